using Drovik;

namespace CrowdRun.Game.Authoring;

/// <summary>
/// The hazards along the track, each with its dark visual, bright warning accents and its trigger volume.
/// Kill volumes that the crowd can see coming (bars, wheels) use the obstacle trigger with its sound;
/// pits and strips kill silently.
/// </summary>
public static partial class HazardPrefabs
{
    /// <summary>Height of the members' contact spheres above the ground: what a bar must sweep through.</summary>
    private const float BarHeight = 0.55f;

    /// <summary>A bar spinning about a post, one degree per frame.</summary>
    public static HorObstacle Spinner(SpinnerElement e)
    {
        var root = Art.Root("Spinner", new Vector3(e.X, 0f, e.Z));
        Post(root.transform, 1.1f);
        Transform spin = Art.Point(root.transform, "Spin", new Vector3(0f, BarHeight, 0f));
        MeshRenderer bar = Art.Box(spin, "Bar", Palette.Hazard, Vector3.zero, new Vector3(e.Length, 0.28f, 0.28f));
        foreach (float end in new[] { -0.5f, 0.5f })
            Art.Box(bar.transform, "Tip", Palette.Warning, new Vector3(end * 0.9f, 0f, 0f), new Vector3(0.1f, 1.15f, 1.15f));
        ObstacleVolume(bar.gameObject, new Vector3(1f, 1.8f, 1.6f));
        HorObstacle h = root.AddComponent<HorObstacle>();
        h.graphic = spin;
        return h;
    }

    /// <summary>A bladed wheel standing across the lane, turning <see cref="WheelElement.Speed"/> degrees per frame.</summary>
    public static Obstacle Wheel(WheelElement e)
    {
        var root = Art.Root("Wheel", new Vector3(e.X, 0f, e.Z));
        float d = e.Radius * 2f;
        Art.Box(root.transform, "Base", Palette.Hazard, new Vector3(0f, 0.08f, 0f), new Vector3(0.6f, 0.16f, 0.8f));
        Transform spin = Art.Point(root.transform, "Spin", new Vector3(0f, e.Radius, 0f));
        Art.Part(spin, "Disc", PrimitiveMeshes.Cylinder(true), Palette.HazardMetal, Vector3.zero, new Vector3(d, 0.18f, d),
            Quaternion.Euler(90f, 0f, 0f));
        Art.Part(spin, "Hub", PrimitiveMeshes.Cylinder(true), Palette.Warning, Vector3.zero, new Vector3(d * 0.25f, 0.24f, d * 0.25f),
            Quaternion.Euler(90f, 0f, 0f));
        for (int k = 0; k < 8; k++)
        {
            Quaternion r = Quaternion.Euler(0f, 0f, k * 45f);
            Art.Box(spin, "Tooth", Palette.Danger, r * new Vector3(0f, e.Radius, 0f), new Vector3(0.22f, 0.34f, 0.12f), r);
        }
        // The volume stays upright: the disc covers the same square whatever its turn.
        var volume = new GameObject("Blade");
        volume.transform.SetParent(root.transform, worldPositionStays: false);
        volume.transform.localPosition = new Vector3(0f, e.Radius, 0f);
        ObstacleVolume(volume, new Vector3(d * 0.9f, d, 0.4f));
        Obstacle o = root.AddComponent<Obstacle>();
        o.graphic = spin;
        o.speed = e.Speed;
        return o;
    }

    /// <summary>A pit with a warning border: whoever steps in falls silently, idle characters too.</summary>
    public static TrapTrigger KillZone(KillZoneElement e)
    {
        var root = Art.Root("KillZone", new Vector3(e.X, 0f, e.Z));
        Art.Box(root.transform, "Pit", Palette.Pit, new Vector3(0f, 0.012f, 0f), new Vector3(e.Width, 0.02f, e.Depth));
        Border(root.transform, e.Width, e.Depth);
        return TrapVolume(root, new Vector3(e.Width, 1.2f, e.Depth), new Vector3(0f, 0.6f, 0f), pit: true);
    }

