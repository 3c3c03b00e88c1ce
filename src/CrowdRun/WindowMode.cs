namespace CrowdRun;

/// <summary>Plays in a native window.</summary>
public static class WindowMode
{
    public static int Run(LaunchOptions options)
    {
        _ = options;
        Console.Error.WriteLine("The window is not built yet: use --headless.");
        return 2;
    }
}
