/*
 * Captures a box collider's transform as world-space values for the contact tests. From builds the
 * snapshot, WorldExtents gives the broad phase its bounds, and ClosestPoint serves the sphere
 * test. Both methods rely on unit, mutually perpendicular axes, which the constructor does not
 * check.
 */
using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.Physics;

/// <summary>A box in world space: centre, three unit axes and half sizes along them.</summary>
internal readonly struct OrientedBox
{
    public readonly Vector3 Center;
    public readonly Vector3 AxisX, AxisY, AxisZ;
    public readonly Vector3 Half;

    public OrientedBox(Vector3 center, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half)
    {
        Center = center; AxisX = ax; AxisY = ay; AxisZ = az; Half = half;
    }

    public static OrientedBox From(BoxCollider box)
    {
        var t = box.transform;
        Quaternion r = t.rotation;
        Vector3 s = t.lossyScale;
        // Scale goes into the half sizes so the axes stay unit length. Abs keeps mirrored objects'
        // halves non-negative, as ClosestPoint's clamps need: size 2 at scale -3 gives 3.
        Vector3 half = new(MathF.Abs(box.size.x * s.x) * 0.5f, MathF.Abs(box.size.y * s.y) * 0.5f, MathF.Abs(box.size.z * s.z) * 0.5f);
        return new OrientedBox(t.TransformPoint(box.center), r * Vector3.right, r * Vector3.up, r * Vector3.forward, half);
    }

    /// <summary>Half sizes of the world-aligned box around this one.</summary>
    public Vector3 WorldExtents() => new(
        MathF.Abs(AxisX.x) * Half.x + MathF.Abs(AxisY.x) * Half.y + MathF.Abs(AxisZ.x) * Half.z,
        MathF.Abs(AxisX.y) * Half.x + MathF.Abs(AxisY.y) * Half.y + MathF.Abs(AxisZ.y) * Half.z,
        MathF.Abs(AxisX.z) * Half.x + MathF.Abs(AxisY.z) * Half.y + MathF.Abs(AxisZ.z) * Half.z);

    public Vector3 ClosestPoint(Vector3 p)
    {
        Vector3 d = p - Center;
        // Clamping leaves a point inside the box where it is, so its distance comes out zero.
        float x = Mathf.Clamp(Vector3.Dot(d, AxisX), -Half.x, Half.x);
        float y = Mathf.Clamp(Vector3.Dot(d, AxisY), -Half.y, Half.y);
        float z = Mathf.Clamp(Vector3.Dot(d, AxisZ), -Half.z, Half.z);
        return Center + AxisX * x + AxisY * y + AxisZ * z;
    }
}
