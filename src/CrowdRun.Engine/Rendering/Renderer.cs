using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Rendering;

/// <summary>Something drawn in the 3D pass. Reading <see cref="material"/> gives this renderer its own copy.</summary>
public abstract class Renderer : SwitchableComponent
{
    private Material? shared;
    private Material? instance;

    /// <summary>The material shared with other renderers; changing its colour changes all of them.</summary>
    public Material? sharedMaterial
    {
        get => instance ?? shared;
        set { shared = value; instance = null; }
    }

    /// <summary>This renderer's own material, copied from the shared one on first use.</summary>
    public Material material
    {
        get
        {
            if (instance == null)
            {
                instance = shared != null ? new Material(shared) : new Material(Color.white);
            }
            return instance;
        }
        set { instance = value; }
    }

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds bounds { get; }
}
