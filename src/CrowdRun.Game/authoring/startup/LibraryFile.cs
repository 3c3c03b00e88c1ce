namespace CrowdRun.Game.Authoring;

/// <summary>The content library as read from its file, with the authored customisation parts kept beside it.</summary>
public sealed class LoadedLibrary
{
    public LoadedLibrary(ResourceLibraryData library, CustomizationData[] customizations)
    {
        Library = library;
        Customizations = customizations;
    }

    public ResourceLibraryData Library { get; }
    public CustomizationData[] Customizations { get; }
}

/// <summary>
/// Reads content/library.json into the library assets. In the file, assets refer to each other by id
/// ("Type": "WEAPON_TYPE", "Currency": "GOLD", "ItemData": "skin-2", default items as item ids); the reader
/// resolves each id to the first asset of that id, as the runtime lookups do. A level item carries its
/// upgrade table in "upgradeDataArr" and becomes a <see cref="LevelData"/>.
/// </summary>
public static class LibraryFile
{
    public const string FileName = "library.json";

    public static string DefaultPath => Path.Combine(Application.contentPath, FileName);

    /// <summary>Reads the library or throws a <see cref="ContentException"/> that names the first fault.</summary>
    public static LoadedLibrary Load(string path)
    {
        var faults = new List<ContentFault>();
        LoadedLibrary library = Read(path, faults);
        if (faults.Count > 0) throw new ContentException(faults);
        return library;
    }

    /// <summary>Reads the library file, adding every fault found to <paramref name="faults"/>; the result is only sound when none was added.</summary>
    public static LoadedLibrary Read(string path, List<ContentFault> faults)
    {
        var reader = new ContentReader(path, faults);
        return reader.ReadFile(path) is string text ? Parse(text, path, faults) : Empty();
    }

    /// <summary>Parses library text; <paramref name="file"/> names it in the faults.</summary>
    public static LoadedLibrary Parse(string text, string file, List<ContentFault> faults)
    {
        var reader = new ContentReader(file, faults);
        return reader.Parse(text) is ContentFields root ? new LibraryReader().ReadRoot(root) : Empty();
    }

    private static LoadedLibrary Empty() => new(new ResourceLibraryData(), Array.Empty<CustomizationData>());
}
