using CrowdRun.Engine.Timing;

namespace CrowdRun.Engine.Persistence;

/// <summary>
/// The game's view of the preference store: text values by key, written through on every change. Hosts and
/// tests choose the data folder with <see cref="Open"/>; until then the first use opens
/// <see cref="Application.persistentDataPath"/>.
/// </summary>
public static class PlayerPrefs
{
    private static PreferenceStore? current;
    private static readonly object gate = new();

    /// <summary>Makes the store of <paramref name="folder"/> the current one and returns it.</summary>
    public static PreferenceStore Open(string folder)
    {
        var store = new PreferenceStore(folder);
        lock (gate) current = store;
        return store;
    }

    /// <summary>The store the calls below use.</summary>
    public static PreferenceStore Store
    {
        get
        {
            lock (gate) return current ??= new PreferenceStore(Application.persistentDataPath);
        }
    }

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void Save() => Store.Save();
}
