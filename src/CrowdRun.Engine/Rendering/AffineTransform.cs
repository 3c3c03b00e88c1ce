using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Rendering;

/// <summary>
/// A 3×4 transform in column-vector form (p' = M·p + t): what a transform chain composes to. Composing the
/// matrices, rather than reading position, rotation and lossy scale separately, keeps a scaled parent's
/// skew, so what is drawn matches <see cref="Transform.TransformPoint"/> exactly.
/// </summary>
public struct AffineTransform
{
    public float m00, m01, m02, tx;
    public float m10, m11, m12, ty;
    public float m20, m21, m22, tz;

    public static AffineTransform identity => new() { m00 = 1f, m11 = 1f, m22 = 1f };

    /// <summary>Translation, then rotation, then scale, as a transform's local values apply.</summary>
    public static AffineTransform TRS(Vector3 position, Quaternion q, Vector3 scale)
    {
        float xx = q.x * q.x, yy = q.y * q.y, zz = q.z * q.z;
        float xy = q.x * q.y, xz = q.x * q.z, yz = q.y * q.z;
        float wx = q.w * q.x, wy = q.w * q.y, wz = q.w * q.z;
        return new AffineTransform
        {
            m00 = (1f - 2f * (yy + zz)) * scale.x,
            m01 = 2f * (xy - wz) * scale.y,
            m02 = 2f * (xz + wy) * scale.z,
            tx = position.x,
            m10 = 2f * (xy + wz) * scale.x,
            m11 = (1f - 2f * (xx + zz)) * scale.y,
            m12 = 2f * (yz - wx) * scale.z,
            ty = position.y,
            m20 = 2f * (xz - wy) * scale.x,
            m21 = 2f * (yz + wx) * scale.y,
            m22 = (1f - 2f * (xx + yy)) * scale.z,
            tz = position.z,
        };
    }

    /// <summary>The local transform of one node of a hierarchy.</summary>
    public static AffineTransform Local(Transform t) => TRS(t.localPosition, t.localRotation, t.localScale);

    /// <summary>a·b: b applied first.</summary>
    public static AffineTransform Multiply(in AffineTransform a, in AffineTransform b) => new()
    {
        m00 = a.m00 * b.m00 + a.m01 * b.m10 + a.m02 * b.m20,
        m01 = a.m00 * b.m01 + a.m01 * b.m11 + a.m02 * b.m21,
        m02 = a.m00 * b.m02 + a.m01 * b.m12 + a.m02 * b.m22,
        tx = a.m00 * b.tx + a.m01 * b.ty + a.m02 * b.tz + a.tx,
        m10 = a.m10 * b.m00 + a.m11 * b.m10 + a.m12 * b.m20,
        m11 = a.m10 * b.m01 + a.m11 * b.m11 + a.m12 * b.m21,
        m12 = a.m10 * b.m02 + a.m11 * b.m12 + a.m12 * b.m22,
        ty = a.m10 * b.tx + a.m11 * b.ty + a.m12 * b.tz + a.ty,
        m20 = a.m20 * b.m00 + a.m21 * b.m10 + a.m22 * b.m20,
        m21 = a.m20 * b.m01 + a.m21 * b.m11 + a.m22 * b.m21,
        m22 = a.m20 * b.m02 + a.m21 * b.m12 + a.m22 * b.m22,
        tz = a.m20 * b.tx + a.m21 * b.ty + a.m22 * b.tz + a.tz,
    };

    public readonly Vector3 MultiplyPoint(Vector3 p) => new(
        m00 * p.x + m01 * p.y + m02 * p.z + tx,
        m10 * p.x + m11 * p.y + m12 * p.z + ty,
        m20 * p.x + m21 * p.y + m22 * p.z + tz);

    public readonly Vector3 translation => new(tx, ty, tz);

    /// <summary>The longest of the three axes: how much a bounding sphere grows under this transform.</summary>
    public readonly float MaxAxisScale
    {
        get
        {
            float a = m00 * m00 + m10 * m10 + m20 * m20;
            float b = m01 * m01 + m11 * m11 + m21 * m21;
            float c = m02 * m02 + m12 * m12 + m22 * m22;
            return MathF.Sqrt(MathF.Max(a, MathF.Max(b, c)));
        }
    }
}
