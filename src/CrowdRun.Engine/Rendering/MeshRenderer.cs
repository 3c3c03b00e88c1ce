using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Rendering;

/// <summary>Draws a shared mesh with this renderer's material at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh { get; set; }

    /// <summary>The colour of the mesh's vertices in colour slot 1 (see <see cref="Mesh.colorSlots"/>); the main material's when null.</summary>
    public Material? secondaryMaterial { get; set; }

    /// <summary>The group this renderer is a part (or the far stand-in) of; null for a renderer always drawn as itself.</summary>
    public LodGroup? lodGroup
    {
        get => group;
        set
        {
            if (ReferenceEquals(group, value)) return;
            // The scene keeps a group's renderers with the group, so a drawn renderer moves across.
            bool drawn = RenderSlot >= 0;
            if (drawn) World.Rendering.Remove(this);
            group = value;
            if (drawn) World.Rendering.Add(this);
        }
    }

    private LodGroup? group;

    /// <summary>This renderer's place in the scene's list of lone renderers, or in its group's; -1 when not drawn.</summary>
    internal int RenderSlot = -1;

    /// <summary>
    /// The world box around the mesh: its local box's half axes are carried through the whole parent chain
    /// (rotations and scales at every level), then measured along the world axes.
    /// </summary>
    public override Bounds bounds
    {
        get
        {
            Transform t = transform;
            if (mesh == null) return new Bounds(t.position, Vector3.zero);
            Bounds local = mesh.bounds;
            Vector3 e = local.extents;
            Vector3 c = t.TransformPoint(local.center);
            Vector3 ax = t.TransformPoint(local.center + new Vector3(e.x, 0, 0)) - c;
            Vector3 ay = t.TransformPoint(local.center + new Vector3(0, e.y, 0)) - c;
            Vector3 az = t.TransformPoint(local.center + new Vector3(0, 0, e.z)) - c;
            Vector3 half = new(
                MathF.Abs(ax.x) + MathF.Abs(ay.x) + MathF.Abs(az.x),
                MathF.Abs(ax.y) + MathF.Abs(ay.y) + MathF.Abs(az.y),
                MathF.Abs(ax.z) + MathF.Abs(ay.z) + MathF.Abs(az.z));
            return new Bounds(c, half * 2f);
        }
    }

    internal override void EngineEnable() => World.Rendering.Add(this);
    internal override void EngineDisable() => World.Rendering.Remove(this);
}
