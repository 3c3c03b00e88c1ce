using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.UI;

/// <summary>Insets of a layout inside its rectangle, in reference units.</summary>
public struct RectOffset
{
    public float left;
    public float right;
    public float top;
    public float bottom;

    public RectOffset(float left, float right, float top, float bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
}

/// <summary>
/// Lays out the active children of its object in rows of <see cref="columns"/> cells, left to right and top
/// to bottom in sibling order; the children's own anchors and sizes are ignored while it is enabled.
/// The block of columns is centred horizontally when <see cref="centerHorizontally"/> is on.
/// </summary>
public sealed class GridLayoutGroup : SceneGraph.Behaviour
{
    private int columnCount = 3;

    public Vector2 cellSize { get; set; } = new(100f, 100f);
    public Vector2 spacing { get; set; }
    public RectOffset padding { get; set; }
    public bool centerHorizontally { get; set; } = true;

    /// <summary>Cells per row; at least 1.</summary>
    public int columns
    {
        get => columnCount;
        set => columnCount = Math.Max(1, value);
    }

    /// <summary>The size a rectangle needs to hold <paramref name="count"/> cells with the padding.</summary>
    public Vector2 PreferredSize(int count)
    {
        int cols = Math.Min(columnCount, Math.Max(count, 1));
        int rows = count <= 0 ? 0 : (count + columnCount - 1) / columnCount;
        float w = padding.left + padding.right + cols * cellSize.x + Math.Max(cols - 1, 0) * spacing.x;
        float h = padding.top + padding.bottom + rows * cellSize.y + Math.Max(rows - 1, 0) * spacing.y;
        return new Vector2(w, h);
    }

    /// <summary>The rectangle of cell <paramref name="index"/> in the parent's reference units (y up).</summary>
    internal Rect CellRect(int index, Rect parent)
    {
        int col = index % columnCount;
        int row = index / columnCount;
        float blockWidth = columnCount * cellSize.x + (columnCount - 1) * spacing.x;
        float inner = parent.width - padding.left - padding.right;
        float startX = parent.x + padding.left + (centerHorizontally ? (inner - blockWidth) * 0.5f : 0f);
        float x = startX + col * (cellSize.x + spacing.x);
        float top = parent.yMax - padding.top - row * (cellSize.y + spacing.y);
        return new Rect(x, top - cellSize.y, cellSize.x, cellSize.y);
    }
}
