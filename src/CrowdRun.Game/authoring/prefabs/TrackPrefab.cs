namespace CrowdRun.Game.Authoring;

/// <summary>The running surface with lane stripes, side rails on posts, the verge beyond and what stands on it, in the level's look.</summary>
public static class TrackPrefab
{
    public const float StartZ = -12f;
    private const float PostEvery = 6f;

    /// <summary>Builds the track from <see cref="StartZ"/> to the arena at <paramref name="endZ"/>, <paramref name="width"/> wide, in <paramref name="look"/>.</summary>
    public static GameObject Build(float width, float endZ, LevelLook look)
    {
        var root = Art.Root("Track", Vector3.zero);
        Transform t = root.transform;
        float length = endZ - StartZ;
        float mid = (StartZ + endZ) * 0.5f;
        float half = width * 0.5f;

        Art.Box(t, "Ground", look.Verge, new Vector3(0f, -0.3f, mid + 20f), new Vector3(width + 80f, 0.2f, length + 120f));
        Art.Box(t, "Surface", look.Track, new Vector3(0f, -0.1f, mid), new Vector3(width, 0.2f, length));
        for (float z = StartZ + 2f; z < endZ; z += 8f)
        {
            Art.Box(t, "Stripe", look.TrackStripe, new Vector3(-half / 3f, 0.005f, z + 1.5f), new Vector3(0.18f, 0.01f, 3f));
            Art.Box(t, "Stripe", look.TrackStripe, new Vector3(half / 3f, 0.005f, z + 1.5f), new Vector3(0.18f, 0.01f, 3f));
        }
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (half + 0.15f);
            Art.Box(t, "Rail", look.Rail, new Vector3(x, 0.55f, mid), new Vector3(0.2f, 0.18f, length));
            for (float z = StartZ; z <= endZ; z += PostEvery)
                Art.Box(t, "Post", look.RailPost, new Vector3(x, 0.3f, z), new Vector3(0.16f, 0.6f, 0.16f));
        }
        RoadsideProps.Build(t, look, half, StartZ - 10f, endZ);
        return root;
    }
}
