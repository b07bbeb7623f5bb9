using System.Numerics;
using Platform.Engine;
using Platform.Engine.Physics;
using Platform.Engine.Tweens;

namespace Zentor;

/// <summary>
/// The finale's projectile: thrown straight along world forward, it knocks over a boss it touches and
/// breaks one end wall for each spot the player reached; the last break (or the first wall, when no spot was
/// reached) wins the level.
/// </summary>
public class EndProjectile : ZTBehaviour
{
    /// <summary>Metres per second along world forward.</summary>
    public const float SPEED = 42f;

    /// <summary>Impulse on the boss's physical first child, N·s along world forward.</summary>
    public const float BOSS_IMPULSE = 5f;

    /// <summary>The explosion left at the last wall.</summary>
    public SceneObject? ExploFX;

    public void Launch()
    {
        transform.TweenRotate(new Vector3(90f, 0f, 0f), 0.6f);
        var body = GetComponent<Rigidbody>();
        if (body != null) body.velocity = Vector3.UnitZ * SPEED;
        else Log.Error($"[EndProjectile] '{name}' has no body; it stays where it is");
    }

    protected override void OnTriggerEnter(Collider other) => OnContact(other.sceneObject);

    /// <summary>A trigger contact began with a collider on <paramref name="other"/>.</summary>
    internal void OnContact(SceneObject other)
    {
        if (other.CompareTag("Boss"))
        {
            Destroy(other.GetComponent<BoxCollider>());
            var boss = other.GetComponent<Boss>();
            if (boss != null) boss.Ragdoll();
            var body = other.transform.childCount > 0 ? other.transform.GetChild(0).GetComponent<Rigidbody>() : null;
            if (body != null) body.AddForce(Vector3.UnitZ * BOSS_IMPULSE, ForceMode.Impulse);
            return;
        }
        if (!other.CompareTag("WallEnd")) return;
        var manager = EndManager.instance;
        if (manager == null || manager.currentIndexSpot <= 0)
        {
            Destroy(sceneObject);
            if (GAME != null) GAME.state = Game.States.Win;
            return;
        }
        var wall = other.GetComponent<Wall_End>();
        if (wall != null) wall.DestroyWall();
        else Log.Error($"[EndProjectile] '{other.name}' is tagged as a wall but carries no wall");
        manager.currentIndexSpot -= 1;
        if (manager.currentIndexSpot != 0) return;
        if (ExploFX != null)
        {
            var parent = GAME != null && GAME.map != null ? GAME.map.transform : null;
            Instantiate(ExploFX, transform.position, Quaternion.Identity, parent);
        }
        if (GAME != null) GAME.state = Game.States.Win;
        Destroy(sceneObject);
    }
}
