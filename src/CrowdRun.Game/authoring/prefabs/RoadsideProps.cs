namespace CrowdRun.Game.Authoring;

/// <summary>
/// The dressing of the verge: props of the level's look in two bands on each side of the track, a near band
/// just past the rails and a sparse far band of larger ones toward the horizon. They have no colliders and take
/// no part in play. Their places come from a fixed hash, not the game's random numbers, so that dressing a level
/// never changes the draws the game and the bot make.
/// </summary>
public static class RoadsideProps
{
    /// <summary>Along the track, one near prop every this many units on each side (some places stay empty).</summary>
    public const float NearEvery = 5f;

    /// <summary>How far past the rails the near band begins and how wide it is.</summary>
    public const float NearGap = 1.4f, NearBand = 7f;

    public const float FarEvery = 11f, FarFrom = 10f, FarBand = 22f;

    /// <summary>
    /// Puts the props of <paramref name="look"/> beside a track of half-width <paramref name="half"/> from
    /// <paramref name="fromZ"/> on; the near band keeps clear of the arena that begins at <paramref name="arenaZ"/>.
    /// </summary>
    public static void Build(Transform track, LevelLook look, float half, float fromZ, float arenaZ)
    {
        var root = new GameObject("Roadside");
        root.transform.SetParent(track, worldPositionStays: false);
        Transform t = root.transform;
        int n = 0;
        float clearFrom = arenaZ - 1f, clearTo = arenaZ + ArenaElement.Depth + 2f;
        for (float z = fromZ; z <= clearTo + 40f; z += NearEvery)
        {
            foreach (float side in Sides)
            {
                n++;
                if (Hash(n, 1) < 0.25f || (z > clearFrom - NearEvery && z < clearTo)) continue;
                float x = side * (half + NearGap + Hash(n, 2) * NearBand);
                Place(t, look, new Vector3(x, 0f, z + (Hash(n, 3) - 0.5f) * NearEvery * 0.8f), 0.8f + Hash(n, 4) * 0.5f, n);
            }
        }
        for (float z = fromZ; z <= clearTo + 60f; z += FarEvery)
        {
            foreach (float side in Sides)
            {
                n++;
                float x = side * (half + FarFrom + Hash(n, 2) * FarBand);
                Place(t, look, new Vector3(x, 0f, z + (Hash(n, 3) - 0.5f) * FarEvery), 1.4f + Hash(n, 4) * 0.9f, n);
            }
        }
    }

    private static readonly float[] Sides = { -1f, 1f };

    private static void Place(Transform parent, LevelLook look, Vector3 at, float size, int n)
    {
        var go = new GameObject("Prop");
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = at;
        go.transform.localRotation = Quaternion.Euler(0f, Hash(n, 5) * 360f, 0f);
        go.transform.localScale = new Vector3(size, size, size);
        Transform p = go.transform;
        // Every third prop is the look's small one, so the band does not read as a row of copies.
        bool small = n % 3 == 0;
        switch (look.Props)
        {
            case RoadsideProp.Trees:
                if (small) Bush(p, n);
                else Tree(p, n);
                break;
            case RoadsideProp.Cacti:
                if (small) Rock(p, RedRock, n);
                else Cactus(p, n);
                break;
            case RoadsideProp.Pines:
                if (small) Rock(p, SnowRock, n);
                else Pine(p);
                break;
            case RoadsideProp.Lanterns:
                if (small) Crystal(p, n);
                else Lantern(p);
                break;
        }
    }

    private static readonly Color Bark = new(0.45f, 0.3f, 0.18f);
    private static readonly Color Leaves = new(0.25f, 0.62f, 0.3f);
    private static readonly Color LeavesLight = new(0.42f, 0.74f, 0.34f);
    private static readonly Color Flower = new(1f, 0.55f, 0.7f);
    private static readonly Color CactusGreen = new(0.32f, 0.6f, 0.3f);
    private static readonly Color RedRock = new(0.72f, 0.38f, 0.26f);
    private static readonly Color PineGreen = new(0.14f, 0.38f, 0.3f);
    private static readonly Color SnowCap = new(0.97f, 0.98f, 1f);
    private static readonly Color SnowRock = new(0.62f, 0.68f, 0.78f);
    private static readonly Color LanternPost = new(0.2f, 0.16f, 0.26f);
    private static readonly Color LanternLight = new(1f, 0.86f, 0.4f);
    private static readonly Color CrystalPink = new(1f, 0.45f, 0.8f);
    private static readonly Color CrystalBlue = new(0.45f, 0.8f, 1f);

