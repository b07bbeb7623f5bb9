/*
 * Checks the helper extensions for scene objects, UI, renderers, numbers, texts, arrays, JSON,
 * easing and textures. Scene tests create their objects through Make in the active scene of a
 * runtime built anew for the test, and the fade test also advances time through the host. Lookups
 * that miss are checked through the captured log as well as their result. Pure functions are
 * mostly checked against inline tables of inputs and expected values. Game statics are reset on
 * both sides of a test so that nothing carries over.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Hosting;
using Platform.Engine.Rendering;
using Platform.Engine.Tweens;
using Platform.Engine.UI;
using Zentor.Tests.Support;

namespace Zentor.Tests;

[Collection(GameStaticsCollection.Name)]
public sealed class UtilityExtensionsTests : IDisposable
{
    private readonly Runtime _runtime;
    private readonly HeadlessHost _host;
    private readonly LogCapture _log = new();

    public UtilityExtensionsTests()
    {
        GameTestHost.ResetStatics();
        _runtime = new Runtime(randomSeed: 3);
        _host = new HeadlessHost(_runtime, 0.02f);
    }

    public void Dispose()
    {
        _log.Dispose();
        GameTestHost.ResetStatics();
    }

    private SceneObject Make(string name, SceneObject? parent = null) => _runtime.ActiveScene.CreateObject(name, parent?.transform);

    [Fact]
    public void Name_searches_go_depth_first_and_stop_below_a_match()
    {
        // The tree is Root > A > B > Target, beside Root > Target > Target. The deep match under A
        // comes first depth-first, although the other one is nearer to the root.
        var root = Make("Root");
        var first = Make("A", root);
        var deep = Make("Target", Make("B", first));
        var second = Make("Target", root);
        Make("Target", second);

        // The recursive search enters A before reaching `second`, while the plain one looks at
        // direct children and so finds `second`. The list lacks the Target below `second`, because
        // the search does not descend into a match.
        Assert.Same(deep, root.GetChildGameObjectByNameRec("Target"));
        Assert.Same(second, root.GetChildGameObjectByName("Target"));
        Assert.Equal([deep, second], root.GetChildGameObjectsByNameRec("Target"));
        Assert.Same(first, root.GetChildGameObjectByNameStart("A"));
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);

        // B exists, but under A, so the direct-child lookup misses: it returns null and logs an
        // error. The check for no errors therefore has to stand before this line.
        Assert.Null(root.GetChildGameObjectByName("B"));
        Assert.True(_log.Contains("Root do not have object B", LogLevel.Error));
        Assert.Empty(root.GetChildGameObjectsByNameRec("Nothing", assert: false));
        // Still one line, the one for B: `assert: false` kept the second miss out of the log.
        Assert.Single(_log.Lines);
        Assert.Null(root.GetComponentAssert<Text>());
        Assert.True(_log.Contains("Root do not have object Platform.Engine.UI.Text", LogLevel.Error));
    }

    [Fact]
    public void Set_layer_rec_reaches_inactive_descendants()
    {
        var root = Make("Root");
        var hidden = Make("Hidden", root);
        var below = Make("Below", hidden);
        // Below is active itself but sits under an inactive parent, so a walk over active objects
        // alone would miss both.
        hidden.SetActive(false);
        root.SetLayerRec(9);
        Assert.All(new[] { root, hidden, below }, o => Assert.Equal(9, o.layer));
    }

    [Fact]
    public void Added_children_keep_their_world_pose_and_ui_children_get_their_size()
    {
        var root = Make("Root");
        // An offset root makes world and local positions differ. The plain child stays at world
        // zero instead of moving to (3, 4, 5), whereas the UI child gets local zero and so sits on
        // its parent.
        root.transform.position = new Vector3(3, 4, 5);
        var child = root.AddGameObject("Child");
        Assert.Same(root.transform, child.transform.parent);
        Assert.Equal(Vector3.Zero, child.transform.position);

        // With no name given, the object is named after its component type.
        var image = root.AddGameObjectRT<Image>(x: 40, y: 20);
        Assert.Equal("Image", image.sceneObject.name);
        Assert.Equal(Vector3.Zero, image.transform.localPosition);
        Assert.Equal(new Vector2(40, 20), image.GetComponent<RectTransform>()!.sizeDelta);
    }

    [Fact]
    public void Fade_all_completes_running_tweens_then_fades_active_graphics_only()
    {
        var root = Make("Root");
        var image = root.AddComponent<Image>();
        var text = Make("Label", root).AddComponent<Text>();
        var hidden = Make("Hidden", root);
        var hiddenImage = hidden.AddComponent<Image>();
        hidden.SetActive(false);
        // This tween would run for 10 s and is still under way when the fade starts. Completing it
        // makes the image red at once, which is checked before any frame runs; afterwards the fade
        // changes alpha and leaves red at 1.
        image.TweenColor(new Color(1, 0, 0, 1), 10f);

        root.FadeAll(0f, 1f);
        Assert.Equal(new Color(1, 0, 0, 1), image.color);
        // Slightly longer than the 1 s fade, to leave room for whole frames.
        _host.RunFor(1.1f);
        Assert.Equal(0f, image.color.a);
        Assert.Equal(1f, image.color.r);
        Assert.Equal(0f, text.color.a);
        Assert.Equal(1f, hiddenImage.color.a);
    }

    [Fact]
    public void Renderer_colour_and_materials()
    {
        var renderer = Make("Box").AddComponent<MeshRenderer>();
        renderer.material = new Material(new Color(0.2f, 0.4f, 0.6f, 1f));
        renderer.SetOpacity(0.5f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), renderer.material.color);
        Assert.Equal(0.5f, renderer.GetOpacity());

        var shared = new Material(Color.red);
        renderer.sceneObject.ChangeAllMaterial(shared);
        Assert.Same(shared, renderer.material);
        // Without a material the opacity reads as 0, and the material change below leaves the
        // empty slot empty instead of filling it.
        renderer.material = null!;
        Assert.Equal(0f, renderer.GetOpacity());
        renderer.ChangeAllMaterial(shared);
        Assert.Null(renderer.material);
    }

    [Fact]
    public void Rectangle_edges_move_one_offset_coordinate()
    {
        // With anchors on the parent's corners, the offsets are insets from its edges. Left and
        // bottom go to offsetMin as given; right and top go to offsetMax negated, so SetRight(30)
        // gives x = -30 and SetTop(20) gives y = -20.
        var rect = Make("Panel").AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.offsetMin = new Vector2(1, 2);
        rect.offsetMax = new Vector2(-3, -4);
        rect.SetLeft(10);
        rect.SetTop(20);
        rect.SetRight(30);
        rect.SetBottom(40);
        Assert.Equal(new Vector2(10, 40), rect.offsetMin);
        Assert.Equal(new Vector2(-30, -20), rect.offsetMax);
    }

    /// <summary>
    /// Numbers whose last two digits are 11, 12 or 13 take "th" whatever their last digit, hence
    /// 112 and 1013; 21 goes back to "st".
    /// </summary>
    [Theory]
    [InlineData(0, "0th")]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(13, "13th")]
    [InlineData(21, "21st")]
    [InlineData(112, "112th")]
    [InlineData(1013, "1013th")]
    public void Ordinal_suffixes(int n, string expected) => Assert.Equal(expected, n.ToStringWithSuffix());

    /// <summary>
    /// Seconds are cut off, not rounded, so 59.99 stays at 00:59. Minutes do not roll over into
    /// hours: 7205 = 120 × 60 + 5.
    /// </summary>
    [Theory]
    [InlineData(59.99f, "00:59")]
    [InlineData(60f, "01:00")]
    [InlineData(125.9f, "02:05")]
    [InlineData(7205f, "120:05")]
    public void Times_as_minutes_and_seconds(float seconds, string expected) => Assert.Equal(expected, seconds.ToStringTime());

    [Fact]
    public void Thousands_are_separated_by_commas()
    {
        Assert.Equal("1,234,567", 1234567.ToDisplay());
        Assert.Equal("-1,000", (-1000).ToDisplay());
        Assert.NotNull(ZtIntegerExtensions.ci);
    }

    /// <summary>
    /// A run of capitals is not split, so "HTTPServer" gets no space. Camel case lowers its first
    /// letter alone, while the enum text lowers all but the first. In "my value" camel case drops
    /// the space and raises the letter after it.
    /// </summary>
    [Theory]
    [InlineData("MyValueName", "My Value Name", "myValueName", "My value name")]
    [InlineData("my value", "my value", "myValue", "My value")]
    [InlineData("HTTPServer", "HTTPServer", "hTTPServer", "Httpserver")]
    public void Sentence_camel_case_and_enum_texts(string text, string spaced, string camel, string enumText)
    {
        Assert.Equal(spaced, text.AddSpacesToSentence());
        Assert.Equal(camel, text.ToCamelCase());
        Assert.Equal(enumText, text.EnumToString());
    }

    [Fact]
    public void Absent_texts_give_the_empty_text()
    {
        // Extension methods can be called on a null reference, so these calls reach the helpers,
        // which must answer with empty text. The accented letter shows that capitalising is not
        // limited to ASCII.
        string? none = null;
        Assert.Equal("", none.ToCapitalize());
        Assert.Equal("", "".ToCamelCase());
        Assert.Equal("", none.EnumToString());
        Assert.Equal("Élan", "élan".ToCapitalize());
    }

    /// <summary>
    /// Three-digit colours double each digit: F80 becomes FF8800, and 0x88 is 136. Eight digits
    /// carry alpha last, 0x80 being 128. Unknown names and wrong lengths such as five digits give
    /// transparent black and do not throw.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("#F80", 1f, 136 / 255f, 0f, 1f)]
    [InlineData("#00FF0080", 0f, 1f, 0f, 128 / 255f)]
    [InlineData("red", 1f, 0f, 0f, 1f)]
    [InlineData("not a colour", 0f, 0f, 0f, 0f)]
    [InlineData("#12345", 0f, 0f, 0f, 0f)]
    public void Html_colours(string text, float r, float g, float b, float a)
        => Assert.Equal(new Color(r, g, b, a), text.ToColor());

    [Fact]
    public void Removing_an_element_drops_exactly_that_one()
    {
        int[] values = [1, 2, 3];
        // First, last and middle index in turn. Each call returns a new array and leaves `values`
        // whole, so the indices keep referring to the same three elements; index 3 equals the
        // length and throws.
        Assert.Equal([2, 3], values.RemoveAt(0));
        Assert.Equal([1, 2], values.RemoveAt(2));
        Assert.Equal([1, 3], values.RemoveAt(1));
        Assert.Equal([1, 2, 3], values);
        Assert.Throws<ArgumentOutOfRangeException>(() => values.RemoveAt(3));
    }

    [Fact]
    public void Shuffles_keep_the_elements_and_random_leaves_its_argument_alone()
    {
        // With 50 elements a shuffle has a 1 in 50! chance of returning the sorted order, so the
        // inequality check below will not fail by luck in practice.
        var values = Enumerable.Range(0, 50).ToArray();
        var shuffled = values.Random();
        Assert.Equal(Enumerable.Range(0, 50), values);
        Assert.NotSame(values, shuffled);
        Assert.Equal(values, shuffled.Order());

        var self = values.RandomSelf();
        Assert.Same(values, self);
        Assert.Equal(Enumerable.Range(0, 50), self.Order());
        Assert.NotEqual(Enumerable.Range(0, 50), self);
        int[] one = [7];
        Assert.Same(one, one.RandomSelf());
    }

    [Fact]
    public void Only_enabled_behaviours_remain()
    {
        var a = Make("A").AddComponent<Image>();
        var b = Make("B").AddComponent<Image>();
        var c = Make("C").AddComponent<Image>();
        // Disabling the component is enough to drop it, though its object stays active. The others
        // keep their order.
        b.enabled = false;
        Assert.Equal([a, c], new Graphic[] { a, b, c }.RemoveDisable());
    }

    [Fact]
    public void Bare_json_arrays_round_trip()
    {
        Assert.Equal("[]", JsonUtilityArray.ToJson(Array.Empty<int>()));
        Assert.Empty(JsonUtilityArray.FromJson<int>("[]"));
        Assert.Equal("[1,2,3]", JsonUtilityArray.ToJson(new[] { 1, 2, 3 }));
        var points = JsonUtilityArray.FromJson<Point>("""[{"x":1,"name":"a"},{"x":2,"name":"b"}]""");
        Assert.Equal(["a", "b"], points.Select(p => p.name));
        Assert.Equal("""[{"x":1,"name":"a"},{"x":2,"name":"b"}]""", JsonUtilityArray.ToJson(points));
    }

    /// <summary>
    /// Its public field names and their order appear literally in the expected JSON, so renaming or
    /// reordering them breaks the round trip test.
    /// </summary>
    public sealed class Point
    {
        public int x;
        public string name = "";
    }

    /// <summary>
    /// Keyed by name because attribute arguments must be constants and cannot hold delegates. The
    /// name also serves as the failure message.
    /// </summary>
    private static readonly Dictionary<string, Func<float, float>> Eases = new()
    {
        ["InQuad"] = UtilsEase.InQuad, ["OutQuad"] = UtilsEase.OutQuad, ["InOutQuad"] = UtilsEase.InOutQuad,
        ["InCubic"] = UtilsEase.InCubic, ["OutCubic"] = UtilsEase.OutCubic, ["InOutCubic"] = UtilsEase.InOutCubic,
        ["InQuart"] = UtilsEase.InQuart, ["OutQuart"] = UtilsEase.OutQuart, ["InOutQuart"] = UtilsEase.InOutQuart,
        ["InQuint"] = UtilsEase.InQuint, ["OutQuint"] = UtilsEase.OutQuint, ["InOutQuint"] = UtilsEase.InOutQuint,
    };

    [Fact]
    public void Every_easing_runs_from_0_to_1()
    {
        foreach (var (name, ease) in Eases)
        {
            Assert.True(Math.Abs(ease(0f)) < 1e-6f, name);
            Assert.True(Math.Abs(ease(1f) - 1f) < 1e-6f, name);
        }
    }

    /// <summary>
    /// Worked values: InOutQuad at 0.25 is 2 × 0.25² = 0.125; InOutQuint at 0.75 is 1 - 16 × 0.25⁵
    /// = 0.984375; OutQuart at 0.25 is 1 - 0.75⁴ = 0.68359375. At 0.5 the two halves of an in-out
    /// curve must meet.
    /// </summary>
    [Theory]
    [InlineData("InOutQuad", 0.25f, 0.125f)]
    [InlineData("InOutQuad", 0.5f, 0.5f)]
    [InlineData("InOutCubic", 0.5f, 0.5f)]
    [InlineData("InOutQuart", 0.5f, 0.5f)]
    [InlineData("InOutQuint", 0.5f, 0.5f)]
    [InlineData("InOutQuint", 0.75f, 0.984375f)]
    [InlineData("OutQuad", 0.25f, 0.4375f)]
    [InlineData("OutCubic", 0.5f, 0.875f)]
    [InlineData("OutQuart", 0.25f, 0.68359375f)]
    [InlineData("InQuint", 0.5f, 0.03125f)]
    public void Easing_values(string name, float t, float expected) => Assert.Equal(expected, Eases[name](t), 5);

    [Fact]
    public void Texture_duplicates_and_colour_replacement_stay_on_the_cpu_side()
    {
        var white = new Color(1, 1, 1, 1);
        var red = new Color(1, 0, 0, 1);
        var texture = new ZtTexture2D(2, 1, mipChain: false);
        // The second pixel differs from white in alpha alone, to show that replacement compares
        // all four channels exactly.
        texture.SetPixels([white, new Color(1, 1, 1, 0.99f)]);

        var copy = texture.Duplicate();
        // The copy has a mip chain although its source was made without one, and an upload count
        // of 0 shows it was not sent to the device.
        Assert.True(copy.mipChain);
        Assert.Equal(texture.GetPixels(), copy.GetPixels());
        Assert.Equal(0, copy.uploadCount);

        copy.ReplaceColor(white, red);
        Assert.Equal([red, new Color(1, 1, 1, 0.99f)], copy.GetPixels());
        // The source keeps its white pixel, so the copy must own its pixel data.
        Assert.Equal(white, texture.GetPixels()[0]);

        // A device-only texture cannot be duplicated from the CPU side, so Duplicate throws.
        // DuplicateReadable still obtains the pixels, and its result has been uploaded once.
        var deviceOnly = ZtTexture2D.DeviceOnly(2, 1, [red, white]);
        Assert.Throws<InvalidOperationException>(() => deviceOnly.Duplicate());
        var readable = deviceOnly.DuplicateReadable();
        Assert.Equal([red, white], readable.GetPixels());
        Assert.Equal(1, readable.uploadCount);

        // The source sprite shows one pixel of the texture, with a corner pivot and 32 pixels per
        // unit. None of that carries over: the duplicate spans the whole 2 × 1 texture, with a
        // centred pivot and the default scale.
        var sprite = new ZtSprite(texture, (1, 0, 1, 1), Vector2.Zero, 32f).Duplicate();
        Assert.Equal((0, 0, 2, 1), sprite.rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.pivot);
        Assert.Equal(ZtSprite.DEFAULT_PIXELS_PER_UNIT, sprite.pixelsPerUnit);
        Assert.NotSame(texture, sprite.texture);
    }
}
