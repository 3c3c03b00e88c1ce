namespace CrowdRun.Game.Authoring;

/// <summary>What stands on the verge beside the track.</summary>
public enum RoadsideProp
{
    /// <summary>Round trees, bushes and flowers.</summary>
    Trees,

    /// <summary>Cacti and red rocks.</summary>
    Cacti,

    /// <summary>Snow-capped pines and snowy boulders.</summary>
    Pines,

    /// <summary>Glowing lanterns and crystals.</summary>
    Lanterns,
}

/// <summary>
/// How a level looks, chosen by the level file's "look": the track and its rails, the verge and what stands on
/// it, the sky, the light and the arena's dressing. The crowd and the enemies keep their colours in every look,
/// so that the player always knows them apart.
/// </summary>
public sealed record LevelLook
{
    public required string Name { get; init; }
    public required Color Track { get; init; }
    public required Color TrackStripe { get; init; }
    public required Color Rail { get; init; }
    public required Color RailPost { get; init; }
    public required Color Verge { get; init; }
    public required RoadsideProp Props { get; init; }
    public required Color SkyTop { get; init; }
    public required Color SkyBottom { get; init; }
    public required Color Fog { get; init; }
    public required Color Ambient { get; init; }
    public required Color Sun { get; init; }
    public required float SunIntensity { get; init; }
    public required Color ArenaFloor { get; init; }
    public required Color ArenaRing { get; init; }
    public required Color ArenaWall { get; init; }
    public required Color Door { get; init; }

    /// <summary>The two colours of the arena's banners, alternating along its walls.</summary>
    public required Color BannerA { get; init; }
    public required Color BannerB { get; init; }

    /// <summary>The look a level has when its file names none: green verges under a blue sky.</summary>
    public static readonly LevelLook Meadow = new()
    {
        Name = "meadow",
        Track = new Color(0.93f, 0.93f, 0.95f),
        TrackStripe = new Color(0.84f, 0.86f, 0.9f),
        Rail = new Color(0.98f, 0.55f, 0.16f),
        RailPost = new Color(0.95f, 0.95f, 0.97f),
        Verge = new Color(0.45f, 0.78f, 0.5f),
        Props = RoadsideProp.Trees,
        SkyTop = RenderSettings.DefaultSkyTop,
        SkyBottom = RenderSettings.DefaultSkyBottom,
        Fog = new Color(0.82f, 0.9f, 1f),
        Ambient = new Color(0.62f, 0.66f, 0.75f),
        Sun = new Color(1f, 0.97f, 0.9f),
        SunIntensity = 0.8f,
        ArenaFloor = new Color(0.86f, 0.84f, 0.8f),
        ArenaRing = new Color(0.78f, 0.76f, 0.72f),
        ArenaWall = new Color(0.6f, 0.45f, 0.38f),
        Door = new Color(0.5f, 0.3f, 0.18f),
        BannerA = new Color(0.2f, 0.7f, 0.35f),
        BannerB = new Color(1f, 0.85f, 0.2f),
    };

    /// <summary>Sand and a warm orange sky, cacti and red rocks, a sandstone arena.</summary>
    public static readonly LevelLook Desert = new()
    {
        Name = "desert",
        Track = new Color(0.98f, 0.94f, 0.86f),
        TrackStripe = new Color(0.9f, 0.8f, 0.64f),
        Rail = new Color(0.05f, 0.62f, 0.66f),
        RailPost = new Color(0.98f, 0.96f, 0.9f),
        Verge = new Color(0.91f, 0.72f, 0.44f),
        Props = RoadsideProp.Cacti,
        SkyTop = new Color(0.96f, 0.55f, 0.3f),
        SkyBottom = new Color(1f, 0.87f, 0.68f),
        Fog = new Color(1f, 0.87f, 0.7f),
        Ambient = new Color(0.68f, 0.64f, 0.62f),
        Sun = new Color(1f, 0.94f, 0.84f),
        SunIntensity = 0.85f,
        ArenaFloor = new Color(0.9f, 0.77f, 0.56f),
        ArenaRing = new Color(0.8f, 0.6f, 0.4f),
        ArenaWall = new Color(0.74f, 0.4f, 0.26f),
        Door = new Color(0.45f, 0.26f, 0.16f),
        BannerA = new Color(0.85f, 0.18f, 0.16f),
        BannerB = new Color(0.05f, 0.62f, 0.66f),
    };

    /// <summary>Snow on the verges, snow-capped pines, a pale winter sky and an icy arena.</summary>
    public static readonly LevelLook Snow = new()
    {
        Name = "snow",
        Track = new Color(0.78f, 0.85f, 0.95f),
        TrackStripe = new Color(0.68f, 0.77f, 0.9f),
        Rail = new Color(0.86f, 0.14f, 0.2f),
        RailPost = new Color(0.96f, 0.97f, 1f),
        Verge = new Color(0.96f, 0.97f, 1f),
        Props = RoadsideProp.Pines,
        SkyTop = new Color(0.5f, 0.66f, 0.88f),
        SkyBottom = new Color(0.88f, 0.93f, 1f),
        Fog = new Color(0.9f, 0.94f, 1f),
        Ambient = new Color(0.68f, 0.72f, 0.82f),
        Sun = new Color(0.95f, 0.97f, 1f),
        SunIntensity = 0.75f,
        ArenaFloor = new Color(0.84f, 0.91f, 0.98f),
        ArenaRing = new Color(0.7f, 0.82f, 0.95f),
        ArenaWall = new Color(0.48f, 0.56f, 0.68f),
        Door = new Color(0.34f, 0.38f, 0.5f),
        BannerA = new Color(0.2f, 0.45f, 0.9f),
        BannerB = new Color(0.95f, 0.97f, 1f),
    };

    /// <summary>A violet dusk with a sunset low in the sky, lanterns and crystals, a dark stone arena lit by torches.</summary>
    public static readonly LevelLook Dusk = new()
    {
        Name = "dusk",
        Track = new Color(0.85f, 0.83f, 0.92f),
        TrackStripe = new Color(0.7f, 0.66f, 0.82f),
        Rail = new Color(1f, 0.36f, 0.62f),
        RailPost = new Color(0.92f, 0.9f, 1f),
        Verge = new Color(0.3f, 0.26f, 0.5f),
        Props = RoadsideProp.Lanterns,
        SkyTop = new Color(0.17f, 0.12f, 0.38f),
        SkyBottom = new Color(0.98f, 0.56f, 0.5f),
        Fog = new Color(0.66f, 0.46f, 0.6f),
        Ambient = new Color(0.6f, 0.57f, 0.7f),
        Sun = new Color(1f, 0.78f, 0.62f),
        SunIntensity = 0.8f,
        ArenaFloor = new Color(0.58f, 0.54f, 0.68f),
        ArenaRing = new Color(0.48f, 0.43f, 0.6f),
        ArenaWall = new Color(0.32f, 0.26f, 0.44f),
        Door = new Color(0.24f, 0.18f, 0.3f),
        BannerA = new Color(1f, 0.78f, 0.2f),
        BannerB = new Color(1f, 0.36f, 0.62f),
    };

    /// <summary>Every look, by the name a level file gives it.</summary>
    public static readonly IReadOnlyList<LevelLook> All = new[] { Meadow, Desert, Snow, Dusk };

    /// <summary>The look named <paramref name="name"/> (exact, lower case), or null.</summary>
    public static LevelLook? Find(string name)
    {
        foreach (LevelLook look in All)
            if (look.Name == name) return look;
        return null;
    }
}
