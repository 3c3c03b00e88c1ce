using System.Globalization;
using CrowdRun.Engine.InputSystem;
using CrowdRun.Game.Authoring;

namespace CrowdRun.Game.Replay;

/// <summary>
/// Plays a recorded level run back in a freshly booted game: until the level's scene loads, the world runs on
/// with no input at all; as it is built, the random source and the time scale are put back as the recording
/// has them, and from then on each frame gets the recorded host time, window size, focus change and input.
/// The game's own recorder records the run again, and each of its frames is checked against the file: the
/// first frame whose crowd differs, or a result that differs, is a mismatch.
/// </summary>
public sealed class ReplayPlayback : IInputPlayback
{
    /// <summary>Start-up (the splash's two seconds) takes far less; a level that has not loaded by then never will.</summary>
    public const int MaxStartupFrames = 60 * 60;

    private readonly LevelRun recorded;
    private readonly LevelRunRecorder recorder;
    private int next = -1;
    private int startupFrames;

    public ReplayPlayback(LevelRun recorded, LevelRunRecorder recorder)
    {
        this.recorded = recorded;
        this.recorder = recorder;
        recorder.FrameRecorded += Check;
        recorder.RunFinished += run => Replayed = run;
    }

    public LevelRun Recorded => recorded;

    /// <summary>The run as it played back, once it reached its result.</summary>
    public LevelRun? Replayed { get; private set; }

    /// <summary>The first difference from the recording, in words; null while there is none.</summary>
    public string? Mismatch { get; private set; }

    /// <summary>Which ads were loaded when the level started, when that differs from the recording.</summary>
    public string? AdsNote { get; private set; }

    /// <summary>Frames of the level played so far.</summary>
    public int FramesPlayed => Math.Max(0, next);

    public bool Done => Mismatch != null || next >= recorded.Frames.Count;

    /// <summary>The level scene is about to be built: put the random source and time scale back as the recorded run started with them.</summary>
    public void PrepareLevel(LevelDefinition level, string sceneName)
    {
        if (next >= 0)
        {
            Fail($"the game loaded the scene \"{sceneName}\" again after {next} frames; the recording has {recorded.Frames.Count}");
            return;
        }
        if (level.Id != recorded.LevelId || sceneName != recorded.SceneName)
        {
            Fail($"the game loaded level {level.Id} (scene \"{sceneName}\"), the recording is of level {recorded.LevelId} (scene \"{recorded.SceneName}\")");
            return;
        }
        Random.state = recorded.RandomState;
        Time.timeScale = recorded.TimeScale;
        // Within a level run only the banner (it takes the presses on its strip) and the rewarded ad (the shop
        // offers it) can make a difference; the interstitial comes when a result panel is left, after the run.
        const ReadyAds inRun = ReadyAds.Banner | ReadyAds.Rewarded;
        ReadyAds now = LevelRunRecorder.ReadyNow() & inRun, then = recorded.AdsReady & inRun;
        if (now != then) AdsNote = $"the ads loaded at the start were {then}, now {now}";
        next = 0;
    }

    public InputFrame NextFrame() => next >= 0 && next < recorded.Frames.Count ? recorded.Frames[next].input : default;

    /// <summary>Runs one frame: a start-up frame of <paramref name="startupDelta"/> until the level loads, then the next recorded one. False once done.</summary>
    public bool Step(World world, float startupDelta)
    {
        if (Done) return false;
        if (next < 0)
        {
            if (++startupFrames > MaxStartupFrames)
            {
                Fail($"the level's scene \"{recorded.SceneName}\" did not load within {MaxStartupFrames / 60} s of start-up");
                return false;
            }
            world.Step(startupDelta);
            return true;
        }
        ReplayFrame f = recorded.Frames[next];
        Screen.SetSize(f.screenWidth, f.screenHeight);
        if (f.focus != FocusChange.None) world.SendApplicationPause(f.focus == FocusChange.Lost);
        world.Step(f.deltaTime);
        next++;
        if (Replayed != null && next < recorded.Frames.Count)
            Fail($"the replayed run reached its result at frame {next}, the recorded one runs to frame {recorded.Frames.Count}");
        return !Done;
    }

    /// <summary>The replayed run's result line, or null when it has none (yet).</summary>
    public string? ReplayedLine => Replayed?.ResultLine;

    private void Check(ReplayFrame frame, int index)
    {
        if (Mismatch != null || index >= recorded.Frames.Count) return;
        int expected = recorded.Frames[index].crowd;
        if (frame.crowd != expected)
            Fail(string.Create(CultureInfo.InvariantCulture, $"the crowd differs first at frame {index + 1}: recorded {expected}, replayed {frame.crowd}"));
    }

    private void Fail(string why) => Mismatch ??= why;
}
