using System.Numerics;
using Platform.Engine;

namespace Platform.Desktop.Tests;

public class ViewMathTests
{
    [Theory]
    // window w, h → view x, y, w, h
    [InlineData(540, 1166, 0, 1, 540, 1163)]      // default portrait window: a one-pixel bar top and bottom
    [InlineData(1248, 2688, 0, 0, 1248, 2688)]    // the reference size itself: no bars
    [InlineData(1600, 900, 591, 0, 418, 900)]     // landscape: bars left and right
    [InlineData(540, 2000, 0, 418, 540, 1163)]    // taller than the reference: bars above and below
    public void Letterbox_keeps_the_reference_aspect_centred(int ww, int wh, int x, int y, int w, int h)
    {
        var box = Letterbox.Fit(ww, wh);
        Assert.Equal((x, y, w, h), (box.x, box.y, box.width, box.height));
        Assert.InRange(box.width / (float)box.height, 1248f / 2688f - 0.003f, 1248f / 2688f + 0.003f);
    }

    [Fact]
    public void Window_and_view_pixels_convert_with_the_origin_at_the_views_bottom_left()
    {
        var box = Letterbox.Fit(1600, 900);
        Assert.Equal(new Vector2(0f, 0f), box.WindowToView(new Vector2(box.x, box.y + box.height)));
        Assert.Equal(new Vector2(box.width, box.height), box.WindowToView(new Vector2(box.x + box.width, box.y)));
        var p = new Vector2(37f, 511f);
        Assert.Equal(p, box.ViewToWindow(box.WindowToView(p)));
    }

    public static TheoryData<Vector3, Vector3, Vector3> Transforms() => new()
    {
        { new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f), new Vector3(1f, 1f, 1f) },
        { new Vector3(-4f, 0.5f, 7f), new Vector3(30f, -45f, 10f), new Vector3(2f, 0.5f, 1.5f) },
        { new Vector3(0f, 0f, -2f), new Vector3(0f, 0f, 0f), new Vector3(1f, 3f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void A_world_matrix_in_GL_space_moves_mirrored_points_to_the_mirrored_result(Vector3 pos, Vector3 euler, Vector3 scale)
    {
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEuler(euler)) * Matrix4x4.CreateTranslation(pos);
        var gl = GlSpace.Matrix(m);
        foreach (var p in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, new Vector3(0.3f, -1f, 2f) })
        {
            var expected = GlSpace.Point(Vector3.Transform(p, m));
            var actual = Vector3.Transform(GlSpace.Point(p), gl);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{p}: expected {expected}, got {actual}");
        }
        // Same determinant: GL keeps the winding of the built-in meshes.
        Assert.Equal(m.GetDeterminant(), gl.GetDeterminant(), 3);
    }

    [Fact]
    public void Frame_clock_clamps_a_stall_and_never_goes_backwards()
    {
        double now = 10.0;
        var clock = new FrameClock(() => now) { MaximumDelta = 0.25f };
        now += 0.016;
        Assert.Equal(0.016f, clock.Tick(), 4);
        now += 5.0;
        Assert.Equal(0.25f, clock.Tick());
        now -= 1.0;
        Assert.Equal(0f, clock.Tick());
        now += 3.0;
        clock.Reset();
        now += 0.02;
        Assert.Equal(0.02f, clock.Tick(), 4);
    }

    [Theory]
    // (focused, minimised) per frame → expected away state after each frame, "-" = no change that frame
    [InlineData("FN FN", "- -")]                   // plain running
    [InlineData("FN UN FN", "- A R")]              // focus lost then back
    [InlineData("FN FM FN", "- A R")]              // minimised then restored
    [InlineData("UN UN UN", "- - -")]              // never focused (virtual display): never paused
    [InlineData("UN FN UN", "- - A")]              // first focus arrives late, then is lost
    [InlineData("FN UM UN FN", "- A - R")]         // minimised and unfocused, restored while still unfocused, then focused
    public void Window_state_pauses_on_minimise_or_focus_loss_and_resumes_on_return(string frames, string expected)
    {
        var tracker = new WindowStateTracker();
        var got = new List<string>();
        foreach (var f in frames.Split(' '))
        {
            bool changed = tracker.Update(f[0] == 'F', f[1] == 'M');
            got.Add(!changed ? "-" : tracker.IsAway ? "A" : "R");
        }
        Assert.Equal(expected, string.Join(' ', got));
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("  ", false)]
    [InlineData(":99", true)]
    public void A_window_is_only_opened_with_a_display(string? display, bool expected)
    {
        Assert.Equal(expected, DisplayCheck.HasDisplay(name => name == "DISPLAY" ? display : null));
    }

    [Fact]
    public void Wayland_alone_is_not_a_display_for_the_X11_window()
        => Assert.False(DisplayCheck.HasDisplay(name => name == "WAYLAND_DISPLAY" ? "wayland-0" : null));

    [Fact]
    public void Every_engine_key_has_a_raylib_key()
    {
        var map = RaylibInput.BuildKeyMap();
        Assert.Equal(Enum.GetValues<Platform.Engine.Input.Key>().Length - 1, map.Length);
        Assert.Equal(map.Length, map.Select(m => m.native).Distinct().Count());
    }
}
