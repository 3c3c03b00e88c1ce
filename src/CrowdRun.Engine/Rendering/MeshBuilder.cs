using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.Rendering;

/// <summary>Collects triangles, then makes a mesh. Every triangle is wound so that cross(b − a, c − a) points along its normal.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<int> indices = new();
    private readonly List<byte> slots = new();

    public int VertexCount => vertices.Count;

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal) => SmoothTriangle(a, b, c, normal, normal, normal);

    public void SmoothTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        // Keep the winding consistent with the normal so the backend can cull back faces.
        Vector3 face = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(face, na + nb + nc) < 0)
        {
            (b, c) = (c, b);
            (nb, nc) = (nc, nb);
        }
        int i = vertices.Count;
        vertices.Add(a); vertices.Add(b); vertices.Add(c);
        normals.Add(na.normalized); normals.Add(nb.normalized); normals.Add(nc.normalized);
        slots.Add(0); slots.Add(0); slots.Add(0);
        indices.Add(i); indices.Add(i + 1); indices.Add(i + 2);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        Triangle(a, b, c, normal);
        Triangle(a, c, d, normal);
    }

    /// <summary>
    /// Adds another mesh placed by a position, rotation and scale: how combined models are made. A
    /// <paramref name="colorSlot"/> above 0 gives the added vertices another of the renderer's colours; a mesh with slots of its own keeps them.
    /// </summary>
    public void Append(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, byte colorSlot = 0)
    {
        int baseIndex = vertices.Count;
        for (int i = 0; i < mesh.vertices.Length; i++)
        {
            vertices.Add(position + rotation * Vector3.Scale(scale, mesh.vertices[i]));
            Vector3 n = mesh.normals[i];
            normals.Add((rotation * new Vector3(SafeInv(scale.x) * n.x, SafeInv(scale.y) * n.y, SafeInv(scale.z) * n.z)).normalized);
            slots.Add(mesh.colorSlots?[i] ?? colorSlot);
        }
        foreach (int t in mesh.triangles) indices.Add(baseIndex + t);
    }

    private static float SafeInv(float f) => MathF.Abs(f) < 1e-6f ? 0f : 1f / f;

    /// <summary>The mesh of everything added so far; <paramref name="facesCamera"/> as <see cref="Mesh.facesCamera"/> says.</summary>
    public Mesh ToMesh(string name, bool facesCamera = false)
        => new(name, vertices.ToArray(), normals.ToArray(), indices.ToArray(), slots.Exists(s => s != 0) ? slots.ToArray() : null) { facesCamera = facesCamera };
}
