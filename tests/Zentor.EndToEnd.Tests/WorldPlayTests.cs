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

    private MapPieces Pieces => new(Game.map!);

    /// <summary>A joystick offset towards <paramref name="to"/>, seen from above.</summary>
    private Vector2 Towards(Vector3 to) => Vector2.Normalize(new Vector2(to.X - Position.X, to.Z - Position.Z));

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
            // Standing: on the walking surface of a floor piece (an arena, a terrace, a tower), not in it or above it.
            var floors = Pieces.Boxes("Arena/Floor");
            foreach (var c in Game.map!.GetEnemies().Cast<Character>().Append(_game.Character))
            {
                var p = c.transform.position;
                bool standing = floors.Any(b => MapPieces.Over(b, p) && MathF.Abs(b.max.Y - p.Y) <= 0.05f);
                if (c.IsDead() || !standing) faults.Add($"level {level}: {c.name} at {p}{(c.IsDead() ? ", dead" : "")}");
            }
            foreach (var e in Game.trash!.GetComponentsInChildren<Enemy>()) faults.Add($"level {level}: {e.name} dead at {e.transform.position}");
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void The_player_steered_into_a_pillar_stops_at_it_and_stands_on_the_floor()
    {
        _player.StartLevel(1);
        var pieces = Pieces;
        var floor = pieces.FloorUnder(Position);
        // The pillar of the first arena nearest the landing: walk level with it, then straight at its face.
        var pillar = pieces.Boxes("Arena/Pillar").Where(b => MapPieces.Over(floor, b.center))
            .OrderBy(b => MapPieces.DistanceFromAbove(b, Position)).First();
        float side = MathF.Sign(pillar.center.X - Position.X);
        float face = side > 0 ? pillar.min.X : pillar.max.X;
        float along = MathF.Sign(pillar.center.Z - Position.Z);
        Steer(new Vector2(0f, along));
        Assert.True(_game.Host.RunUntil(() => (Position.Z - pillar.center.Z) * along >= 0f, 2f));
        Steer(new Vector2(side, 0f));
        _game.Host.RunFor(2.5f);

        Assert.Equal(Game.States.Playing, Game.state);
        // The character's radius (0.45 m) from the face, a little more for the skin of the contact.
        Assert.InRange((face - Position.X) * side, 0.45f - 0.02f, 0.45f + 0.1f);
        Assert.InRange(Position.Y, floor.max.Y - 0.05f, floor.max.Y + 0.05f);
    }

    [Fact]
    public void The_player_steered_off_its_floor_falls_into_the_void_and_loses()
    {
        _player.StartLevel(1);
        var floor = Pieces.FloorUnder(Position);
        var edge = Pieces.OpenBorderPoint(Position) ?? throw new InvalidOperationException("the first floor is closed all round");
        var way = Towards(edge);
        float lowest = 0f;
        Steer(way);

        bool lost = _game.Host.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, Position.Y);
            return Game.state != Game.States.Playing;
        }, 6f);

        Assert.True(lost, $"still playing at {Position}");
        Assert.Equal(Game.States.Lose, Game.state);
        Assert.True(_game.Character.IsDead());
        Assert.False(MapPieces.Over(floor, Position), $"died over the floor at {Position}");
        Assert.True(lowest < -10f, $"lowest {lowest}: the character did not fall");
    }

    [Fact]
    public void The_player_steered_into_lava_loses_within_two_seconds_of_reaching_it()
    {
        // The fifth level's first arena: pools of lava across it behind the first enemies.
        _player.StartLevel(5);
        var pieces = Pieces;
        var floor = pieces.FloorUnder(Position);
        var lava = pieces.Boxes("Arena/LavaPit").Where(b => MapPieces.Over(floor, b.center))
            .OrderBy(b => MapPieces.DistanceFromAbove(b, Position)).First();
        Assert.True(MapPieces.DistanceFromAbove(lava, Position) > 5f);
        // Its nearest point, half a metre in, so the character walks into the pool rather than past its corner.
        var near = lava.ClosestPoint(Position);
        var aim = near + Vector3.Normalize(new Vector3(lava.center.X - near.X, 0f, lava.center.Z - near.Z)) * 0.5f;
        Steer(Towards(aim));
        float reachedAt = float.NaN;

        bool lost = _game.Host.RunUntil(() =>
        {
            if (float.IsNaN(reachedAt) && MapPieces.DistanceFromAbove(lava, Position) <= 0.45f) reachedAt = _game.Runtime.Time.time;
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
        var at = enemy.transform.position;
        var edge = Pieces.OpenBorderPoint(at) ?? throw new InvalidOperationException("the enemy's floor is closed all round");
        // Struck towards the open border nearest it, as a boulder or a jet would strike it.
        var push = Vector3.Normalize(new Vector3(edge.X - at.X, 0f, edge.Z - at.Z));
        body.AddForce(push * 25f, ForceMode.VelocityChange);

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
        var edge = Pieces.OpenBorderPoint(Position) ?? throw new InvalidOperationException("the first floor is closed all round");
        var way = Towards(edge);
        // Close to the edge, then the arena's last enemy dies: the delay between steps begins.
        Steer(way);
        Assert.True(_game.Host.RunUntil(() => MapPieces.DistanceFromAbove(new Bounds(edge, Vector3.Zero), Position) < 1.5f, 2f));
        Release();
        Assert.Single(steps[0].GetComponentsInChildren<Enemy>()).Die();
        Assert.True(_game.Host.RunUntil(() => steps[0].isCompleted, 0.2f));
        Steer(way);
        Assert.True(_game.Host.RunUntil(() => Game.state != Game.States.Playing, 2.5f), $"still playing at {Position}");
        Assert.Equal(Game.States.Lose, Game.state);
        var fellTo = Position;
        _game.Host.RunFor(4f);

        Assert.DoesNotContain(_game.Sound.plays, p => p.StartsWith("JumpVoice", StringComparison.Ordinal) || p == "Landing");
        Assert.True(Vector3.Distance(fellTo, Position) < 0.01f, $"moved from {fellTo} to {Position}");
        Assert.False(steps[1].GetComponentInChildren<Enemy>()!.isActivated);
    }
}
