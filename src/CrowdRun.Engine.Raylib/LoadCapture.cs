using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Raylib;

/// <summary>
/// Keeps the frames drawn around the first scene load after the start: the last frame of the old scene and the
/// first frames of the new one, saved as PNGs into one folder, so that a test can look at what a player sees when
/// a level starts. Until the load, each drawn frame is kept in memory only, in place of the one before.
/// </summary>
public sealed class LoadCapture : IDisposable
{
    public const int FramesAfter = 6;
    public const string BeforeName = "load-before.png";

    private readonly string folder;
    private Raylib_cs.Image previous;
    private bool havePrevious;
    private bool loaded;
    private int savedAfter;

    public LoadCapture(string folder)
    {
        this.folder = folder;
        SceneManager.sceneLoaded += OnLoaded;
    }

    /// <summary>True once the frames after the load have been saved.</summary>
    public bool Done => savedAfter >= FramesAfter;

    /// <summary>The file of the <paramref name="n"/>th frame drawn after the load, from 1.</summary>
    public static string AfterName(int n) => $"load-after-{n}.png";

    /// <summary>Call after the frame is drawn and before it ends. False when a file could not be written.</summary>
    public bool FrameDrawn()
    {
        if (Done) return true;
        if (!loaded)
        {
            Forget();
            previous = ScreenCapture.Grab();
            havePrevious = true;
            return true;
        }
        if (savedAfter == 0 && havePrevious && !ScreenCapture.Export(previous, Path.Combine(folder, BeforeName))) return false;
        savedAfter++;
        return ScreenCapture.Save(Path.Combine(folder, AfterName(savedAfter)));
    }

    public void Dispose()
    {
        SceneManager.sceneLoaded -= OnLoaded;
        Forget();
    }

    private void OnLoaded(Scene scene) => loaded = true;

    private void Forget()
    {
        if (!havePrevious) return;
        RL.UnloadImage(previous);
        havePrevious = false;
    }
}
