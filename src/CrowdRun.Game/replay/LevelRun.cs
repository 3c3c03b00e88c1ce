using CrowdRun.Game.Autoplay;

namespace CrowdRun.Game.Replay;

/// <summary>How a recorded level run ended: the numbers of the result line.</summary>
public readonly record struct RunResult(bool Won, int Crowd, int Gold, double Seconds)
{
    public string Line(string levelId) => AutoplayOutcome.Format(levelId, Won, Crowd, Gold, Seconds);
}

/// <summary>
/// One level run, from its scene load to its level result: where it started (the level, the random source, the
/// saved profile and stats, the ads ready then) and every frame after.
/// </summary>
public sealed class LevelRun
{
    public string LevelId { get; set; } = "";
    public string SceneName { get; set; } = "";
    public int WorldSeed { get; set; }
    public Random.State RandomState { get; set; }
    public float TimeScale { get; set; } = 1f;

    /// <summary>Whether the ad stand-in closed its full-screen ads by itself (headless) or left that to the player (the window).</summary>
    public bool AdsCloseThemselves { get; set; } = true;

    /// <summary>Which ads were loaded as the level started (<see cref="ReadyAds"/>): the ad stand-in's state is not recorded, only checked.</summary>
    public ReadyAds AdsReady { get; set; }

    /// <summary>The saved profile document and the saved stats, as the game had them when the level loaded.</summary>
    public string Profile { get; set; } = "";
    public string Stats { get; set; } = "";

    public RunResult? Result { get; set; }

    public List<ReplayFrame> Frames { get; } = new(8192);

    /// <summary>The recorded result line, or null when the recording stops before the result.</summary>
    public string? ResultLine => Result?.Line(LevelId);

    public void Clear()
    {
        LevelId = SceneName = Profile = Stats = "";
        Result = null;
        Frames.Clear();
    }
}

[Flags]
public enum ReadyAds : byte
{
    None = 0,
    Banner = 1,
    Interstitial = 2,
    Rewarded = 4,
}
