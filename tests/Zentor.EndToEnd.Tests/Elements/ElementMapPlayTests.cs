using System.Numerics;
using Platform.Engine;
using Platform.Engine.Physics;
using Zentor.EndToEnd.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.EndToEnd.Tests.Elements;

/// <summary>Level 5 (Map4) played on the real scene with one sustained element only, steering at the enemies.</summary>
[Collection(EndToEndCollection.Name)]
public sealed class ElementMapPlayTests : IDisposable
{
    private readonly RealGame _game;

    public ElementMapPlayTests()
    {
        // The scene-wide lift is a static of the game: a lift of an earlier test's game must not hold this one's.
        RockBoulder.ResetLiftForTests();
        _game = new RealGame();
    }

    public void Dispose()
    {
        _game.Dispose();
        RockBoulder.ResetLiftForTests();
    }

    /// <summary>Rebuilds Home on <paramref name="level"/>.</summary>
    private void GoToLevel(int level)
    {
        ADataManager.SetInt(DataManager.LEVEL, level);
        ZTBehaviour.RESOURCESMANAGER!.mapLast = null;
        _game.Game.state = Game.States.None;
        _game.Game.state = Game.States.Home;
        _game.Host.Step();
    }

    [Theory]
    [InlineData(PowerType.Fire)]
    [InlineData(PowerType.Water)]
    [InlineData(PowerType.Thunder)]
    public void Map_4_is_cleared_with_one_sustained_element_alone(PowerType element)
    {
        GoToLevel(5);
        var game = _game.Game;
        Assert.Equal("Map4(Clone)", game.map!.name);
        game.state = Game.States.Playing;
        _game.Player.Joystick(Vector2.Zero, UiJoystick.e_Action.BEGAN);

        float tappedAt = -10f;
        bool over = _game.Host.RunUntil(() =>
        {
            var pc = _game.Player.character;
            if (game.state != Game.States.Playing || pc == null) return true;
            if (pc.enablePowerInteraction && pc.powerManager!.storedPowers.Count == 0 && _game.Runtime.Time.time - tappedAt > 1f)
            {
                _game.Tap(element);
                tappedAt = _game.Runtime.Time.time;
            }
            Steer(pc, element);
            return false;
        }, 120f);

        Assert.True(over, "the level did not end");
        Assert.Equal(Game.States.Win, game.state);
        Assert.Equal(6, _game.Preferences.GetInt("LEVEL1"));
        Assert.DoesNotContain(_game.Log.Lines, l => l.Level >= LogLevel.Error);
    }

    /// <summary>
    /// Turns the character to the closest living enemy of its step, walking up to 4.5 units of it; with water,
    /// from the side away from the closest lava pit (kept on the enemy's floor), so the jet pushes the enemy
    /// in; with thunder, up to 1.5 units, inside the electric ball's reach without shoving the enemy. With the
    /// step's enemies all dead it walks back to the step's landing spot, to take off for the next from there.
    /// </summary>
    private void Steer(PlayerCharacter pc, PowerType element)
    {
        var step = _game.Game.map!.GetComponentInChildren<StepSystem>()!.actualStep;
        var here = pc.transform.position;
        Enemy? closest = null;
        foreach (var e in step != null ? step.GetComponentsInChildren<Enemy>() : [])
            if (!e.IsDead() && (closest == null || Vector3.Distance(e.transform.position, here) < Vector3.Distance(closest.transform.position, here)))
                closest = e;
        if (closest == null && step != null && pc.enablePowerInteraction)
        {
            var landing = step.transform.GetChild(0).position;
            var back = new Vector2(landing.X - here.X, landing.Z - here.Z);
            if (back.Length() > 0.5f)
            {
                _game.Player.Joystick(Vector2.Normalize(back) * 0.6f, UiJoystick.e_Action.EXECUTING);
                return;
            }
        }
        if (closest == null || !pc.enablePowerInteraction)
        {
            _game.Player.Joystick(Vector2.Zero, UiJoystick.e_Action.ENDED);
            return;
        }
        var target = closest.transform.position;
        if (element == PowerType.Water)
        {
            var pieces = new MapPieces(_game.Game.map!);
            var lava = pieces.Boxes("Arena/LavaPit").OrderBy(b => MapPieces.DistanceFromAbove(b, target)).First();
            var away = target - lava.ClosestPoint(target);
            away.Y = 0f;
            var floor = pieces.FloorUnder(target);
            var inset = new Vector3(1.2f, 0f, 1.2f);
            var spot = Vector3.Clamp(target + Vector3.Normalize(away) * 4f, floor.min + inset, floor.max - inset);
            var toSpot = new Vector2(spot.X - here.X, spot.Z - here.Z);
            if (toSpot.Length() > 1f)
            {
                _game.Player.Joystick(Vector2.Normalize(toSpot) * 0.6f, UiJoystick.e_Action.EXECUTING);
                return;
            }
        }
        var to = target - here;
        var flat = new Vector2(to.X, to.Z);
        float d = flat.Length();
        if (d < 1e-3f) return;
        // Far: walk at it; near: just face it (a small offset turns the character without moving it much).
        // The electric ball must touch the enemy: walk well inside its 2.2 m reach.
        float pace = d > 4.5f || (element == PowerType.Thunder && d > 1.5f) ? 0.6f : 0.05f;
        _game.Player.Joystick(flat / d * pace, UiJoystick.e_Action.EXECUTING);
    }

