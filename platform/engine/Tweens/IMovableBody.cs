using System.Numerics;

namespace Platform.Engine.Tweens;

/// <summary>
/// A physics body that tweens move the way physics expects: by asking it to move, not by writing its
/// transform. The physics rigid body implements it.
/// </summary>
public interface IMovableBody
{
    /// <summary>World position of the body, metres.</summary>
    Vector3 position { get; }

    /// <summary>Moves the body to a world position (for a kinematic body, by the next physics step).</summary>
    void MovePosition(Vector3 position);
}
