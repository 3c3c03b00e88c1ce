/*
 * Stores a rotation as a quaternion and converts it to and from axis and angle, Euler angles and
 * direction vectors. Products compose from right to left: in a * b the rotation b acts first, and
 * Euler and its inverse, eulerAngles, both depend on that order. LookRotation builds three
 * perpendicular axes and hands them to FromAxes, which reads them as a matrix. Rotating a vector
 * and the == operator expect unit length, so most builders here finish with Normalize, which also
 * turns a near-zero quaternion, such as the default value, into identity.
 */
namespace CrowdRun.Engine.Mathematics;

/// <summary>
/// A rotation. Rotating (0,0,1) by +90° about Y gives (1,0,0): forward turns to the right, as in a
/// left-handed world. Euler angles are degrees, applied Z first, then X, then Y.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static Quaternion identity => new(0, 0, 0, 1);

    /// <summary>
    /// The axis may have any length, as it is normalised here. A quaternion holds the sine and
    /// cosine of half the angle: 90° about Y gives (0, 0.707, 0, 0.707). A zero axis leaves just
    /// the cosine in w.
    /// </summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        Vector3 n = axis.normalized;
        float half = degrees * Mathf.Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new Quaternion(n.x * s, n.y * s, n.z * s, MathF.Cos(half));
    }

    public static Quaternion Euler(float x, float y, float z)
        => AngleAxis(y, Vector3.up) * AngleAxis(x, Vector3.right) * AngleAxis(z, Vector3.forward);

    public static Quaternion Euler(Vector3 euler) => Euler(euler.x, euler.y, euler.z);

    /// <summary>Euler angles in degrees, each in [0, 360), such that <c>Euler(eulerAngles)</c> is this rotation.</summary>
    public readonly Vector3 eulerAngles
    {
        get
        {
            // The matrix entries below hold for a unit quaternion, so a scaled one is normalised
            // first.
            Quaternion q = Normalize(this);
            float m01 = 2f * (q.x * q.y - q.w * q.z);
            float m00 = 1f - 2f * (q.y * q.y + q.z * q.z);
            float m02 = 2f * (q.x * q.z + q.w * q.y);
            float m10 = 2f * (q.x * q.y + q.w * q.z);
            float m11 = 1f - 2f * (q.x * q.x + q.z * q.z);
            float m12 = 2f * (q.y * q.z - q.w * q.x);
            float m22 = 1f - 2f * (q.x * q.x + q.y * q.y);
            // For the Z, X, Y order m12 is minus the sine of the X angle. Rounding can take it
            // slightly past 1, where Asin would return NaN, hence the clamp.
            float sx = Mathf.Clamp(-m12, -1f, 1f);
            float ex = MathF.Asin(sx);
            float ey, ez;
            // Near ±90° of pitch (from about 89.7°) the cosine of X, a common factor of the four
            // entries used here, is almost zero, so the Atan2 calls would work on noise.
            if (MathF.Abs(sx) < 0.99999f)
            {
                ey = MathF.Atan2(m02, m22);
                ez = MathF.Atan2(m10, m11);
            }
            else
            {
                // Gimbal lock: put the whole turn about the vertical into yaw.
                ey = MathF.Atan2(sx * m01, m00);
                // At the pole yaw and roll turn about the same line, so one angle describes both:
                // Euler(90, 50, 20) reads back as about (90, 30, 0).
                ez = 0f;
            }
            return new Vector3(
                Mathf.Repeat360(ex * Mathf.Rad2Deg),
                Mathf.Repeat360(ey * Mathf.Rad2Deg),
                Mathf.Repeat360(ez * Mathf.Rad2Deg));
        }
    }

    /// <summary>The rotation whose forward axis is <paramref name="forward"/> and whose up axis leans to <paramref name="upwards"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        Vector3 f = forward.normalized;
        // A zero forward stays zero when normalised and gives no direction to look in, so the
        // result is identity.
        if (f.sqrMagnitude < 1e-10f) return identity;
        // The order matters: up × forward gives +X, the right axis of this left-handed world;
        // swapped, it would point left.
        Vector3 r = Vector3.Cross(upwards, f);
        if (r.sqrMagnitude < 1e-10f)
        {
            // Looking straight along the up vector: pick any perpendicular right axis.
            r = Vector3.Cross(MathF.Abs(f.x) < 0.9f ? Vector3.right : Vector3.forward, f);
            // The second cross product leaves the part of the helper axis that is perpendicular to
            // f. Looking along +Y gives right +X and, further down, up -Z. A zero upwards vector
            // also ends up here.
            r = Vector3.Cross(f, r);
        }
        r = r.normalized;
        // Rebuilt from f and r instead of using upwards, which need not be perpendicular to
        // forward; f and r are perpendicular unit vectors, so u needs no normalising.
        Vector3 u = Vector3.Cross(f, r);
        return FromAxes(r, u, f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    /// <summary>The rotation that takes the unit axes to the given orthonormal right, up and forward axes.</summary>
    public static Quaternion FromAxes(Vector3 r, Vector3 u, Vector3 f)
    {
        // Columns of the rotation matrix are r, u, f.
        float m00 = r.x, m01 = u.x, m02 = f.x;
        float m10 = r.y, m11 = u.y, m12 = f.y;
        float m20 = r.z, m21 = u.z, m22 = f.z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        // Each branch gets one component from a square root and divides by s, which is four times
        // that component. Choosing a branch where it is large avoids dividing by nearly zero. A
        // half turn about Y has trace -1 and m11 = 1, so the third branch gives s = 4 and (0, 1,
        // 0, 0).
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Normalize(q);
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = from.normalized, b = to.normalized;
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return identity;
        // Opposite directions have a zero cross product and 1 + d = 0, which leaves no axis, so
        // any perpendicular one serves for the half turn. X is tried first, and Y when the vector
        // itself lies along X.
        if (d < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vector3.right, a);
            if (axis.sqrMagnitude < 1e-6f) axis = Vector3.Cross(Vector3.up, a);
            return AngleAxis(180f, axis);
        }
        Vector3 c = Vector3.Cross(a, b);
        // The cross product with 1 + cosine is the wanted quaternion up to scale, without
        // trigonometry: +X to +Y gives (0, 0, 1, 1), which normalises to 90° about Z. A zero input
        // gives (0, 0, 0, 1), identity.
        return Normalize(new Quaternion(c.x, c.y, c.z, 1f + d));
    }

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    public static Quaternion Normalize(Quaternion q)
    {
        float m = MathF.Sqrt(Dot(q, q));
        return m < 1e-8f ? identity : new Quaternion(q.x / m, q.y / m, q.z / m, q.w / m);
    }

    public readonly Quaternion normalized => Normalize(this);

    /// <summary>
    /// The conjugate divided by the squared length, so it also inverts a quaternion that is not of
    /// unit length; a near-zero one gives identity.
    /// </summary>
    public static Quaternion Inverse(Quaternion q)
    {
        float n = Dot(q, q);
        return n < 1e-12f ? identity : new Quaternion(-q.x / n, -q.y / n, -q.z / n, q.w / n);
    }

    /// <summary>Normalised linear interpolation along the shorter arc; t is clamped to [0, 1].</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = Mathf.Clamp01(t);
        // A quaternion and its negation are the same rotation; a negative dot means b is on the
        // far side, and flipping it takes the shorter way.
        if (Dot(a, b) < 0f) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        return Normalize(new Quaternion(
            a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t));
    }

    /// <summary>Spherical interpolation along the shorter arc; t is clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        t = Mathf.Clamp01(t);
        float d = Dot(a, b);
        if (d < 0f) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); d = -d; }
        // For nearly equal rotations the sine of theta approaches zero and the division below
        // would lose precision; there the linear blend is practically the same.
        if (d > 0.9995f) return Lerp(a, b, t);
        float theta = MathF.Acos(d);
        float sa = MathF.Sin((1 - t) * theta), sb = MathF.Sin(t * theta), s = MathF.Sin(theta);
        return Normalize(new Quaternion((a.x * sa + b.x * sb) / s, (a.y * sa + b.y * sb) / s, (a.z * sa + b.z * sb) / s, (a.w * sa + b.w * sb) / s));
    }

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // The absolute value makes q and -q count as the same rotation, and the cap keeps rounding
        // from giving Acos a value above 1. Rotations 90° apart have dot 0.707, so Acos gives 45°,
        // doubled on return.
        float d = MathF.Min(MathF.Abs(Dot(Normalize(a), Normalize(b))), 1f);
        return 2f * MathF.Acos(d) * Mathf.Rad2Deg;
    }

    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        // v' = v + 2w(q×v) + 2 q×(q×v)
        float tx = 2f * (q.y * v.z - q.z * v.y);
        float ty = 2f * (q.z * v.x - q.x * v.z);
        float tz = 2f * (q.x * v.y - q.y * v.x);
        return new Vector3(
            v.x + q.w * tx + (q.y * tz - q.z * ty),
            v.y + q.w * ty + (q.z * tx - q.x * tz),
            v.z + q.w * tz + (q.x * ty - q.y * tx));
    }

    /// <summary>
    /// A tolerant test for unit quaternions, true up to roughly 0.16° apart. It compares signed
    /// components, so q and -q differ here although Angle gives 0 for them. Equals is exact, and
    /// the hash goes with Equals.
    /// </summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public readonly bool Equals(Quaternion other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() => FormattableString.Invariant($"({x:F3}, {y:F3}, {z:F3}, {w:F3})");
}
