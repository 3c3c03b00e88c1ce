using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.Rendering;

/// <summary>Triangle geometry shared by renderers. The backend uploads it once, on first draw.</summary>
public sealed class Mesh
{
    private static int nextId;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] triangles, byte[]? colorSlots = null)
    {
        if (colorSlots != null && colorSlots.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}' has {vertices.Length} vertices but {colorSlots.Length} colour slots.", nameof(colorSlots));
        Id = Interlocked.Increment(ref nextId);
        this.name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.triangles = triangles;
        this.colorSlots = colorSlots;
        RecalculateBounds();
    }

    /// <summary>Identity used by the backend to batch renderers of one mesh.</summary>
    public int Id { get; }
    public string name { get; }
    public Vector3[] vertices { get; }
    public Vector3[] normals { get; }
    public int[] triangles { get; }

    /// <summary>
    /// Per vertex, which of a renderer's colours it takes (0 the material's, 1 the secondary material's, 2 a third
    /// that only a <see cref="LodGroup"/> stand-in is given), or null when every vertex takes the first. Two colours in one mesh let a part carry a differently coloured
    /// piece (a hand on an arm) without an instance of its own, which is what a crowd on a software renderer pays for.
    /// </summary>
    public byte[]? colorSlots { get; }

    /// <summary>
    /// A flat figure in its XY plane (X across, Y up, +Z toward the viewer) that the renderer turns about its
    /// object's up axis to face the camera, so that it never shows its edge: a distant stand-in in a few
    /// triangles. Keep it centred on the Y axis, so that the bounding sphere holds it however it turns.
    /// </summary>
    public bool facesCamera { get; init; }

    public Bounds bounds { get; private set; }
    public int triangleCount => triangles.Length / 3;

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            bounds = new Bounds(Vector3.zero, Vector3.zero);
            return;
        }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (Vector3 v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var b = new Bounds();
        b.SetMinMax(min, max);
        bounds = b;
    }
}
