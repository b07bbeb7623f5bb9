using System.Numerics;
using Platform.Engine;

namespace Zentor;

/// <summary>The character the player steers (least form: its element, its power pickup switch, and a death that loses the level).</summary>
public class PlayerCharacter : Character
{
    public APowerSource.PowerType currentPower = APowerSource.PowerType.None;

    /// <summary>While false the character neither detects sources nor fires (during the hop between steps).</summary>
    public bool enablePowerInteraction { get; set; } = true;

    /// <summary>The power buttons of the bar, registered as the bar builds them; their colour follows the character's.</summary>
    [NotAuthored] public List<BtPower> abButtons = new();

    /// <summary>The rock boulder the rock power button drops.</summary>
    public SceneObject? abBoulder;

    /// <summary>The boulder's spawn point relative to the character, world axes.</summary>
    [NotAuthored] public Vector3 boulderOffset = new(0f, 2f, 2f);

    /// <summary>A power-button tap: the element is taken at once unless the character holds all elements.</summary>
    public void LaunchAnimSwitch(APowerSource.PowerType type)
    {
        if (currentPower == APowerSource.PowerType.All) return;
        currentPower = type;
    }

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
