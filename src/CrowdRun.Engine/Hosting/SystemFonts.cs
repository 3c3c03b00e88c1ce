namespace CrowdRun.Engine.Hosting;

/// <summary>
/// Finds a TrueType face installed on the machine for the interface text: the folders fontconfig reads on
/// Linux, the system and user font folders on Windows and macOS. The first face of the preference list that
/// exists wins; none found gives null, and the backend falls back to its built-in font.
/// </summary>
public static class SystemFonts
{
    /// <summary>Bold, clear, wide-coverage sans faces, best first.</summary>
    public static readonly string[] BoldFaces =
    {
        "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "Roboto-Bold.ttf", "Ubuntu-B.ttf",
        "FreeSansBold.ttf", "OpenSans-Bold.ttf", "arialbd.ttf", "segoeuib.ttf", "Arial Bold.ttf",
    };

    /// <summary>Regular sans faces, best first.</summary>
    public static readonly string[] RegularFaces =
    {
        "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "Roboto-Regular.ttf", "Ubuntu-R.ttf",
        "FreeSans.ttf", "OpenSans-Regular.ttf", "arial.ttf", "segoeui.ttf", "Arial.ttf",
    };

    /// <summary>The platform's font folders, system ones first.</summary>
    public static IReadOnlyList<string> SearchFolders()
    {
        var folders = new List<string>();
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            folders.Add(Environment.GetFolderPath(Environment.SpecialFolder.Fonts));
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            if (local.Length > 0) folders.Add(Path.Combine(local, "Microsoft", "Windows", "Fonts"));
        }
        else if (OperatingSystem.IsMacOS())
        {
            folders.Add("/System/Library/Fonts");
            folders.Add("/Library/Fonts");
            if (home.Length > 0) folders.Add(Path.Combine(home, "Library", "Fonts"));
        }
        else
        {
            folders.Add("/usr/share/fonts");
            folders.Add("/usr/local/share/fonts");
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg)) folders.Add(Path.Combine(xdg, "fonts"));
            if (home.Length > 0)
            {
                folders.Add(Path.Combine(home, ".local", "share", "fonts"));
                folders.Add(Path.Combine(home, ".fonts"));
            }
        }
        return folders;
    }

    /// <summary>The path of the first preferred face found in the folders (searched with their subfolders), or null.</summary>
    public static string? Find(IReadOnlyList<string> preferredFileNames, IReadOnlyList<string> folders)
    {
        var found = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string folder in folders)
        {
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) continue;
            IEnumerable<string> files;
            try
            {
                files = Directory.EnumerateFiles(folder, "*.ttf", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive, MaxRecursionDepth = 6 });
                foreach (string f in files) found.TryAdd(Path.GetFileName(f), f);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        foreach (string name in preferredFileNames)
            if (found.TryGetValue(name, out string? path)) return path;
        return null;
    }

    public static string? FindBold() => Find(BoldFaces, SearchFolders());

    public static string? FindRegular() => Find(RegularFaces, SearchFolders());
}