    private static void Tree(Transform p, int n)
    {
        Art.Part(p, "Trunk", PrimitiveMeshes.Cylinder(lowPoly: true), Bark, new Vector3(0f, 0.6f, 0f), new Vector3(0.28f, 1.2f, 0.28f));
        Art.Part(p, "Crown", PrimitiveMeshes.Sphere(lowPoly: true), n % 2 == 0 ? Leaves : LeavesLight, new Vector3(0f, 1.7f, 0f), new Vector3(1.5f, 1.4f, 1.5f));
    }

    private static void Bush(Transform p, int n)
    {
        Art.Part(p, "Bush", PrimitiveMeshes.Sphere(lowPoly: true), LeavesLight, new Vector3(0f, 0.3f, 0f), new Vector3(1f, 0.7f, 1f));
        if (n % 2 == 0) Art.Box(p, "Flower", Flower, new Vector3(0.2f, 0.62f, 0.1f), new Vector3(0.18f, 0.18f, 0.18f));
    }

    private static void Cactus(Transform p, int n)
    {
        Mesh column = PrimitiveMeshes.Cylinder(lowPoly: true);
        Art.Part(p, "Stem", column, CactusGreen, new Vector3(0f, 0.9f, 0f), new Vector3(0.36f, 1.8f, 0.36f));
        float side = n % 2 == 0 ? 1f : -1f;
        Art.Part(p, "Arm", column, CactusGreen, new Vector3(side * 0.32f, 1.1f, 0f), new Vector3(0.24f, 0.24f, 0.24f), Quaternion.Euler(0f, 0f, 90f));
        Art.Part(p, "ArmUp", column, CactusGreen, new Vector3(side * 0.45f, 1.35f, 0f), new Vector3(0.22f, 0.55f, 0.22f));
    }

    private static void Rock(Transform p, Color color, int n)
    {
        Art.Part(p, "Rock", PrimitiveMeshes.Sphere(lowPoly: true), color, new Vector3(0f, 0.2f, 0f),
            new Vector3(0.9f + Hash(n, 6) * 0.5f, 0.55f, 0.7f + Hash(n, 7) * 0.4f));
    }

    private static void Pine(Transform p)
    {
        Art.Part(p, "Trunk", PrimitiveMeshes.Cylinder(lowPoly: true), Bark, new Vector3(0f, 0.3f, 0f), new Vector3(0.22f, 0.6f, 0.22f));
        for (int k = 0; k < 3; k++)
        {
            float w = 1.5f - 0.4f * k;
            Art.Part(p, "Boughs", PrimitiveMeshes.Octahedron, PineGreen, new Vector3(0f, 0.9f + 0.55f * k, 0f), new Vector3(w, 0.9f, w));
        }
        Art.Part(p, "Snow", PrimitiveMeshes.Octahedron, SnowCap, new Vector3(0f, 2.15f, 0f), new Vector3(0.45f, 0.45f, 0.45f));
    }

    private static void Lantern(Transform p)
    {
        Art.Part(p, "Post", PrimitiveMeshes.Cylinder(lowPoly: true), LanternPost, new Vector3(0f, 0.9f, 0f), new Vector3(0.12f, 1.8f, 0.12f));
        Art.Box(p, "Light", LanternLight, new Vector3(0f, 1.95f, 0f), new Vector3(0.34f, 0.42f, 0.34f));
        Art.Box(p, "Cap", LanternPost, new Vector3(0f, 2.22f, 0f), new Vector3(0.46f, 0.1f, 0.46f));
    }

    private static void Crystal(Transform p, int n)
    {
        Color c = n % 2 == 0 ? CrystalPink : CrystalBlue;
        Art.Part(p, "Crystal", PrimitiveMeshes.Octahedron, c, new Vector3(0f, 0.5f, 0f), new Vector3(0.4f, 1.1f, 0.4f));
        Art.Part(p, "Shard", PrimitiveMeshes.Octahedron, c, new Vector3(0.3f, 0.3f, 0.1f), new Vector3(0.25f, 0.6f, 0.25f), Quaternion.Euler(0f, 0f, -25f));
    }

    /// <summary>A value in [0, 1) that depends only on its two arguments.</summary>
    internal static float Hash(int n, int salt)
    {
        unchecked
        {
            uint h = (uint)n * 374761393u + (uint)salt * 668265263u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }
}
