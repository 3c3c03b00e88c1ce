using Raylib_cs;
using EngineMesh = CrowdRun.Engine.Rendering.Mesh;

namespace CrowdRun.Engine.Raylib.Rendering;

/// <summary>
/// Engine meshes on the GPU, uploaded the first time each is drawn and kept until the renderer closes. Their
/// winding is reversed, because the instance matrices mirror X and a mirror turns every front face into a
/// back face; camera-facing meshes keep theirs, because their shader places them without the mirror.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private readonly Dictionary<int, Mesh> uploaded = new();

    public int Count => uploaded.Count;

    public Mesh Get(EngineMesh mesh)
    {
        if (uploaded.TryGetValue(mesh.Id, out Mesh gpu)) return gpu;
        gpu = Upload(mesh);
        uploaded.Add(mesh.Id, gpu);
        return gpu;
    }

    private static Mesh Upload(EngineMesh source)
    {
        // Corners with the same position, normal and colour slot become one vertex: a software rasteriser shades each
        // indexed vertex once, and its cost follows the vertices. Meshes too big for 16-bit indices stay unrolled.
        int[] tris = source.triangles;
        var unique = new Dictionary<(Mathematics.Vector3, Mathematics.Vector3, byte), ushort>();
        var order = new List<int>();
        var indices = new ushort[tris.Length];
        bool indexed = true;
        for (int i = 0; i < tris.Length && indexed; i++)
        {
            int v = tris[i];
            var key = (source.vertices[v], source.normals[v], source.colorSlots?[v] ?? 0);
            if (!unique.TryGetValue(key, out ushort index))
            {
                if (order.Count > ushort.MaxValue) { indexed = false; break; }
                index = (ushort)order.Count;
                unique.Add(key, index);
                order.Add(v);
            }
            indices[i] = index;
        }
        int vertexCount = indexed ? order.Count : tris.Length;
        // a, c, b undoes the mirror of the instance matrices.
        int second = source.facesCamera ? 1 : 2, third = 3 - second;
        var mesh = new Mesh { VertexCount = vertexCount, TriangleCount = tris.Length / 3 };
        mesh.Vertices = (float*)RL.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)RL.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        // The u coordinate carries the vertex's colour slot; raylib uploads a texture-coordinate buffer either way.
        mesh.TexCoords = (float*)RL.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        if (indexed)
        {
            for (int i = 0; i < order.Count; i++) Write(mesh, i, source, order[i]);
            mesh.Indices = (ushort*)RL.MemAlloc((uint)(tris.Length * sizeof(ushort)));
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                mesh.Indices[t] = indices[t];
                mesh.Indices[t + 1] = indices[t + second];
                mesh.Indices[t + 2] = indices[t + third];
            }
        }
        else
        {
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                Write(mesh, t, source, tris[t]);
                Write(mesh, t + 1, source, tris[t + second]);
                Write(mesh, t + 2, source, tris[t + third]);
            }
        }
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static void Write(Mesh mesh, int vertex, EngineMesh source, int from)
    {
        Mathematics.Vector3 p = source.vertices[from], n = source.normals[from];
        int i = vertex * 3;
        mesh.Vertices[i] = p.x; mesh.Vertices[i + 1] = p.y; mesh.Vertices[i + 2] = p.z;
        mesh.Normals[i] = n.x; mesh.Normals[i + 1] = n.y; mesh.Normals[i + 2] = n.z;
        mesh.TexCoords[vertex * 2] = source.colorSlots?[from] ?? 0;
        mesh.TexCoords[vertex * 2 + 1] = 0f;
    }

    public void Dispose()
    {
        foreach (Mesh m in uploaded.Values) RL.UnloadMesh(m);
        uploaded.Clear();
    }
}