    [Fact]
    public void On_map_5_a_boulder_by_the_landing_taken_with_rock_from_beside_it_is_thrown_into_the_enemy_behind_it()
    {
        GoToLevel(6);
        var game = _game.Game;
        Assert.Equal("Map5(Clone)", game.map!.name);
        game.state = Game.States.Playing;
        var pc = _game.Character;
        var step = game.map.GetComponentInChildren<StepSystem>()!.actualStep!;
        var pieces = new MapPieces(game.map);
        var landing = step.transform.GetChild(0).position;
        var floor = pieces.FloorUnder(landing);
        // Rock takes the first rock source within the character's reach: stand beside a boulder of the first
        // arena, on the far side from an enemy, where the physics finds no other rock source within reach
        // (0.2 m to spare).
        var pick = (from b in pieces.Placed("Powers/RockBoulder")
                    where MapPieces.Over(floor, b.transform.position)
                    from e in step.GetComponentsInChildren<Enemy>()
                    let behind = new Vector3(b.transform.position.X - e.transform.position.X, 0f, b.transform.position.Z - e.transform.position.Z)
                    let stand = new Vector3(b.transform.position.X, landing.Y, b.transform.position.Z) + Vector3.Normalize(behind) * 1.4f
                    where RockSourcesInReach(stand, pc.powerDetectionRange + 0.2f).All(r => r.sceneObject == b)
                    orderby behind.Length()
                    select (Enemy: e, Stand: stand)).First();
        var enemy = pick.Enemy;
        int hps = enemy.hps;
        _game.Host.RunFor(0.2f);

        _game.Player.Joystick(Vector2.Zero, UiJoystick.e_Action.BEGAN);
        Assert.True(_game.Host.RunUntil(() =>
        {
            var to = new Vector2(pick.Stand.X - pc.transform.position.X, pick.Stand.Z - pc.transform.position.Z);
            if (to.Length() < 0.15f) return true;
            _game.Player.Joystick(Vector2.Normalize(to) * 0.4f, UiJoystick.e_Action.EXECUTING);
            return false;
        }, 3f), $"did not reach {pick.Stand}: at {pc.transform.position}");
        _game.Player.Joystick(Vector2.Zero, UiJoystick.e_Action.ENDED);

        _game.Tap(PowerType.Rock);

        Assert.True(_game.Host.RunUntil(() => RockBoulder.IsLiftHeld, 1f), "no boulder was lifted");
        Assert.True(_game.Host.RunUntil(() => enemy.hps < hps, 4f), "the thrown boulder missed the enemy");
        Assert.Contains(game.fxManager!.transform.Children, c => c.name.StartsWith("RockImpact", StringComparison.Ordinal));
    }

    /// <summary>The rock sources whose colliders the physics finds within <paramref name="radius"/> of <paramref name="at"/>.</summary>
    private static IEnumerable<APowerSource> RockSourcesInReach(Vector3 at, float radius)
    {
        var hits = new Collider[16];
        int n = Physics.OverlapSphereNonAlloc(at, radius, hits, 1 << Layers.Power, QueryTriggerInteraction.Include);
        return hits.Take(n).Select(h => h.GetComponentInParent<APowerSource>(includeInactive: true))
            .Where(s => s != null && s.powerType == PowerType.Rock).Select(s => s!).Distinct().ToList();
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void Each_element_map_plays_its_first_step_with_every_element_in_turn_without_an_error(int map)
    {
        GoToLevel(map + 1);
        var game = _game.Game;
        Assert.Equal($"Map{map}(Clone)", game.map!.name);
        game.state = Game.States.Playing;
        foreach (var element in new[] { PowerType.Fire, PowerType.Water, PowerType.Thunder, PowerType.Rock })
        {
            if (game.state != Game.States.Playing) break;
            _game.Tap(element);
            _game.Host.RunFor(3f);
        }
        Assert.DoesNotContain(_game.Log.Lines, l => l.Level >= LogLevel.Warning && !l.Message.Contains("Kitforge", StringComparison.Ordinal));
    }
}
