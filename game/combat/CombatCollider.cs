using System.Numerics;
using Platform.Engine;

namespace Zentor;

/// <summary>
/// The sphere by which combat finds an object (power sources on "Power", characters, shots) until the
/// engine's colliders take its place; see <see cref="CombatPhysics"/>.
/// </summary>
public sealed class CombatCollider : Behaviour
{
    /// <summary>World units.</summary>
    public float radius = 0.5f;

    /// <summary>Offset of the sphere's centre from the object, world axes.</summary>
    public Vector3 center;

    public bool isTrigger;

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Scene, List<CombatCollider>> _live = new();

    private List<CombatCollider>? _registeredIn;

    /// <summary>The colliders switched on in <paramref name="scene"/>, in the order they were; what queries walk.</summary>
    internal static List<CombatCollider> LiveIn(Scene scene) => _live.GetValue(scene, static _ => new List<CombatCollider>(256));

    protected override void OnEnabled()
    {
        var scene = sceneObject.Scene;
        if (scene is null) return;
        _registeredIn = LiveIn(scene);
        _registeredIn.Add(this);
    }

    protected override void OnDisabled()
    {
        _registeredIn?.Remove(this);
        _registeredIn = null;
    }

    protected override void OnDestroyed() => OnDisabled();
}
