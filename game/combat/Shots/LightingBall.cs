using Platform.Engine;
using Platform.Engine.Physics;

namespace Zentor;

/// <summary>
/// The electric ball held on its user by the lightning source: spins about the vertical axis and
/// electrocutes every character of another layer that enters its trigger.
/// </summary>
public class LightingBall : AProjectile
{
    /// <summary>Degrees per frame, whatever the frame's length.</summary>
    public const float SPIN_PER_FRAME = 10f;

    protected override void OnLateUpdate()
    {
        float yaw = transform.eulerAngles.Y;
        transform.rotation = MathUtil.FromEuler(0f, yaw + SPIN_PER_FRAME, 0f);
    }

    protected override void OnTriggerEnter(Collider other) => Touch(other.sceneObject);

    /// <summary>A collider of <paramref name="other"/> entered the ball.</summary>
    public void Touch(SceneObject other)
    {
        var character = other.GetComponentInParent<Character>();
        if (character != null && character.sceneObject.layer != sceneObject.layer) character.Electrocute();
    }
}
