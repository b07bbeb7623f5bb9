using System.Numerics;
using Platform.Desktop;
using Platform.Device;
using Platform.Device.Ads;
using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Engine.Gestures;
using Platform.Engine.Input;
using Platform.Engine.UI;
using Zentor.App;
using Zentor.Kitforge;

namespace Zentor.EndToEnd.Tests.Support;

/// <summary>
/// The whole game as the app composes it, headless: a temporary data folder, the device services with the
/// ad stand-in, the input, UI and gesture systems, silent audio, the hub and the real scene. Taps go through
/// the input system to the UI at the buttons' screen rectangles, as a finger would.
/// </summary>
public sealed class MenuGameRun : IDisposable
{
    public const float FrameDelta = 1f / 60f;

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "zt-e2e-" + Guid.NewGuid().ToString("N"));

    private readonly DesktopWindow? _window;

    /// <param name="window">Draws every frame in a real window (a display is needed), so screenshots can be taken.</param>
    /// <param name="windowWidth">The window's size in pixels (the default portrait window when not given).</param>
    public MenuGameRun(double adDuration = 1, bool window = false, int windowWidth = DesktopWindow.DefaultWidth, int windowHeight = DesktopWindow.DefaultHeight)
    {
        ResetStatics();
        Log = new LogCapture();
        var settings = new ServiceSettings();
        settings.Ads.InitDelay = 0.2;
        settings.Ads.Interstitial = new AdFormatBehaviour { LoadDelay = 0.2, Duration = adDuration, CloseMode = AdCloseMode.User };
        Services = new DeviceServices(DataFolder.Open(_dataDir), typeof(GameBootstrap).Assembly, settings);
        Runtime = new Runtime(randomSeed: 5);
        Input = GameBootstrap.AddSystems(Runtime, Services, new SilentAudioBackend());
        AdScreen = new AdOverlay(Services.Ads) { Translate = key => ZTManager.instance?.i18nManager?.GetString(key) };
        if (window)
        {
            _window = DesktopWindow.Open(windowWidth, windowHeight);
            var assets = ResourceStore.FindAssetsFolder();
            Renderer = Runtime.AddSystem(new RaylibRenderer(assets is null ? null : Path.Combine(assets, "Resources")));
            Renderer.Fonts.LanguageSource = () => ZTManager.instance?.i18nManager?.GetLanguage();
            Renderer.AddWorldLayer(new ParticleLayer(Runtime));
            Renderer.AddScreenLayer(new UILayer(Runtime.GetSystem<UISystem>()));
            Renderer.AddScreenLayer(AdScreen);
            var view = Letterbox.Fit(_window.Width, _window.Height);
            Input.SetScreenSize(view.width, view.height);
        }
        if (!GameBootstrap.Start(Runtime, Services)) throw new InvalidOperationException("The scene did not load.");
    }

    public Runtime Runtime { get; }
    public DeviceServices Services { get; }
    public InputSystem Input { get; }
    public LogCapture Log { get; }
    public RaylibRenderer? Renderer { get; }

    /// <summary>The ad stand-in's screen, which the window's finger reaches before the game.</summary>
    public AdOverlay AdScreen { get; }

    /// <summary>Writes the next drawn frame to <paramref name="path"/> and draws it.</summary>
    public void Screenshot(string path)
    {
        var renderer = Renderer ?? throw new InvalidOperationException("no window");
        renderer.RequestScreenshot(path);
        Step();
        Assert.True(renderer.LastScreenshotWritten, "the screenshot was not written: " + path);
    }

    /// <summary>Writes the next drawn frame to <paramref name="path"/>, draws it and reads its pixels back, row by row from the top.</summary>
    public Raylib_cs.Color[] ScreenshotPixels(string path)
    {
        Screenshot(path);
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++) pixels[y * image.Width + x] = Raylib_cs.Raylib.GetImageColor(image, x, y);
            return pixels;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Writes the next drawn frame to <paramref name="path"/> and the one after it, with <paramref name="hidden"/>
    /// switched off, to <paramref name="pathWithout"/>; then switches it back on. Two frames in a row, so what
    /// differs between the pictures is what that object draws (and the light it blocks).
    /// </summary>
    public void ScreenshotWithAndWithout(SceneObject hidden, string path, string pathWithout)
    {
        Screenshot(path);
        hidden.SetActive(false);
        Screenshot(pathWithout);
        hidden.SetActive(true);
        Step();
    }

    public Game Game => ZTBehaviour.GAME!;
    public AdMediationStandIn Ads => Services.Ads;
    public float TimeScale => Runtime.Time.timeScale;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(FrameDelta);
    }

    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / FrameDelta));

    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        for (float t = 0; t < maxSeconds; t += FrameDelta)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>A finger down and up at the centre of <paramref name="target"/>'s rectangle on screen.</summary>
    /// <summary>
    /// Home rebuilt on <paramref name="level"/> (as after a won level), past the bonus offer that level 2 on
    /// shows, and Play tapped: the level is being played.
    /// </summary>
    public void PlayLevel(int level)
    {
        var game = Game;
        RunFor(0.6f);
        ADataManager.SetInt(DataManager.LEVEL, level);
        ZTBehaviour.RESOURCESMANAGER!.mapLast = null;
        game.state = Game.States.None;
        game.state = Game.States.Home;
        RunFor(0.3f);
        if (game.menuHome!.bonusMenu!.sceneObject.activeInHierarchy) Tap(game.menuHome.bonusMenu.bNoThanks!);
        Tap(game.menuHome.bPlay!);
        Assert.Equal(Game.States.Playing, game.state);
    }

    public void Tap(Component target)
    {
        var rt = target.GetComponent<RectTransform>() ?? throw new InvalidOperationException(target.name + " has no rectangle");
        Assert.True(target.sceneObject.activeInHierarchy, target.name + " is not on screen");
        // Where the UI lays the button out this frame (layout groups place their children at layout time).
        Runtime.GetSystem<UISystem>().UpdateLayout();
        var r = rt.screenRect;
        var at = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
        Input.PointerDown(at);
        Step();
        Input.PointerUp(at);
        Step();
    }

    /// <summary>A finger down and up on the ad stand-in's screen at a point in reference pixels, as the window routes it.</summary>
    public void TapAd(Vector2 reference)
    {
        float scale = Input.screenWidth / (float)Letterbox.ReferenceWidth;
        Assert.True(AdScreen.PointerDown(reference * scale, scale), "the ad screen takes no press at " + reference);
        AdScreen.PointerUp(reference * scale, scale);
        Step();
    }

    public static void ResetStatics()
    {
        ZTBehaviour.ResetStaticsForTests();
        ZTManager.ResetForTests();
        ADataManager.ResetForTests();
        AResourcesManager.ResetForTests();
        KitforgePlatform.ResetForTests();
        AnalyticsSdk.Backend = null;
    }

    public void Dispose()
    {
        Runtime.Quit();
        Renderer?.Dispose();
        _window?.Dispose();
        Services.Dispose();
        Log.Dispose();
        ResetStatics();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}
