/*
 * Keeps a box as centre and size and derives its corners on demand, so growing it means widening
 * the current corners and storing a new centre and size.
 */
namespace CrowdRun.Engine.Mathematics;

/// <summary>An axis-aligned box by centre and size.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 size;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; this.size = size; }

    public readonly Vector3 extents => size * 0.5f;
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public void SetMinMax(Vector3 min, Vector3 max) { center = (min + max) * 0.5f; size = max - min; }
    /// <summary>
    /// Grows from whatever is stored: a default box is a point at the origin, so adding (4, 0, 0)
    /// gives centre x 2 and size x 4.
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));
    public void Encapsulate(Bounds b) { Encapsulate(b.min); Encapsulate(b.max); }
    public readonly bool Contains(Vector3 p) => p.x >= min.x && p.x <= max.x && p.y >= min.y && p.y <= max.y && p.z >= min.z && p.z <= max.z;
    /// <summary>
    /// Boxes that merely touch count as intersecting, because the comparisons include equality.
    /// </summary>
    public readonly bool Intersects(Bounds o)
        => min.x <= o.max.x && max.x >= o.min.x && min.y <= o.max.y && max.y >= o.min.y && min.z <= o.max.z && max.z >= o.min.z;
    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
