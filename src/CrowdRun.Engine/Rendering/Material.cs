using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.Rendering;

/// <summary>How a surface is shaded: here, one colour lit by the scene's light.</summary>
public sealed class Material
{
    public Material(Color color) => this.color = color;

    public Material(Material source) => color = source.color;

    public Color color { get; set; }
}
