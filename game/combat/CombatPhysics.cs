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

    /// <summary>
    /// Objects on a layer of <paramref name="layerMask"/> whose <see cref="CombatCollider"/> (switched on, on
    /// an active object) touches the sphere, in the order the colliders were switched on, written into
    /// <paramref name="results"/>; returns how many (at most its length). Allocates nothing.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, SceneObject?[] results, int layerMask)
    {
        int n = 0;
        var scene = Scene.Active;
        if (scene is null) return 0;
        var live = CombatCollider.LiveIn(scene);
        for (int i = 0; i < live.Count && n < results.Length; i++)
        {
            var c = live[i];
            var so = c.sceneObject;
            if (!Layers.InMask(so.layer, layerMask) || !c.isActiveAndEnabled) continue;
            if (Vector3.Distance(so.transform.position + c.center, center) <= radius + c.radius) results[n++] = so;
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
