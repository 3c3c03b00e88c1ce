using CrowdRun.Engine.Rendering;
using Raylib_cs;
using Mesh = CrowdRun.Engine.Rendering.Mesh;
using NMatrix = System.Numerics.Matrix4x4;

namespace CrowdRun.Engine.Raylib.Bench;

/// <summary>
/// The comparison path of the render benchmark: the same culled instances as the instanced renderer, each sent
/// vertex by vertex through raylib's immediate mode (its default shader, the part's colours).
/// </summary>
internal static class ImmediateRenderer
{
    /// <summary>Draws the opaque and camera-facing batches; <paramref name="eye"/> is the camera in the backend's space.</summary>
    public static void Draw(InstanceBatcher batcher, Mathematics.Vector3 eye)
    {
        Rlgl.DisableBackfaceCulling();
        IReadOnlyList<InstanceBatch> batches = batcher.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            InstanceBatch batch = batches[b];
            if (batch.Count == 0 || batch.Kind is not (BatchKind.Opaque or BatchKind.CameraFacing)) continue;
            Mesh mesh = batch.Mesh;
            ReadOnlySpan<NMatrix> instances = batch.Span;
            for (int i = 0; i < instances.Length; i++) DrawOne(mesh, instances[i], eye);
        }
        Rlgl.EnableBackfaceCulling();
    }

    private static void DrawOne(Mesh mesh, in NMatrix packed, Mathematics.Vector3 eye)
    {
        Mathematics.Color c = RendererSpace.InstanceColor(packed);
        Mathematics.Vector3[] v = mesh.vertices;
        byte[]? slots = mesh.colorSlots;
        int[] tris = mesh.triangles;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4f(c.r, c.g, c.b, c.a);
        for (int t = 0; t < tris.Length; t++)
        {
            if (slots != null)
            {
                Mathematics.Color k = RendererSpace.InstanceColor(packed, slots[tris[t]]);
                Rlgl.Color4f(k.r, k.g, k.b, k.a);
            }
            Mathematics.Vector3 p = mesh.facesCamera
                ? RendererSpace.FacingPoint(packed, v[tris[t]], eye)
                : RendererSpace.InstancePoint(packed, v[tris[t]]);
            Rlgl.Vertex3f(p.x, p.y, p.z);
        }
        Rlgl.End();
    }
}
