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

    /// <summary>
    /// On the shipped maps, played by the scripted player (kept alive), the first enemy killed by a blow is
    /// knocked back at most 4 m across its arena, does not sink into it and lies still before its body is taken
    /// away. (Whether it stays in view is the camera's framing: checked on the first map above.) Maps 6 and 10
    /// are left out: there the scripted player's kills come without a blow (electrocution), or none in 2 minutes.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void On_the_shipped_maps_an_enemy_killed_by_a_blow_lies_still_on_its_arena(int level)
    {
        _game = new RealGame(7);
        var player = new ScriptedPlayer(_game);
        player.StartLevel(level, hitPoints: 1000);
        Enemy? dead = null;
        var living = new List<Enemy>();
        bool killed = _game.Host.RunUntil(() =>
        {
            player.Act();
            // A blow leaves the first bone at the push's speed until the next physics step shares it out.
            dead = living.FirstOrDefault(e => e != null && e.IsDead() && FirstBone(e)?.velocity.Length() > 100f);
            if (dead != null) return true;
            living = _game.Game.map!.GetComponentsInChildren<Enemy>().Where(e => !e.IsDead()).ToList();
            return _game.Game.state != Game.States.Playing;
        }, 120f);
        Assert.True(killed && dead != null, $"no enemy of level {level} was killed by a blow (state {_game.Game.state})");
        var watch = Watch(dead!, requireInView: false);
        Assert.True(watch.StillSince >= 0f, $"level {level}: the body was still moving when it was taken away {watch.Seconds:F2} s after the blow (knocked back {watch.Farthest:F2} m)");
        Assert.InRange(watch.Farthest, 0f, 4f);
    }

    private static Rigidbody? FirstBone(Character c) => c.GetComponent<Ragdoll>()?.GetFirstRigidbody();

    private static bool InView(Camera camera, Vector3 p)
    {
        var s = camera.WorldToScreenPoint(p, ViewWidth, ViewHeight);
        return s.Z > 0f && s.X is >= 0f and <= ViewWidth && s.Y is >= 0f and <= ViewHeight;
    }

    private readonly record struct Watched(float StillSince, float Farthest, float Seconds);

    /// <summary>
    /// Follows a body from its death frame for 3.5 s or until it is taken away: no bone sinks below where the
    /// character stood, bones stay in view when asked; when it came to rest (−1: still moving at the end) and
    /// how far the hips went across the ground.
    /// </summary>
    private Watched Watch(Character dead, bool requireInView)
    {
        var bones = dead.GetComponentsInChildren<Rigidbody>().Where(b => b.sceneObject != dead.sceneObject).ToArray();
        Assert.Equal(7, bones.Length);
        var hips = bones[0];
        var start = hips.position;
        float floor = dead.transform.position.Y;
        var camera = ZTBehaviour.CAM!.ztCamera!;

        float time = 0f, stillSince = -1f, farthest = 0f;
        // An enemy's body is removed 2 s after its death; the player's stays, and is watched past 3 s to see it stay still.
        while (time < 3.5f && dead != null && dead.sceneObject.activeInHierarchy)
        {
            foreach (var b in bones)
            {
                var p = b.position;
                Assert.True(p.Y > floor - 0.1f, $"{b.name} sank through the floor at {time:F2} s: {p}");
                if (requireInView)
                    Assert.True(InView(camera, p), $"{b.name} left the view at {time:F2} s: world {p}, screen {camera.WorldToScreenPoint(p, ViewWidth, ViewHeight)}");
            }
            farthest = MathF.Max(farthest, Flat(hips.position - start).Length());
            float fastest = bones.Max(b => b.velocity.Length());
            if (fastest > RestSpeed) stillSince = -1f;
            else if (stillSince < 0f) stillSince = time;
            _game.Host.Step();
            time += RealGame.FrameDelta;
        }
        return new Watched(stillSince, farthest, time);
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
