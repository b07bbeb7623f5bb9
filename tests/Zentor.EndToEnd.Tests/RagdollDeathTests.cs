using System.Numerics;
using Platform.Engine;
using Platform.Engine.Physics;
using Zentor.EndToEnd.Tests.Support;
using static Zentor.APowerSource;

namespace Zentor.EndToEnd.Tests;

/// <summary>
/// Deaths by a lethal blow on the first map, through the real shots, contacts and physics: the ragdoll takes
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
        var bones = dead.GetComponentsInChildren<Rigidbody>().Where(b => b.sceneObject != dead.sceneObject).ToArray();
        Assert.Equal(7, bones.Length);
        var hips = bones[0];
        var start = hips.position;
        var camera = ZTBehaviour.CAM!.ztCamera!;

        float time = 0f, stillSince = -1f, farthest = 0f;
        // An enemy's body is removed 2 s after its death; the player's stays, and is watched past 3 s to see it stay still.
        while (time < 3.5f && dead != null && dead.sceneObject.activeInHierarchy)
        {
            foreach (var b in bones)
            {
                var p = b.position;
                Assert.True(p.Y > -0.1f, $"{b.name} sank through the floor at {time:F2} s: {p}");
                var s = camera.WorldToScreenPoint(p, ViewWidth, ViewHeight);
                Assert.True(s.Z > 0f && s.X is >= 0f and <= ViewWidth && s.Y is >= 0f and <= ViewHeight,
                    $"{b.name} left the view at {time:F2} s: world {p}, screen {s}");
            }
            farthest = MathF.Max(farthest, Flat(hips.position - start).Length());
            float fastest = bones.Max(b => b.velocity.Length());
            if (fastest > RestSpeed) stillSince = -1f;
            else if (stillSince < 0f) stillSince = time;
            _game.Host.Step();
            time += RealGame.FrameDelta;
        }

        Assert.True(stillSince is >= 0f and <= 3f, stillSince < 0f
            ? $"the body was still moving {time:F2} s after the blow (knocked back {farthest:F2} m)"
            : $"the body came to rest only {stillSince:F2} s after the blow (knocked back {farthest:F2} m)");
        // The push is felt (the body is knocked back) but keeps it on its arena.
        Assert.InRange(farthest, 0.4f, 4f);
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
