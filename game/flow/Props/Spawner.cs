using Platform.Engine;

namespace Zentor;

/// <summary>
/// Drops a copy of <see cref="spawnPrefab"/> at <see cref="tSpawn"/> every <see cref="spawnRate"/> seconds
/// of game time, in every game state, into the game's transient container; each copy fades away 15 s after
/// its first frame. The first copy comes at the spawner's first frame, and the spawning frame does not count
/// down.
/// </summary>
public class Spawner : ZTBehaviour
{
    /// <summary>Seconds from a spawned object's first frame to the start of its fade-out.</summary>
    public const float SPAWN_LIFETIME = 15f;

    /// <summary>Needs a collider and a body on its root and a mesh renderer below (the fade uses them).</summary>
    public SceneObject? spawnPrefab;

    public Transform? tSpawn;

    /// <summary>Seconds between spawns.</summary>
    public float spawnRate = 3f;

    [NotAuthored] private float _spawnCooldown;
    [NotAuthored] private bool _reported;

    internal float spawnCooldown => _spawnCooldown;

    protected override void OnUpdate()
    {
        if (_spawnCooldown <= 0f)
        {
            Spawn();
            return;
        }
        _spawnCooldown -= Time.deltaTime;
    }

    public void Spawn()
    {
        _spawnCooldown = spawnRate;
        if (spawnPrefab == null || tSpawn == null)
        {
            // Once per spawner: the countdown would repeat the same report every few seconds.
            if (!_reported) Log.Error($"[Spawner] '{name}' has no {(spawnPrefab == null ? "spawnPrefab" : "tSpawn")}; nothing is spawned");
            _reported = true;
            return;
        }
        var parent = GAME != null ? GAME.trash : null;
        var spawned = Instantiate(spawnPrefab, tSpawn.position, tSpawn.rotation, parent);
        spawned.AddComponent<Fade>().lifeTime = SPAWN_LIFETIME;
    }
}
