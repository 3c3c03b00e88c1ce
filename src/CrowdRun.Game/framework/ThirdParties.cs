namespace Quenfold;

/// <summary>
/// The process-wide service registry, keyed by interface type. Entries live for the whole run and survive
/// scene loads; a second registration under the same interface replaces the first.
/// </summary>
public static class ThirdParties
{
    private static readonly Dictionary<Type, object?> elements = new();

    public static void Register<T>(object? o) => elements[typeof(T)] = o;

    public static void Unregister<T>() => elements.Remove(typeof(T));

    /// <summary>The entry for T, or null. An entry that is not a T is a programming fault and throws.</summary>
    public static T? Get<T>() where T : class
        => elements.TryGetValue(typeof(T), out object? o) ? (T?)o : null;

    /// <summary>True when T has an entry (even an empty one); <paramref name="val"/> is the entry or null.</summary>
    public static bool Find<T>(out T? val) where T : class
    {
        if (elements.TryGetValue(typeof(T), out object? o))
        {
            val = (T?)o;
            return true;
        }
        val = null;
        return false;
    }

    /// <summary>Empties the registry; test fixtures call it between tests.</summary>
    internal static void Clear() => elements.Clear();
}
