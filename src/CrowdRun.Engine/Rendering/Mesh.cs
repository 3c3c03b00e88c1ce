using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.Rendering;

/// <summary>Triangle geometry shared by renderers. The backend uploads it once, on first draw.</summary>
public sealed class Mesh
{
    private static int nextId;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] triangles)
    {
        Id = Interlocked.Increment(ref nextId);
        this.name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.triangles = triangles;
        RecalculateBounds();
    }

    /// <summary>Identity used by the backend to batch renderers of one mesh.</summary>
    public int Id { get; }
    public string name { get; }
    public Vector3[] vertices { get; }
    public Vector3[] normals { get; }
    public int[] triangles { get; }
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
