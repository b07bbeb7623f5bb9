namespace Zentor;

/// <summary>The all-elements bonus: the character holds every element at once and the power-button bar is hidden (its buttons are still built under it).</summary>
public class AllElementBonus : Bonus
{
    public override void Activate()
    {
        PLAYER?.character?.UnlockAllElement(true);
        var bar = GAME?.menuGame?.ButtonPower;
        if (bar != null) bar.SetActive(false);
    }

    public override void Deactivate()
    {
        PLAYER?.character?.UnlockAllElement(false);
        var bar = GAME?.menuGame?.ButtonPower;
        if (bar != null) bar.SetActive(true);
    }
}
