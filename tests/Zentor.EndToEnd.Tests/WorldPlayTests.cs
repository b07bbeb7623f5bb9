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
    public void The_player_steered_into_a_pillar_stops_at_it_and_stands_on_the_floor()
    {
        _player.StartLevel(1);
        // The first arena's pillar nearest the spawn: walk level with it, then straight at its near face.
        var pillar = Game.map!.GetComponentsInChildren<BoxCollider>().Where(c => c.sceneObject.name.StartsWith("Pillar", StringComparison.Ordinal))
            .Select(c => c.bounds).MinBy(b => Vector3.Distance(b.center, Position));
        float side = MathF.Sign(pillar.center.X - Position.X);
        float face = side > 0 ? pillar.min.X : pillar.max.X;
        Steer(new Vector2(0f, MathF.Sign(pillar.center.Z - Position.Z)));
        Assert.True(_game.Host.RunUntil(() => MathF.Abs(Position.Z - pillar.center.Z) < 0.1f, 2f), $"at {Position}");
        Steer(new Vector2(side, 0f));
        _game.Host.RunFor(2.5f);

        Assert.Equal(Game.States.Playing, Game.state);
        float gap = (face - Position.X) * side;
        Assert.InRange(gap, 0.45f - 0.02f, 0.45f + 0.1f);
        Assert.InRange(Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void The_player_steered_off_its_floor_falls_into_the_void_and_loses()
    {
        _player.StartLevel(1);
        // Backwards, away from the fight: the first floor ends behind the spawn with no kerb.
        float floorEnd = MapCollider("Floor_0").bounds.min.Z;
        float lowest = 0f;
        Steer(new Vector2(0f, -1f));

        bool lost = _game.Host.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, Position.Y);
            return Game.state != Game.States.Playing;
        }, 6f);

        Assert.True(lost, $"still playing at {Position}");
        Assert.Equal(Game.States.Lose, Game.state);
        Assert.True(_game.Character.IsDead());
        Assert.True(Position.Z < floorEnd);
        Assert.True(lowest < -10f, $"lowest {lowest}: the character did not fall");
    }

    [Fact]
    public void The_player_steered_into_lava_loses_within_two_seconds_of_reaching_it()
    {
        // The fifth level's first arena: pools of lava behind the first enemies, a way between them.
        _player.StartLevel(5);
        var lava = MapCollider("Lava_0").bounds;
        Assert.True(lava.min.Z > Position.Z + 5f);
        float reachedAt = float.NaN;

        bool lost = _game.Host.RunUntil(() =>
        {
            // Aimed at the pool's middle every frame, as a finger would keep it aimed.
            var to = lava.center - Position;
            Steer(Vector2.Normalize(new Vector2(to.X, to.Z)));
            // Reached when the capsule (0.45 m round) first overlaps the pool.
            bool over = Position.X > lava.min.X - 0.45f && Position.X < lava.max.X + 0.45f && Position.Z > lava.min.Z - 0.45f && Position.Z < lava.max.Z + 0.45f;
            if (float.IsNaN(reachedAt) && over) reachedAt = _game.Runtime.Time.time;
            return Game.state != Game.States.Playing;
        }, 6f);

        Assert.True(lost, $"still playing at {Position}");
        Assert.Equal(Game.States.Lose, Game.state);
        Assert.False(float.IsNaN(reachedAt), $"lost at {Position} before reaching the lava {lava.min}..{lava.max}");
        Assert.InRange(_game.Runtime.Time.time - reachedAt, 0f, 2f);
    }

    [Fact]
    public void An_enemy_pushed_out_of_its_arena_falls_dies_and_its_step_completes()
    {
        _player.StartLevel(1);
        var enemy = Assert.Single(Steps[0].GetComponentsInChildren<Enemy>());
        var body = enemy.controller!.rbCharacter!;
        Assert.False(body.isKinematic);
        // Struck hard sideways and up (it is light and its drag is high): over the kerb and off the floor.
        body.AddForce(new Vector3(40f, 8f, 0f), ForceMode.VelocityChange);

        Assert.True(_game.Host.RunUntil(() => enemy.IsDead(), 5f), $"enemy alive at {enemy.transform.position}");
        Assert.True(enemy.transform.position.Y < -10f, $"died at {enemy.transform.position}");
        Assert.True(_game.Host.RunUntil(() => Steps[0].isCompleted, 0.5f));
        Assert.True(_game.Host.RunUntil(() => Game.map!.GetComponentInChildren<StepSystem>()!.actualStep == Steps[1], 2f));
        Assert.Equal(Game.States.Playing, Game.state);
    }

    [Fact]
    public void The_player_hops_to_the_next_arena_and_lands_standing_on_its_floor()
    {
        _player.StartLevel(1);
        var steps = Steps;
        var landing = steps[1].transform.GetChild(0).position;
        Assert.Single(steps[0].GetComponentsInChildren<Enemy>()).Die();
        Assert.True(_game.Host.RunUntil(() => _game.Sound.plays.Contains("Landing"), 6f));

        float lowest = float.PositiveInfinity, highest = float.NegativeInfinity;
        for (int i = 0; i < 30; i++)
        {
            _game.Host.Step();
            lowest = MathF.Min(lowest, Position.Y);
            highest = MathF.Max(highest, Position.Y);
        }

        Assert.InRange(lowest, landing.Y - 0.05f, landing.Y + 0.05f);
        Assert.InRange(highest, landing.Y - 0.05f, landing.Y + 0.05f);
        Assert.True(Vector3.Distance(new Vector3(landing.X, 0f, landing.Z), new Vector3(Position.X, 0f, Position.Z)) < 0.05f, $"at {Position}");
        Assert.Equal(Game.States.Playing, Game.state);
    }

    [Fact]
    public void A_player_that_falls_to_its_death_between_steps_does_not_hop_to_the_next()
    {
        _player.StartLevel(1);
        var steps = Steps;
        float floorEnd = MapCollider("Floor_0").bounds.min.Z;
        // Close to the back edge, then the arena's last enemy dies: the delay between steps begins.
        Steer(new Vector2(0f, -1f));
        Assert.True(_game.Host.RunUntil(() => Position.Z < floorEnd + 1.5f, 2f));
        Release();
        Assert.Single(steps[0].GetComponentsInChildren<Enemy>()).Die();
        Assert.True(_game.Host.RunUntil(() => steps[0].isCompleted, 0.2f));
        Steer(new Vector2(0f, -1f));

        Assert.True(_game.Host.RunUntil(() => Game.state != Game.States.Playing, 2.5f), $"still playing at {Position}");
        Assert.Equal(Game.States.Lose, Game.state);
        var fellTo = Position;
        _game.Host.RunFor(4f);

        Assert.DoesNotContain(_game.Sound.plays, p => p.StartsWith("JumpVoice", StringComparison.Ordinal) || p == "Landing");
        Assert.True(Vector3.Distance(fellTo, Position) < 0.01f, $"moved from {fellTo} to {Position}");
        Assert.False(steps[1].GetComponentInChildren<Enemy>()!.isActivated);
    }
}
