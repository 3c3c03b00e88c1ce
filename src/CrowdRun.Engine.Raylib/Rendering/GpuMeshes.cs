using Raylib_cs;
using EngineMesh = CrowdRun.Engine.Rendering.Mesh;

namespace CrowdRun.Engine.Raylib.Rendering;

/// <summary>
/// Engine meshes on the GPU, uploaded the first time each is needed and kept until the renderer closes. Their
/// winding is reversed, because the instance matrices mirror X and a mirror turns every front face into a
/// back face; camera-facing meshes keep theirs, because their shader places them without the mirror.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private const int MaxCopies = 1024;

    /// <summary>
    /// Meshes that fit fewer copies than this (more than 128 distinct corners) stay instanced: their vertices cost
    /// more than their instances, and each replicated mesh stays under 2 MB.
    /// </summary>
    private const int MinCopies = 512;

    private readonly Dictionary<int, Mesh> uploaded = new();
    private readonly Dictionary<int, Replicated> replicated = new();

    public int Count => uploaded.Count;

    public Mesh Get(EngineMesh mesh)
    {
        if (uploaded.TryGetValue(mesh.Id, out Mesh gpu)) return gpu;
        gpu = Upload(mesh, DistinctCorners(mesh), copies: 1);
        uploaded.Add(mesh.Id, gpu);
        return gpu;
    }

    /// <summary>
    /// The mesh as many copies of itself in one, each copy's vertices numbered in their v texture coordinate, for
    /// the texture-fed merged draws (see <see cref="InstanceSource.Texture"/>); as many copies as 16-bit indices
    /// reach, up to 1,024 (fewer copies a draw cost llvmpipe more in the render benchmark: 19 ms a frame at 3,000
    /// characters with 256 against 16 ms). <see cref="Replicated.Copies"/> is 0 for a mesh too big to be worth it.
    /// </summary>
    public Replicated GetReplicated(EngineMesh mesh)
    {
        if (TryGetReplicated(mesh, out Replicated copies)) return copies;
        Corners? corners = DistinctCorners(mesh);
        int count = corners is Corners c ? Math.Min(MaxCopies, (ushort.MaxValue + 1) / c.Order.Count) : 0;
        copies = count >= MinCopies ? new Replicated(Upload(mesh, corners, count), count, mesh.triangleCount) : default;
        replicated.Add(mesh.Id, copies);
        return copies;
    }

    /// <summary>The replicated mesh if it has been made.</summary>
    public bool TryGetReplicated(EngineMesh mesh, out Replicated copies) => replicated.TryGetValue(mesh.Id, out copies);

    /// <summary>The source vertex of each distinct corner, and each triangle corner's index among them.</summary>
    private readonly record struct Corners(List<int> Order, ushort[] Indices);

    /// <summary>
    /// Corners with the same position, normal and colour slot become one vertex: a software rasteriser shades each
    /// indexed vertex once, and its cost follows the vertices. Null for a mesh too big for 16-bit indices, which
    /// stays unrolled.
    /// </summary>
    private static Corners? DistinctCorners(EngineMesh source)
    {
        int[] tris = source.triangles;
        var unique = new Dictionary<(Mathematics.Vector3, Mathematics.Vector3, byte), ushort>();
        var order = new List<int>();
        var indices = new ushort[tris.Length];
        for (int i = 0; i < tris.Length; i++)
        {
            int v = tris[i];
            var key = (source.vertices[v], source.normals[v], source.colorSlots?[v] ?? 0);
            if (!unique.TryGetValue(key, out ushort index))
            {
                if (order.Count > ushort.MaxValue) return null;
                index = (ushort)order.Count;
                unique.Add(key, index);
                order.Add(v);
            }
            indices[i] = index;
        }
        return new Corners(order, indices);
    }

    /// <summary><paramref name="copies"/> copies of the mesh in one; a mesh without <paramref name="corners"/> is uploaded unrolled, once.</summary>
    private static Mesh Upload(EngineMesh source, Corners? corners, int copies)
    {
        int[] tris = source.triangles;
        if (corners == null) copies = 1;
        int perCopy = corners?.Order.Count ?? 0;
        int vertexCount = (corners != null ? perCopy : tris.Length) * copies;
        // a, c, b undoes the mirror of the instance matrices.
        int second = source.facesCamera ? 1 : 2, third = 3 - second;
        var mesh = new Mesh { VertexCount = vertexCount, TriangleCount = tris.Length / 3 * copies };
        mesh.Vertices = (float*)RL.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)RL.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        // The u coordinate carries the vertex's colour slot and v its copy; raylib uploads a texture-coordinate
        // buffer either way.
        mesh.TexCoords = (float*)RL.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        if (corners is Corners(List<int> order, ushort[] indices))
        {
            mesh.Indices = (ushort*)RL.MemAlloc((uint)(tris.Length * copies * sizeof(ushort)));
            for (int c = 0; c < copies; c++)
            {
                int firstVertex = c * perCopy, firstIndex = c * tris.Length;
                for (int i = 0; i < perCopy; i++) Write(mesh, firstVertex + i, source, order[i], c);
                for (int t = 0; t + 2 < tris.Length; t += 3)
                {
                    mesh.Indices[firstIndex + t] = (ushort)(firstVertex + indices[t]);
                    mesh.Indices[firstIndex + t + 1] = (ushort)(firstVertex + indices[t + second]);
                    mesh.Indices[firstIndex + t + 2] = (ushort)(firstVertex + indices[t + third]);
                }
            }
        }
        else
        {
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                Write(mesh, t, source, tris[t], 0);
                Write(mesh, t + 1, source, tris[t + second], 0);
                Write(mesh, t + 2, source, tris[t + third], 0);
            }
        }
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static void Write(Mesh mesh, int vertex, EngineMesh source, int from, int copy)
    {
        Mathematics.Vector3 p = source.vertices[from], n = source.normals[from];
        int i = vertex * 3;
        mesh.Vertices[i] = p.x; mesh.Vertices[i + 1] = p.y; mesh.Vertices[i + 2] = p.z;
        mesh.Normals[i] = n.x; mesh.Normals[i + 1] = n.y; mesh.Normals[i + 2] = n.z;
        mesh.TexCoords[vertex * 2] = source.colorSlots?[from] ?? 0;
        mesh.TexCoords[vertex * 2 + 1] = copy;
    }

    public void Dispose()
    {
        foreach (Mesh m in uploaded.Values) RL.UnloadMesh(m);
        foreach (Replicated r in replicated.Values)
            if (r.Copies > 0) RL.UnloadMesh(r.Mesh);
        uploaded.Clear();
        replicated.Clear();
    }
}

/// <summary>A mesh uploaded as <see cref="Copies"/> copies of a model of <see cref="TrianglesPerCopy"/> triangles.</summary>
internal readonly record struct Replicated(Mesh Mesh, int Copies, int TrianglesPerCopy);
