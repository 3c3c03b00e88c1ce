using System.Globalization;
using CrowdRun.Engine.InputSystem;
using CrowdRun.Engine.Persistence;
using CrowdRun.Game.Authoring;
using CrowdRun.Sdk.Ads;
using Drovik;
using Quenfold;
using Quenfold.Core;

namespace CrowdRun.Game.Replay;

/// <summary>
/// Records every level run, from its scene load to its level result: where it started, and each frame's host
/// time, window size, focus change, the input the world read and the crowd after it. A finished run is
/// written to <c>replays/</c> in the data folder, of which the newest <see cref="Kept"/> stay; F10 saves the
/// current run (once it has started) or else the last one under a name of its own, which the log prints and
/// which is never pruned. One per game, kept across scene loads; the host tells it when a level scene is
/// about to be built.
/// </summary>
public sealed class LevelRunRecorder : Behaviour
{
    public const string Folder = "replays";
    public const string Extension = ".replay";
    public const string SavedPrefix = "saved-";
    public const int Kept = 20;

    // Two runs' worth of frames, reused: the one being recorded and the last finished one (kept for F10).
    private LevelRun? current;
    private LevelRun? last;
    private LevelRun spare = new();
    private MainController? leader;
    private double startTime;
    private bool runStarted;
    private RunResult? result;
    private FocusChange focus;

    /// <summary>False keeps finished runs in memory only (a replay being checked writes nothing).</summary>
    public bool writesFiles { get; set; } = true;

    /// <summary>Raised after each recorded frame with its index in the run, from 0.</summary>
    public event Action<ReplayFrame, int>? FrameRecorded;

    /// <summary>Raised when a run reaches its result, after its last frame.</summary>
    public event Action<LevelRun>? RunFinished;

    /// <summary>The run being recorded, if any.</summary>
    public LevelRun? Current => current;

    /// <summary>The last run that reached its result.</summary>
    public LevelRun? Last => last;

    public static LevelRunRecorder Install()
    {
        var go = new GameObject("LevelRunRecorder");
        DontDestroyOnLoad(go);
        return go.AddComponent<LevelRunRecorder>();
    }

    /// <summary>
    /// A level scene is about to be built: a run that never reached its result is dropped, and a new one starts
    /// here, before the scene's objects draw from the random source.
    /// </summary>
    public void BeginRun(LevelDefinition level, string sceneName)
    {
        LevelRun run = current ?? spare;
        run.Clear();
        run.LevelId = level.Id;
        run.SceneName = sceneName;
        run.WorldSeed = World.Seed;
        run.RandomState = Random.state;
        run.TimeScale = Time.timeScale;
        run.AdsCloseThemselves = AdNetwork.Options.AutoClose;
        run.AdsReady = ReadyNow();
        run.Profile = PlayerPrefs.GetString(PlayerProgressionManager.SaveKey);
        run.Stats = PlayerPrefs.GetString(GameStatValue.SaveKey);
        current = run;
        leader = null;
        result = null;
        runStarted = false;
        startTime = Time.timeAsDouble;
        Unsubscribe();
        GameEventClass.OnGameStart += OnGameStart;
        GameEventClass.OnLevelResult += OnLevelResult;
        GameEventClass.OnPlayerDead += OnPlayerDead;
    }

    /// <summary>Which ads the game has loaded now.</summary>
    public static ReadyAds ReadyNow()
    {
        if (!ThirdParties.Find(out IAdmobController? ads) || ads == null) return ReadyAds.None;
        return (ads.IsBannerLoaded ? ReadyAds.Banner : 0) | (ads.IsInterstitialAdLoaded ? ReadyAds.Interstitial : 0)
            | (ads.IsRewardedAdLoaded ? ReadyAds.Rewarded : 0);
    }

    protected override void OnApplicationPause(bool pause) => focus = pause ? FocusChange.Lost : FocusChange.Regained;

