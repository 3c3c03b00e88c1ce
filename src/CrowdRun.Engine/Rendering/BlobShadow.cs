using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Rendering;

/// <summary>A soft round shadow drawn on the ground under its object: cheap, readable grounding for characters.</summary>
public sealed class BlobShadow : Component
{
    /// <summary>Radius in the object's scale.</summary>
    public float radius { get; set; } = 0.3f;

    /// <summary>Darkness, 0 (none) to 1.</summary>
    public float opacity { get; set; } = 0.35f;

    internal int RenderSlot = -1;

    internal override void EngineEnable() => World.Rendering.Add(this);
    internal override void EngineDisable() => World.Rendering.Remove(this);
}
