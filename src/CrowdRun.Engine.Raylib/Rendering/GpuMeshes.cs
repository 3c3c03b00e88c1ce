using Raylib_cs;
using EngineMesh = CrowdRun.Engine.Rendering.Mesh;

namespace CrowdRun.Engine.Raylib.Rendering;

/// <summary>
/// Engine meshes on the GPU, uploaded the first time each is drawn and kept until the renderer closes. The
/// triangles are unrolled (no index buffer, so no 65,535-vertex limit) and their winding is reversed,
/// because the instance matrices mirror X and a mirror turns every front face into a back face.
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
        int[] tris = source.triangles;
        int vertexCount = tris.Length;
        var mesh = new Mesh { VertexCount = vertexCount, TriangleCount = vertexCount / 3 };
        mesh.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        Mathematics.Vector3[] positions = source.vertices;
        Mathematics.Vector3[] normals = source.normals;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            // a, c, b: reversed for the mirrored instance matrices.
            Write(mesh, t, positions[tris[t]], normals[tris[t]]);
            Write(mesh, t + 1, positions[tris[t + 2]], normals[tris[t + 2]]);
            Write(mesh, t + 2, positions[tris[t + 1]], normals[tris[t + 1]]);
        }
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static void Write(Mesh mesh, int vertex, Mathematics.Vector3 p, Mathematics.Vector3 n)
    {
        int i = vertex * 3;
        mesh.Vertices[i] = p.x; mesh.Vertices[i + 1] = p.y; mesh.Vertices[i + 2] = p.z;
        mesh.Normals[i] = n.x; mesh.Normals[i + 1] = n.y; mesh.Normals[i + 2] = n.z;
    }

    public void Dispose()
    {
        foreach (Mesh m in uploaded.Values) Raylib_cs.Raylib.UnloadMesh(m);
        uploaded.Clear();
    }
}
