using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.UI;

/// <summary>A line or block of text on a canvas.</summary>
public sealed class Text : Scene.Behaviour
{
    public string text { get; set; } = string.Empty;
    public float fontSize { get; set; } = 48f;
    public Color color { get; set; } = Color.white;
}
