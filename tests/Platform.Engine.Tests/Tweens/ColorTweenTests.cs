/*
 * Checks tweens of material colours, named material properties, image alphas and fill amounts by
 * running them on a headless host. xUnit builds a new instance of the class for each test, so
 * tests don't share a runtime or host. A test starts its tweens, advances the host by hand and
 * then reads the target's values. One step is 0.02 s, so step counts stand for times: 25 steps are
 * 0.5 s.
 */
using Platform.Engine.Hosting;
using Platform.Engine.Rendering;
using Platform.Engine.Tweens;

namespace Platform.Engine.Tests.Tweens;

[Collection(EngineStaticsCollection.Name)]
public class ColorTweenTests
{
    private const float Dt = 0.02f;
    private readonly Runtime _runtime = new(randomSeed: 9);
    private readonly HeadlessHost _host;

    public ColorTweenTests() => _host = new HeadlessHost(_runtime, Dt);

    private static void Near(Color expected, Color actual, float tol = 1e-3f)
        => Assert.True(MathF.Abs(expected.r - actual.r) <= tol && MathF.Abs(expected.g - actual.g) <= tol && MathF.Abs(expected.b - actual.b) <= tol && MathF.Abs(expected.a - actual.a) <= tol,
            $"expected {expected}, got {actual}");

    /// <summary>
    /// The duration serves as a loop count, not as seconds: 2f gives two loops of 0.25 s, 0.5 s in
    /// all, and a fraction is cut off by the cast. The two flash passes go out and back within one
    /// loop, so the colour ends where it started for odd and even loop counts alike.
    /// </summary>
    private static void Flash(Material m, Color c, float duration)
    {
        // Completing the running tween first puts the material on that tween's end colour, which
        // the new flash then takes as its start. Otherwise a flash begun in the middle of a tint
        // would return to a half-mixed colour.
        Tweening.Kill(m, complete: true);
        m.TweenColor(c, 0.25f).SetEase(Ease.Flash, 2).SetLoops((int)duration, LoopMode.Yoyo);
    }

    [Fact]
    public void A_hit_flash_turns_red_and_ends_on_the_colour_from_before_after_its_repetitions()
    {
        var body = new Material(new Color(0.2f, 0.6f, 0.2f));
        Flash(body, new Color(1, 0, 0), 2f);
        float maxRed = 0f;
        // Runs 24 of the 25 steps, so the flash is still alive afterwards and the single step
        // below ends it. The peak is gathered per step because the final colour tells nothing
        // about it.
        for (int i = 0; i < 24; i++)
        {
            _host.Step();
            maxRed = MathF.Max(maxRed, body.color.r);
        }
        Assert.True(maxRed > 0.9f);
        Assert.True(Tweening.IsTweening(body));
        _host.Step();
        Assert.False(Tweening.IsTweening(body));
        Near(new Color(0.2f, 0.6f, 0.2f), body.color);
    }

    [Fact]
    public void A_second_flash_first_completes_a_running_weakness_tint_so_the_material_lands_on_its_end()
    {
        var body = new Material(Color.white);
        body.TweenColor(new Color(0.5f, 0.5f, 0.5f), 0.5f);
        _host.Step(5);
        // The tint is only 0.1 s into its 0.5 s. The flash moves it to grey at once, before
        // another step, and then runs for 5 × 0.25 = 1.25 s, which the 1.26 s wait covers.
        Flash(body, new Color(0, 1, 1), 5f);
        Near(new Color(0.5f, 0.5f, 0.5f), body.color);
        _host.RunFor(1.26f);
        Near(new Color(0.5f, 0.5f, 0.5f), body.color);
    }

    [Fact]
    public void A_burn_goes_black_then_dissolves_by_its_named_float_and_is_done_after_both_times()
    {
        var burn = new Material(new Color(1, 0.5f, 0));
        // The dissolve is created in the completion callback, so the times add up: 0.25 + 1.5 =
        // 1.75 s, within the 1.78 s waited in total.
        burn.TweenColor(Color.black, 0.25f).OnComplete(() => burn.TweenFloat(1f, Material.Dissolve, 1.5f));
        _host.RunFor(0.26f);
        Near(Color.black, burn.color);
        Assert.True(burn.GetFloat(Material.Dissolve) < 0.05f);
        _host.RunFor(1.52f);
        Assert.Equal(1f, burn.GetFloat(Material.Dissolve));
    }

