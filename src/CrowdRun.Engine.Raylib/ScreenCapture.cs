using CrowdRun.Engine.Diagnostics;

namespace CrowdRun.Engine.Raylib;

/// <summary>
/// Saves what has been drawn this frame as a PNG. Call it after drawing and before the frame ends: after the
/// buffer swap the back buffer holds nothing useful. (raylib's own screenshot call ignores directories.)
/// </summary>
public static class ScreenCapture
{
    /// <summary>Checks a path given from outside: a file name ending in .png whose folder can be made. Returns the full path, or null with a reason.</summary>
    public static string? CheckPath(string path, out string? problem)
    {
        problem = null;
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = $"'{path}' is not a usable file path ({ex.Message}).";
            return null;
        }
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            problem = $"the screenshot must be a .png file, not '{path}'.";
            return null;
        }
        if (Directory.Exists(full))
        {
            problem = $"'{path}' is a folder, not a file.";
            return null;
        }
        return full;
    }

    /// <summary>Writes the current frame to the file; false (and a log line) when it could not be written.</summary>
    public static bool Save(string fullPath)
    {
        Raylib_cs.Image image = Grab();
        bool ok = Export(image, fullPath);
        RL.UnloadImage(image);
        return ok;
    }

    /// <summary>What has been drawn this frame, as an image the caller unloads.</summary>
    internal static Raylib_cs.Image Grab()
    {
        // 2D drawing waits in raylib's batch until the frame ends: flush it, or the interface is missing.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        return RL.LoadImageFromScreen();
    }

    /// <summary>Writes an image as a PNG, making its folder; false (and a log line) when it could not be written.</summary>
    internal static bool Export(Raylib_cs.Image image, string fullPath)
    {
        try
        {
            string? folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Cannot make the folder for the screenshot '{fullPath}': {ex.Message}");
            return false;
        }
        bool ok = RL.ExportImage(image, fullPath);
        if (ok) Debug.Log($"Screenshot saved: {fullPath}");
        else Debug.LogError($"Could not write the screenshot '{fullPath}'.");
        return ok;
    }

    /// <summary>A new file name in the data folder for a key-press screenshot.</summary>
    public static string NextInDataFolder() => Path.Combine(
        Timing.Application.persistentDataPath, "screenshots",
        $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
