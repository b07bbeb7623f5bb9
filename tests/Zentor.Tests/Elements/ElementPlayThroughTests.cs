using System.Numerics;
using Platform.Engine;
using Platform.Engine.Physics;
using Zentor.Tests.Combat;
using Zentor.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.Tests.Elements;

/// <summary>
/// Whole levels cleared with one element only, headless: the game's state machine, steps and hops, the
/// player's element switch and the button's hand-over, and the authored element sources, shots, boulders and
/// kill zones; the characters are the combat fixtures with physics bodies.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ElementPlayThroughTests : IDisposable
{
    private GameTestHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>Plays the level: at each step, once the character has landed, the element's button; walking forward for thunder.</summary>
    private void Clear(PowerType element, PowerType[] foes, int enemyHps = 2)
    {
        _host = ElementLevels.Playing(element, foes, enemyHps);
        var steps = _host.Map.GetComponentInChildren<StepSystem>()!;
        for (int s = 0; s < 2; s++)
        {
            var step = steps.GetStep(s)!;
            Assert.True(_host.Host.RunUntil(() => steps.actualStep == step && _host.Player.character!.enablePowerInteraction, 6f), $"step {s} never started");
            bool cleared = _host.Host.RunUntil(() =>
            {
                var pc = _host.Player.character!;
                if (pc.currentPower == PowerType.None) ElementLevels.Tap(_host, pc, element);
                if (element == PowerType.Thunder) pc.controller!.JoystickUpdate(new Vector2(0f, 0.4f));
                return step.transform.childCount < 2;
            }, 20f);
            _host.Player.character!.controller!.JoystickStop();
            Assert.True(cleared, $"step {s} not cleared with {element}: {step.transform.childCount - 1} enemies left");
        }
        Assert.True(_host.Host.RunUntil(() => _host.Game.state == Game.States.Win, 5f));
        Assert.Equal(2, ZTBehaviour.DATAMANAGER!.GetLevel());
    }

    [Fact]
    public void A_level_is_cleared_with_fire_alone()
        => Clear(PowerType.Fire, [PowerType.Water, PowerType.Fire]);

    [Fact]
    public void A_level_is_cleared_with_water_alone_by_pushing_enemies_into_the_lava()
        => Clear(PowerType.Water, [PowerType.Fire]);

    [Fact]
    public void A_level_is_cleared_with_rock_alone()
        => Clear(PowerType.Rock, [PowerType.Water], enemyHps: 1);

    [Fact]
    public void A_level_is_cleared_with_thunder_alone()
        => Clear(PowerType.Thunder, [PowerType.Fire, PowerType.Rock]);
}
