/*
 * Checks when the recorder writes replay files and which of them it keeps. A run opens with
 * BeginRun, gains a frame with each world step and is written once OnLevelResult has been raised
 * and a further step has passed. F10 saves a copy under a separate prefix, and those copies do not
 * count towards the limit on finished runs. The tests read the files back and tell runs apart by
 * their frame counts.
 */
using CrowdRun.Engine.InputSystem;
using CrowdRun.Game.Authoring;
using CrowdRun.Game.Replay;
using Drovik;
using EngineInput = CrowdRun.Engine.InputSystem.Input;

namespace CrowdRun.Game.Tests.Replay;

[Collection("Game")]
public sealed class LevelRunRecorderTests
{
    private static readonly LevelDefinition Level = LevelFile.Load(LevelFile.PathFor("level-1"));

    private static string Replays(GameTestWorld w) => Path.Combine(w.DataFolder, LevelRunRecorder.Folder);

    /// <summary>A run of <paramref name="frames"/> frames that ends in a win.</summary>
    private static void Run(GameTestWorld w, LevelRunRecorder recorder, int frames = 3)
    {
        recorder.BeginRun(Level, "Level 1");
        w.Step(frames - 1);
        // The result is raised before the last step, so that step still belongs to the run: frames
        // - 1 steps plus this one make exactly the requested count.
        GameEventClass.OnLevelResult?.Invoke(true);
        w.Step();
    }

    [Fact]
    public void Each_finished_run_is_written_and_the_newest_twenty_are_kept()
    {
        using var w = new GameTestWorld();
        LevelRunRecorder recorder = LevelRunRecorder.Install();
        // Twenty-three runs of 2 to 24 frames, each with its own length. The three oldest, with 2,
        // 3 and 4 frames, must be gone, which leaves 5 to 24. That sequence also shows that
        // ordinal file name order is the order of recording.
        for (int i = 0; i < LevelRunRecorder.Kept + 3; i++) Run(w, recorder, frames: 2 + i);

        string[] files = Directory.GetFiles(Replays(w)).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(LevelRunRecorder.Kept, files.Length);
        Assert.All(files, f => Assert.EndsWith("-level-1.replay", f, StringComparison.Ordinal));
        Assert.Equal(Enumerable.Range(5, LevelRunRecorder.Kept), files.Select(f => ReplayFile.Read(f).Frames.Count));
        Assert.Equal("level level-1: win crowd=0 gold=600 seconds=0.4", ReplayFile.Read(files[^1]).ResultLine);
    }

    [Fact]
    public void F10_saves_the_run_under_way_once_it_has_started_and_else_the_last_one_and_the_log_names_the_file()
    {
        using var w = new GameTestWorld();
        LevelRunRecorder recorder = LevelRunRecorder.Install();
        EngineInput.SimulateKeyPress(Key.F10);
        w.Step();
        Assert.True(w.Log.Contains("F10: no level run to save yet."));

        Run(w, recorder, frames: 4);
        recorder.BeginRun(Level, "Level 1");
        w.Step(5);
        // The second run has begun but OnGameStart has not been raised, so this press must save
        // the finished run of 4 frames.
        EngineInput.SimulateKeyPress(Key.F10);
        w.Step();
        GameEventClass.OnGameStart?.Invoke();
        w.Step(3);
        EngineInput.SimulateKeyPress(Key.F10);
        w.Step();

        string[] saved = w.Log.Messages.Where(m => m.StartsWith("Replay saved: ", StringComparison.Ordinal)).Select(m => m["Replay saved: ".Length..]).ToArray();
        Assert.Equal(2, saved.Length);
        Assert.All(saved, p => Assert.StartsWith(Path.Combine(Replays(w), LevelRunRecorder.SavedPrefix), p, StringComparison.Ordinal));
        LevelRun last = ReplayFile.Read(saved[0]), current = ReplayFile.Read(saved[1]);
        Assert.Equal((4, true), (last.Frames.Count, last.Result.HasValue));
        // The current run has 5 + 1 + 3 + 1 = 10 frames, counting those before OnGameStart and the
        // step that handles the key, and no result because it has not ended.
        Assert.Equal((10, false), (current.Frames.Count, current.Result.HasValue));

        // Saved replays are never pruned.
        for (int i = 0; i < LevelRunRecorder.Kept + 1; i++) Run(w, recorder);
        Assert.All(saved, p => Assert.True(File.Exists(p)));
    }
}
