/*
 * These tests send real pointer presses and releases through the input and UI systems, so a
 * control passes only if it can be hit where it is laid out. The constructor adds both systems to
 * the rig's runtime, Open starts the rig and shows the window, and Tap aims at a control's screen
 * rectangle. The assertions then read the window's controls, the sound manager or the debug
 * window.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Input;
using Platform.Engine.UI;
using Zentor.Kitforge.Tests.Support;

namespace Zentor.Kitforge.Tests;

/// <summary>The shipped settings window worked with the finger: its rows, slider and version label take their taps where they are drawn.</summary>
[Collection(StaticsCollection.Name)]
public sealed class SettingsPointerTests : IDisposable
{
    private readonly SettingsRig _rig = new();
    private readonly InputSystem _input;
    private readonly UISystem _ui;

    public SettingsPointerTests()
    {
        // The UI system is built on this input system, so the input system has to exist first.
        _input = _rig.Host.Runtime.AddSystem(new InputSystem());
        _ui = _rig.Host.Runtime.AddSystem(new UISystem(_input));
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>A press and release at a point of <paramref name="target"/>'s rectangle, as fractions of its size.</summary>
    private void Tap(Component target, float fx = 0.5f, float fy = 0.5f)
    {
        Assert.True(target.sceneObject.activeInHierarchy, target.name + " is not on screen");
        // Brings the layout up to date before the rectangle is read; a stale one would put the tap
        // in the wrong place.
        _ui.UpdateLayout();
        var r = target.GetComponent<RectTransform>()!.screenRect;
        var at = new Vector2(r.x + r.width * fx, r.y + r.height * fy);
        _input.PointerDown(at);
        // Press and release each get a frame of their own, so one tap costs two steps.
        _rig.Step();
        _input.PointerUp(at);
        _rig.Step();
    }

    private SettingsWindow Open()
    {
        _rig.Start();
        _rig.Step();
        _rig.Hub.settingManager!.Show();
        _rig.Step();
        return _rig.Window;
    }

    [Fact]
    public void A_tap_on_the_sound_switch_turns_it_off_and_a_tap_at_70_percent_of_its_slider_turns_it_on_at_that_volume()
    {
        var window = Open();
        Tap(window.bSoundEffect!);
        Assert.False(window.bSoundEffect!.isOn);
        Assert.Equal(0f, _rig.Hub.soundManager!.GetEffectsVolume());

        Tap(window.sSoundEffect!, 0.7f);
        Assert.True(window.bSoundEffect.isOn);
        // The slider runs from 0 to 10, so a tap at 0.7 of its width should land near 7, stored as
        // a volume near 0.7. The ranges leave half a slider unit for layout insets.
        Assert.InRange(window.sSoundEffect!.value, 6.5f, 7.5f);
        Assert.InRange(_rig.Hub.soundManager.GetEffectsVolume(), 0.65f, 0.75f);
    }

    [Fact]
    public void The_vibration_row_and_the_close_button_take_their_taps()
    {
        var window = Open();
        Tap(window.bVibration!, 0.2f);
        Assert.False(window.bVibration!.isOn);
        Tap(window.bClose!);
        Assert.False(window.sceneObject.activeSelf);
    }

    [Fact]
    public void A_quick_double_tap_on_the_version_label_opens_the_key_prompt_over_the_window()
    {
        var window = Open();
        _rig.RunFor(1f);
        Tap(window.bVersion!);
        Tap(window.bVersion!);
        var debug = window.debugWindow!;
        Assert.True(debug.sceneObject.activeInHierarchy);
        Assert.True(debug.pwdPopup!.activeSelf);

        // The key prompt's own buttons sit above the window: cancel closes only the debug window.
        Tap(debug.bPwdCancel!);
        Assert.False(debug.sceneObject.activeSelf);
        Assert.True(window.sceneObject.activeSelf);
    }
}
