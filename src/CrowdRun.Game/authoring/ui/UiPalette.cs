namespace CrowdRun.Game.Authoring;

/// <summary>The interface's colours: bright faces over darker lips, white bold text outlined in deep navy.</summary>
public static class UiPalette
{
    public static readonly Color Green = Color.FromHex("#37D67A");
    public static readonly Color GreenLip = Color.FromHex("#1E9E53");
    public static readonly Color Orange = Color.FromHex("#FF9F1C");
    public static readonly Color OrangeLip = Color.FromHex("#C96F00");
    public static readonly Color Blue = Color.FromHex("#2E8BFF");
    public static readonly Color BlueLip = Color.FromHex("#1A5EC2");
    public static readonly Color Purple = Color.FromHex("#9A5CFF");
    public static readonly Color PurpleLip = Color.FromHex("#6534C2");
    public static readonly Color Red = Color.FromHex("#FF4D5E");
    public static readonly Color RedLip = Color.FromHex("#C22236");
    public static readonly Color Yellow = Color.FromHex("#FFD23F");
    public static readonly Color Panel = Color.FromHex("#FFF8EC");
    public static readonly Color PanelEdge = Color.FromHex("#F2C46D");
    public static readonly Color Ink = Color.FromHex("#1B2B48");
    public static readonly Color InkSoft = Color.FromHex("#4A5A78");
    public static readonly Color Slot = Color.FromHex("#E9DEC8");
    public static readonly Color Locked = Color.FromHex("#5B6478");

    /// <summary>The face of a card the gold does not cover, and its price.</summary>
    public static readonly Color Spent = Color.FromHex("#B4BAC6");
    public static readonly Color SpentLip = Color.FromHex("#7D8494");
    public static readonly Color Short = Color.FromHex("#FF8C8C");
    public static readonly Color Dim = new(0.05f, 0.08f, 0.16f, 0.62f);

    /// <summary>A light veil: what lies behind stays in view (the crowd cheering behind the win panel).</summary>
    public static readonly Color Veil = new(0.05f, 0.08f, 0.16f, 0.22f);
    public static readonly Color Pill = new(0.06f, 0.1f, 0.2f, 0.55f);
    public static readonly Color Clear = new(1f, 1f, 1f, 0f);
    public static readonly Color White = Color.white;
}
