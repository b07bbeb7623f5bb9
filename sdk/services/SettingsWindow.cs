using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Zentor.Kitforge;

/// <summary>
/// The settings window: effects and music switches with their volume sliders, the vibration switch, the
/// language page, the privacy entry, close buttons and the version label, whose double tap opens the hidden
/// debug window. Rows whose feature the configuration switches off are hidden. Set up once by
/// <see cref="Init"/>; its controls keep the state the player left them in between showings.
/// </summary>
public class SettingsWindow : Behaviour
{
    public static readonly Color COLOR_ON = new(1f, 1f, 1f, 1f);
    public static readonly Color COLOR_OFF = new(0.7f, 0.7f, 0.7f, 1f);

    /// <summary>Sliders run from 0 to this; a slider value is the stored volume (0–1) times it.</summary>
    public const float SLIDER_MAX = 10f;

    /// <summary>Two taps on the version label closer than this, in unscaled seconds, open the debug window.</summary>
    public const float DOUBLE_TAP_DELAY = 0.3f;

    /// <summary>Canvas match used on a landscape screen; a portrait one matches the width.</summary>
    public const float LANDSCAPE_MATCH = 0.69f;

    public Button? bClose;
    public Button? bCloseBlackBG;
    public Button? bDataPrivacy;
    public SceneObject? buttonsParent;
    public SceneObject? panelBts;
    public SceneObject? soundEffectsParent;
    public Toggle? bSoundEffect;
    public Slider? sSoundEffect;
    public SceneObject? soundMusicParent;
    public Toggle? bSoundMusic;
    public Slider? sSoundMusic;
    public Toggle? bVibration;
    public Button? bLang;
    public Image? iLang;
    public Transform? langsContent;
    public List<LangSelector> langSelectors = new();
    public Text? tVersion;
    public Button? bVersion;
    public SettingsDebugWindow? debugWindow;

    [NotAuthored] private float _versionLastClick;
    [NotAuthored] public ZTManager? ztManager;

    private ZTConfig? Config => ztManager?.ztConfig;

    protected override void OnCreate()
    {
        ztManager = ZTManager.instance;
        sceneObject.SetActive(false);
    }

    /// <summary>Shows the window on its main page.</summary>
    public void Show()
    {
        sceneObject.SetActive(true);
        buttonsParent?.SetActive(true);
        langsContent?.sceneObject.SetActive(false);
    }

    /// <summary>The one-time set-up, right after the window is made; a game-specific window may extend it.</summary>
    public virtual void Init()
    {
        ScaleCanvas();
        InitLanguages();

        bClose?.onClick.AddListener(Hide, this);
        bCloseBlackBG?.onClick.AddListener(Hide, this);
        bDataPrivacy?.onClick.AddListener(() => ztManager?.adsManager?.DisplayGDPR(), this);

        InitVibration();
        var sound = ztManager?.soundManager;
        InitSoundRow(soundEffectsParent, bSoundEffect, sSoundEffect, Config?.SoundEffect ?? false,
            () => sound?.AreEffectsEnabled() ?? false, () => sound?.GetEffectsVolume() ?? 0f,
            on => sound?.EnableEffects(on), v => sound?.SetEffectsVolume(v / SLIDER_MAX));
        InitSoundRow(soundMusicParent, bSoundMusic, sSoundMusic, Config?.SoundMusic ?? false,
            () => sound?.IsMusicEnabled() ?? false, () => sound?.GetMusicVolume() ?? 0f,
            on => sound?.EnableMusic(on), v => sound?.SetMusicVolume(v / SLIDER_MAX));

        InitVersion();

        panelBts?.SetActive(IsActive(soundEffectsParent) || IsActive(soundMusicParent)
                            || IsActive(bVibration?.sceneObject) || IsActive(bLang?.sceneObject));

        debugWindow?.Init();
    }

    private void Hide() => sceneObject.SetActive(false);

    private static bool IsActive(SceneObject? so) => so != null && so.activeSelf;

    /// <summary>Wider than tall blends towards the height; otherwise the width alone. Evaluated once.</summary>
    private void ScaleCanvas()
    {
        var canvas = sceneObject.GetComponentInParent<Canvas>(includeInactive: true)
                     ?? sceneObject.GetComponentInChildren<Canvas>(includeInactive: true);
        var scaler = canvas?.sceneObject.GetComponent<CanvasScaler>();
        if (scaler is null) return;
        var device = KitforgePlatform.Device;
        bool landscape = device is not null && device.ScreenWidth > device.ScreenHeight;
        scaler.matchWidthOrHeight = landscape ? LANDSCAPE_MATCH : 0f;
    }

