/*
 * Measures two things on a real boot of the game: saving the player's progression, and going from
 * an empty data folder to a loaded first level. Setup picks the temp root, makes sure a first
 * level exists, then boots once so that Save has a manager to call. The cold start boots again by
 * itself, in a new numbered data folder prepared before each iteration. Cleanup removes the root
 * with everything below it.
 */
using BenchmarkDotNet.Attributes;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.Timing;
using CrowdRun.Game.Authoring;
using Quenfold;
using Quenfold.Core;

namespace CrowdRun.Bench;

/// <summary>
/// The progression save with its flush to disk (budget: under 5 ms), and a cold start from an empty data folder to
/// the first level scene built, without the authored two-second wait (budget: under 1.5 s).
/// </summary>
[MemoryDiagnoser]
public class StartupBenchmarks
{
    private string root = "";
    private PlayerProgressionManager manager = null!;
    private int run;

    private static BootSettings Settings() => new((scenes, name, level) =>
        scenes.Register(name, () => LevelServices.AddStatService(Drovik.GameSettingValue.Shipped)));

    private void FreshDataFolder()
    {
        // The counter gives each boot its own folder (0, 1, 2 and so on), so a cold start finds no
        // save from an earlier one.
        Application.persistentDataPath = Path.Combine(root, (run++).ToString(System.Globalization.CultureInfo.InvariantCulture));
        GameWorld.ResetStaticState();
    }

    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "crowdrun-bench-startup", Guid.NewGuid().ToString("N"));
        UseContentWithFirstLevel();
        FreshDataFolder();
        World world = GameWorld.Create(1);
        GameBoot.Install(world, Settings());
        world.Step(1f / 60f);
        manager = (PlayerProgressionManager)ThirdParties.Get<IPlayerProgression>()!;
    }

    // Until the level files are written, boot on a copy of the content with a small first level.
    private void UseContentWithFirstLevel()
    {
        // With the level present, the shipped content is used as it is. Otherwise only the
        // top-level JSON files are copied, and contentPath is redirected last because the copy
        // still reads from the old path.
        if (File.Exists(Path.Combine(Application.contentPath, LevelFile.Folder, "level-1.json"))) return;
        string content = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(content, LevelFile.Folder));
        foreach (string file in Directory.EnumerateFiles(Application.contentPath, "*.json"))
            File.Copy(file, Path.Combine(content, Path.GetFileName(file)));
        File.WriteAllText(Path.Combine(content, LevelFile.Folder, "level-1.json"),
            "{\"track\":{\"length\":120,\"width\":10},\"statPoints\":5,\"elements\":[{\"kind\":\"arena\",\"z\":110,\"enemies\":[{\"points\":1}]}]}");
        Application.contentPath = content;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(root, recursive: true);

    [Benchmark]
    public void Save() => manager.Save();

    /// <summary>
    /// The target limits this to the cold start, and its time stays out of the measurement.
    /// </summary>
    [IterationSetup(Target = nameof(ColdStartToFirstLevel))]
    public void BeforeColdStart() => FreshDataFolder();

    [Benchmark]
    public string ColdStartToFirstLevel()
    {
        World world = GameWorld.Create(1);
        GameBoot.Install(world, Settings());
        world.Step(1f / 60f);
        IPlayerProgression progression = ThirdParties.Get<IPlayerProgression>()!;
        // The profile's current ID leads to an item, and that item's name is the scene to load.
        Item level = ThirdParties.Get<IRuntimeDataManager>()!.GetItem(progression.PlayerProfile.PlayerProgress.CurrentID)!;
        SceneManager.LoadScene(level.ItemName);
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        return world.Scenes.Active.name;
    }
}
