namespace CrowdRun.Engine.Content;

/// <summary>
/// Loadable resources by path ("Skins/…", "Icon/…"), filled by the game's authoring code. A path is only
/// ever a key into this table: nothing here touches the file system.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> entries = new(StringComparer.Ordinal);

    public void Register(string path, object resource) => entries[path] = resource;

    public bool Contains(string path) => entries.ContainsKey(path);

    public T? Load<T>(string path) where T : class
        => path != null && entries.TryGetValue(path, out object? r) ? r as T : null;

    public IEnumerable<string> Paths => entries.Keys;

    /// <summary>Every registered resource of type <typeparamref name="T"/>.</summary>
    public IEnumerable<T> All<T>() where T : class => entries.Values.OfType<T>();
}
