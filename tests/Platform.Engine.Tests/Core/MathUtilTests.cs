/*
 * Pins down the rotation conventions of MathUtil: angles in degrees, forward as +Z, up as +Y. The
 * tests build quaternions from Euler angles or a direction, then judge them by the vectors they
 * turn or by the angle between two rotations. Comparing numbers with a tolerance absorbs float
 * rounding; AssertNear is borrowed from LifecycleTests.
 */
using System.Numerics;

namespace Platform.Engine.Tests.Core;

public sealed class MathUtilTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 120, 200)]
    [InlineData(80, 359, 1)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var back = MathUtil.ToEuler(q);
        // Rotations are compared by the angle between them, since different Euler triples can
        // describe the same rotation.
        Assert.True(MathUtil.Angle(q, MathUtil.FromEuler(back)) < 0.01f, $"{back} is not the rotation of ({x}, {y}, {z})");
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 360f));
        // A pitch between 90 and 270 has an equivalent triple with pitch outside that span, e.g.
        // (100, 0, 0) equals (80, 180, 180), so components are compared just where the pitch is
        // unambiguous.
        if (x < 90 || x > 270) LifecycleTests.AssertNear(new Vector3(x, y, z), back, 0.01f);
    }

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // yaw is clockwise seen from above: +90° turns forward to +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]   // positive pitch looks down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_follow_the_left_handed_y_up_convention(float x, float y, float z, float fx, float fy, float fz)
        => LifecycleTests.AssertNear(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(x, y, z)));

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(-3, 0, 4)]
    [InlineData(0.2f, -0.5f, 0.8f)]
    public void LookRotation_points_forward_along_the_direction_with_up_kept_upwards(float x, float y, float z)
    {
        var dir = new Vector3(x, y, z);
        var q = MathUtil.LookRotation(dir);
        LifecycleTests.AssertNear(Vector3.Normalize(dir), Vector3.Transform(Vector3.UnitZ, q));
        var up = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(up.Y > 0f);
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitX, q).Y) < 1e-4f, "the right axis stays level");
    }

    [Fact]
    public void LookRotation_of_a_zero_direction_is_identity_and_of_straight_up_is_still_a_rotation()
    {
        Assert.Equal(Quaternion.Identity, MathUtil.LookRotation(Vector3.Zero));
        // A direction of length 1e-8 counts as zero too, so it yields identity instead of a
        // normalised rounding error.
        Assert.Equal(Quaternion.Identity, MathUtil.LookRotation(new Vector3(1e-8f, 0, 0)));
        // Straight up is parallel to the usual up reference, which leaves the roll open; hence
        // just the forward axis is checked.
        var up = MathUtil.LookRotation(Vector3.UnitY);
        LifecycleTests.AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, up));
    }

    [Fact]
    public void RotateTowards_turns_by_at_most_the_step_and_lands_on_the_target()
    {
        var from = Quaternion.Identity;
        var to = MathUtil.FromEuler(0, 90, 0);
        Assert.Equal(30f, MathUtil.Angle(from, MathUtil.RotateTowards(from, to, 30f)), 2);
        // A step of 120° exceeds the 90° to go, so the result stops at the target and does not
        // overshoot by 30°.
        Assert.Equal(0f, MathUtil.Angle(to, MathUtil.RotateTowards(from, to, 120f)), 2);
    }
}
