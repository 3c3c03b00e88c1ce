/*
 * Paints anti-aliased shapes into a float RGBA buffer and converts it to a byte image at the end.
 * Each filled shape reduces to a bounding box and a signed distance function, which Shade
 * evaluates at pixel centres and turns into coverage for Blend. Composite icons are chains of
 * those primitives, so call order is paint order: later shapes cover earlier ones. The buffer is
 * the only state the calls share and change, and ToSprite copies it, so painting may go on
 * afterwards.
 */
using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.UI;

/// <summary>
/// Draws icons in code: shapes with soft (anti-aliased) edges blended over each other, then
/// <see cref="ToSprite"/>. Coordinates are pixels from the top-left corner, y down. Every call returns the
/// painter, so an icon reads as one chain:
/// <c>new SpritePainter(128, 128).Coin(64, 64, 60).ToSprite("Icon/Gold")</c>.
/// </summary>
public sealed class SpritePainter
{
    private readonly int w;
    private readonly int h;
    /// <summary>
    /// Four floats per pixel (r, g, b, a), row by row from the top, with straight alpha. A new
    /// array is all zeros, so the image starts transparent.
    /// </summary>
    private readonly float[] px;

    public SpritePainter(int width, int height)
    {
        // The upper limit also keeps the buffer length within an int: 4096 × 4096 × 4 is
        // 67,108,864.
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096)
            throw new ArgumentOutOfRangeException(nameof(width), $"A painted sprite must be 1 to 4096 pixels a side, not {width}×{height}.");
        w = width;
        h = height;
        px = new float[width * height * 4];
    }

    public int width => w;
    public int height => h;

    /// <summary>Sets every pixel to <paramref name="color"/>, without blending.</summary>
    public SpritePainter Clear(Color color)
    {
        // Alpha is replaced too, so a transparent colour erases earlier shapes, which blending
        // cannot do.
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = color.r; px[i + 1] = color.g; px[i + 2] = color.b; px[i + 3] = color.a;
        }
        return this;
    }

    /// <summary>Blends a top-to-bottom gradient over the whole image.</summary>
    public SpritePainter VerticalGradient(Color top, Color bottom)
    {
        for (int y = 0; y < h; y++)
        {
            // Dividing by h - 1 makes the last row exactly the bottom colour; a height of 1 would
            // give 0/0, so it takes the top colour.
            Color c = Color.Lerp(top, bottom, h == 1 ? 0f : y / (float)(h - 1));
            for (int x = 0; x < w; x++) Blend(x, y, c, 1f);
        }
        return this;
    }

    public SpritePainter FillRect(float x, float y, float width, float height, Color color)
        => FillRoundedRect(x, y, width, height, 0f, color);

    public SpritePainter FillRoundedRect(float x, float y, float width, float height, float radius, Color color)
    {
        float hx = width * 0.5f, hy = height * 0.5f;
        // A radius above half the shorter side is cut to that half, which gives fully rounded
        // ends; 0 gives square corners.
        float r = Mathf.Clamp(radius, 0f, MathF.Min(hx, hy));
        float cx = x + hx, cy = y + hy;
        return Shade(x, y, x + width, y + height, color, (px, py) =>
        {
            // Measures how far the point lies past an inner box shrunk by r on every side; taking
            // r off at the end rounds the corners. For a 20×10 rectangle at (0, 0) with r = 2, the
            // centre has qx = -8 and qy = -3, giving -3 - 2 = -5: five pixels inside the nearest
            // edge.
            float qx = MathF.Abs(px - cx) - (hx - r), qy = MathF.Abs(py - cy) - (hy - r);
            float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
            return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        });
    }

    public SpritePainter FillCircle(float cx, float cy, float radius, Color color)
        => Shade(cx - radius, cy - radius, cx + radius, cy + radius, color, (px, py) => Dist(px - cx, py - cy) - radius);

    /// <summary>A ring between two radii.</summary>
    public SpritePainter Ring(float cx, float cy, float outerRadius, float innerRadius, Color color)
        => Shade(cx - outerRadius, cy - outerRadius, cx + outerRadius, cy + outerRadius, color, (px, py) =>
        {
            float d = Dist(px - cx, py - cy);
            // Negative only between both circles: with radii 10 and 6, d = 8 gives -2 (inside),
            // while d = 5 gives 1 (in the hole).
            return MathF.Max(d - outerRadius, innerRadius - d);
        });

    /// <summary>A stroke with round ends.</summary>
    public SpritePainter Line(float x0, float y0, float x1, float y1, float thickness, Color color)
    {
        float r = thickness * 0.5f;
        // The box grows by r so the round ends are not cut off. Equal end points give a dot of the
        // line's thickness.
        return Shade(MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r, color,
            (px, py) => SegmentDistance(px, py, x0, y0, x1, y1) - r);
    }

    /// <summary>A filled polygon (any simple outline, points in order).</summary>
    public SpritePainter FillPolygon(IReadOnlyList<Vector2> points, Color color)
    {
        if (points.Count < 3) throw new ArgumentException("A polygon needs at least three points.", nameof(points));
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (Vector2 p in points)
        {
            x0 = MathF.Min(x0, p.x); y0 = MathF.Min(y0, p.y); x1 = MathF.Max(x1, p.x); y1 = MathF.Max(y1, p.y);
        }
        return Shade(x0, y0, x1, y1, color, (px, py) =>
        {
            float best = float.MaxValue;
            bool inside = false;
            // Starting j at the last point includes the closing edge, so the first point need not
            // be repeated.
            for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
            {
                Vector2 a = points[i], b = points[j];
                best = MathF.Min(best, SegmentDistance(px, py, a.x, a.y, b.x, b.y));
                // Even-odd test: each edge crossed by a ray going right from the pixel flips the
                // flag. The first condition also rejects horizontal edges, so b.y - a.y is never
                // zero in the division.
                if ((a.y > py) != (b.y > py) && px < (b.x - a.x) * (py - a.y) / (b.y - a.y) + a.x) inside = !inside;
            }
            return inside ? -best : best;
        });
    }

    /// <summary>A star with its first point straight up.</summary>
    public SpritePainter Star(float cx, float cy, float outerRadius, float innerRadius, Color color, int points = 5)
    {
        if (points < 2) throw new ArgumentOutOfRangeException(nameof(points), "A star needs at least two points.");
        var outline = new Vector2[points * 2];
        for (int i = 0; i < outline.Length; i++)
        {
            // Subtracting a quarter turn starts at the top, because y grows downwards. Five points
            // give ten vertices 36° apart, alternating between outer and inner radius.
            float angle = MathF.PI * i / points - MathF.PI / 2f;
            float r = i % 2 == 0 ? outerRadius : innerRadius;
            outline[i] = new Vector2(cx + r * MathF.Cos(angle), cy + r * MathF.Sin(angle));
        }
        return FillPolygon(outline, color);
    }

    /// <summary>A gold coin: rim, face, an inner ring and a small star.</summary>
    public SpritePainter Coin(float cx, float cy, float radius)
    {
        Color rim = new(0.80f, 0.52f, 0.05f), face = new(1f, 0.80f, 0.18f), mark = new(0.93f, 0.64f, 0.08f);
        // The face is smaller and shifted up, so the rim shows 0.10 of the radius at the top and
        // 0.18 at the bottom.
        return FillCircle(cx, cy, radius, rim)
            .FillCircle(cx, cy - radius * 0.04f, radius * 0.86f, face)
            .Ring(cx, cy - radius * 0.04f, radius * 0.70f, radius * 0.62f, mark)
            .Star(cx, cy - radius * 0.04f, radius * 0.42f, radius * 0.18f, mark);
    }

    /// <summary>A tick mark fitted in a square of <paramref name="size"/> at (x, y).</summary>
    public SpritePainter Check(float x, float y, float size, float thickness, Color color)
        => Line(x + size * 0.12f, y + size * 0.55f, x + size * 0.40f, y + size * 0.82f, thickness, color)
            .Line(x + size * 0.40f, y + size * 0.82f, x + size * 0.88f, y + size * 0.22f, thickness, color);

    /// <summary>An X fitted in a square of <paramref name="size"/> at (x, y).</summary>
    public SpritePainter Cross(float x, float y, float size, float thickness, Color color)
        => Line(x + size * 0.18f, y + size * 0.18f, x + size * 0.82f, y + size * 0.82f, thickness, color)
            .Line(x + size * 0.82f, y + size * 0.18f, x + size * 0.18f, y + size * 0.82f, thickness, color);

    /// <summary>A right-pointing play triangle fitted in a square of <paramref name="size"/> at (x, y).</summary>
    public SpritePainter Play(float x, float y, float size, Color color)
        => FillPolygon(new[] { new Vector2(x + size * 0.25f, y + size * 0.15f), new Vector2(x + size * 0.85f, y + size * 0.5f), new Vector2(x + size * 0.25f, y + size * 0.85f) }, color);

    /// <summary>The colour of one pixel (straight alpha).</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * w + x) * 4;
        return new Color(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    public Sprite ToSprite(string name)
    {
        var bytes = new byte[px.Length];
        // Clamping comes first because channels are not limited while painting, and a value above
        // 1 would not fit a byte.
        for (int i = 0; i < px.Length; i++) bytes[i] = (byte)MathF.Round(Mathf.Clamp01(px[i]) * 255f);
        return new Sprite(name, w, h, bytes);
    }

    private delegate float DistanceField(float x, float y);

    /// <summary>Blends a shape given by its signed distance (negative inside) over its bounds, with a one-pixel soft edge.</summary>
    private SpritePainter Shade(float x0, float y0, float x1, float y1, Color color, DistanceField field)
    {
        // The extra pixel on each side leaves room for the soft edge. Clamping to the image lets
        // shapes hang over its border; one wholly outside leaves the loops empty.
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(w - 1, (int)MathF.Ceiling(x1) + 1), iy1 = Math.Min(h - 1, (int)MathF.Ceiling(y1) + 1);
        for (int y = iy0; y <= iy1; y++)
        {
            for (int x = ix0; x <= ix1; x++)
            {
                // Sampled at the pixel centre: distance 0 gives half coverage, -0.5 or deeper
                // gives full, and 0.5 or more gives none. Fields must therefore return distances
                // in pixels, or the edge gets sharper or blurrier.
                float coverage = Mathf.Clamp01(0.5f - field(x + 0.5f, y + 0.5f));
                if (coverage > 0f) Blend(x, y, color, coverage);
            }
        }
        return this;
    }

    private void Blend(int x, int y, Color c, float coverage)
    {
        int i = (y * w + x) * 4;
        float sa = c.a * coverage, da = px[i + 3];
        // Source-over blending with straight alpha: colours are weighted by alpha, then divided by
        // the resulting alpha. White at half coverage over opaque black gives 0.5 grey with alpha
        // 1; over a transparent pixel it stays pure white with alpha 0.5, so soft edges do not
        // darken.
        float oa = sa + da * (1f - sa);
        // Both layers are fully transparent here, and going on would divide by zero.
        if (oa <= 0f) return;
        float keep = da * (1f - sa);
        px[i] = (c.r * sa + px[i] * keep) / oa;
        px[i + 1] = (c.g * sa + px[i + 1] * keep) / oa;
        px[i + 2] = (c.b * sa + px[i + 2] * keep) / oa;
        px[i + 3] = oa;
    }

    private static float Dist(float dx, float dy) => MathF.Sqrt(dx * dx + dy * dy);

    private static float SegmentDistance(float px, float py, float ax, float ay, float bx, float by)
    {
        float vx = bx - ax, vy = by - ay;
        float len2 = vx * vx + vy * vy;
        // Position of the nearest point along the segment, held between its ends (0 to 1). A
        // zero-length segment uses its start point instead of dividing by zero.
        float t = len2 > 0f ? Mathf.Clamp01(((px - ax) * vx + (py - ay) * vy) / len2) : 0f;
        return Dist(px - (ax + t * vx), py - (ay + t * vy));
    }
}
