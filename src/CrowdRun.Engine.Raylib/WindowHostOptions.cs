using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Raylib;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed record WindowHostOptions
{
    public string Title { get; init; } = "CrowdRun";
    public int Width { get; init; } = UI.Screen.DefaultWidth;
    public int Height { get; init; } = UI.Screen.DefaultHeight;
    public bool VSync { get; init; } = true;

    /// <summary>The window's icon (RGBA, at least 32 pixels a side looks right in most title bars); none when null.</summary>
    public UI.Sprite? Icon { get; init; }

    /// <summary>
    /// The pictures any scene may draw, asked for once the first scene is built and uploaded before its first
    /// frame: a scene that uploads its pictures when it is first drawn spends milliseconds a picture in that frame.
    /// </summary>
    public Func<World, IEnumerable<UI.Sprite>>? Sprites { get; init; }

    /// <summary>Whether the frame-rate line is up from the first frame; F3 switches it either way.</summary>
    public bool ShowFrameRate { get; init; }

    /// <summary>Stop after this many frames; with <see cref="ScreenshotPath"/>, the frame saved.</summary>
    public int? Frames { get; init; }

    /// <summary>
    /// Runs each frame in place of stepping the world by the measured frame time (given as the second
    /// argument): a replay steps by its recorded times, sets the recorded window size and sends the recorded
    /// focus changes, so the window's own do not reach the world. False closes the window after that frame.
    /// </summary>
    public Func<World, float, bool>? StepFrame { get; init; }

    /// <summary>A checked full path (see <see cref="ScreenCapture.CheckPath"/>) to save the last frame to.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>A folder for the frames around the first scene load after the start; the host stops once they are saved.</summary>
    public string? LoadCaptureFolder { get; init; }
}
