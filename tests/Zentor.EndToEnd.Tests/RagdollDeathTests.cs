using System.Numerics;
using Platform.Engine;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Zentor.EndToEnd.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.EndToEnd.Tests;

/// <summary>
/// Deaths by a lethal blow on the shipped maps, through the real shots, contacts and physics: the ragdoll takes
/// the blow's push and must land where the player sees it, on its arena, and lie still within 3 s.
/// </summary>
[Collection(EndToEndCollection.Name)]
public sealed class RagdollDeathTests : IDisposable
{
    // The window the game opens by default; the camera's view is measured in it.
    private const float ViewWidth = 540f, ViewHeight = 1166f;

    // A bone slower than this, in metres per second, lies still to the eye.
    private const float RestSpeed = 0.15f;

    private RealGame _game = null!;

    public void Dispose() => _game?.Dispose();

    public enum Victim { EnemyHitByFire, PlayerWornDown }

    [Theory]
    [InlineData(Victim.EnemyHitByFire, 7)]
    [InlineData(Victim.EnemyHitByFire, 11)]
    [InlineData(Victim.EnemyHitByFire, 23)]
    [InlineData(Victim.PlayerWornDown, 7)]
    [InlineData(Victim.PlayerWornDown, 11)]
    [InlineData(Victim.PlayerWornDown, 23)]
    public void A_body_killed_by_a_blow_lands_in_view_on_its_arena_and_lies_still_within_3_s(Victim victim, int seed)
    {
        _game = new RealGame(seed);
        var dead = victim == Victim.EnemyHitByFire ? KillFirstEnemy() : KillPlayer();
        var watch = Watch(dead, requireInView: true);
        Assert.True(watch.StillSince is >= 0f and <= 3f, watch.StillSince < 0f
            ? $"the body was still moving {watch.Seconds:F2} s after the blow (knocked back {watch.Farthest:F2} m)"
            : $"the body came to rest only {watch.StillSince:F2} s after the blow (knocked back {watch.Farthest:F2} m)");
        // The push is felt (the body is knocked back) but keeps it on its arena.
        Assert.InRange(watch.Farthest, 0.4f, 4f);
    }

