using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.Animation;

/// <summary>What a procedural humanoid looks like. Every field has a sensible default.</summary>
public sealed class HumanoidLook
{
    /// <summary>Torso.</summary>
    public Color Body = new(0.22f, 0.52f, 0.95f);

    /// <summary>Head and hands.</summary>
    public Color Head = new(1f, 0.82f, 0.66f);

    /// <summary>Arms and legs.</summary>
    public Color Limbs = new(0.16f, 0.36f, 0.78f);

    /// <summary>Feet and headwear.</summary>
    public Color Accent = new(0.18f, 0.18f, 0.24f);

    /// <summary>Overall size; 1 is about one unit from the feet to the top of the head.</summary>
    public float Height = 1f;

    /// <summary>Width and depth relative to the height.</summary>
    public float Girth = 1f;

    public Headwear Hat = Headwear.None;

    /// <summary>Low-poly parts (under 200 triangles a character) for crowds; false for close-ups.</summary>
    public bool LowPoly = true;
}

public enum Headwear
{
    None,
    Cap,
    Helmet,
    Crown,
    Horns,
}
