using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Platform.Engine.Physics;

/// <summary>
/// A ball-and-socket joint for ragdoll bones: the pivot is shared, the axis may tilt away from its rest
/// direction by at most <see cref="swingLimit"/> degrees (a cone) and twist about itself between
/// <see cref="twistMinimum"/> and <see cref="twistMaximum"/> degrees.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    [Authored] private float _swingLimit = 45f;
    [Authored] private float _twistMinimum = -30f;
    [Authored] private float _twistMaximum = 30f;

    /// <summary>Half-angle of the cone in degrees, 0–180; 180 leaves the swing free.</summary>
    public float swingLimit
    {
        get => _swingLimit;
        set
        {
            _swingLimit = Math.Clamp(value, 0f, 180f);
            LimitsChanged();
        }
    }

    /// <summary>Lowest twist in degrees (−180 … 180).</summary>
    public float twistMinimum
    {
        get => _twistMinimum;
        set
        {
            _twistMinimum = Math.Clamp(value, -180f, 180f);
            LimitsChanged();
        }
    }

    /// <summary>Highest twist in degrees (−180 … 180); a range of 360 leaves the twist free.</summary>
    public float twistMaximum
    {
        get => _twistMaximum;
        set
        {
            _twistMaximum = Math.Clamp(value, -180f, 180f);
            LimitsChanged();
        }
    }

    internal override void Build(World world, JRigidBody own, JRigidBody other, Vector3 pivot, Vector3 worldAxis, List<Constraint> into)
    {
        var socket = world.CreateConstraint<BallSocket>(own, other);
        socket.Initialize(pivot);
        into.Add(socket);

        if (_swingLimit < 180f)
        {
            // The solver cannot hold a tilt of exactly zero; a hundredth of a degree is rigid enough.
            var cone = world.CreateConstraint<ConeLimit>(own, other);
            cone.Initialize(worldAxis, AngularLimit.FromDegree(0f, Math.Max(_swingLimit, 0.01f)));
            into.Add(cone);
        }

        float lo = Math.Min(_twistMinimum, _twistMaximum), hi = Math.Max(_twistMinimum, _twistMaximum);
        if (hi - lo < 360f)
        {
            var twist = world.CreateConstraint<TwistAngle>(own, other);
            twist.Initialize(worldAxis, worldAxis, AngularLimit.FromDegree(lo, hi));
            into.Add(twist);
        }
    }
}
