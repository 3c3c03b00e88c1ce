using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Rendering;

/// <summary>
/// Put next to the main camera: each frame, after LateUpdate, the camera takes the pose of the live virtual
/// camera, blending over <see cref="blendTime"/> with an ease-in-out when the live camera changes (a camera
/// marked <see cref="VirtualCamera.cut"/> is taken at once). With no live virtual camera the camera keeps its
/// own transform, so a scene without virtual cameras works as before.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private Vector3 fromPosition;
    private Quaternion fromRotation;
    private float fromFieldOfView;
    private float blendElapsed;
    private bool hasDriven;

    public float blendTime { get; set; } = 0.8f;

    /// <summary>The virtual camera the main camera follows now, or null.</summary>
    public VirtualCamera? activeVirtualCamera { get; private set; }

    public bool isBlending => activeVirtualCamera != null && Progress < 1f;

    // Frame times summed in float fall a hair short of the blend time: within a microsecond counts as done.
    private float Progress => blendTime <= 0f ? 1f : Mathf.Clamp01((blendElapsed + 1e-6f) / blendTime);

    protected override void OnEnable() => World.Cameras.Add(this);

    protected override void OnDisable() => World.Cameras.Remove(this);

    internal void Drive(VirtualCamera? live, float deltaTime)
    {
        if (live == null)
        {
            activeVirtualCamera = null;
            return;
        }
        Camera? camera = GetComponent<Camera>();
        float fov = camera?.fieldOfView ?? live.fieldOfView;
        if (!ReferenceEquals(live, activeVirtualCamera))
        {
            bool jump = !hasDriven || live.cut || blendTime <= 0f;
            fromPosition = transform.position;
            fromRotation = transform.rotation;
            fromFieldOfView = fov;
            blendElapsed = jump ? blendTime : 0f;
            activeVirtualCamera = live;
        }
        hasDriven = true;
        blendElapsed += deltaTime;

        float w = EaseInOut(Progress);
        Transform target = live.transform;
        transform.position = Vector3.Lerp(fromPosition, target.position, w);
        transform.rotation = Quaternion.Slerp(fromRotation, target.rotation, w);
        if (camera != null) camera.fieldOfView = Mathf.Lerp(fromFieldOfView, live.fieldOfView, w);
    }

    /// <summary>Cubic ease-in-out: slow away, fast through the middle, slow arrival.</summary>
    public static float EaseInOut(float t) => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
}
