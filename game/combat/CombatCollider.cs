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
}
