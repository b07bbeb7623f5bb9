using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.Rendering;
using Platform.Engine.Tweens;
using Platform.Engine.UI;

namespace Zentor;

/// <summary>
/// One power button of the in-game bar. A tap switches the character to the button's element at once (a rock
/// tap also drops a boulder) and, 0.6 s of game time later, hands it the map's source of that element. The
/// hand-over belongs to the button: destroying the button (leaving the level) cancels it. The lock overlay
/// is only shown; the tap does not test it.
/// </summary>
public class BtPower : ZTBehaviour
{
    /// <summary>Seconds of game time from the tap to the hand-over of the map's source.</summary>
    public const float HAND_OVER_DELAY = 0.6f;

    /// <summary>Seconds the ammunition gauge takes to reach a new ratio.</summary>
    public const float AMMO_TWEEN_DURATION = 0.25f;

    public Button? btPowerType;
    public Image? iElement;
    public Image? iAmmos;
    public SceneObject? locker;

    [NotAuthored] private Animator? _animator;

    protected override void OnCreate()
    {
        base.OnCreate();
        _animator = GetComponent<Animator>();
    }

    public void Init(APowerSource.PowerType powerType, Sprite? image, bool islock, APowerSource? power)
    {
        if (locker != null) locker.SetActive(islock);
        Init(powerType, image, power);
    }

    public void Init(APowerSource.PowerType powerType, Sprite? image, APowerSource? power)
    {
        if (iElement != null) iElement.sprite = image;
        btPowerType?.onClick.AddListener(() => OnTap(powerType, power), this);
    }

    private void OnTap(APowerSource.PowerType powerType, APowerSource? power)
    {
        ShowTutorialAgain();

        if (btPowerType?.image is { } image) image.color = APowerSource.GetPowerTypeColor(powerType);

        var character = PLAYER?.character;
        if (powerType == APowerSource.PowerType.Rock && character != null && character.abBoulder != null)
        {
            var at = character.transform.position + character.boulderOffset;
            Instantiate(character.abBoulder, at, System.Numerics.Quaternion.Identity, GAME?.trash);
        }

        character?.LaunchAnimSwitch(powerType);

        if (power != null)
        {
            InvokeCallback(HAND_OVER_DELAY, () =>
            {
                // The character current when the hand-over runs, which may have been replaced since the tap.
                var current = PLAYER?.character;
                if (current != null && current.powerManager != null && power != null) current.powerManager.AddPowerSource(power);
            });
        }
    }

    /// <summary>On level 1 every tap brings the tutorial hint back over the game menu with its second animation.</summary>
    private void ShowTutorialAgain()
    {
        var tutorial = PLAYER?.tutorial;
        if (GAME == null || GAME.state != Game.States.Playing || DATAMANAGER == null || DATAMANAGER.GetLevel() != 1 || tutorial == null) return;
        if (GAME.menuGame != null) tutorial.transform.SetParent(GAME.menuGame.transform, false);
        tutorial.transform.localPosition = System.Numerics.Vector3.Zero;
        tutorial.SetActive(true);
        tutorial.GetComponentInChildren<Animator>(includeInactive: true)?.SetTrigger("TutoSwitch2");
        if (tutorial.GetComponentInChildren<Image>(includeInactive: true) is { } hint) hint.enabled = true;
    }

    /// <summary>Moves the ammunition gauge to <paramref name="ratio"/> (clamped to 0–1) over 0.25 s.</summary>
    public void ShowAmmo(float ratio)
    {
        if (iAmmos == null) return;
        ratio = Math.Clamp(ratio, 0f, 1f);
        if (iAmmos.fillAmount == ratio) return;
        Tweening.Kill(iAmmos);
        var gauge = iAmmos;
        Tweening.To(() => gauge.fillAmount, v => gauge.fillAmount = v, ratio, AMMO_TWEEN_DURATION).SetTarget(gauge).SetLink(gauge);
    }
}
