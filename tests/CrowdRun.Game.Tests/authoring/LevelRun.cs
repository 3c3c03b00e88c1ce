using CrowdRun.Engine.Scene;
using CrowdRun.Engine.Timing;
using CrowdRun.Game.Authoring;
using Drovik;

namespace CrowdRun.Game.Tests.Authoring;

/// <summary>A shipped level built into a test world and played by the pilot, with the moments of its result events.</summary>
internal sealed class LevelRun
{
    /// <summary>A minute and a half of frames: more than any level may take.</summary>
    public const int FrameBudget = 90 * 60;

    private LevelRun(GameTestWorld world, LevelDefinition level, AutoplayPilot pilot)
    {
        World = world;
        Level = level;
        Pilot = pilot;
        Leader = world.World.FindFirstObjectByType<MainController>()!;
        GameEventClass.OnLevelResult += win => Results.Add((win, Time.timeAsDouble));
        GameEventClass.OnEndGame += () => EndGames.Add(Time.timeAsDouble);
        GameEventClass.OnPlayerDead += () => Deaths.Add(Time.timeAsDouble);
    }

    public GameTestWorld World { get; }
    public LevelDefinition Level { get; }
    public AutoplayPilot Pilot { get; }
    public MainController Leader { get; }
    public List<(bool Win, double At)> Results { get; } = new();
    public List<double> EndGames { get; } = new();
    public List<double> Deaths { get; } = new();

    public static LevelDefinition Shipped(string id) => LevelFile.Load(LevelFile.PathFor(id));

    /// <summary>Loads <paramref name="id"/> as the scene "Level" and puts the pilot in the seat.</summary>
    public static LevelRun Start(GameTestWorld world, string id, float skill)
    {
        LevelDefinition level = Shipped(id);
        LevelScene.Register(world.World.Scenes, "Level", level);
        world.World.Scenes.LoadImmediately("Level");
        AutoplayPilot pilot = new GameObject("Autoplay").AddComponent<AutoplayPilot>();
        pilot.level = level;
        pilot.skill = skill;
        return new LevelRun(world, level, pilot);
    }

    /// <summary>Plays until the level is decided and, after a result, until the end of the game; false if the budget ran out.</summary>
    public bool PlayToEnd()
        => World.Host.RunUntil(() => Deaths.Count > 0 || EndGames.Count > 0, FrameBudget);
}
