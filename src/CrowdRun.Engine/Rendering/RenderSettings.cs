/*
 * Holds static values for ambient light, sky and fog that are shared by the whole process and keep
 * whatever is assigned until Reset runs again.
 */
using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.Rendering;

/// <summary>Scene-wide look: ambient light, the sky gradient and distance fog toward the horizon colour. Reset with each world.</summary>
public static class RenderSettings
{
    public static readonly Color DefaultSkyTop = new(0.38f, 0.66f, 0.98f);
    public static readonly Color DefaultSkyBottom = new(0.82f, 0.92f, 1f);

    public static Color ambientLight { get; set; }
    public static Color skyTopColor { get; set; }
    public static Color skyBottomColor { get; set; }
    public static bool fog { get; set; }
    public static Color fogColor { get; set; }
    public static float fogStartDistance { get; set; }
    public static float fogEndDistance { get; set; }

    /// <summary>
    /// Static field initialisers run before this body, so Reset can already read the two default
    /// sky colours.
    /// </summary>
    static RenderSettings() => Reset();

    internal static void Reset()
    {
        ambientLight = new Color(0.58f, 0.62f, 0.72f);
        skyTopColor = DefaultSkyTop;
        skyBottomColor = DefaultSkyBottom;
        fog = true;
        // Starts equal to the lower sky colour so distant objects fade into it; changing one does
        // not change the other.
        fogColor = DefaultSkyBottom;
        fogStartDistance = 30f;
        fogEndDistance = 110f;
    }
}
