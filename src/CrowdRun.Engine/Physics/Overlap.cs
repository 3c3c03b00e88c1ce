/*
 * Decides whether spheres and oriented boxes meet, for the trigger system's narrow phase. Sphere
 * tests compare squared distances, avoiding a square root. BoxBox collects axes through AddCross,
 * measures both boxes on each with Project, and stops at the first gap.
 */
using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.Physics;

/// <summary>Exact overlap tests between the two volume kinds. Touching counts as overlapping.</summary>
internal static class Overlap
{
    public static bool SphereSphere(Vector3 a, float ra, Vector3 b, float rb)
    {
        float r = ra + rb;
        return (a - b).sqrMagnitude <= r * r;
    }

    public static bool SphereBox(Vector3 c, float r, in OrientedBox box) => (box.ClosestPoint(c) - c).sqrMagnitude <= r * r;

    /// <summary>Separating-axis test over the 15 axes of two boxes.</summary>
    public static bool BoxBox(in OrientedBox a, in OrientedBox b)
    {
        Vector3 t = b.Center - a.Center;
        // Three face axes per box and nine edge pairs make 15; n counts those filled, as AddCross
        // may skip some.
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.AxisX; axes[1] = a.AxisY; axes[2] = a.AxisZ;
        axes[3] = b.AxisX; axes[4] = b.AxisY; axes[5] = b.AxisZ;
        int n = 6;
        Vector3 aa0 = a.AxisX, aa1 = a.AxisY, aa2 = a.AxisZ;
        Vector3 bb0 = b.AxisX, bb1 = b.AxisY, bb2 = b.AxisZ;
        AddCross(axes, ref n, aa0, bb0); AddCross(axes, ref n, aa0, bb1); AddCross(axes, ref n, aa0, bb2);
        AddCross(axes, ref n, aa1, bb0); AddCross(axes, ref n, aa1, bb1); AddCross(axes, ref n, aa1, bb2);
        AddCross(axes, ref n, aa2, bb0); AddCross(axes, ref n, aa2, bb1); AddCross(axes, ref n, aa2, bb2);
        for (int i = 0; i < n; i++)
        {
            Vector3 l = axes[i];
            float ra = Project(a, l), rb = Project(b, l);
            // Reaches of 1 and 0.5 separate at centre distance 1.6, not at 1.5; the slack lets
            // rounding err towards contact.
            if (MathF.Abs(Vector3.Dot(t, l)) > ra + rb + 1e-5f) return false;
        }
        return true;
    }

    /// <summary>
    /// Stores the axis normalised, so BoxBox's fixed slack means the same distance on each.
    /// </summary>
    private static void AddCross(Span<Vector3> axes, ref int n, Vector3 u, Vector3 v)
    {
        Vector3 c = Vector3.Cross(u, v);
        // Parallel edges give no new axis; the face axes already cover that case.
        if (c.sqrMagnitude > 1e-8f) axes[n++] = c.normalized;
    }

    /// <summary>
    /// Half the length of the box's shadow on l, which must be unit length.
    /// </summary>
    private static float Project(in OrientedBox b, Vector3 l)
        => b.Half.x * MathF.Abs(Vector3.Dot(b.AxisX, l)) + b.Half.y * MathF.Abs(Vector3.Dot(b.AxisY, l)) + b.Half.z * MathF.Abs(Vector3.Dot(b.AxisZ, l));
}
