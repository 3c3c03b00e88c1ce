namespace CrowdRun.Engine.UI;

/// <summary>A filled rectangle, optionally with rounded corners, or a sprite tinted by <see cref="Graphic.color"/>.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite { get; set; }

    /// <summary>Corner radius in reference units; 0 draws square corners. Ignored when a sprite is set.</summary>
    public float cornerRadius { get; set; }

    /// <summary>Keeps the sprite's proportions, fitted and centred in the rectangle.</summary>
    public bool preserveAspect { get; set; }
}
