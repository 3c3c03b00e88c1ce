namespace CrowdRun.Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all. raylib does not report a failed window start, so on Linux the host
/// looks for an X or Wayland display before trying.
/// </summary>
public static class DisplayProbe
{
    public const string NoDisplayMessage = "no display: use --headless or run under xvfb-run";

    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}
