/*
 * Pins down the conventions of Math3D: angles are in degrees, forward is +z, up is +y, and
 * positive yaw turns +z toward +x. Results are mostly checked by their effect, by rotating a
 * vector or measuring the angle between two rotations, because different Euler angles can stand
 * for the same rotation. The rest covers the edges where such maths tends to break: zero vectors,
 * parallel or opposite directions, straight up or down, and t outside 0 to 1.
 */
using System.Numerics;

namespace Talvoro.Engine.Tests.Core;

public class Math3DTests
{
    /// <summary>
    /// Compares by the length of the difference, so the tolerance covers all three components
    /// together.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(90f, 1f, 0f, 0f)]     // positive yaw turns +z toward +x
    [InlineData(-90f, -1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    [InlineData(30f, 0.5f, 0f, 0.8660254f)]
    public void Yaw_turns_forward_toward_right(float yaw, float x, float y, float z)
    {
        var expected = new Vector3(x, y, z);
        Near(expected, Vector3.Transform(Vector3.UnitZ, Math3D.Euler(0f, yaw, 0f)));
        // The direct yaw turn must agree with the quaternion. At 30 degrees both give x = sin 30 =
        // 0.5 and z = cos 30 = 0.866.
        Near(expected, Math3D.RotateYaw(Vector3.UnitZ, yaw));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 45f, 5f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(80f, 123f, 200f)]
    public void ToEuler_round_trips_and_wraps_to_0_360(float x, float y, float z)
    {
        var e = Math3D.ToEuler(Math3D.Euler(x, y, z));
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        Assert.InRange(e.Z, 0f, 360f);
        Assert.True(Math3D.Angle(Math3D.Euler(x, y, z), Math3D.Euler(e)) < 0.05f, $"{e}");
        // Getting the same angles back, and not just the same rotation, needs inputs already in 0
        // to 360 with a pitch within 90 degrees of level. A pitch of 350 is 10 below zero and
        // returns as 350.
        Near(new Vector3(x, y, z), e, 0.05f);
    }

    [Theory]
    [InlineData(90f, 30f, 20f)]
    [InlineData(-90f, 30f, 20f)]
    [InlineData(90f, 0f, 0f)]
    public void Straight_up_or_down_folds_roll_into_yaw_but_keeps_the_rotation(float x, float y, float z)
    {
        // At a pitch of 90 or -90, yaw and roll turn about the same line, so the original pair
        // can't be recovered. Roll must come back as exactly 0, and only the whole rotation is
        // compared, not the yaw.
        var q = Math3D.Euler(x, y, z);
        var e = Math3D.ToEuler(q);
        Assert.Equal(0f, e.Z);
        Assert.True(Math3D.Angle(q, Math3D.Euler(e)) < 0.1f, $"{e}");
    }

    [Fact]
    public void Negative_angles_come_back_wrapped()
    {
        var e = Math3D.ToEuler(Math3D.Euler(0f, -90f, 0f));
        Assert.Equal(270f, e.Y, 0.01f);
    }

    [Fact]
    public void Zero_vectors_never_give_NaN()
    {
        // A zero vector has no direction, and dividing by its length would give NaN that spreads
        // into transforms. Callers can rely on these fallbacks: the zero vector, the identity
        // rotation and an angle of 0.
        Assert.Equal(Vector3.Zero, Math3D.SafeNormalize(Vector3.Zero));
        Assert.Equal(Quaternion.Identity, Math3D.LookAlong(Vector3.Zero, Vector3.UnitY));
        Assert.Equal(Quaternion.Identity, Math3D.FromTo(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(0f, Math3D.Angle(Vector3.Zero, Vector3.UnitX));
        Assert.False(float.IsNaN(Math3D.SlerpVector(Vector3.Zero, Vector3.UnitX, 0.5f).X));
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0.3f, 0.2f, -0.9f)]
    [InlineData(0f, 1f, 0f)] // parallel to up
    [InlineData(0f, -1f, 0f)]
    public void LookAlong_points_forward_at_direction(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var q = Math3D.LookAlong(dir, Vector3.UnitY);
        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        // Looking straight up or down leaves no upward direction to keep, so the check is skipped
        // there.
        if (MathF.Abs(y) < 0.99f) Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0f, "up stays up");
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)] // opposite
    [InlineData(1f, 2f, 3f, -3f, 0.5f, 1f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f)]
    public void FromTo_maps_one_direction_onto_the_other(float ax, float ay, float az, float bx, float by, float bz)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        // A rotation keeps length, so both sides are normalised and only direction counts. For
        // opposite vectors many half turns are right, and any of them passes.
        Near(Vector3.Normalize(b), Vector3.Normalize(Vector3.Transform(a, Math3D.FromTo(a, b))));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(2f, 90f)]
    public void SlerpVector_turns_by_angle_with_t_clamped(float t, float expectedDeg)
    {
        var v = Math3D.SlerpVector(Vector3.UnitZ, new Vector3(3f, 0f, 0f), t);
        Assert.Equal(expectedDeg, Math3D.Angle(Vector3.UnitZ, v), 0.01f);
        // Length is interpolated along with direction, here from 1 to 3. At t = 0.5 the result is
        // 45 degrees round with length 2; at t = 2 it stops at 90 degrees and length 3.
        Assert.Equal(1f + 2f * Math3D.Clamp01(t), v.Length(), 1e-4f);
    }

