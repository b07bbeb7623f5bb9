using System.Numerics;
using Platform.Engine;
using Platform.Engine.Physics;

namespace Zentor;

/// <summary>
/// A tornado of the tornado bonus: circles the object it follows at <see cref="rotationRadius"/>, rides on
/// the decor below it, lifts every body of another layer inside its trigger and kills every living enemy it
/// touches, whatever the enemy's layer. When the followed object is gone it stays where it is and goes on
/// acting.
/// </summary>
public class Tornado : AProjectile
{
    [NotAuthored] public Transform? tRotateAround;

    /// <summary>Child carrying the visible body and the trigger; placed <see cref="rotationRadius"/> from the centre by <see cref="Init"/>.</summary>
    public Transform? tPivot;

    /// <summary>Newtons upward on a body inside the tornado, each physics step.</summary>
    public float tornadoForce;

    /// <summary>Turns per second.</summary>
    public float rotationSpeed;

    /// <summary>Units.</summary>
    public float rotationRadius = 3f;

    [NotAuthored] private RaycastHit[] _hit = [];

    protected override void OnCreate()
    {
        base.OnCreate();
        _hit = new RaycastHit[1];
    }

    /// <summary>Follow <paramref name="rotateAround"/> with the pivot along <paramref name="localPos"/> (a unit direction, world axes).</summary>
    public void Init(Transform rotateAround, Vector3 localPos)
    {
        tRotateAround = rotateAround;
        if (tPivot != null) tPivot.position = transform.position + localPos * rotationRadius;
    }

    protected override void OnUpdate()
    {
        if (tRotateAround != null)
        {
            transform.position = tRotateAround.position;
            transform.Rotate(new Vector3(0f, rotationSpeed * 360f * Time.deltaTime, 0f));
        }
        // Ride the decor below: steps up to 1 unit high are climbed.
        var origin = transform.position + Vector3.UnitY;
        int hits = Physics.RaycastNonAlloc(origin, -Vector3.UnitY, _hit, float.PositiveInfinity, Layers.GetMask("Decors"), QueryTriggerInteraction.Ignore);
        if (hits == 1)
        {
            var p = transform.position;
            transform.position = new Vector3(p.X, _hit[0].point.Y, p.Z);
        }
    }

    protected override void OnTriggerStay(Collider other) => Inside(other.sceneObject);

    /// <summary>A collider of <paramref name="other"/> is inside the tornado during this physics step.</summary>
    public void Inside(SceneObject other)
    {
        if (other.layer != sceneObject.layer)
        {
            var body = other.GetComponentInParent<Rigidbody>();
            if (body != null) body.AddForce(new Vector3(0f, tornadoForce, 0f), ForceMode.Force);
        }
        var enemy = other.GetComponentInParent<Enemy>();
        if (enemy != null && !enemy.IsDead()) enemy.Die();
    }
}
