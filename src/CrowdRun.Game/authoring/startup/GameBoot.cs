namespace CrowdRun.Game.Authoring;

/// <summary>Boots the game on a world: checks the content, registers every scene and loads the start-up scene.</summary>
public static class GameBoot
{
    /// <summary>
    /// Reads and checks the content (throws <see cref="ContentException"/> on broken content, before anything is
    /// registered), registers the item templates and icons, "Startup" and one scene per level item under its
    /// name, then loads "Startup".
    /// </summary>
    public static void Install(World world, BootSettings settings)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(settings);
        GameContent content = GameContent.Load(Application.contentPath);
        var levels = LevelDefinitions(content, settings.customLevel);
        // What the resource loader finds by path: the models behind skins, weapons and shields, and every icon.
        AppearancePrefabs.Register(world.Resources, content.Library.Library);
        ItemIcons.Register(world.Resources, content.Library.Library);
        UiSprites.PaintAll();

        world.Scenes.Register(ContentCheck.StartupSceneName, () => StartupScene.Build(content, settings));
        foreach ((ItemData item, LevelDefinition level) in levels) settings.registerLevel(world.Scenes, item.ItemName, level);
        world.Scenes.LoadImmediately(ContentCheck.StartupSceneName);
    }

    /// <summary>
    /// The definition each level scene is built from. A level file that is refused stops the start; one that is
    /// not written yet is logged and the level plays the first written level's track under its own name, so the
    /// player's progress never leads to a scene that does not exist.
    /// </summary>
    private static List<(ItemData Item, LevelDefinition Level)> LevelDefinitions(GameContent content, LevelDefinition? custom)
    {
        List<ItemData> items = content.Levels.ToList();
        if (custom != null) return items.ConvertAll(i => (i, custom));

        string folder = Path.Combine(Application.contentPath, LevelFile.Folder);
        ContentCheck.LevelFiles files = ContentCheck.Levels(content.Library.Library, folder);
        if (files.Faults.Count > 0) throw new ContentException(files.Faults);

        LevelDefinition stand = files.Loaded[0].Level;
        var result = new List<(ItemData, LevelDefinition)>(items.Count);
        foreach (ItemData item in items)
        {
            int i = files.Loaded.FindIndex(l => ReferenceEquals(l.Item, item));
            if (i >= 0)
            {
                result.Add((item, files.Loaded[i].Level));
                continue;
            }
            Debug.LogError($"Level file {LevelFile.Folder}/{item.ItemID}.json is missing; \"{item.ItemName}\" plays the track of {stand.Id} until it is written.");
            result.Add((item, stand));
        }
        return result;
    }
}
