using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.Rendering;

/// <summary>Draws a shared mesh with this renderer's material at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh { get; set; }

    internal int RenderSlot = -1;

    public override Bounds bounds
    {
        get
        {
            var t = transform;
            if (mesh == null) return new Bounds(t.position, Vector3.zero);
            Bounds local = mesh.bounds;
            Vector3 c = t.TransformPoint(local.center);
            Vector3 e = local.extents;
            Vector3 s = t.lossyScale;
            e = new Vector3(e.x * MathF.Abs(s.x), e.y * MathF.Abs(s.y), e.z * MathF.Abs(s.z));
            Quaternion r = t.rotation;
            Vector3 ax = r * Vector3.right, ay = r * Vector3.up, az = r * Vector3.forward;
            Vector3 we = new(
                MathF.Abs(ax.x) * e.x + MathF.Abs(ay.x) * e.y + MathF.Abs(az.x) * e.z,
                MathF.Abs(ax.y) * e.x + MathF.Abs(ay.y) * e.y + MathF.Abs(az.y) * e.z,
                MathF.Abs(ax.z) * e.x + MathF.Abs(ay.z) * e.y + MathF.Abs(az.z) * e.z);
            return new Bounds(c, we * 2f);
        }
    }

    internal override void EngineEnable() => World.Rendering.Add(this);
    internal override void EngineDisable() => World.Rendering.Remove(this);
}
