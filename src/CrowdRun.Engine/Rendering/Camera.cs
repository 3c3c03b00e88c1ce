using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Rendering;

/// <summary>A viewpoint: field of view, clip planes and the colour the frame is cleared to.</summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public Color backgroundColor { get; set; } = new(0.53f, 0.78f, 0.96f);

    /// <summary>Of the enabled cameras on active objects, the first enabled (in that order) that is tagged "MainCamera".</summary>
    public static Camera? main => World.HasCurrent ? World.Current.Cameras.Main : null;

    protected override void OnEnable() => World.Cameras.Add(this);

    protected override void OnDisable() => World.Cameras.Remove(this);

    /// <summary>Width over height of the window it draws into.</summary>
    public static float aspect => (float)UI.Screen.width / UI.Screen.height;

    /// <summary>
    /// Where a world point appears in the window: x from the left and y from the top, in pixels, and z the
    /// distance in front of the camera (negative behind it, where x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, UI.Screen.width, UI.Screen.height);

    /// <summary>As <see cref="WorldToScreenPoint(Vector3)"/>, for a target of the given size.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int width, int height)
    {
        Vector3 local = Quaternion.Inverse(transform.rotation) * (world - transform.position);
        float depth = local.z;
        float safeDepth = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float aspectRatio = (float)width / Math.Max(1, height);
        float ndcX = local.x / (safeDepth * tanHalf * aspectRatio);
        float ndcY = local.y / (safeDepth * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * width, (1f - ndcY) * 0.5f * height, depth);
    }
}
