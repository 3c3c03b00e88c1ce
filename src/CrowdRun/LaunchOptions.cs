namespace CrowdRun;

/// <summary>Everything the command line chose, parsed once; every mode reads its settings from here.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public bool Autoplay { get; init; }
    public int? Levels { get; init; }

    /// <summary>How well the bot plays, from 0 (misses on purpose every time) to 1 (plays its best).</summary>
    public float BotSkill { get; init; } = 1f;
    public int Seed { get; init; } = 1;

    /// <summary>The data folder as a full path (resolved once from --data-dir), or null for the per-user folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>True when <see cref="DataDir"/> is a fresh folder made for this run, removed when it succeeds.</summary>
    public bool TemporaryDataDir { get; init; }
    public bool ResetProgress { get; init; }
    public string? LevelFile { get; init; }
    /// <summary>The full path of the PNG to save, checked by the parser.</summary>
    public string? Screenshot { get; init; }

    /// <summary>A folder for the frames drawn around the first level's start (the window then exits).</summary>
    public string? CaptureLevelStart { get; init; }
    public bool Demo { get; init; }
    public bool BenchRender { get; init; }

    /// <summary>With --bench-render: the PNG its figures are drawn into.</summary>
    public string? Plot { get; init; }

    /// <summary>A replay file to play back and check.</summary>
    public string? Replay { get; init; }
}
