using System.Globalization;
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Persistence;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.Timing;
using CrowdRun.Game.Authoring;
using CrowdRun.Game.Replay;
using Drovik;
using Quenfold;

namespace CrowdRun;

/// <summary>
/// What every mode that plays the game does first: choose the data folder, open the log, reset the profile when
/// asked, check a custom level, and boot the game on a new world. Failures come back as an exit code with the
/// message already printed.
/// </summary>
public sealed class GameLaunch : IDisposable
{
    public const string ResetBackupPrefix = "prefs-before-reset-";

    private readonly RunFolder? runFolder;
    private readonly ConsoleLogSink? consoleLog;
    private readonly Dictionary<string, LevelDefinition> levelsByScene = new(StringComparer.Ordinal);

    private GameLaunch(World world, RunFolder? runFolder, ConsoleLogSink? consoleLog)
    {
        World = world;
        this.runFolder = runFolder;
        this.consoleLog = consoleLog;
    }

    public World World { get; }

    /// <summary>Records every level run into the data folder's replays.</summary>
    public LevelRunRecorder Recorder { get; private set; } = null!;

    /// <summary>A replay playing back: told as each level scene is about to be built. Set it before the first level loads.</summary>
    public ReplayPlayback? Playback { get; set; }

    /// <summary>The level each level scene is built from, by scene name (the level item's name).</summary>
    public IReadOnlyDictionary<string, LevelDefinition> LevelsByScene => levelsByScene;

    /// <summary>
    /// Boots the game as <paramref name="options"/> ask; null (with <paramref name="exitCode"/> set and the message
    /// printed) when it must not start. With no <paramref name="world"/> it takes the data folder, opens the log and
    /// makes the world; a host that passes its own world (the window) has taken the folder already.
    /// </summary>
    public static GameLaunch? Start(LaunchOptions options, out int exitCode, World? world = null)
    {
        RunFolder? runFolder = null;
        ConsoleLogSink? consoleLog = null;
        if (world == null)
        {
            runFolder = RunFolder.Open(options.DataDir ?? Application.persistentDataPath, options.TemporaryDataDir, out exitCode);
            if (runFolder == null) return null;
            runFolder.StartLog();
            consoleLog = new ConsoleLogSink { Quiet = true };
            Debug.AddSink(consoleLog);
        }
        exitCode = 0;
        var launch = new GameLaunch(world ?? GameWorld.Create(options.Seed), runFolder, consoleLog);
        string? refusal = launch.Boot(options, Application.persistentDataPath);
        if (refusal == null) return launch;
        Debug.LogError(refusal);
        exitCode = ExitCodes.Fault;
        launch.Close(exitCode);
        return null;
    }

    /// <summary>The start-up scene's objects that keep themselves for the whole run: the popups, then ads and analytics.</summary>
    private static void AddSurvivingServices()
    {
        LevelInterface.BuildPopupManager();
        MonetizationServices.Build();
    }

    /// <summary>Checks a custom level, resets when asked and installs the game; the reason when it must not start.</summary>
    private string? Boot(LaunchOptions options, string folder)
    {
        var settings = new BootSettings(RegisterLevel) { addThirdPartyObjects = AddSurvivingServices };
        if (options.LevelFile != null)
        {
            try
            {
                settings.customLevel = LevelFile.Load(Path.GetFullPath(options.LevelFile));
            }
            catch (LevelFileError e)
            {
                return $"The level file cannot be played: {e.Message}";
            }
        }
        if (options.ResetProgress)
        {
            try
            {
                ResetProgress(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Without the copy the reset would throw the player's progress away for good.
                return $"Progress was not reset: the preferences could not be copied aside ({e.Message}).";
            }
        }
        try
        {
            Recorder = LevelRunRecorder.Install();
            GameBoot.Install(World, settings);
            return null;
        }
        catch (ContentException e)
        {
            return $"The game cannot start on broken content: {e.Message}";
        }
    }

    /// <summary>
    /// Forgets the profile and the stats so the next start builds fresh ones. The preference file the store
    /// opened on (<c>prefs.json</c>, or the backup when only that is left) is copied beside it first; when that
    /// copy fails, or the files cannot be read at all, nothing is reset and the error is thrown. Returns the
    /// copy's path, or null when there was nothing to keep.
    /// </summary>
    public static string? ResetProgress(string folder)
    {
        PreferenceStore store = PlayerPrefs.Store;
        if (store.Damage == PreferenceDamage.CannotRead)
            throw new IOException($"{store.FilePath} cannot be read, so there is no copy to keep");
        string? source = File.Exists(store.FilePath) ? store.FilePath : File.Exists(store.BackupPath) ? store.BackupPath : null;
        string? backup = null;
        if (source != null)
        {
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            backup = Path.Combine(folder, $"{ResetBackupPrefix}{stamp}.json");
            File.Copy(source, backup, overwrite: false);
        }
        store.DeleteKey(PlayerProgressionManager.SaveKey);
        store.DeleteKey(GameStatValue.SaveKey);
        Debug.Log(backup == null ? "Progress reset." : $"Progress reset; the previous preferences are kept as {backup}.");
        Console.WriteLine(backup == null ? "Progress reset (there was no saved progress)." : $"Progress reset; the previous preferences are kept as {backup}");
        return backup;
    }

    private void RegisterLevel(SceneRegistry scenes, string name, LevelDefinition level)
    {
        scenes.Register(name, () =>
        {
            // Before the scene's objects exist: they draw from the random source as they are built.
            Playback?.PrepareLevel(level, name);
            Recorder.BeginRun(level, name);
            LevelScene.Build(level);
        });
        levelsByScene[name] = level;
    }

    /// <summary>Ends the run with <paramref name="exitCode"/>: the log closes and the data folder is let go (see <see cref="RunFolder.Close"/>). Returns the code.</summary>
    public int Close(int exitCode)
    {
        if (consoleLog != null) Debug.RemoveSink(consoleLog);
        return runFolder?.Close(exitCode) ?? exitCode;
    }

    /// <summary>Closes as a failed run when <see cref="Close"/> was not called.</summary>
    public void Dispose() => Close(1);
}
