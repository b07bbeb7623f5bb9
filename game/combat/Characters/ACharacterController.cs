using Platform.Engine;
using Platform.Engine.Physics;

namespace Zentor;

/// <summary>
/// A character's movement input: the joystick offset (each axis within −1..1), the movement speed with a
/// temporary change and its reset, and an aim target. <see cref="CharacterController"/> moves the body.
/// </summary>
public class ACharacterController : ZTBehaviour
{
    /// <summary>World units per second at full deflection.</summary>
    public float movementSpeed = 8f;

    [NotAuthored] public System.Numerics.Vector2 panJoystick;

    [NotAuthored] protected Transform? _target;

    /// <summary>The speed <see cref="ResetSpeed"/> returns to; set at creation by the full controller.</summary>
    [NotAuthored] protected float _initialSpeed;

    internal Transform? target => _target;

    /// <summary>The first body of the controller's hierarchy, own object first; looked up at every read.</summary>
    public Rigidbody? rbCharacter => GetComponentInChildren<Rigidbody>();

    public virtual void SetTarget(Transform? target) => _target = target;

    /// <summary>The finger lifted: the input is zeroed in any state.</summary>
    public virtual void JoystickStop() => panJoystick = System.Numerics.Vector2.Zero;

    public virtual void SetSpeed(float newSpeed, bool permanent)
    {
        movementSpeed = newSpeed;
        if (permanent) _initialSpeed = newSpeed;
    }

    public virtual void ResetSpeed() => movementSpeed = _initialSpeed;

    /// <summary>The finger moved; taken only while the level is played, clamped per axis (the joystick reports it unclamped).</summary>
    public void JoystickUpdate(System.Numerics.Vector2 pan)
    {
        if (GAME == null || GAME.state != Game.States.Playing) return;
        panJoystick = new System.Numerics.Vector2(Math.Clamp(pan.X, -1f, 1f), Math.Clamp(pan.Y, -1f, 1f));
    }
}
