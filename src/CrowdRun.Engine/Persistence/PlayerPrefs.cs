using CrowdRun.Engine.Timing;

namespace CrowdRun.Engine.Persistence;

/// <summary>
/// The game's view of the preference store: text values by key, written through on every change. Hosts and
/// tests may choose the data folder with <see cref="Open"/>; otherwise the store is the one of
/// <see cref="Application.persistentDataPath"/>, opened on first use and again whenever that path changes.
/// </summary>
public static class PlayerPrefs
{
    private static PreferenceStore? current;
    private static bool openedExplicitly;
    private static string? currentPath;
    private static readonly object gate = new();

    /// <summary>Makes the store of <paramref name="folder"/> the current one, until the next call, and returns it.</summary>
    public static PreferenceStore Open(string folder)
    {
        var store = new PreferenceStore(folder);
        lock (gate)
        {
            current = store;
            openedExplicitly = true;
        }
        return store;
    }

    /// <summary>Forgets a store chosen with <see cref="Open"/>; the next call uses the application's data folder.</summary>
    public static void Close()
    {
        lock (gate)
        {
            current = null;
            openedExplicitly = false;
        }
    }

    /// <summary>The store the calls below use.</summary>
    public static PreferenceStore Store
    {
        get
        {
            lock (gate)
            {
                if (openedExplicitly && current != null) return current;
                string path = Application.persistentDataPath;
                if (current == null || !string.Equals(currentPath, path, StringComparison.Ordinal))
                {
                    current = new PreferenceStore(path);
                    currentPath = path;
                }
                return current;
            }
        }
    }

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void Save() => Store.Save();
}
