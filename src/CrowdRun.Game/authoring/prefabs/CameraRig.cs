using Drovik;

namespace CrowdRun.Game.Authoring;

/// <summary>
/// The follow rig trailing the crowd with the level's two virtual cameras on it: a close, low view of the
/// waiting crowd for the home screen, and the gameplay view above and behind it looking down the track.
/// The main camera stands apart and takes the live virtual camera's pose, blending when the screens switch.
/// </summary>
public sealed record CameraRig(FollowPlayer Follow, GameObject StartCamera, GameObject GameplayCamera)
{
    public static readonly Vector3 GameplayOffset = new(0f, 9f, -3.5f);
    public const float GameplayPitch = 36f;
    public static readonly Vector3 StartOffset = new(0f, 4.2f, -2.5f);
    public const float StartPitch = 22f;

    public static CameraRig Build(Transform followPoint)
    {
        var rig = Art.Root("FollowRig", followPoint.position - new Vector3(0f, 0f, 5f));
        FollowPlayer follow = rig.AddComponent<FollowPlayer>();
        follow.target = followPoint;

        GameObject gameplay = View(rig.transform, "GameplayCamera", GameplayOffset, GameplayPitch, priority: 10);
        gameplay.AddComponent<CameraShake>();
        GameObject start = View(rig.transform, "StartCamera", StartOffset, StartPitch, priority: 11);
        gameplay.SetActive(false);

        // Where the live view is when the level opens: the first frame is drawn before the brain has moved the camera.
        var camObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camObject.transform.position = start.transform.position;
        camObject.transform.rotation = start.transform.rotation;
        Camera cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 60f;
        cam.backgroundColor = RenderSettings.DefaultSkyBottom;
        camObject.AddComponent<CameraBrain>();
        return new CameraRig(follow, start, gameplay);
    }

    private static GameObject View(Transform rig, string name, Vector3 offset, float pitch, int priority)
    {
        var go = new GameObject(name);
        go.transform.SetParent(rig, worldPositionStays: false);
        go.transform.localPosition = offset;
        go.transform.localRotation = Quaternion.Euler(pitch, 0f, 0f);
        go.AddComponent<VirtualCamera>().priority = priority;
        return go;
    }
}