    /// <summary>
    /// A wall along one side of the track from the element's z for its length, its inner face at x; a
    /// member inside it closes steering toward that side.
    /// </summary>
    public static Behaviour Blocker(BlockerElement e, float trackHalfWidth)
    {
        float outer = e.Side == TrackSide.Left ? -trackHalfWidth : trackHalfWidth;
        float width = MathF.Max(0.3f, MathF.Abs(outer - e.X));
        float cx = (outer + e.X) * 0.5f;
        var root = Art.Root(e.Side == TrackSide.Left ? "LeftWall" : "RightWall", new Vector3(cx, 0f, e.Z + e.Length * 0.5f));
        Art.Box(root.transform, "Wall", Palette.Hazard, new Vector3(0f, 0.6f, 0f), new Vector3(width, 1.2f, e.Length));
        Art.Box(root.transform, "Edge", Palette.Warning, new Vector3((e.X - cx) * 0.95f, 1.22f, 0f), new Vector3(0.14f, 0.06f, e.Length));
        Art.TriggerBox(root, new Vector3(width, 2f, e.Length), new Vector3(0f, 1f, 0f));
        return e.Side == TrackSide.Left ? root.AddComponent<LeftBlocker>() : root.AddComponent<RightBlocker>();
    }

    /// <summary>A kill volume with the death sound and the camera's re-centring; idle characters are spared. Its victims are flung off.</summary>
    private static ObStacleTrigger ObstacleVolume(GameObject go, Vector3 size, Vector3 center = default)
    {
        Art.TriggerBox(go, size, center);
        go.AddComponent<KillFeedback>();
        return go.AddComponent<ObStacleTrigger>();
    }

    /// <summary>A silent kill volume that takes idle characters too. Its victims drop into a <paramref name="pit"/>, or are flung off.</summary>
    private static TrapTrigger TrapVolume(GameObject go, Vector3 size, Vector3 center = default, bool pit = false)
    {
        Art.TriggerBox(go, size, center);
        go.AddComponent<KillFeedback>().pit = pit;
        return go.AddComponent<TrapTrigger>();
    }

    private static void Post(Transform parent, float height)
    {
        Art.Part(parent, "Post", PrimitiveMeshes.Cylinder(true), Palette.Hazard, new Vector3(0f, height * 0.5f, 0f), new Vector3(0.35f, height, 0.35f));
        Art.Part(parent, "Band", PrimitiveMeshes.Cylinder(true), Palette.Warning, new Vector3(0f, height * 0.8f, 0f), new Vector3(0.4f, 0.12f, 0.4f));
    }

    /// <summary>Yellow and dark dashes round a rectangle on the ground.</summary>
    private static void Border(Transform parent, float width, float depth)
    {
        const float dash = 0.5f;
        void Edge(Vector3 from, Vector3 step, int count, Vector3 size)
        {
            for (int i = 0; i < count; i++)
                Art.Box(parent, "Dash", i % 2 == 0 ? Palette.Warning : Palette.Hazard, from + step * (i + 0.5f), size);
        }
        int nx = Math.Max(1, (int)MathF.Round(width / dash)), nz = Math.Max(1, (int)MathF.Round(depth / dash));
        float sx = width / nx, sz = depth / nz;
        foreach (float side in new[] { -1f, 1f })
        {
            Edge(new Vector3(-width * 0.5f, 0.02f, side * depth * 0.5f), new Vector3(sx, 0f, 0f), nx, new Vector3(sx, 0.03f, 0.16f));
            Edge(new Vector3(side * width * 0.5f, 0.02f, -depth * 0.5f), new Vector3(0f, 0f, sz), nz, new Vector3(0.16f, 0.03f, sz));
        }
    }
}
