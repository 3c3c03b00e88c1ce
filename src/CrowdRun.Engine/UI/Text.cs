using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public enum FontStyle
{
    Normal,
    Bold,
}

/// <summary>
/// A line or block of text in its rectangle. Lines break at "\n" and, when <see cref="wrap"/> is on, between
/// words that would pass the right edge. Unlike images, text does not take pointer presses by default, so a
/// label never steals the press from the button or overlay under it.
/// </summary>
public sealed class Text : Graphic
{
    public Text() => raycastTarget = false;

    public string text { get; set; } = string.Empty;

    /// <summary>Height of a line in reference units.</summary>
    public float fontSize { get; set; } = 48f;

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Bold thickens the strokes of the face.</summary>
    public FontStyle fontStyle { get; set; } = FontStyle.Normal;

    public Color outlineColor { get; set; } = Color.black;

    /// <summary>Outline thickness in reference units; 0 draws none.</summary>
    public float outlineWidth { get; set; }

    public bool wrap { get; set; } = true;
}
