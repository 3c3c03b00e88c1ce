namespace CrowdRun.Engine.Raylib;

/// <summary>
/// The window library has a screen capture of its own compiled in: F12 writes screenshotNNN.png (and Ctrl+F12 a
/// GIF) into the working directory, numbered from 000 each run, so it overwrites files of that name wherever
/// the game was started. While the window is open the process works in a private folder instead, emptied and
/// removed when the window closes; the game's own F12 shot goes to the data folder. Every path the game uses is
/// absolute by then (the command line resolves them), so nothing else reads the working directory.
/// </summary>
internal sealed class ScratchWorkingDirectory : IDisposable
{
    private readonly string previous = Directory.GetCurrentDirectory();
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"crowdrun-window-{Environment.ProcessId}");

    public ScratchWorkingDirectory()
    {
        Directory.CreateDirectory(folder);
        Directory.SetCurrentDirectory(folder);
    }

    public void Dispose()
    {
        try
        {
            Directory.SetCurrentDirectory(previous);
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray capture left in the temporary folder is harmless; the system's temporary cleanup takes it.
        }
    }
}
