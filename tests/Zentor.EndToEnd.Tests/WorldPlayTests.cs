using System.Numerics;
using Platform.Engine;
using Platform.Engine.Physics;
using Zentor.EndToEnd.Tests.Support;

namespace Zentor.EndToEnd.Tests;

/// <summary>
/// The shipped maps hold their characters through real physics: floors carry them, pillars stop them, lava and
/// the void below the arenas kill them, and the steps go on when an enemy is lost over the edge.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class WorldPlayTests : IDisposable
{
    private readonly RealGame _game = new();
    private readonly ScriptedPlayer _player;

    public WorldPlayTests() => _player = new ScriptedPlayer(_game);

    public void Dispose() => _game.Dispose();

    private Game Game => _game.Game;

    private Vector3 Position => _game.Character.transform.position;

    private void Steer(Vector2 direction)
    {
        _game.Player.Joystick(Vector2.Zero, UiJoystick.e_Action.BEGAN);
        _game.Player.Joystick(direction, UiJoystick.e_Action.EXECUTING);
    }

    private void Release() => _game.Player.Joystick(Vector2.Zero, UiJoystick.e_Action.ENDED);

    private Step[] Steps => Game.map!.GetComponentInChildren<StepSystem>()!.GetSteps();

    private BoxCollider MapCollider(string name)
        => Game.map!.GetComponentsInChildren<BoxCollider>().Single(c => c.sceneObject.name == name);

    [Fact]
    public void On_every_shipped_map_the_characters_start_standing_on_their_floors_and_alive()
    {
        int maps = ZTBehaviour.RESOURCESMANAGER!.MapSlotCount;
        var faults = new List<string>();
        for (int level = 1; level <= maps; level++)
        {
            _player.StartLevel(level);
            // Still at Home would leave the enemies asleep; the fight has begun, nobody has moved yet.
            _game.Host.RunFor(0.5f);
            foreach (var c in Game.map!.GetEnemies().Cast<Character>().Append(_game.Character))
            {
                var p = c.transform.position;
                if (c.IsDead() || MathF.Abs(p.Y) > 0.05f) faults.Add($"level {level}: {c.name} at {p}{(c.IsDead() ? ", dead" : "")}");
            }
            foreach (var e in Game.trash!.GetComponentsInChildren<Enemy>()) faults.Add($"level {level}: {e.name} dead at {e.transform.position}");
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void The_player_steered_into_a_pillar_stops_at_it_and_stands_on_the_floor()
    {
        _player.StartLevel(1);
        // The first arena's near-right pillar: 1.5 m square around (7.5, -4), its face towards the spawn at x = 6.75.
        var pillar = MapCollider("Pillar_0_1").bounds;
        Assert.Equal(6.75f, pillar.min.X, 0.01f);
        Steer(new Vector2(0f, -1f));
        Assert.True(_game.Host.RunUntil(() => Position.Z <= pillar.center.Z, 2f));
        Steer(new Vector2(1f, 0f));
        _game.Host.RunFor(2.5f);

        Assert.Equal(Game.States.Playing, Game.state);
        Assert.InRange(Position.X, pillar.min.X - 0.45f - 0.1f, pillar.min.X - 0.45f + 0.02f);
        Assert.InRange(Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void The_player_steered_off_its_floor_falls_into_the_void_and_loses()
    {
        _player.StartLevel(1);
        float floorEdge = MapCollider("Floor_0").bounds.max.X;
        float lowest = 0f;
        Steer(new Vector2(1f, 0f));

        bool lost = _game.Host.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, Position.Y);
            return Game.state != Game.States.Playing;
        }, 6f);

        Assert.True(lost, $"still playing at {Position}");
        Assert.Equal(Game.States.Lose, Game.state);
        Assert.True(_game.Character.IsDead());
        Assert.True(Position.X > floorEdge);
        Assert.True(lowest < -10f, $"lowest {lowest}: the character did not fall");
    }

    [Fact]
    public void The_player_steered_into_lava_loses_within_two_seconds_of_reaching_it()
    {
        // The fifth level's first arena: a strip of lava across it behind the first enemies.
        _player.StartLevel(5);
        var lava = MapCollider("Lava_0_0").bounds;
        Assert.True(lava.min.Z > Position.Z + 5f);
        Steer(new Vector2(0f, 1f));
        float reachedAt = float.NaN;

        bool lost = _game.Host.RunUntil(() =>
        {
            if (float.IsNaN(reachedAt) && Position.Z + 0.45f >= lava.min.Z) reachedAt = _game.Runtime.Time.time;
            return Game.state != Game.States.Playing;
        }, 6f);

        Assert.True(lost, $"still playing at {Position}");
        Assert.Equal(Game.States.Lose, Game.state);
        Assert.False(float.IsNaN(reachedAt));
        Assert.InRange(_game.Runtime.Time.time - reachedAt, 0f, 2f);
    }

    [Fact]
    public void An_enemy_pushed_out_of_its_arena_falls_dies_and_its_step_completes()
    {
        _player.StartLevel(1);
        var enemy = Assert.Single(Steps[0].GetComponentsInChildren<Enemy>());
        var body = enemy.controller!.rbCharacter!;
        Assert.False(body.isKinematic);
        // Struck sideways as a boulder or a jet would strike it.
        body.AddForce(new Vector3(25f, 0f, 0f), ForceMode.VelocityChange);

        Assert.True(_game.Host.RunUntil(() => enemy.IsDead(), 5f), $"enemy alive at {enemy.transform.position}");
        Assert.True(enemy.transform.position.Y < -10f, $"died at {enemy.transform.position}");
        Assert.True(_game.Host.RunUntil(() => Steps[0].isCompleted, 0.5f));
        Assert.True(_game.Host.RunUntil(() => Game.map!.GetComponentInChildren<StepSystem>()!.actualStep == Steps[1], 2f));
        Assert.Equal(Game.States.Playing, Game.state);
    }

    [Fact]
    public void A_player_that_falls_to_its_death_between_steps_does_not_hop_to_the_next()
    {
        _player.StartLevel(1);
        var steps = Steps;
        float floorEdge = MapCollider("Floor_0").bounds.max.X;
        // Close to the edge, then the arena's last enemy dies: the delay between steps begins.
        Steer(new Vector2(1f, 0f));
        Assert.True(_game.Host.RunUntil(() => Position.X > floorEdge - 1.5f, 2f));
        Release();
        Assert.Single(steps[0].GetComponentsInChildren<Enemy>()).Die();
        Assert.True(_game.Host.RunUntil(() => steps[0].isCompleted, 0.2f));
        Steer(new Vector2(1f, 0f));

        Assert.True(_game.Host.RunUntil(() => Game.state != Game.States.Playing, 2.5f), $"still playing at {Position}");
        Assert.Equal(Game.States.Lose, Game.state);
        var fellTo = Position;
        _game.Host.RunFor(4f);

        Assert.DoesNotContain(_game.Sound.plays, p => p.StartsWith("JumpVoice", StringComparison.Ordinal) || p == "Landing");
        Assert.True(Vector3.Distance(fellTo, Position) < 0.01f, $"moved from {fellTo} to {Position}");
        Assert.False(steps[1].GetComponentInChildren<Enemy>()!.isActivated);
    }
}
