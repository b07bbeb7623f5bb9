using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Engine.Physics;

/// <summary>The simulation's shape of one <see cref="Collider"/>: its primitive placed on the body it belongs to.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive, JVector translation, JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
