/*
 * Runs the game in a window with frame capture around the first level start, then looks in each
 * saved picture for the panel colour. The colour comes from the game's own palette, turned into
 * bytes to match the PNG pixels.
 */
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Raylib;
using CrowdRun.Game.Authoring;
using CrowdRun.Game.Tests;

namespace CrowdRun.Tests.Window;

[Collection("Game")]
public sealed class LevelStartWindowTests
{
    [Fact]
    public void No_result_panel_is_drawn_in_the_frames_around_the_first_level_start()
    {
        using var world = new GameTestWorld();
        string frames = Path.Combine(world.DataFolder, "frames");

        BuiltGame.Result run = WindowedGame.Run("--data-dir", Path.Combine(world.DataFolder, "data"), "--capture-level-start", frames);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        // Every card of the interface (the win and loss panels among them) has this face; none is open at a level start.
        Color face = UiPalette.Panel;
        (byte, byte, byte) panel = ((byte)MathF.Round(face.r * 255f), (byte)MathF.Round(face.g * 255f), (byte)MathF.Round(face.b * 255f));
        // One frame from before the start, then the numbered ones after it, counting from 1.
        string[] files = new[] { LoadCapture.BeforeName }.Concat(Enumerable.Range(1, LoadCapture.FramesAfter).Select(LoadCapture.AfterName)).ToArray();
        foreach (string name in files)
        {
            PngPixels frame = PngPixels.Read(Path.Combine(frames, name));
            // This check has to come first, because a blank frame holds no panel colour and would
            // pass the next one.
            Assert.True(frame.DistinctColours() > 50, $"{name} is blank: the window drew nothing to look at");
            double share = frame.ShareOf(panel);
            // A few matching pixels are tolerated, up to one percent of the frame.
            Assert.True(share < 0.01, $"{name}: a result panel covers {share:P0} of the frame");
        }
    }
}
