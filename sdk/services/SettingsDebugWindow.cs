using System.Globalization;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Zentor.Kitforge;

/// <summary>
/// The hidden tools panel of the settings window. Until it has been unlocked once on the device it asks for
/// the game's key (the configured <see cref="ZTConfig.gameZtId"/>, compared exactly and never shown or
/// logged); then it opens on its tools: the mediation debugger, the A/B chooser (wipes every preference,
/// stores the chosen sample and quits) and input entries that edit a value through a shared popup. Numbers
/// are written and read in the device's number format.
/// </summary>
public class SettingsDebugWindow : Behaviour
{
    public delegate string CurrentValueSetter();

    public SceneObject? pwdPopup;
    public InputField? pwdInput;
    public Button? bPwdCancel;
    public Button? bPwdOk;
    public SceneObject? cheatsWindow;
    public Button? bClose;
    public Button? pfDebugButton;
    public Transform? cheatsContent;
    public Button? bMaxDebugger;
    public Button? bChooseAB;
    public SceneObject? abInputWindow;
    public Dropdown? abDropdown;
    public Button? bAbCancel;
    public Button? bAbOk;
    public SceneObject? customInputWindow;
    public InputField? customInput;
    public Button? bInputCancel;
    public Button? bInputOk;

    [NotAuthored] private Action<string>? _currentInputAction;

    public static readonly Color KEY_TYPING_COLOR = new(0f, 0f, 0f, 1f);
    public static readonly Color KEY_REFUSED_COLOR = new(1f, 0f, 0f, 1f);

    private static ZTManager? Hub => ZTManager.instance;

    protected override void OnEnabled() => Reset();

    /// <summary>The key prompt until the device has been unlocked once, the tools after; both popups closed.</summary>
    public void Reset()
    {
        bool opened = Hub?.dataManager?.GetDebugWindowOpened() ?? false;
        pwdPopup?.SetActive(!opened);
        cheatsWindow?.SetActive(opened);
        abInputWindow?.SetActive(false);
        customInputWindow?.SetActive(false);
    }

    /// <summary>Wires every button and adds the two built-in entries; once, from the settings window's set-up.</summary>
    public void Init()
    {
        bClose?.onClick.AddListener(Close, this);
        InitPasswordWindow();
        bMaxDebugger?.onClick.AddListener(() => KitforgePlatform.Ads?.ShowMediationDebugger(), this);
        InitABWindow();
        InitCustomInputWindow();

        AddInputEntry("Change Interstitial Delay", text =>
        {
            float delay = ParseNumber(text);
            // An endless delay (a number too large for a float becomes one) would stop interstitials for the run;
            // it is refused like one that does not parse. A finite negative value still switches the override off.
            if (!float.IsFinite(delay)) throw new FormatException("an interstitial delay is a finite number of seconds");
            var ads = Hub?.adsManager;
            if (ads is not null) ads.delayInterstitialOverride = delay;
        }, () =>
        {
            var ads = Hub?.adsManager;
            float shown = ads is not null && ads.delayInterstitialOverride >= 0f
                ? ads.delayInterstitialOverride
                : Hub?.ztConfig?.InterstitialInterval ?? 20f;
            return shown.ToString(CultureInfo.CurrentCulture);
        });
        AddInputEntry("Change Timescale", text =>
        {
            float scale = ParseNumber(text);
            // The engine takes no negative or non-finite scale; such a value is refused like one that does not parse.
            if (!float.IsFinite(scale) || scale < 0f) throw new FormatException("a time scale is a finite number of 0 or more");
            Time.timeScale = scale;
        }, () => Time.timeScale.ToString(CultureInfo.CurrentCulture));
    }

    private void Close() => sceneObject.SetActive(false);

    private void InitPasswordWindow()
    {
        bPwdCancel?.onClick.AddListener(Close, this);
        pwdInput?.onValueChanged.AddListener(_ => SetKeyColor(KEY_TYPING_COLOR), this);
        bPwdOk?.onClick.AddListener(() =>
        {
            if (IsPasswordValid())
            {
                Hub?.dataManager?.SetDebugWindowOpened(true);
                pwdPopup?.SetActive(false);
                cheatsWindow?.SetActive(true);
            }
            else
            {
                SetKeyColor(KEY_REFUSED_COLOR);
            }
        }, this);
    }

    private void SetKeyColor(Color color)
    {
        if (pwdInput?.textComponent is { } text) text.color = color;
    }

