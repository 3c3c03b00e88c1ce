namespace CrowdRun.Engine.UI;

/// <summary>
/// The size of the window in pixels. The window host sets it every frame before the world steps; headless
/// runs keep the portrait default so that layout and pointer hit tests behave as in the default window.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private static int widthValue = DefaultWidth;
    private static int heightValue = DefaultHeight;

    public static int width => widthValue;
    public static int height => heightValue;

    /// <summary>Sets the window size; a minimised window reports 0, which is kept at 1 so no layout divides by zero.</summary>
    public static void SetSize(int width, int height)
    {
        widthValue = Math.Max(1, width);
        heightValue = Math.Max(1, height);
    }

    internal static void Reset() => SetSize(DefaultWidth, DefaultHeight);
}
