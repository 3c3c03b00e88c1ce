using System.Globalization;
using CrowdRun.Engine.Hosting;
using CrowdRun.Game.Authoring;
using Drovik;

namespace CrowdRun.Game.Autoplay;

/// <summary>How a level played by the pilot ended.</summary>
public sealed record AutoplayOutcome(string LevelId, bool Decided, bool Won, int Crowd, int Gold, double Seconds)
{
    /// <summary>The one line a headless autoplay run prints for the level.</summary>
    public string Line => Format(LevelId, Won, Crowd, Gold, Seconds);

    /// <summary>The result line of a level, as autoplay and replays print it.</summary>
    public static string Format(string levelId, bool won, int crowd, int gold, double seconds) => string.Create(CultureInfo.InvariantCulture,
        $"level {levelId}: {(won ? "win" : "loss")} crowd={crowd} gold={gold} seconds={seconds:F1}");
}

/// <summary>
/// A level scene loaded with the pilot in the seat, watching the hub for the result: the level result
/// and the end of the game after it, or the crowd's death on the track.
/// </summary>
public sealed class AutoplaySession : IDisposable
{
    /// <summary>A minute and a half of frames at 60 per second: more than any level may take.</summary>
    public const int DefaultFrameBudget = 90 * 60;

    private readonly double startTime;

    private AutoplaySession(LevelDefinition level, AutoplayPilot pilot)
    {
        Level = level;
        Pilot = pilot;
        Leader = pilot.World.FindFirstObjectByType<MainController>();
        startTime = Time.timeAsDouble;
        GameEventClass.OnLevelResult += OnLevelResult;
        GameEventClass.OnEndGame += OnEndGame;
        GameEventClass.OnPlayerDead += OnPlayerDead;
    }

    public LevelDefinition Level { get; }
    public AutoplayPilot Pilot { get; }
    public MainController? Leader { get; }

    /// <summary>Each level result with the game time it was raised at.</summary>
    public List<(bool Win, double At)> Results { get; } = new();

    /// <summary>Game times of the end-of-game events.</summary>
    public List<double> EndGames { get; } = new();

    /// <summary>Game times of the player-dead events.</summary>
    public List<double> Deaths { get; } = new();

    public bool IsOver => Deaths.Count > 0 || EndGames.Count > 0;

    /// <summary>Registers <paramref name="level"/> as <paramref name="sceneName"/>, loads it at once and seats a pilot of <paramref name="skill"/>.</summary>
    public static AutoplaySession Start(World world, LevelDefinition level, string sceneName, float skill)
    {
        LevelScene.Register(world.Scenes, sceneName, level);
        world.Scenes.LoadImmediately(sceneName);
        AutoplayPilot pilot = new GameObject("Autoplay").AddComponent<AutoplayPilot>();
        pilot.level = level;
        pilot.skill = skill;
        return new AutoplaySession(level, pilot);
    }

    /// <summary>Runs frames until the level is over; false when the budget ran out first.</summary>
    public bool PlayToEnd(HeadlessHost host, int frameBudget = DefaultFrameBudget) => host.RunUntil(() => IsOver, frameBudget);

    /// <summary>The outcome so far; gold is what the result panel would pay, and there is no panel yet.</summary>
    public AutoplayOutcome Outcome()
    {
        bool decided = Pilot.won != null;
        double at = decided ? Pilot.resultTime : Time.timeAsDouble;
        return new AutoplayOutcome(Level.Id, decided, Pilot.won == true, Leader != null ? Math.Max(0, Leader.CurrentPoints) : 0, 0, at - startTime);
    }

    public void Dispose()
    {
        GameEventClass.OnLevelResult -= OnLevelResult;
        GameEventClass.OnEndGame -= OnEndGame;
        GameEventClass.OnPlayerDead -= OnPlayerDead;
    }

    private void OnLevelResult(bool win) => Results.Add((win, Time.timeAsDouble));

    private void OnEndGame() => EndGames.Add(Time.timeAsDouble);

    private void OnPlayerDead() => Deaths.Add(Time.timeAsDouble);
}