    /// <summary>The typed text is the configured game key, exactly; with no key configured nothing unlocks.</summary>
    private bool IsPasswordValid()
    {
        var key = Hub?.ztConfig?.gameZtId;
        if (string.IsNullOrEmpty(key) || pwdInput is null) return false;
        return string.Equals(pwdInput.text, key, StringComparison.Ordinal);
    }

    private void InitABWindow()
    {
        var samples = Hub?.ztConfig?.ABSamples ?? [];
        if (samples.Length == 0)
        {
            if (bChooseAB is not null) bChooseAB.interactable = false;
            return;
        }
        if (bChooseAB is not null) bChooseAB.interactable = true;
        if (abDropdown is not null)
        {
            abDropdown.ClearOptions();
            abDropdown.AddOptions(new[] { ABTestingManager.CONTROL }.Concat(samples));
        }
        bChooseAB?.onClick.AddListener(() => abInputWindow?.SetActive(true), this);
        bAbCancel?.onClick.AddListener(() => abInputWindow?.SetActive(false), this);
        bAbOk?.onClick.AddListener(ApplyChosenSample, this);
    }

    /// <summary>Starts the device over with the chosen sample: every preference goes, the sample is stored, the app quits.</summary>
    private void ApplyChosenSample()
    {
        if (abDropdown is null || abDropdown.options.Count == 0) return;
        var option = abDropdown.options[abDropdown.value].text;
        ADataManager.DeleteAll(forceDeletion: true);
        var hub = Hub;
        var sample = hub?.abTestingManager?.ConvertSample(option, false)
                     ?? (hub?.ztConfig?.ABVersion ?? 1).ToString(CultureInfo.InvariantCulture) + "-" + option.Trim();
        if (hub?.dataManager is { } data) data.SetPlayerSample(sample);
        else ADataManager.SetString(ZTDataManager.AB_PLAYER_SAMPLE, sample);
        KitforgePlatform.Services?.Quit();
    }

    private void InitCustomInputWindow()
    {
        bInputCancel?.onClick.AddListener(() => customInputWindow?.SetActive(false), this);
        bInputOk?.onClick.AddListener(() =>
        {
            try
            {
                if (_currentInputAction is not null) _currentInputAction(customInput?.text ?? "");
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                return; // not a number: nothing applied, the popup stays open for another try
            }
            customInputWindow?.SetActive(false);
        }, this);
    }

    private static float ParseNumber(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.CurrentCulture);

    /// <summary>Adds an entry to the hub's debug window that edits a value through the shared popup; absent when there is no window.</summary>
    public static Button? AddInputCustomDebug(string buttonTitle, Action<string> onValidate, CurrentValueSetter? currentValue = null)
        => HubWindow()?.AddInputEntry(buttonTitle, onValidate, currentValue);

    /// <summary>Adds a plain button entry to the hub's debug window; absent when there is no window.</summary>
    public static Button? AddDirectCustomDebug(string buttonTitle, Action? onClick = null)
    {
        var window = HubWindow();
        var button = window?.CreateButton(buttonTitle);
        if (button is null) return null;
        button.onClick.AddListener(() => onClick?.Invoke(), window);
        return button;
    }

    private static SettingsDebugWindow? HubWindow() => Hub?.settingManager?.settingsWindow?.debugWindow;

    private Button? AddInputEntry(string buttonTitle, Action<string> onValidate, CurrentValueSetter? currentValue)
    {
        var button = CreateButton(buttonTitle);
        if (button is not null) SetupCustomWindow(button, onValidate, currentValue);
        return button;
    }

    /// <summary>A copy of the entry template as the last entry, without the listeners it came with, titled.</summary>
    private Button? CreateButton(string buttonTitle)
    {
        if (pfDebugButton is null || cheatsContent is null) return null;
        var button = EngineObject.Instantiate(pfDebugButton.sceneObject, cheatsContent).GetComponent<Button>()!;
        button.onClick.RemoveAllListeners();
        var label = button.sceneObject.GetComponentInChildren<Text>(includeInactive: true);
        if (label is not null) label.text = buttonTitle;
        return button;
    }

    private void SetupCustomWindow(Button button, Action<string> onValidate, CurrentValueSetter? currentValue)
    {
        button.onClick.AddListener(() =>
        {
            customInputWindow?.SetActive(true);
            if (customInput is not null) customInput.text = currentValue?.Invoke() ?? "";
            _currentInputAction = onValidate;
        }, this);
    }
}
