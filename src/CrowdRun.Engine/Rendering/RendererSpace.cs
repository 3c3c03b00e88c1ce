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
    /// the column-vector matrix in turn, which is what its matrix type holds), with the colour riding in the
    /// bottom row that an affine transform leaves as (0, 0, 0, 1). The shader reads the colour back and
    /// restores that row before transforming.
    /// </summary>
    public static NMatrix PackInstance(in AffineTransform a, Color color) => new(
        -a.m00, -a.m01, -a.m02, -a.tx,
        a.m10, a.m11, a.m12, a.ty,
        a.m20, a.m21, a.m22, a.tz,
        color.r, color.g, color.b, color.a);

    /// <summary>The colour packed into an instance matrix.</summary>
    public static Color InstanceColor(in NMatrix m) => new(m.M41, m.M42, m.M43, m.M44);

    /// <summary>Where an instance matrix puts a model-space point, in the backend's (mirrored) space.</summary>
    public static Vector3 InstancePoint(in NMatrix m, Vector3 p) => new(
        m.M11 * p.x + m.M12 * p.y + m.M13 * p.z + m.M14,
        m.M21 * p.x + m.M22 * p.y + m.M23 * p.z + m.M24,
        m.M31 * p.x + m.M32 * p.y + m.M33 * p.z + m.M34);
}
