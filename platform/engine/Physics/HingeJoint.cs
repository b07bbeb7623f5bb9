using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JHingeJoint = Jitter2.Dynamics.Constraints.HingeJoint;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Platform.Engine.Physics;

/// <summary>
/// A hinge: the pivot is shared and the bodies turn relative to each other only about <see cref="Joint.axis"/>,
/// within <see cref="minimumAngle"/> … <see cref="maximumAngle"/> degrees of the rest pose when
/// <see cref="useLimits"/> is set.
/// </summary>
public sealed class HingeJoint : Joint
{
    [Authored] private bool _useLimits = true;
    [Authored] private float _minimumAngle = -90f;
    [Authored] private float _maximumAngle = 90f;

    public bool useLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            LimitsChanged();
        }
    }

    /// <summary>Degrees, −180 … 180.</summary>
    public float minimumAngle
    {
        get => _minimumAngle;
        set
        {
            _minimumAngle = Math.Clamp(value, -180f, 180f);
            LimitsChanged();
        }
    }

    /// <summary>Degrees, −180 … 180.</summary>
    public float maximumAngle
    {
        get => _maximumAngle;
        set
        {
            _maximumAngle = Math.Clamp(value, -180f, 180f);
            LimitsChanged();
        }
    }

    internal override void Build(World world, JRigidBody own, JRigidBody other, Vector3 pivot, Vector3 worldAxis, List<Constraint> into)
    {
        var limit = _useLimits
            ? AngularLimit.FromDegree(Math.Min(_minimumAngle, _maximumAngle), Math.Max(_minimumAngle, _maximumAngle))
            : AngularLimit.Full;
        var hinge = new JHingeJoint(world, own, other, pivot, worldAxis, limit, JointDrive.None);
        foreach (var c in hinge.Constraints) into.Add(c);
    }
}
