using System.Numerics;
using Platform.Engine;
using Platform.Engine.Animation;
using Platform.Engine.Physics;

namespace Zentor;

/// <summary>
/// Moves the character's body in world axes from the joystick at every physics step and turns it towards
/// where it walks, or towards its target while aiming, at <see cref="SMOOTH_ROT"/> degrees per second;
/// feeds the walk blend of its animator and of the player's clones.
/// </summary>
public class CharacterController : ACharacterController
{
    /// <summary>Degrees per second.</summary>
    public static float SMOOTH_ROT = 1000f;

    public enum States
    {
        Running = 0,
        Aiming = 1,
    }

    /// <summary>Damping of the walk-blend values, seconds.</summary>
    public const float BLEND_DAMPING = 0.1f;

    [NotAuthored] private States _state = States.Running;

    /// <summary>|x + y| of the joystick at the last physics step; read by the footstep sounds.</summary>
    public float movementCharacter { get; private set; }

    internal States state => _state;

    private Animator? _animator => GetComponentInChildren<Animator>();

    protected override void OnCreate()
    {
        base.OnCreate();
        _initialSpeed = movementSpeed;
    }

    protected override void OnUpdate() => UpdateAimState();

    public virtual void UpdateAimState()
    {
        if (_state == States.Running && _target != null) _state = States.Aiming;
        else if (_state == States.Aiming && _target == null) _state = States.Running;
    }

    protected override void OnFixedUpdate()
    {
        if (GAME == null || GAME.state != Game.States.Playing) return;
        float dt = Time.fixedDeltaTime;
        float x = panJoystick.X, y = panJoystick.Y;
        var dir = new Vector3(x, 0f, y);
        if (dir.LengthSquared() > 1f) dir = Vector3.Normalize(dir);
        var body = rbCharacter;
        var t = body != null ? body.transform : transform;
        var position = t.position + dir * movementSpeed * dt;
        if (body != null) body.MovePosition(position);
        else t.position = position;
        movementCharacter = MathF.Abs(x + y);

        var look = transform.position + new Vector3(x, 0f, y);
        if (_state == States.Aiming && _target != null) look = new Vector3(_target.position.X, transform.position.Y, _target.position.Z);
        var lookDir = look - transform.position;
        var goal = lookDir.LengthSquared() < 1e-12f ? Quaternion.Identity : MathUtil.LookRotation(lookDir, Vector3.UnitY);
        var rotation = MathUtil.RotateTowards(t.rotation, goal, SMOOTH_ROT * dt);
        if (body != null) body.MoveRotation(rotation);
        else t.rotation = rotation;

        var input = new Vector3(x, 0f, y);
        float speedX = Vector3.Dot(input, transform.right);
        float speedY = Vector3.Dot(input, transform.forward);
        var animator = _animator;
        if (animator != null)
        {
            animator.SetFloat("SpeedX", speedX, BLEND_DAMPING, dt);
            animator.SetFloat("SpeedY", speedY, BLEND_DAMPING, dt);
        }
        // Only the player character's walk drives the clones: the enemies' controllers, which stand still,
        // would otherwise pull the clones' blend towards zero.
        if (PLAYER == null || PLAYER.character == null || PLAYER.character.controller != this) return;
        foreach (var clone in PLAYER.allClone)
        {
            if (clone == null || clone.anim == null) continue;
            clone.anim.SetFloat("SpeedX", 4f * speedX, BLEND_DAMPING, dt);
            clone.anim.SetFloat("SpeedY", 4f * speedY, BLEND_DAMPING, dt);
        }
    }
}
