/*
 * Pins down the conventions of the vector, quaternion and scalar maths with numbers worked by
 * hand. Rotations are mostly judged by where they send a vector or by the angle between them,
 * since different Euler triples, and a quaternion and its negative, can describe the same
 * rotation. Changing a sign, an axis order or a wrap range in the maths breaks cases here.
 */
using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.Tests.Mathematics;

public sealed class MathConventionTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The tolerance bounds the length of the difference, not each component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
        => Assert.True((expected - actual).magnitude <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Hand-worked: left-handed, +Y up, +Z forward, +X right; Euler degrees applied Z, then X, then Y.</summary>
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]     // yaw right turns forward to +X
    [InlineData(0, -90, 0, 0, 0, 1, -1, 0, 0)]
    [InlineData(0, 90, 0, 1, 0, 0, 0, 0, -1)]    // ... and right to -Z
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]    // pitch +90 looks down
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]     // roll +90 lifts right to up
    [InlineData(90, 90, 0, 0, 1, 0, 1, 0, 0)]    // X first (up -> forward), then Y (forward -> right)
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)]    // Z first (right -> up), then Y leaves up alone
    public void Euler_rotates_vectors_as_worked_by_hand(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
        => Near(new Vector3(rx, ry, rz), Quaternion.Euler(ex, ey, ez) * new Vector3(vx, vy, vz));

    [Theory]
    [InlineData(1, 0, 0, 90)]
    [InlineData(0, 0, 1, 0)]
    [InlineData(0, 0, -1, 180)]
    [InlineData(-1, 0, 0, 270)]
    [InlineData(1, 0, 1, 45)]
    public void LookRotation_along_the_ground_has_the_expected_yaw(float fx, float fy, float fz, float yaw)
    {
        // Yaw runs from +Z towards +X and is read back in 0 to 360, so (-1, 0, 0) gives 270 and
        // not -90. The (1, 0, 1) case is not of unit length, so its direction has to be
        // normalised.
        Quaternion q = Quaternion.LookRotation(new Vector3(fx, fy, fz));

        Assert.Equal(yaw, q.eulerAngles.y, 3);
        Near(new Vector3(fx, fy, fz).normalized, q * Vector3.forward);
        Near(Vector3.up, q * Vector3.up);
    }

    [Fact]
    public void LookRotation_straight_up_or_at_nothing_still_gives_a_rotation()
    {
        // Looking along the up axis leaves no cross product to build the right axis from, and a
        // zero vector has no direction; both need an answer of their own instead of NaN.
        Near(Vector3.up, Quaternion.LookRotation(Vector3.up) * Vector3.forward);
        Assert.True(Quaternion.LookRotation(Vector3.zero) == Quaternion.identity);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 0, 0)]
    [InlineData(0, 359.5f, 0)]
    [InlineData(45, 180, 270)]
    [InlineData(300, 100, 10)]
    [InlineData(89, 10, 20)]
    public void Euler_angles_round_trip_into_zero_to_360(float x, float y, float z)
    {
        // The pitches stay within 90 degrees of level, so each rotation has one triple in this
        // range and the angles can be compared one by one.
        Vector3 back = Quaternion.Euler(x, y, z).eulerAngles;

        Assert.Equal(x, back.x, 2);
        Assert.Equal(y, back.y, 2);
        Assert.Equal(z, back.z, 2);
    }

    /// <summary>At ±90° pitch yaw and roll turn about the same axis: the angles differ, the rotation must not.</summary>
    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(90, 30, 40)]
    [InlineData(-90, 10, 20)]
    [InlineData(270, 200, 100)]
    [InlineData(89.99f, 50, 60)]
    [InlineData(180, 0, 0)]
    [InlineData(0, 0, 180)]
    public void Euler_angles_of_gimbal_and_flipped_cases_give_back_the_same_rotation(float x, float y, float z)
    {
        Quaternion q = Quaternion.Euler(x, y, z);
        Vector3 e = q.eulerAngles;

        // The triple itself may change: (180, 0, 0) is the same rotation as (0, 180, 180).
        Assert.True(Quaternion.Angle(q, Quaternion.Euler(e)) < 0.05f, $"{new Vector3(x, y, z)} came back as {e}");
        // The upper limit keeps out 360 itself, which must come back as 0.
        Assert.InRange(e.x, 0f, 359.9999f);
        Assert.InRange(e.y, 0f, 359.9999f);
        Assert.InRange(e.z, 0f, 359.9999f);
    }

    [Fact]
    public void Lerp_is_normalised_takes_the_short_arc_and_clamps_t()
    {
        Quaternion a = Quaternion.identity, b = Quaternion.Euler(0, 90, 0);
        // Negating all four components keeps the rotation but puts it on the far side. Blending
        // without a sign check would give a yaw of 225 at the halfway point, not 45.
        Quaternion negB = new(-b.x, -b.y, -b.z, -b.w);

        Assert.Equal(45f, Quaternion.Lerp(a, b, 0.5f).eulerAngles.y, 3);
        Assert.Equal(45f, Quaternion.Lerp(a, negB, 0.5f).eulerAngles.y, 3);
        // The dot product with itself is the squared length; a plain blend without normalising
        // would give about 0.88 here.
        Assert.Equal(1f, Quaternion.Dot(Quaternion.Lerp(a, b, 0.3f), Quaternion.Lerp(a, b, 0.3f)), 5);
        Assert.True(Quaternion.Lerp(a, b, 2f) == b);
        Assert.True(Quaternion.Lerp(a, b, -1f) == a);
    }

    [Theory]
    [InlineData(0, 0, 0, 3, 4, 0, 2, 1.2f, 1.6f, 0)]
    [InlineData(0, 0, 0, 3, 4, 0, 5, 3, 4, 0)]
    [InlineData(0, 0, 0, 3, 4, 0, 100, 3, 4, 0)]
    [InlineData(1, 1, 1, 1, 1, 1, 0.5f, 1, 1, 1)]
    public void MoveTowards_steps_by_at_most_the_delta_and_never_overshoots(
        float cx, float cy, float cz, float tx, float ty, float tz, float delta, float rx, float ry, float rz)
    {
        // The target (3, 4, 0) is 5 away, so a delta of 2 covers two fifths of the way, (1.2, 1.6,
        // 0). In the last case the distance is zero and must not be divided by.
        Near(new Vector3(rx, ry, rz), Vector3.MoveTowards(new Vector3(cx, cy, cz), new Vector3(tx, ty, tz), delta));
    }

    [Fact]
    public void Float_MoveTowards_lands_on_the_target_from_either_side()
    {
        float v = 0f;
        // The fourth step would pass 1 and stops on it; the remaining steps must stay there, hence
        // the exact comparison.
        for (int i = 0; i < 10; i++) v = Mathf.MoveTowards(v, 1f, 0.3f);
        Assert.Equal(1f, v);
        Assert.Equal(-1f, Mathf.MoveTowards(-0.9f, -1f, 0.3f));
        Assert.Equal(0.7f, Mathf.MoveTowards(1f, -1f, 0.3f), 5);
    }

    /// <summary>
    /// 90 to -90 is a raw -180 but must come back as +180, so the range leaves out -180 and
    /// includes 180.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 20)]
    [InlineData(10, 350, -20)]
    [InlineData(0, 180, 180)]
    [InlineData(90, -90, 180)]
    [InlineData(720, 30, 30)]
    public void DeltaAngle_is_the_short_signed_way(float from, float to, float delta)
        => Assert.Equal(delta, Mathf.DeltaAngle(from, to), 3);

    /// <summary>
    /// Adding 360 to -0.00001 rounds to exactly 360 in a float, so the result needs a last check to
    /// become 0.
    /// </summary>
    [Theory]
    [InlineData(-30, 330)]
    [InlineData(360, 0)]
    [InlineData(725, 5)]
    [InlineData(-0.00001f, 0)]
    public void Repeat360_wraps_into_zero_to_360(float input, float expected)
        => Assert.Equal(expected, Mathf.Repeat360(input), 3);

    [Fact]
    public void Saturating_arithmetic_stops_at_the_32_bit_limits()
    {
        Assert.Equal(int.MaxValue, Mathf.SaturatingAdd(int.MaxValue, 1));
        Assert.Equal(int.MinValue, Mathf.SaturatingAdd(int.MinValue, -5));
        // The product is 10,000,000,000, far over the limit of 2,147,483,647; plain int arithmetic
        // would wrap.
        Assert.Equal(int.MaxValue, Mathf.SaturatingMultiply(100_000, 100_000));
        Assert.Equal(7, Mathf.SaturatingAdd(3, 4));
    }

    [Fact]
    public void Clamps_and_inverse_lerp_hold_their_bounds()
    {
        Assert.Equal(1f, Mathf.Clamp01(3f));
        Assert.Equal(-2, Mathf.Clamp(-7, -2, 2));
        // Equal bounds leave a range of zero, and the answer is 0 instead of a division by it.
        Assert.Equal(0f, Mathf.InverseLerp(1f, 1f, 5f));
        Assert.Equal(1f, Mathf.Lerp(0f, 1f, 9f));
        Near(new Vector3(0.6f, 0.8f, 0), Vector3.ClampMagnitude(new Vector3(3, 4, 0), 1f));
    }
}
