using Drovik;

namespace CrowdRun.Game.Authoring;

/// <summary>The authored content the game starts on: the library and the tuning asset, both checked.</summary>
public sealed class GameContent
{
    private GameContent(LoadedLibrary library, GameSettingValue settings)
    {
        Library = library;
        Settings = settings;
    }

    public LoadedLibrary Library { get; }
    public GameSettingValue Settings { get; }

    /// <summary>The level items of the library, in level order.</summary>
    public IEnumerable<ItemData> Levels => Library.Library.itemList.Where(i => i.Type?.TypeID == DataManager.LevelType);

    /// <summary>
    /// Reads and checks the library and the tuning file in <paramref name="contentFolder"/>. Broken content is
    /// the developer's fault, not the player's: it throws a <see cref="ContentException"/> whose message names
    /// the file, the place and the reason, and the game does not start.
    /// </summary>
    public static GameContent Load(string contentFolder)
    {
        var faults = new List<ContentFault>();
        LoadedLibrary library = LibraryFile.Read(Path.Combine(contentFolder, LibraryFile.FileName), faults);
        // Rules about a half-read library would only repeat the reader's faults in other words.
        if (faults.Count == 0) faults.AddRange(ContentCheck.Library(library.Library, LibraryFile.FileName));
        faults.AddRange(ContentCheck.GameSettings(Path.Combine(contentFolder, GameSettingValue.FileName), out GameSettingValue settings));
        if (faults.Count > 0) throw new ContentException(faults);
        return new GameContent(library, settings);
    }
}
