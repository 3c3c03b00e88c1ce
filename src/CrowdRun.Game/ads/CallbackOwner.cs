using System.Reflection;

namespace Quenfold;

/// <summary>
/// Who a deferred ad callback belongs to, decided when the callback is handed over on the frame loop: the
/// component the delegate is bound to, or the component a lambda captured; failing both, the scene that was
/// active then. When the callback's frame comes and its owner has been destroyed (or its scene unloaded),
/// it is dropped instead of touching dead objects.
/// </summary>
internal sealed class OwnedCallback
{
    public OwnedCallback(Action callback)
    {
        Callback = callback;
        Owner = CallbackOwner.Of(callback);
    }

    public Action Callback { get; }
    public CallbackOwner Owner { get; }

    /// <summary>Runs the callback on the frame loop, unless its owner is gone by now.</summary>
    public void Run()
    {
        if (Owner.IsGone)
        {
            Debug.Log($"Ad callback dropped: {Owner.Describe()} is gone");
            return;
        }
        Callback();
    }
}

internal readonly struct CallbackOwner
{
    private readonly EngineObject? component;
    private readonly CrowdRun.Engine.Scene.Scene? scene;

    private CallbackOwner(EngineObject? component, CrowdRun.Engine.Scene.Scene? scene)
    {
        this.component = component;
        this.scene = scene;
    }

    public static CallbackOwner Of(Delegate callback)
    {
        EngineObject? owner = callback.Target as EngineObject ?? CapturedComponent(callback.Target);
        if (owner != null) return new CallbackOwner(owner, null);
        return new CallbackOwner(null, World.HasCurrent ? SceneManager.GetActiveScene() : null);
    }

    public bool IsGone => component != null ? component.IsDestroyed : scene is { isLoaded: false };

    public string Describe() => component != null ? component.ToString() : $"scene {scene?.name}";

    // A lambda's target is the compiler's closure object: the component it was written in is its captured
    // "this", possibly one closure further out. Two levels cover every callback the screens write.
    private static EngineObject? CapturedComponent(object? closure, int depth = 0)
    {
        if (closure == null || depth > 1) return null;
        FieldInfo[] fields = closure.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        EngineObject? captured = null;
        foreach (FieldInfo f in fields)
        {
            if (f.GetValue(closure) is not EngineObject o) continue;
            if (f.Name.EndsWith("__this", StringComparison.Ordinal)) return o;
            captured ??= o;
        }
        if (captured != null) return captured;
        foreach (FieldInfo f in fields)
        {
            if (f.FieldType.IsClass && f.FieldType.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)
                && CapturedComponent(f.GetValue(closure), depth + 1) is EngineObject outer)
                return outer;
        }
        return null;
    }
}
