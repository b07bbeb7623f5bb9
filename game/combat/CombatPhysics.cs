using System.Numerics;
using Platform.Engine;

namespace Zentor;

/// <summary>
/// The few physics operations combat asks for, in one place. The engine has no rigid-body physics yet, so
/// this stands in with what a level needs to be played: sphere queries by object position and layer, moves
/// written to the transform, and velocities integrated by <see cref="CombatBody"/>. Ragdoll bones stay
/// where the animation left them. When the platform's bodies and colliders arrive, these operations map
/// onto them one for one and the callers stay as they are.
/// </summary>
internal static class CombatPhysics
{
    /// <summary>Gravity of the stand-in bodies, m/s².</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    [ThreadStatic] private static List<SceneObject>? _walk;

    /// <summary>
    /// Objects on a layer of <paramref name="layerMask"/> that carry a <see cref="CombatCollider"/> (switched
    /// on) touching the sphere, in scene order, written into <paramref name="results"/>; returns how many
    /// (at most its length). Nothing is allocated once warm.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, SceneObject?[] results, int layerMask)
    {
        var scene = Scene.Active;
        if (scene is null) return 0;
        int n = 0;
        var walk = _walk ??= new List<SceneObject>(256);
        walk.Clear();
        walk.AddRange(scene.GetRootObjects());
        for (int i = 0; i < walk.Count && n < results.Length; i++)
        {
            var so = walk[i];
            if (!so.activeInHierarchy) continue;
            if (Layers.InMask(so.layer, layerMask))
            {
                var c = so.GetComponent<CombatCollider>();
                if (c != null && c.enabled && Vector3.Distance(so.transform.position + c.center, center) <= radius + c.radius)
                    results[n++] = so;
            }
            foreach (var child in so.transform.Children) walk.Add(child.sceneObject);
        }
        for (int i = n; i < results.Length; i++) results[i] = null;
        return n;
    }

    public static CombatBody? Body(SceneObject so) => so.GetComponent<CombatBody>();

    public static void MovePosition(CombatBody body, Vector3 position) => body.transform.position = position;

    public static void MoveRotation(CombatBody body, Quaternion rotation) => body.transform.rotation = rotation;

    private static readonly SceneObject?[] _probe = new SceneObject?[16];
    private static readonly List<SceneObject> _enter = new(16);

    /// <summary>
    /// Contact begin of <paramref name="self"/>'s sphere with other colliders of any layer: calls
    /// <paramref name="onEnter"/> once for each object that started touching since the last probe.
    /// <paramref name="touching"/> is the caller's memory of what touched at the last probe.
    /// </summary>
    public static void ProbeContacts(SceneObject self, HashSet<SceneObject> touching, Action<SceneObject> onEnter)
    {
        var own = self.GetComponent<CombatCollider>();
        if (own == null || !own.enabled) return;
        int n = OverlapSphere(self.transform.position + own.center, own.radius, _probe, Layers.AllMask);
        _enter.Clear();
        foreach (var t in touching) _stillTouching.Add(t);
        touching.Clear();
        for (int i = 0; i < n; i++)
        {
            var other = _probe[i]!;
            if (other == self || other.transform.IsChildOf(self.transform)) continue;
            touching.Add(other);
            if (!_stillTouching.Contains(other)) _enter.Add(other);
        }
        _stillTouching.Clear();
        foreach (var other in _enter)
        {
            if (self == null) return;
            if (other != null) onEnter(other);
        }
    }

    private static readonly HashSet<SceneObject> _stillTouching = new();
}
