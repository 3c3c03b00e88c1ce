using Drovik;

namespace CrowdRun.Game.Authoring;

/// <summary>
/// Turns a level definition into its scene, the way an editor scene would hold it: the stat service (before
/// any screen, which looks it up when it initialises), the light and sky of the level's look, the track and its
/// placed elements, the arena, the leader with its crowd, the follow rig with the gameplay camera, the
/// game master, the level funnel's reporter, the sound manager (one for the whole run), the level canvas and the temporary start and result.
/// </summary>
public static class LevelScene
{
    /// <summary>Registers a builder of <paramref name="level"/> under <paramref name="sceneName"/> (the level item's name).</summary>
    public static void Register(SceneRegistry scenes, string sceneName, LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(level);
        scenes.Register(sceneName, () => Build(level));
    }

    /// <summary>
    /// Registers the level of item <paramref name="levelItemId"/> from its file in the content folder. A file
    /// that cannot be used is reported in one log line and the scene is built from the built-in stand-in
    /// level, so that the player can still play on.
    /// </summary>
    public static LevelDefinition RegisterFromContent(SceneRegistry scenes, string sceneName, string levelItemId)
    {
        LevelDefinition level = LevelFile.LoadOrFallback(levelItemId);
        Register(scenes, sceneName, level);
        return level;
    }

    /// <summary>Builds every object of the level into the scene being loaded.</summary>
    public static void Build(LevelDefinition level)
    {
        LevelServices.AddStatService(GameSettingValue.Shipped);
        Lighting(level.Look);
        TrackPrefab.Build(level.TrackWidth, level.Arena.Z, level.Look);
        Canvas hud = LevelHud.Build();
        foreach (LevelElement e in level.Elements) Place(e, level, hud);

        MainController leader = LeaderPrefab.Build(level.StatPoints, Vector3.zero, level.HalfWidth, level.Arena.Z + ArenaElement.Depth);
        FogBank? fog = leader._fog?.GetComponent<FogBank>();
        if (fog != null) fog.color = level.Look.Fog;
        CameraRig rig = CameraRig.Build(LeaderPrefab.FollowPoint(leader));
        ServicePrefabs.GameMaster();
        ServicePrefabs.LevelProgress(level.Id);
        // The sound manager keeps itself across scene loads: only the first level scene of a run makes it.
        if (global::SoundManager.Instance == null) ServicePrefabs.SoundManager();

        GameObject screens = LevelInterface.Build();
        FinalTrigger? arena = Component.FindFirstObjectByType<FinalTrigger>();
        LevelInterface.UseCameras(screens, rig.StartCamera, rig.GameplayCamera, arena?.virtualCamera);
    }

    internal static void Place(LevelElement element, LevelDefinition level, Canvas hud)
    {
        float half = level.HalfWidth;
        switch (element)
        {
            case RowElement e: CrowdPrefabs.Row(e); break;
            case IdleElement e: CrowdPrefabs.Idle(e); break;
            case EnemyGroupElement e: CrowdPrefabs.EnemyGroup(e, half); break;
            case SpinnerElement e: HazardPrefabs.Spinner(e); break;
            case WheelElement e: HazardPrefabs.Wheel(e); break;
            case AxeElement e: HazardPrefabs.Axe(e); break;
            case CubeElement e: HazardPrefabs.Cube(e); break;
            case PulseElement e: HazardPrefabs.Pulse(e); break;
            case KillZoneElement e: HazardPrefabs.KillZone(e); break;
            case ButtonElement e: HazardPrefabs.Button(e); break;
            case BlockerElement e: HazardPrefabs.Blocker(e, half); break;
            case ArenaElement e: ArenaPrefab.Build(e, level.TrackWidth, hud, level.Look); break;
            default: throw new InvalidOperationException($"{level.Source}: element {element.Index} of kind {element.Kind} has no prefab");
        }
    }

    private static void Lighting(LevelLook look)
    {
        RenderSettings.ambientLight = look.Ambient;
        RenderSettings.skyTopColor = look.SkyTop;
        RenderSettings.skyBottomColor = look.SkyBottom;
        RenderSettings.fogColor = look.Fog;
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.LookRotation(DirectionalLight.DefaultDirection, Vector3.up);
        DirectionalLight light = sun.AddComponent<DirectionalLight>();
        light.color = look.Sun;
        light.intensity = look.SunIntensity;
    }
}