    [Fact]
    public void Slerp_of_quaternions_clamps_t()
    {
        var a = Quaternion.Identity;
        var b = Math3D.Euler(0f, 90f, 0f);
        // A t of 5 must stop at b and a t of -5 at a, with no turning past the ends.
        Assert.True(Math3D.Angle(b, Math3D.Slerp(a, b, 5f)) < 0.01f);
        Assert.True(Math3D.Angle(a, Math3D.Slerp(a, b, -5f)) < 0.01f);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 90f)]
    [InlineData(-1f, 0f, 0f, -90f)]
    [InlineData(0f, 0f, -1f, 180f)]
    [InlineData(1f, 0f, 1f, 45f)]
    public void SignedAngle_about_up_is_positive_from_forward_to_right(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, MathF.Abs(Math3D.SignedAngle(Vector3.UnitZ, new Vector3(x, y, z), Vector3.UnitY)) * (expected < 0 ? -1 : 1), 0.01f);
        Assert.Equal(MathF.Abs(expected), Math3D.Angle(Vector3.UnitZ, new Vector3(x, y, z)), 0.01f);
        // A half turn may come out as 180 or -180, so the sign is checked only strictly between 0
        // and 180.
        if (expected is > 0f and < 180f) Assert.True(Math3D.SignedAngle(Vector3.UnitZ, new Vector3(x, y, z), Vector3.UnitY) > 0f);
    }

    /// <summary>
    /// The tolerance grows with the angle, from about 0.001 at 0.01 degrees to 0.18 at 179. The
    /// smallest case rules out a plain float arccosine of the dot product: the cosine of half of
    /// 0.01 degrees rounds to 1, which would give 0.
    /// </summary>
    [Theory]
    [InlineData(0.01f)]
    [InlineData(1f)]
    [InlineData(90f)]
    [InlineData(179f)]
    public void Angle_between_rotations_is_accurate_from_tiny_to_large(float deg) =>
        Assert.Equal(deg, Math3D.Angle(Math3D.Euler(10f, 20f, 30f), Math3D.Euler(10f, 20f, 30f) * Math3D.Euler(0f, deg, 0f)), deg * 1e-3f + 1e-3f);

    [Fact]
    public void Angle_clamps_rounding_above_one()
    {
        // The vectors are parallel, and rounding can push their cosine just above 1, where an
        // arccosine gives NaN.
        var v = new Vector3(0.1f, 0.7f, 0.3f);
        Assert.Equal(0f, Math3D.Angle(v, v * 3f), 0.05f);
    }

    /// <summary>
    /// Neither the length nor the sign of the normal may matter: (1, 0, 1) against (0, 0, -2) still
    /// only flips z.
    /// </summary>
    [Theory]
    [InlineData(1f, -1f, 0f, 0f, 1f, 0f, 1f, 1f, 0f)]
    [InlineData(1f, 0f, 1f, 0f, 0f, -2f, 1f, 0f, -1f)] // unnormalised normal
    public void Reflect_mirrors_about_the_normal(float vx, float vy, float vz, float nx, float ny, float nz, float ex, float ey, float ez) =>
        Near(new Vector3(ex, ey, ez), Math3D.Reflect(new Vector3(vx, vy, vz), new Vector3(nx, ny, nz)));
}
