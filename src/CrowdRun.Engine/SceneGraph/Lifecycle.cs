/*
 * Works out by reflection which lifecycle callbacks a behaviour type overrides, so that a bit test
 * decides whether a callback is invoked. LifecycleCache.For returns the stored mask, or has Scan
 * build it by looking up each flag's name as a method name. Renaming a flag therefore breaks the
 * match with its callback.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace CrowdRun.Engine.SceneGraph;

/// <summary>Which lifecycle callbacks a behaviour type overrides; found once per type.</summary>
[Flags]
internal enum Lifecycle
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    Update = 1 << 3,
    LateUpdate = 1 << 4,
    OnTriggerEnter = 1 << 5,
    OnTriggerExit = 1 << 6,
    OnDisable = 1 << 7,
    OnDestroy = 1 << 8,
    OnApplicationPause = 1 << 9,
}

internal static class LifecycleCache
{
    private static readonly ConcurrentDictionary<Type, Lifecycle> cache = new();

    public static Lifecycle For(Type type) => cache.GetOrAdd(type, Scan);

    private static Lifecycle Scan(Type type)
    {
        Lifecycle mask = Lifecycle.None;
        foreach (Lifecycle flag in Enum.GetValues<Lifecycle>())
        {
            if (flag == Lifecycle.None) continue;
            MethodInfo? m = FindMethod(type, flag.ToString());
            if (m != null && m.DeclaringType != typeof(Behaviour)) mask |= flag;
        }
        return mask;
    }

    /// <summary>
    /// Walks from the type towards its bases, so the most derived virtual method of that name is
    /// found first; null when there is none.
    /// </summary>
    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.IsVirtual) return m;
            }
        }
        return null;
    }
}
