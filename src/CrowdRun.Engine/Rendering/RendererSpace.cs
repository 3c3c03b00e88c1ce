using CrowdRun.Engine.Mathematics;
using NMatrix = System.Numerics.Matrix4x4;

namespace CrowdRun.Engine.Rendering;

/// <summary>
/// The one place that knows the GPU's handedness. The world is left-handed (+X right, +Y up, +Z forward); the
/// backend's is right-handed, so everything it is given is mirrored in X, and +X still shows to the right of a
/// camera looking down +Z. Mirroring reverses triangle winding: the backend reverses it back at upload.
/// </summary>
public static class RendererSpace
{
    public static Vector3 Mirror(Vector3 v) => new(-v.x, v.y, v.z);

    /// <summary>
    /// An instance matrix for the instancing shader: the mirrored transform in the backend's layout (each row of
    /// the column-vector matrix in turn, which is what its matrix type holds), with the colours riding in the
    /// bottom row that an affine transform leaves as (0, 0, 0, 1): the colours of slots 0, 1 and 2 (see
    /// <see cref="Mesh.colorSlots"/>) as 8-bit RGB packed into one float each (an integer under 2^24, so exact),
    /// then the alpha of the first. The shader reads the colours back and restores that row before transforming.
    /// </summary>
    public static NMatrix PackInstance(in AffineTransform a, Color color) => PackInstance(a, color, color, color);

    /// <inheritdoc cref="PackInstance(in AffineTransform, Color)"/>
    public static NMatrix PackInstance(in AffineTransform a, Color color, Color secondary, Color tertiary) => new(
        -a.m00, -a.m01, -a.m02, -a.tx,
        a.m10, a.m11, a.m12, a.ty,
        a.m20, a.m21, a.m22, a.tz,
        PackRgb(color), PackRgb(secondary), PackRgb(tertiary), Mathf.Clamp01(color.a));

    /// <summary>The colour of a slot (0 to 2) packed into an instance matrix, to 8 bits a channel, with the first colour's alpha.</summary>
    public static Color InstanceColor(in NMatrix m, int slot = 0) => UnpackRgb(slot switch { 0 => m.M41, 1 => m.M42, _ => m.M43 }, m.M44);

    private static float PackRgb(Color c) => Channel(c.r) * 65536f + Channel(c.g) * 256f + Channel(c.b);

    private static float Channel(float v) => MathF.Round(Mathf.Clamp01(v) * 255f);

    private static Color UnpackRgb(float packed, float alpha)
    {
        int p = (int)packed;
        return new Color((p >> 16 & 255) / 255f, (p >> 8 & 255) / 255f, (p & 255) / 255f, alpha);
    }

    /// <summary>
    /// Where an instance matrix puts a point of a camera-facing mesh (see <see cref="Mesh.facesCamera"/>) for an
    /// eye at <paramref name="eye"/>, both in the backend's space: the mesh's X across the view, its Y up the
    /// instance's up axis leaned back by half the angle the eye looks down at, its Z toward the eye. The facing
    /// shader does the same on the GPU.
    /// </summary>
    public static Vector3 FacingPoint(in NMatrix m, Vector3 p, Vector3 eye)
    {
        Vector3 origin = new(m.M14, m.M24, m.M34);
        Vector3 xAxis = new(m.M11, m.M21, m.M31), yAxis = new(m.M12, m.M22, m.M32), zAxis = new(m.M13, m.M23, m.M33);
        Vector3 up = yAxis.normalized;
        Vector3 toEye = eye - origin;
        Vector3 across = Vector3.Cross(up, toEye);
        float length = across.magnitude;
        across = length > 1e-4f ? across / length : xAxis.normalized;
        Vector3 level = Vector3.Cross(across, up);
        Vector3 e = toEye / MathF.Max(toEye.magnitude, 1e-4f);
        Vector3 leaned = (up * (1f + Vector3.Dot(e, level)) - level * Vector3.Dot(e, up)).normalized;
        Vector3 toward = Vector3.Cross(across, leaned);
        return origin + across * (p.x * xAxis.magnitude) + leaned * (p.y * yAxis.magnitude) + toward * (p.z * zAxis.magnitude);
    }

    /// <summary>Where an instance matrix puts a model-space point, in the backend's (mirrored) space.</summary>
    public static Vector3 InstancePoint(in NMatrix m, Vector3 p) => new(
        m.M11 * p.x + m.M12 * p.y + m.M13 * p.z + m.M14,
        m.M21 * p.x + m.M22 * p.y + m.M23 * p.z + m.M24,
        m.M31 * p.x + m.M32 * p.y + m.M33 * p.z + m.M34);
}
