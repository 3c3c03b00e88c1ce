using Drovik;

namespace CrowdRun.Game.Authoring
{
    /// <summary>The follow rig trailing the crowd, with the gameplay camera above and behind it looking down the track.</summary>
    public static class CameraRig
    {
        public static readonly Vector3 CameraOffset = new(0f, 9f, -3.5f);
        public const float CameraPitch = 36f;

        public static FollowPlayer Build(Transform followPoint)
        {
            var rig = Art.Root("FollowRig", followPoint.position - new Vector3(0f, 0f, 5f));
            FollowPlayer follow = rig.AddComponent<FollowPlayer>();
            follow.target = followPoint;

            var camObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            camObject.transform.SetParent(rig.transform, worldPositionStays: false);
            camObject.transform.localPosition = CameraOffset;
            camObject.transform.localRotation = Quaternion.Euler(CameraPitch, 0f, 0f);
            Camera cam = camObject.AddComponent<Camera>();
            cam.fieldOfView = 60f;
            cam.backgroundColor = RenderSettings.DefaultSkyBottom;
            camObject.AddComponent<CameraBrain>();
            return follow;
        }
    }
}
