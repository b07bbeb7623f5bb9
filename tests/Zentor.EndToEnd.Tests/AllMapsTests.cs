using System.Numerics;
using Platform.Engine;
using Zentor.EndToEnd.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.EndToEnd.Tests;

/// <summary>Every authored map played through: at each step the element that beats the closest enemy.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class AllMapsTests : IDisposable
{
    private readonly RealGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <remarks>The scripted player neither dodges nor aims: on the busiest map it needs more hit points than a character has.</remarks>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 12)]
    public void A_level_is_won_by_taking_at_each_moment_an_element_the_closest_enemy_is_not_immune_to(int level, int hitPoints)
    {
        _game.Preferences.SetInt("LEVEL1", level);
        var game = _game.Game;
        // The first map was chosen at start; a level rebuilt after a won one chooses again.
        ZTBehaviour.RESOURCESMANAGER!.mapLast = null;
        game.state = Game.States.Playing;
        game.state = Game.States.Home;
        Assert.Equal($"Map{level - 1}(Clone)", game.map!.name);
        if (hitPoints > 0) _game.Character.hps = hitPoints;
        game.state = Game.States.Playing;

        float tappedAt = -10f;
        PowerType held = PowerType.None;
        bool ended = _game.Host.RunUntil(() =>
        {
            var pc = _game.Player.character;
            if (game.state != Game.States.Playing || pc == null || !pc.enablePowerInteraction) return game.state is Game.States.Win or Game.States.Lose;
            var target = pc.aggroSystem!.target as Enemy;
            var want = target != null && target.enemyPower!.powerType == PowerType.Fire ? PowerType.Water : PowerType.Fire;
            bool empty = pc.powerManager!.storedPowers.Count == 0;
            if ((empty || want != held) && _game.Runtime.Time.time - tappedAt > 1.2f)
            {
                _game.Tap(want);
                held = want;
                tappedAt = _game.Runtime.Time.time;
            }
            // Out of the aim's range of every enemy: walk towards the closest one left, slowly; none left: wait for the hop.
            var ahead = target == null ? ClosestLivingEnemy(pc.transform.position) : null;
            if (ahead != null)
            {
                var to = ahead.transform.position - pc.transform.position;
                pc.controller!.JoystickUpdate(Vector2.Normalize(new Vector2(to.X, to.Z)) * 0.3f);
            }
            else pc.controller!.JoystickStop();
            return false;
        }, 240f);

        Assert.True(ended, $"level {level} did not end: {string.Join(", ", game.map!.GetComponentsInChildren<Step>().Select(s => s.name + (s.isCompleted ? " done" : " open")))}");
        Assert.Equal(Game.States.Win, game.state);
    }

    private Enemy? ClosestLivingEnemy(Vector3 from)
    {
        var step = _game.Game.map!.GetComponentInChildren<StepSystem>()!.actualStep;
        return step?.GetComponentsInChildren<Enemy>().Where(e => !e.IsDead())
            .OrderBy(e => Vector3.Distance(e.transform.position, from)).FirstOrDefault();
    }
}
