using System.Globalization;
using Platform.Engine;
using Platform.Engine.Tweens;
using Platform.Engine.UI;

namespace Zentor;

/// <summary>
/// A gear-shift lever: tapping a position button moves the knob there like a real lever (between columns
/// through the neutral row, within a column straight) and raises <see cref="onChange"/> with the gear, read
/// from the button's name ("0" is neutral). Layout: direct children "GPositions" (the position buttons),
/// "ILever" (the knob image) and "IKmh" (the speed panel, with its text "TKmh").
/// </summary>
public class UiGear : ZTBehaviour
{
    /// <summary>Duration of each leg of a lever move, in seconds.</summary>
    public static float SPEED = 0.1f;

    [NotAuthored] private Image? _iLever;
    [NotAuthored] private Image? _iKms;
    [NotAuthored] private Text? _tKms;
    [NotAuthored] private Button? _b0;
    [NotAuthored] private SceneObject? _gPositions;

    /// <summary>The gear chosen.</summary>
    public EngineEvent<int> onChange { get; } = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        _gPositions = sceneObject.GetChildGameObjectByName("GPositions");
        _iLever = sceneObject.GetChildGameObjectByName("ILever")?.GetComponentAssert<Image>();
        var panel = sceneObject.GetChildGameObjectByName("IKmh");
        _iKms = panel?.GetComponentAssert<Image>();
        panel?.SetActive(false);
        _tKms = panel?.GetChildGameObjectByName("TKmh")?.GetComponentAssert<Text>();
        _b0 = sceneObject.GetChildGameObjectByNameRec("0")?.GetComponentAssert<Button>();
        foreach (var button in GetComponentsInChildren<Button>())
        {
            var b = button;
            b.onClick.AddListener(() => OnClick(b), this);
        }
    }

    /// <summary>Moves the knob to the tapped position button and raises the gear it names.</summary>
    public void OnClick(Button b)
    {
        if (_iLever is null || _b0 is null) return;
        var knob = _iLever.transform;
        var target = b.transform.position;
        var sequence = Tweening.Sequence();
        if (knob.position.X != target.X)
        {
            sequence.Append(knob.TweenMoveY(_b0.transform.position.Y, SPEED));
            sequence.Append(knob.TweenMoveX(target.X, SPEED));
        }
        sequence.Append(knob.TweenMoveY(target.Y, SPEED));
        sequence.SetLink(this);
        if (int.TryParse(b.sceneObject.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var gear)) onChange.Invoke(gear);
        else Log.Error($"{sceneObject.name}: the gear button \"{b.sceneObject.name}\" is not named by its gear number");
    }

    /// <summary>Shifts to gear i (1–6; anything else is ignored) as if its button had been tapped.</summary>
    public void SetLeverPosition(int i)
    {
        if (i < 1 || i > 6 || _gPositions is null) return;
        var buttons = _gPositions.GetComponentsInChildren<Button>();
        if (i >= buttons.Length)
        {
            Log.Error($"{sceneObject.name}: no button for gear {i} (the lever has {buttons.Length} positions)");
            return;
        }
        OnClick(buttons[i]);
    }

    /// <summary>Puts the knob on neutral at once; no event.</summary>
    public void Reset()
    {
        if (_iLever is not null && _b0 is not null) _iLever.transform.position = _b0.transform.position;
    }

    public void SetKmh(int kmh)
    {
        _iKms?.sceneObject.SetActive(true);
        if (_tKms is not null) _tKms.text = kmh.ToString(CultureInfo.InvariantCulture);
    }
}
