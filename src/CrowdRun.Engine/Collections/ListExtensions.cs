namespace CrowdRun.Engine.Collections;

/// <summary>Registries of components that enable, disable and wake more than once keep each member once.</summary>
internal static class ListExtensions
{
    /// <summary>Appends <paramref name="item"/> unless the list already holds it; the first registration keeps its place.</summary>
    public static void AddOnce<T>(this List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
