using Drovik;

namespace CrowdRun.Game.Authoring;

/// <summary>
/// The leader with its crowd: the leader object carries the steering and the crowd's marker and body;
/// below it the crowd container holds the leader's own character and the starting members, packed in a
/// sunflower spiral around it; a follow point rides along for the camera rig. The track's limits hold the
/// leader so that the crowd stays between the rails.
/// </summary>
public static class LeaderPrefab
{
    /// <summary>Distance between neighbours in the starting pack.</summary>
    public const float Spacing = 0.62f;

    public const string ContainerName = "Crowd";
    public const string FollowPointName = "FollowPoint";

    /// <param name="endZ">Where the level ends: a run past it is over (the arena's back wall).</param>
    public static MainController Build(int statPoints, Vector3 position, float trackHalfWidth = 6f, float endZ = float.PositiveInfinity)
    {
        var root = Art.Root("Leader", position);
        // One body for the whole crowd: contacts between its own members are never reported.
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        root.AddComponent<PlayerController>();
        root.AddComponent<MoveController>();
        TrackLimits limits = root.AddComponent<TrackLimits>();
        limits.halfWidth = trackHalfWidth;
        limits.margin = Characters.ContactRadius;
        limits.endZ = endZ;
        Drovik.GraphicLoader appearance = root.AddComponent<Drovik.GraphicLoader>();

        Transform container = Art.Point(root.transform, ContainerName, Vector3.zero);
        Art.Point(root.transform, FollowPointName, Vector3.zero);
        IReadOnlyList<Vector3> places = Pack(statPoints, trackHalfWidth);
        for (int i = 0; i < statPoints; i++)
        {
            BaseNpcController m = Characters.Member(i == 0 ? "Player" : "Member", inCrowd: true, mainPlayer: i == 0);
            m.transform.SetParent(container, worldPositionStays: false);
            m.transform.localPosition = places[i];
            m.parent = container;
            if (i == 0) appearance.Graphic = m.graphic!.gameObject;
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

    /// <summary>
    /// The places of a starting crowd of <paramref name="count"/>, the leader's own character first at the
    /// middle: a sunflower spiral while it fits between the rails, else the nearest places of a grid that
    /// stretches back down the track, so that a large crowd still starts on the track.
    /// </summary>
    public static IReadOnlyList<Vector3> Pack(int count, float trackHalfWidth)
    {
        const float golden = 2.39996323f;
        float step = Spacing * 0.95f;
        float room = MathF.Max(0.5f, trackHalfWidth - 0.5f);
        var places = new List<Vector3>(count);
        if (step * MathF.Sqrt(Math.Max(0, count - 1)) <= room)
        {
            for (int i = 0; i < count; i++)
            {
                float r = step * MathF.Sqrt(i), a = i * golden;
                places.Add(new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a)));
            }
            return places;
        }
        int half = (int)(room / Spacing);
        int rows = count / (2 * half + 1) + 2;
        for (int row = 0; row < rows; row++)
            for (int col = -half; col <= half; col++)
                places.Add(new Vector3(col * Spacing, 0f, -row * Spacing));
        places.Sort((p, q) => p.sqrMagnitude.CompareTo(q.sqrMagnitude));
        places.RemoveRange(count, places.Count - count);
        return places;
    }

    public static Transform FollowPoint(MainController leader) => leader.transform.Find(FollowPointName)!;
}
