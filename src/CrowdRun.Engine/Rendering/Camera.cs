using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Scene;

namespace CrowdRun.Engine.Rendering;

/// <summary>A viewpoint. <see cref="main"/> is the first enabled camera on an active object tagged "MainCamera".</summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public Color backgroundColor { get; set; } = new(0.53f, 0.78f, 0.96f);

    public static Camera? main
    {
        get
        {
            if (!World.HasCurrent) return null;
            foreach (Camera c in World.Current.FindObjectsByType<Camera>())
                if (c.enabled && c.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }
}
