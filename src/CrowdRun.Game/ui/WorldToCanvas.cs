namespace Drovik;

/// <summary>Where a world point appears on a canvas, in the canvas's reference units from its lower-left corner.</summary>
public static class WorldToCanvas
{
    /// <summary>False when there is no camera or the point is behind it, where the position means nothing.</summary>
    public static bool TryMap(Canvas canvas, Vector3 world, out Vector2 position)
    {
        position = Vector2.zero;
        Camera? cam = Helper.Camera;
        if (cam == null) return false;
        Vector3 p = cam.WorldToScreenPoint(world);
        if (p.z <= 0f) return false;
        float scale = canvas.scaleFactor;
        position = new Vector2(p.x / scale, (CrowdRun.Engine.UI.Screen.height - p.y) / scale);
        return true;
    }
}
