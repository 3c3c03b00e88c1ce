using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Rendering;

/// <summary>A soft round shadow drawn on the ground under its object: cheap, readable grounding for characters.</summary>
public sealed class BlobShadow : Component
{
    /// <summary>Radius in the object's scale.</summary>
    public float radius { get; set; } = 0.3f;

    /// <summary>Darkness, 0 (none) to 1.</summary>
    public float opacity { get; set; } = 0.35f;

    /// <summary>The group that draws this shadow when it is visited (see <see cref="LodGroup.shadow"/>); null for a shadow drawn on its own.</summary>
    public LodGroup? lodGroup { get; private set; }

    internal int RenderSlot = -1;


    /// <summary>Moves the shadow between the scene's own list and its group, keeping whether it is drawn.</summary>
    internal void JoinGroup(LodGroup? group)
    {
        if (ReferenceEquals(lodGroup, group)) return;
        bool drawn = EngineActive && !IsDestroyed;
        if (drawn) World.Rendering.Remove(this);
        lodGroup?.ForgetShadow(this);
        lodGroup = group;
        if (drawn) World.Rendering.Add(this);
    }

    internal override void EngineEnable() => World.Rendering.Add(this);
    internal override void EngineDisable() => World.Rendering.Remove(this);
}
