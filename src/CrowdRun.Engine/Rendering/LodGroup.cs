using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Rendering;

/// <summary>
/// A model of several parts with a one-piece stand-in for when it is small on screen: below
/// <see cref="farBelowPixels"/> the renderer draws <see cref="farRenderer"/> and none of the parts whose
/// <see cref="MeshRenderer.lodGroup"/> is this group; above it, the parts and not the stand-in. A software
/// renderer pays for every instance, and a distant crowd member in one instance costs a sixth of one in parts.
/// The stand-in takes its colours from <see cref="colorSources"/> (one per colour slot of its mesh) as they
/// are at draw time, so recolouring a part recolours it too. The renderer visits the group once a frame, with
/// its <see cref="shadow"/>, and a far group's parts not at all.
/// </summary>
public sealed class LodGroup : Component
{
    private BlobShadow? shadowValue;

    /// <summary>The stand-in; its own <see cref="MeshRenderer.lodGroup"/> must be this group.</summary>
    public MeshRenderer? farRenderer;

    /// <summary>Radius, in pixels, of the stand-in's bounding sphere under which it replaces the parts.</summary>
    public float farBelowPixels = 26f;

    /// <summary>The renderers whose current colours the stand-in's colour slots 0, 1 and 2 take; the stand-in's own where null.</summary>
    public readonly Renderer?[] colorSources = new Renderer?[3];

    /// <summary>The model's blob shadow, drawn when the group is visited rather than on its own.</summary>
    public BlobShadow? shadow
    {
        get => shadowValue;
        set
        {
            if (ReferenceEquals(shadowValue, value)) return;
            shadowValue?.JoinGroup(null);
            value?.JoinGroup(this);
            shadowValue = value;
        }
    }

    // The enabled renderers whose group this is, the stand-in among them; a renderer's RenderSlot is its place here.
    internal readonly List<MeshRenderer> Members = new();
    internal bool ShadowInScene;
    internal int SceneSlot = -1;

    // Whether the last frame drew the stand-in, decided when the batcher visited the group. The animator of the
    // parts leaves the pose alone while it is, and the batcher catches the pose up before it draws the parts again.
    internal bool Far;

    /// <summary>The animator driving the parts, if any: a character coming near never shows an old pose.</summary>
    internal IPoseSource? Pose;

    /// <summary>A shadow of this group went to another group or to none.</summary>
    internal void ForgetShadow(BlobShadow s)
    {
        if (ReferenceEquals(shadowValue, s)) shadowValue = null;
    }

    internal bool HasSomethingToDraw => Members.Count > 0 || ShadowInScene;
}

/// <summary>What poses a group's parts; see <see cref="LodGroup.Pose"/>.</summary>
internal interface IPoseSource
{
    /// <summary>Whether the parts' pose is older than the source's clocks.</summary>
    bool PoseIsStale { get; }

    /// <summary>Brings the parts' pose up to date.</summary>
    void WritePose();
}
