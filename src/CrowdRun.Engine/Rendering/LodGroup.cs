using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Rendering;

/// <summary>
/// A model of several parts with a one-piece stand-in for when it is small on screen: below
/// <see cref="farBelowPixels"/> the renderer draws <see cref="farRenderer"/> and none of the parts whose
/// <see cref="MeshRenderer.lodGroup"/> is this group; above it, the parts and not the stand-in. A software
/// renderer pays for every instance, and a distant crowd member in one instance costs a sixth of one in parts.
/// The stand-in takes its colours from <see cref="colorSources"/> (one per colour slot of its mesh) as they
/// are at draw time, so recolouring a part recolours it too.
/// </summary>
public sealed class LodGroup : Component
{
    /// <summary>The stand-in; its own <see cref="MeshRenderer.lodGroup"/> must be this group.</summary>
    public MeshRenderer? farRenderer;

    /// <summary>Radius, in pixels, of the stand-in's bounding sphere under which it replaces the parts.</summary>
    public float farBelowPixels = 26f;

    /// <summary>The renderers whose current colours the stand-in's colour slots 0, 1 and 2 take; the stand-in's own where null.</summary>
    public readonly Renderer?[] colorSources = new Renderer?[3];

    // The frame's decision, made by the first of the group's renderers that the batcher meets.
    internal int DecidedBuild = -1;
    internal bool Far;
}
