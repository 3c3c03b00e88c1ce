/*
 * Describes a rectangle by its top-left corner and size, and derives its far edges and centre from
 * them.
 */
namespace CrowdRun.Engine.Mathematics;

/// <summary>A screen-space rectangle; y grows downward in screen space.</summary>
public struct Rect
{
    public float x;
    public float y;
    public float width;
    public float height;

    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }

    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    /// <summary>
    /// The left and top edges belong to the rectangle, the right and bottom ones do not, so a point
    /// on the border of two adjoining rectangles hits one of them.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.x >= x && p.x < x + width && p.y >= y && p.y < y + height;
    public override readonly string ToString() => FormattableString.Invariant($"(x:{x:F1}, y:{y:F1}, w:{width:F1}, h:{height:F1})");
}