    [Fact]
    public void Named_colour_properties_and_main_alpha_fades()
    {
        var m = new Material(new Color(1, 1, 1, 1));
        m.TweenColor(new Color(0, 0, 1), "_RimColor", 0.2f);
        m.TweenFade(0f, 1f).SetEase(Ease.Linear);
        _host.RunFor(0.5f);
        Near(new Color(0, 0, 1), m.GetColor("_RimColor"));
        Assert.Equal(0.5f, m.color.a, 3);
        // Red still at 1 while alpha is half way down shows that the fade leaves the colour's red
        // channel alone.
        Assert.Equal(1f, m.color.r);
    }

    [Fact]
    public void Image_fades_tints_and_fills_end_on_their_values_and_stop_silently_with_the_widget()
    {
        var so = _runtime.ActiveScene.CreateObject("Button");
        var image = so.AddComponent<FakeImage>();
        image.color = new Color(1, 1, 1, 0);
        bool faded = false;
        image.TweenFade(1f, 0.2f).SetEase(Ease.Linear).OnComplete(() => faded = true);
        image.TweenFillAmount(0.66f, 0.25f);
        _host.Step(5);
        Assert.Equal(0.5f, image.color.a, 3);
        // Thirteen steps make 0.26 s, just past the longer of the two tweens, the 0.25 s fill.
        _host.Step(8);
        Assert.True(faded);
        Assert.Equal(1f, image.color.a);
        Assert.Equal(0.66f, image.fillAmount, 4);

        image.TweenColor(Color.red, 1f);
        bool done = false;
        image.TweenFade(0f, 1f).OnComplete(() => done = true);
        _host.Step(3);
        EngineObject.Destroy(so);
        // Waits past the 1 s both tweens needed, so the missing callback means that they were
        // dropped and not that they are still under way.
        _host.RunFor(1.2f);
        Assert.False(done);
        Assert.Equal(0, TweenSystem.Of(_runtime).RunningCount);
    }

    [Fact]
    public void Stopping_the_tweens_of_a_gauge_before_a_new_fill_keeps_only_the_new_one()
    {
        var image = _runtime.ActiveScene.CreateObject("Ammo").AddComponent<FakeImage>();
        image.fillAmount = 1f;
        image.TweenFillAmount(0f, 1f);
        _host.Step(5);
        Tweening.Kill(image);
        image.TweenFillAmount(0.5f, 0.25f);
        // Outlasts the 0.9 s the first fill had left. If that one were still running, it would
        // write last and leave the gauge at 0.
        _host.RunFor(1.5f);
        Assert.Equal(0.5f, image.fillAmount, 4);
    }

    [Fact]
    public void The_ui_image_and_text_fade_tint_and_fill_through_the_tweens()
    {
        var panel = _runtime.ActiveScene.CreateObject("NoThanks");
        var image = panel.AddComponent<Platform.Engine.UI.Image>();
        var label = _runtime.ActiveScene.CreateObject("Label", panel.transform).AddComponent<Platform.Engine.UI.Text>();
        image.color = new Color(1, 1, 1, 0);
        image.fillAmount = 0f;
        image.TweenFade(1f, 0.2f);
        image.TweenFillAmount(2f, 0.2f); // past 1: the image keeps it within 0–1
        label.TweenColor(Color.red, 0.2f);
        _host.RunFor(0.22f);
        Assert.Equal(1f, image.color.a);
        Assert.Equal(1f, image.fillAmount);
        Near(Color.red, label.color);
    }

    /// <summary>A widget with a colour and a fill, as the UI's image offers them.</summary>
    public sealed class FakeImage : Behaviour, IColorTarget, IFillTarget
    {
        private float _fill;

        public Color color { get; set; } = Color.white;

        public float fillAmount
        {
            get => _fill;
            // Clamping in the setter means a tween that overshoots still leaves a fill between 0
            // and 1.
            set => _fill = Math.Clamp(value, 0f, 1f);
        }
    }
}