    protected override void LateUpdate()
    {
        if (current != null)
        {
            leader ??= FindFirstObjectByType<MainController>();
            var frame = new ReplayFrame
            {
                deltaTime = Time.unscaledDeltaTime,
                input = Input.currentFrame,
                screenWidth = Screen.width,
                screenHeight = Screen.height,
                focus = focus,
                crowd = leader.IsAlive() ? leader.CurrentPoints : 0,
            };
            current.Frames.Add(frame);
            FrameRecorded?.Invoke(frame, current.Frames.Count - 1);
            if (result != null) Finish();
        }
        focus = FocusChange.None;
        if (Input.GetKeyDown(Key.F10)) SaveOnRequest();
    }

    protected override void OnDestroy() => Unsubscribe();

    private void OnGameStart() => runStarted = true;

    private void OnLevelResult(bool win) => Decide(win);

    private void OnPlayerDead() => Decide(false);

    // The gold of the result line is what the panel's plain button leaves: the balance now plus its reward.
    private void Decide(bool win)
    {
        if (current == null || result != null) return;
        int crowd = leader.IsAlive() ? Math.Max(0, leader.CurrentPoints) : 0;
        result = new RunResult(win, crowd, GoldMath.Add(Gold(), PlainReward(win)), Time.timeAsDouble - startTime);
    }

    private void Finish()
    {
        LevelRun run = current!;
        run.Result = result;
        current = null;
        result = null;
        Unsubscribe();
        spare = last ?? new LevelRun();
        last = run;
        if (writesFiles) Write(run, FreeName("", run));
        RunFinished?.Invoke(run);
    }

    private void SaveOnRequest()
    {
        LevelRun? run = current != null && runStarted ? current : last;
        if (run == null)
        {
            Debug.Log("F10: no level run to save yet.");
            return;
        }
        if (!writesFiles) return;
        string? path = Write(run, FreeName(SavedPrefix, run));
        if (path != null) Debug.Log($"Replay saved: {path}");
    }

    /// <summary>Writes a run into the replays folder under <paramref name="name"/>; the full path, or null (logged) when it could not be written.</summary>
    private static string? Write(LevelRun run, string name)
    {
        string folder = Path.Combine(Application.persistentDataPath, Folder);
        string path = Path.Combine(folder, name);
        try
        {
            Directory.CreateDirectory(folder);
            ReplayFile.Write(run, path);
            if (!name.StartsWith(SavedPrefix, StringComparison.Ordinal)) Prune(folder);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The replay {path} could not be written: {e.Message}");
            return null;
        }
    }

    /// <summary>Keeps the newest <see cref="Kept"/> automatic replays (their names begin with the time) and clears half-written ones.</summary>
    private static void Prune(string folder)
    {
        foreach (string stale in Directory.EnumerateFiles(folder, "*" + Extension + ".tmp")) File.Delete(stale);
        string[] automatic = Directory.EnumerateFiles(folder, "*" + Extension)
            .Where(f => !Path.GetFileName(f).StartsWith(SavedPrefix, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToArray();
        for (int i = 0; i < automatic.Length - Kept; i++) File.Delete(automatic[i]);
    }

    // Names begin with the time (after their prefix), so that their order is the order they were written in;
    // a time already taken moves on by a millisecond.
    private static string FreeName(string prefix, LevelRun run)
    {
        string folder = Path.Combine(Application.persistentDataPath, Folder);
        DateTime at = DateTime.UtcNow;
        while (Directory.Exists(folder) && Directory.EnumerateFiles(folder, prefix + Stamp(at) + "-*").Any()) at = at.AddMilliseconds(1);
        return prefix + Stamp(at) + "-" + SafeName(run.LevelId) + Extension;
    }

    private static string Stamp(DateTime at) => at.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);

    private static string SafeName(string id) => new(id.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray());

    private static int Gold() => ThirdParties.Find(out IPlayerProgression? progression) && progression != null ? GoldMath.Balance(progression.PlayerProfile) : 0;

    private static int PlainReward(bool win)
    {
        ResultUI? screen = FindFirstObjectByType<ResultUI>();
        return win ? screen?.WinLevel?.Money ?? 600 : screen?.lossLevel?.moneyAdd ?? 400;
    }

    private void Unsubscribe()
    {
        GameEventClass.OnGameStart -= OnGameStart;
        GameEventClass.OnLevelResult -= OnLevelResult;
        GameEventClass.OnPlayerDead -= OnPlayerDead;
    }
}
