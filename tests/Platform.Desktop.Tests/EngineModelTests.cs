/*
 * Checks engine rules without opening a window: who owns a material and when it blends, which
 * camera is the main one, projection to the screen and back, and input state per frame. The
 * projection tests pass position, rotation, field of view and picture size straight to CameraMath,
 * with no camera object. The input tests queue events on an InputSystem and call Runtime.Step,
 * which turns them into the state read afterwards.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Input;
using Platform.Engine.Rendering;

namespace Platform.Desktop.Tests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps this class
/// apart from the others in it that step a Runtime.
/// </summary>
[Collection(RuntimeCollection.Name)]
public class EngineModelTests
{
    [Fact]
    public void A_cloned_renderer_owns_a_copy_of_its_material()
    {
        var rt = new Runtime(1);
        var original = BuiltInScenes.Primitive(rt.ActiveScene, "box", PrimitiveKind.Box, Vector3.Zero, Vector3.One, Color.red);
        original.GetComponent<MeshRenderer>()!.material.SetFloat(Material.Dissolve, 0.25f);
        var copy = EngineObject.Instantiate(original);
        var cm = copy.GetComponent<MeshRenderer>()!.material;
        // The copy is changed after cloning. With a shared material, the original would turn blue
        // and its dissolve would read 0.9 instead of 0.25.
        cm.SetColor(Material.AlbedoColor, Color.blue);
        cm.SetFloat(Material.Dissolve, 0.9f);

        var om = original.GetComponent<MeshRenderer>()!.material;
        Assert.NotSame(om, cm);
        Assert.Equal(Color.red, om.color);
        Assert.Equal(0.25f, om.GetFloat(Material.Dissolve));
        Assert.Equal(Color.blue, cm.color);
    }

    /// <summary>
    /// Either cause is enough alone: the last row has full alpha and blends through the flag only.
    /// </summary>
    [Theory]
    [InlineData(1f, false, false)]
    [InlineData(0.5f, false, true)]
    [InlineData(1f, true, true)]
    public void Alpha_below_one_or_the_transparent_flag_makes_a_material_blended(float alpha, bool flag, bool expected)
        => Assert.Equal(expected, new Material(new Color(1, 1, 1, alpha)) { transparent = flag }.IsTransparent);

    [Fact]
    public void The_albedo_property_is_the_material_colour_and_dissolve_is_clamped()
    {
        var m = new Material();
        m.SetColor("_AlbedoColor", new Color(0.2f, 0.4f, 0.6f, 0.8f));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), m.color);
        Assert.True(m.HasProperty("_AlbedoColor"));
        // Asked before _Dissolve is first written: a new material does not report the property.
        // The writes below then show the limits, 1.7 becoming 1 and -1 becoming 0.
        Assert.False(m.HasProperty("_Dissolve"));
        m.SetFloat("_Dissolve", 1.7f);
        Assert.Equal(1f, m.DissolveAmount);
        m.SetFloat("_Dissolve", -1f);
        Assert.Equal(0f, m.DissolveAmount);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_with_the_highest_depth()
    {
        var rt = new Runtime(1);
        var s = rt.ActiveScene;
        var a = s.CreateObject("a").AddComponent<Camera>();
        var b = s.CreateObject("b").AddComponent<Camera>();
        // Camera a keeps its default depth, which is lower. Disabling the component and
        // deactivating the object both take a camera out of the choice, and with none left the
        // result is null.
        b.depth = 2;
        Assert.Same(b, Camera.MainOf(s));
        b.enabled = false;
        Assert.Same(a, Camera.MainOf(s));
        a.sceneObject.SetActive(false);
        Assert.Null(Camera.MainOf(s));
    }

    [Fact]
    public void World_to_screen_puts_the_right_of_the_camera_on_the_right_of_the_picture()
    {
        const float w = 540, h = 1163;
        // A point straight ahead lands in the middle of the picture, at (270, 581.5). Z is not a
        // pixel value but the depth in front of the camera, here 10.
        var ahead = CameraMath.WorldToScreen(new Vector3(0, 0, 10), Vector3.Zero, Quaternion.Identity, 60f, w, h);
        Assert.Equal(w / 2, ahead.X, 2);
        Assert.Equal(h / 2, ahead.Y, 2);
        Assert.Equal(10f, ahead.Z, 4);

        var right = CameraMath.WorldToScreen(new Vector3(1, 1, 10), Vector3.Zero, Quaternion.Identity, 60f, w, h);
        Assert.True(right.X > w / 2 && right.Y > h / 2, "+X is right, +Y is up (origin bottom-left)");

        // Turned +90° about +Y (clockwise from above) the camera faces +X, and -Z (south) is on its right.
        var yaw = MathUtil.FromEuler(0, 90, 0);
        var east = CameraMath.WorldToScreen(new Vector3(10, 0, 0), Vector3.Zero, yaw, 60f, w, h);
        Assert.Equal(w / 2, east.X, 1);
        var south = CameraMath.WorldToScreen(new Vector3(10, 0, -2), Vector3.Zero, yaw, 60f, w, h);
        Assert.True(south.X > w / 2);

        // A negative Z marks a point behind the camera, so a caller has to look at Z before it
        // uses X and Y.
        var behind = CameraMath.WorldToScreen(new Vector3(0, 0, -5), Vector3.Zero, Quaternion.Identity, 60f, w, h);
        Assert.True(behind.Z < 0);
    }

    [Fact]
    public void A_screen_ray_goes_back_through_the_projected_point()
    {
        var pos = new Vector3(1, 5, -8);
        var rot = MathUtil.FromEuler(30, -20, 0);
        var target = new Vector3(2, 0.5f, 3);
        var screen = CameraMath.WorldToScreen(target, pos, rot, 50f, 540, 1163);
        // The ray must be built with the same pose, field of view and picture size as the
        // projection, or it would not undo it.
        var (origin, dir) = CameraMath.ScreenToRay(new Vector2(screen.X, screen.Y), pos, rot, 50f, 540, 1163);
        var toTarget = Vector3.Normalize(target - origin);
        // For unit vectors, a dot product above 0.99999 means an angle under about 0.26 degrees. A
        // ray pointing backwards would give a negative value.
        Assert.True(Vector3.Dot(dir, toTarget) > 0.99999f);
    }

    // ---- Input -----------------------------------------------------------------------------------

    private static (Runtime rt, InputSystem input) InputRuntime()
    {
        var rt = new Runtime(1);
        // AddSystem hands back the system it registers, so tests can feed it events and read it
        // after each step.
        var input = rt.AddSystem(new InputSystem());
        return (rt, input);
    }

    [Fact]
    public void A_tap_inside_one_frame_shows_both_its_press_and_its_release()
    {
        var (rt, input) = InputRuntime();
        input.PointerDown(new Vector2(10, 20));
        input.PointerUp(new Vector2(12, 20));
        rt.Step(1f / 60f);
        // Both edges are set while isDown is already false, so code that looks only at isDown
        // would miss the tap. The delta (2, 0) runs from the press to the release.
        Assert.Equal(new PointerState(false, true, true, new Vector2(12, 20), new Vector2(2, 0)), input.pointer);
        rt.Step(1f / 60f);
        // The step without events clears the edges and the delta but keeps the last position.
        Assert.Equal(new PointerState(false, false, false, new Vector2(12, 20), Vector2.Zero), input.pointer);
    }

    [Fact]
    public void A_drag_reports_down_then_held_moves_then_up()
    {
        var (rt, input) = InputRuntime();
        input.PointerDown(new Vector2(100, 100));
        rt.Step(1f / 60f);
        Assert.True(input.pointer is { isDown: true, wentDown: true, wentUp: false });
        input.PointerMove(new Vector2(110, 90));
        input.PointerMove(new Vector2(130, 80));
        rt.Step(1f / 60f);
        // Two moves in one frame become one: the last position counts, and the delta is measured
        // from the previous frame's position, (130, 80) - (100, 100) = (30, -20).
        Assert.Equal(new PointerState(true, false, false, new Vector2(130, 80), new Vector2(30, -20)), input.pointer);
        input.PointerUp(new Vector2(130, 80));
        rt.Step(1f / 60f);
        Assert.True(input.pointer is { isDown: false, wentDown: false, wentUp: true });
    }

    [Fact]
    public void Events_queued_during_a_frame_wait_for_the_next_input_phase()
    {
        var (rt, input) = InputRuntime();
        rt.Step(1f / 60f);
        input.PointerDown(new Vector2(5, 5));
        input.KeyDown(Key.Space);
        // Queued events must not show before the next step, so all code in one frame reads the
        // same input state.
        Assert.False(input.pointer.isDown);
        Assert.False(input.GetKey(Key.Space));
        rt.Step(1f / 60f);
        Assert.True(input.pointer.isDown);
        Assert.True(input.GetKeyDown(Key.Space) && input.GetKey(Key.Space));
    }

    [Fact]
    public void Keys_are_pressed_for_one_frame_held_until_released_and_stray_releases_are_ignored()
    {
        var (rt, input) = InputRuntime();
        // Both releases are queued with no press before them, and neither may show up as a release
        // edge after the step.
        input.KeyUp(Key.A);          // never pressed
        input.PointerUp(Vector2.Zero);
        input.KeyDown(Key.Escape);
        rt.Step(1f / 60f);
        Assert.False(input.GetKeyUp(Key.A));
        Assert.False(input.pointer.wentUp);
        Assert.True(input.GetKeyDown(Key.Escape));
        // No event arrives for this frame. The press edge goes out by itself, while the held state
        // lasts until KeyUp is processed.
        rt.Step(1f / 60f);
        Assert.False(input.GetKeyDown(Key.Escape));
        Assert.True(input.GetKey(Key.Escape));
        input.KeyUp(Key.Escape);
        rt.Step(1f / 60f);
        Assert.True(input.GetKeyUp(Key.Escape));
        Assert.False(input.GetKey(Key.Escape));
    }
}
