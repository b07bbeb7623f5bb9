namespace Zentor;

/// <summary>The character the player steers (least form: its element, its power pickup switch, and a death that loses the level).</summary>
public class PlayerCharacter : Character
{
    public APowerSource.PowerType currentPower = APowerSource.PowerType.None;

    /// <summary>While false the character neither detects sources nor fires (during the hop between steps).</summary>
    public bool enablePowerInteraction { get; set; } = true;

    protected override void OnCreate()
    {
        base.OnCreate();
        currentPower = APowerSource.PowerType.None;
        if (GAME != null && GAME.AbMinus1HP()) hps -= 1;
    }

    public override void Die()
    {
        base.Die();
        if (GAME != null) GAME.state = Game.States.Lose;
    }
}
