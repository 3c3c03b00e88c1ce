using CrowdRun.Engine.Animation;
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Hosting;
using CrowdRun.Engine.InputSystem;
using CrowdRun.Engine.Raylib.Audio;
using CrowdRun.Engine.Raylib.InputSystem;
using CrowdRun.Engine.Raylib.Rendering;
using CrowdRun.Engine.Raylib.Ui;
using CrowdRun.Engine.Rendering;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.Timing;
using CrowdRun.Engine.UI;
using Raylib_cs;

namespace CrowdRun.Engine.Raylib;

/// <summary>
/// Runs a world in a native window: one <see cref="World.Step"/> per displayed frame with the measured frame
/// time (clamped to 1/3 s), then the audio, the 3D pass and the interface on top, the next step overlapping
/// the driver's work on the frame before (see <see cref="FramePresenter"/>). F3 shows the frame rate,
/// F11 switches full screen, F12 saves a screenshot into the data folder, losing the focus pauses the
/// application (unless <see cref="WindowHostOptions.StepFrame"/> runs the frames), closing the window or <see cref="Application.Quit"/> ends the loop and releases the window,
/// sounds and GPU data.
/// </summary>
public sealed class WindowHost
{
    private readonly WindowHostOptions options;

    public WindowHost(WindowHostOptions options) => this.options = options;

    public int FramesRun { get; private set; }

    /// <summary>Opens the window, lets <paramref name="boot"/> build the first scene, and runs until closed. Returns the exit code.</summary>
    public int Run(World world, Action<World> boot)
    {
        // Before the window opens: the window library takes the working directory for its own captures then.
        using var workingDirectory = new ScratchWorkingDirectory();
        if (!Open(options)) return 1;
        try
        {
            using var scene = new SceneRenderer();
            using var ui = new UiRenderer();
            using var audio = new RaylibAudio();
            using var input = new RaylibInput();
            Input.SetBackend(input);
            Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
            try
            {
                boot(world);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
                Debug.LogError("The first scene could not be built; closing the window.");
                return 1;
            }
            return Loop(world, scene, ui, audio);
        }
        catch (InvalidOperationException ex)
        {
            Debug.LogError(ex.Message);
            return 1;
        }
        finally
        {
            Input.SetBackend(null);
            RL.CloseWindow();
        }
    }

    /// <summary>Opens the window (after checking for a display); false with the reason printed when it cannot.</summary>
    public static bool Open(WindowHostOptions options)
    {
        if (!DisplayProbe.HasDisplay())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return false;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // No high-DPI flag: with raylib 5.5 it leaves wrong sizes after a resize.
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (no usable OpenGL 3.3 display): use --headless or run under xvfb-run.");
            return false;
        }
        RL.SetWindowMinSize(180, 320);
        if (options.Icon != null) SetIcon(options.Icon);
        // Escape belongs to the game (back, pause), not to raylib's quit.
        RL.SetExitKey(KeyboardKey.Null);
        return true;
    }

    /// <summary>The window's icon, for the title bar and the task switcher; raylib copies the pixels.</summary>
    private static unsafe void SetIcon(Sprite icon)
    {
        fixed (byte* pixels = icon.pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = icon.width,
                Height = icon.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            RL.SetWindowIcon(image);
        }
    }

    /// <summary>
    /// Frame N is drawn and flushed; then the events are read and frame N + 1 is stepped and batched while the
    /// driver fills N's pixels (see <see cref="FramePresenter"/>); then N is shown and the host waits out the
    /// rest of the frame.
    /// </summary>
    private int Loop(World world, SceneRenderer scene, UiRenderer ui, RaylibAudio audio)
    {
        var clock = new FrameClock();
        var pacer = new FramePacer();
        var presenter = new FramePresenter();
        var frameTimes = new SceneFrameTimes();
        Scene? scenePrepared = null;
        var frameRate = new FrameRateOverlay(options.ShowFrameRate);
        bool focused = true;
        int exitCode = 0;
        bool last = false, stepperDone = false;
        using LoadCapture? loadCapture = options.LoadCaptureFolder != null ? new LoadCapture(options.LoadCaptureFolder) : null;

        bool Next()
        {
            if (last || RL.WindowShouldClose() || Application.quitRequested) return false;
            if (RL.IsKeyPressed(KeyboardKey.F11)) RL.ToggleBorderlessWindowed();
            if (RL.IsKeyPressed(KeyboardKey.F3)) frameRate.Toggle();
            bool nowFocused = RL.IsWindowFocused();
            if (nowFocused != focused && options.StepFrame == null)
            {
                focused = nowFocused;
                world.SendApplicationPause(!focused);
            }
            int width = RL.GetScreenWidth(), height = RL.GetScreenHeight();
            Screen.SetSize(width, height);
            if (options.StepFrame == null) world.Step(clock.Tick());
            else
            {
                // A stepper that is done has still stepped this frame: it is drawn, then the window closes.
                stepperDone = !options.StepFrame(world, clock.Tick());
                // The stepper owns the screen size then: the window follows it.
                if (Screen.width != width || Screen.height != height) RL.SetWindowSize(Screen.width, Screen.height);
            }
            frameRate.Measure(clock.RawDeltaTime);
            audio.Update(world);
            scene.Prepare(world, Screen.width, Screen.height);
            if (!ReferenceEquals(world.Scenes.Active, scenePrepared))
            {
                scenePrepared = world.Scenes.Active;
                ui.Preload(world);
            }
            return true;
        }

        void Draw()
        {
            scene.Draw();
            ui.Draw(world);
            frameRate.Draw();
            FramesRun++;
            last = stepperDone || (options.Frames is int n && FramesRun >= n);
            if (last && options.ScreenshotPath != null && !ScreenCapture.Save(options.ScreenshotPath)) exitCode = 1;
            if (RL.IsKeyPressed(KeyboardKey.F12)) ScreenCapture.Save(ScreenCapture.NextInDataFolder());
            if (loadCapture != null && !loadCapture.FrameDrawn()) exitCode = 1;
            if (loadCapture?.Done == true) last = true;
        }

        Func<bool> next = Next;
        Action draw = Draw;
        RL.BeginDrawing();
        scene.WarmUp(PrimitiveMeshes.All.Concat(HumanoidModel.SharedMeshes));
        if (options.Sprites != null) ui.Preload(options.Sprites(world));
        bool running = Next();
        while (running)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            running = presenter.Present(draw, next);
            string? finished = frameTimes.Add(world.Scenes.Active, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds);
            if (finished != null) Debug.Log(finished);
            double wait = pacer.WaitAfterFrame(Application.targetFrameRate);
            if (wait > 0) RL.WaitTime(wait);
        }
        string? summary = frameTimes.Summary();
        if (summary != null) Debug.Log(summary);
        return exitCode;
    }
}