    /// <summary>Every shipped map, by its level number.</summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        var folder = Path.Combine(ResourceStore.FindAssetsFolder()!, "Resources", "NewMapsElement");
        for (int i = 0; File.Exists(Path.Combine(folder, $"Map{i}.template.json")); i++) data.Add(i + 1);
        return data;
    }

    /// <summary>
    /// On every shipped map, the first enemy not made of fire, struck dead by a real fireball
    /// from 4 m in front of it, is knocked back at most 4 m, lies on a floor, never sinks into one, and lies
    /// still before its body is taken away. (Whether it stays in view is the camera's framing: checked on the
    /// first map's fight above.)
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void On_every_map_an_enemy_struck_dead_lies_still_on_a_floor(int level)
    {
        _game = new RealGame(7);
        new ScriptedPlayer(_game).StartLevel(level, hitPoints: 1000);
        var enemy = _game.Game.map!.GetComponentInChildren<StepSystem>()!.GetSteps()
            .SelectMany(s => s.GetComponentsInChildren<Enemy>()).FirstOrDefault(e => e.enemyPower?.powerType != PowerType.Fire);
        Assert.True(enemy != null, $"level {level}: no enemy a fireball can kill");
        _game.Host.RunFor(0.5f);
        enemy!.hps = 1;
        var front = enemy.transform.position + Vector3.Transform(new Vector3(0f, 1f, 4f), enemy.transform.rotation);
        var shot = EngineObject.Instantiate(Resources.Load<FireBall>("Shots/Fireball")!, front, Quaternion.Identity, _game.Game.trash);
        shot.sceneObject.SetLayerRec(_game.Character.sceneObject.layer);
        shot.OnShoot(enemy.transform);
        Assert.True(_game.Host.RunUntil(() => enemy.IsDead(), 2f), $"level {level}: the fireball did not kill {enemy.name}");

        var watch = Watch(enemy, requireInView: false);
        Assert.True(watch.StillSince >= 0f, $"level {level}: the body was still moving when it was taken away {watch.Seconds:F2} s after the blow (knocked back {watch.Farthest:F2} m)");
        Assert.InRange(watch.Farthest, 0f, 4f);
        Assert.True(watch.OnFloor, $"level {level}: the body came to rest over no floor, {watch.Farthest:F2} m from where it died");
    }

    private static Rigidbody? FirstBone(Character c) => c.GetComponent<Ragdoll>()?.GetFirstRigidbody();

    private static bool InView(Camera camera, Vector3 p)
    {
        var s = camera.WorldToScreenPoint(p, ViewWidth, ViewHeight);
        return s.Z > 0f && s.X is >= 0f and <= ViewWidth && s.Y is >= 0f and <= ViewHeight;
    }

    private readonly record struct Watched(float StillSince, float Farthest, float Seconds, bool OnFloor);

    /// <summary>The top of the floor under <paramref name="p"/>, if any (the map's floors are decor).</summary>
    private static float? FloorUnder(Vector3 p)
        => Physics.Raycast(p + new Vector3(0f, 2f, 0f), -Vector3.UnitY, out var hit, 50f, 1 << Layers.Decors) ? hit.point.Y : null;

    /// <summary>
    /// Follows a body from its death frame for 3.5 s or until it is taken away: no bone sinks into the floor
    /// under it, bones stay in view when asked; when it came to rest (−1: still moving at the end), how far the
    /// hips went across the ground, and whether they were over a floor at the end.
    /// </summary>
    private Watched Watch(Character dead, bool requireInView)
    {
        var bones = dead.GetComponentsInChildren<Rigidbody>().Where(b => b.sceneObject != dead.sceneObject).ToArray();
        Assert.Equal(7, bones.Length);
        var hips = bones[0];
        var start = hips.position;
        var camera = ZTBehaviour.CAM!.ztCamera!;

        float time = 0f, stillSince = -1f, farthest = 0f;
        bool onFloor = false;
        // An enemy's body is removed 2 s after its death; the player's stays, and is watched past 3 s to see it stay still.
        while (time < 3.5f && dead != null && dead.sceneObject.activeInHierarchy)
        {
            foreach (var b in bones)
            {
                var p = b.position;
                if (FloorUnder(p) is { } floor)
                    Assert.True(p.Y > floor - 0.1f, $"{b.name} sank into the floor (top at {floor:F2}) at {time:F2} s: {p}");
                if (requireInView)
                    Assert.True(InView(camera, p), $"{b.name} left the view at {time:F2} s: world {p}, screen {camera.WorldToScreenPoint(p, ViewWidth, ViewHeight)}");
            }
            farthest = MathF.Max(farthest, Flat(hips.position - start).Length());
            float fastest = bones.Max(b => b.velocity.Length());
            if (fastest > RestSpeed) stillSince = -1f;
            else if (stillSince < 0f) stillSince = time;
            onFloor = FloorUnder(hips.position) is not null;
            _game.Host.Step();
            time += RealGame.FrameDelta;
        }
        return new Watched(stillSince, farthest, time, onFloor);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private Character KillFirstEnemy()
    {
        var game = _game.Game;
        game.state = Game.States.Playing;
        var enemies = game.map!.GetComponentsInChildren<Enemy>();
        float tappedAt = -10f;
        Enemy? dead = null;
        Assert.True(_game.Host.RunUntil(() =>
        {
            var pc = _game.Character;
            if (pc.enablePowerInteraction && pc.powerManager!.storedPowers.Count == 0 && _game.Runtime.Time.time - tappedAt > 1f)
            {
                _game.Tap(PowerType.Fire);
                tappedAt = _game.Runtime.Time.time;
            }
            dead = enemies.FirstOrDefault(e => e.IsDead());
            return dead != null;
        }, 60f), "no enemy died");
        return dead!;
    }

    private Character KillPlayer()
    {
        var game = _game.Game;
        game.state = Game.States.Playing;
        _game.Drag(new Vector2(0.3f, 1f), 0.6f);
        Assert.True(_game.Host.RunUntil(() => _game.Character.IsDead(), 120f), "the character never died");
        return _game.Character;
    }
}
