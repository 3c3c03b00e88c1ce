using Drovik;

namespace CrowdRun.Game.Authoring
{
    /// <summary>
    /// The leader with its crowd: the leader object carries the steering and the crowd's marker and body;
    /// below it the crowd container holds the leader's own character and the starting members, packed in a
    /// sunflower spiral around it; a follow point rides along for the camera rig.
    /// </summary>
    public static class LeaderPrefab
    {
        /// <summary>Distance between neighbours in the starting pack.</summary>
        public const float Spacing = 0.62f;

        public const string ContainerName = "Crowd";
        public const string FollowPointName = "FollowPoint";

        public static MainController Build(int statPoints, Vector3 position)
        {
            var root = Art.Root("Leader", position);
            // One body for the whole crowd: contacts between its own members are never reported.
            Rigidbody body = root.AddComponent<Rigidbody>();
            body.isKinematic = true;
            root.AddComponent<PlayerController>();
            root.AddComponent<MoveController>();
            root.AddComponent<Drovik.GraphicLoader>();

            Transform container = Art.Point(root.transform, ContainerName, Vector3.zero);
            Art.Point(root.transform, FollowPointName, Vector3.zero);
            for (int i = 0; i < statPoints; i++)
            {
                BaseNpcController m = Characters.Member(i == 0 ? "Player" : "Member", inCrowd: true, mainPlayer: i == 0);
                m.transform.SetParent(container, worldPositionStays: false);
                m.transform.localPosition = PackOffset(i);
                m.parent = container;
            }

            var fog = new GameObject("Fog");
            fog.transform.SetParent(root.transform, worldPositionStays: false);
            fog.transform.localPosition = new Vector3(0f, 0f, 28f);
            fog.AddComponent<FogBank>();

            MainController leader = root.AddComponent<MainController>();
            leader.statPoints = statPoints;
            leader.currenPoints = statPoints;
            leader._fog = fog;
            return leader;
        }

        /// <summary>The i-th place of the pack: the leader's own character in the middle, the rest spiralling out.</summary>
        public static Vector3 PackOffset(int i)
        {
            if (i == 0) return Vector3.zero;
            const float golden = 2.39996323f;
            float r = Spacing * 0.95f * MathF.Sqrt(i);
            float a = i * golden;
            return new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
        }

        public static Transform FollowPoint(MainController leader) => leader.transform.Find(FollowPointName)!;
    }
}