    private void InitLanguages()
    {
        var i18n = ztManager?.i18nManager;
        var tables = i18n?.i18NResourcesManager?.i18ns;
        int n = tables?.Count ?? 0;
        bLang?.sceneObject.SetActive(n > 1);
        if (n < 2 || i18n is null || tables is null) return;

        if (iLang is not null) iLang.sprite = i18n.GetCurrentSprite();
        bLang?.onClick.AddListener(OpenLanguagePage, this);

        if (langSelectors.Count == 0 || langSelectors[0] == null)
        {
            Log.Error(SettingManager.LOG_TAG + "the window has no language button to copy; the language page stays empty");
            return;
        }
        var first = langSelectors[0];
        foreach (var code in tables.Keys.ToArray())
        {
            LangSelector selector;
            if (code == I18nManager.FALLBACK_LANGUAGE)
            {
                selector = first;
            }
            else
            {
                selector = EngineObject.Instantiate(first.sceneObject, langsContent ?? first.transform.parent).GetComponent<LangSelector>()!;
                langSelectors.Add(selector);
            }
            selector.Init(code, OnLanguageChosen);
        }
    }

    private void OpenLanguagePage()
    {
        buttonsParent?.SetActive(false);
        langsContent?.sceneObject.SetActive(true);
    }

    private void OnLanguageChosen()
    {
        if (iLang is not null) iLang.sprite = ztManager?.i18nManager?.GetCurrentSprite();
        buttonsParent?.SetActive(true);
        langsContent?.sceneObject.SetActive(false);
    }

    /// <summary>Switching vibration on buzzes once as feedback; switching it off, being off, cannot.</summary>
    private void InitVibration()
    {
        if (bVibration is null) return;
        bool shown = Config?.Vibration ?? false;
        bVibration.sceneObject.SetActive(shown);
        if (!shown) return;
        bVibration.isOn = ztManager?.dataManager?.GetVibration() ?? ZTDataManager.DEFAULT_VIBRATION;
        bVibration.onValueChanged.AddListener(on =>
        {
            ztManager?.dataManager?.SetVibration(on);
            ztManager?.vibrationManager?.LightImpact();
        }, this);
    }

    private void InitSoundRow(SceneObject? parent, Toggle? toggle, Slider? slider, bool shown,
        Func<bool> enabled, Func<float> volume, Action<bool> toggleAction, Action<float> sliderAction)
    {
        if (parent is null) return;
        parent.SetActive(shown);
        if (!shown || toggle is null || slider is null) return;
        // Initial values first, so they raise nothing.
        toggle.isOn = enabled();
        slider.value = volume() * SLIDER_MAX;
        LinkToggleWithSlider(toggle, slider, toggleAction, sliderAction);
    }

    /// <summary>
    /// A switch and its volume move together: switching off stores the switch off and a volume of 0, switching
    /// on stores it on at full volume; dragging the slider to 0 switches the row off, and dragging it up from 0
    /// switches it on (full volume) and then stores the dragged volume, which the slider keeps showing.
    /// </summary>
    private void LinkToggleWithSlider(Toggle toggle, Slider slider, Action<bool> toggleAction, Action<float> sliderAction)
    {
        toggle.onValueChanged.AddListener(on =>
        {
            toggleAction(on);
            slider.value = on ? SLIDER_MAX : 0f;
        }, this);
        slider.onValueChanged.AddListener(v =>
        {
            toggle.isOn = v != 0f;
            sliderAction(v);
            // Switching on from 0 moved the slider to full; it goes back to the value dragged and stored.
            if (slider.value != v) slider.SetValueWithoutNotify(v);
        }, this);
    }

    private void InitVersion()
    {
        if (tVersion is not null)
        {
            var text = "v" + (KitforgePlatform.App?.Version ?? "") + "  sdk" + ZTConfig.VERSION;
            var sample = ztManager?.abTestingManager?.GetPlayerSample() ?? "";
            if (sample != "") text += " (" + sample + ")";
            tVersion.text = text;
        }
        bVersion?.onClick.AddListener(OnVersionTap, this);
    }

    private void OnVersionTap()
    {
        float now = Time.unscaledTime;
        if (now - _versionLastClick < DOUBLE_TAP_DELAY) debugWindow?.sceneObject.SetActive(true);
        _versionLastClick = now;
    }
}
