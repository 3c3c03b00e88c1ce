using System.Reflection;

namespace Quenfold;

/// <summary>
/// Who a deferred ad callback belongs to, decided when the callback is handed over on the frame loop: the
/// component the delegate is bound to, or the component a lambda was written in; failing both, every scene
/// object the lambda captured; failing that, the scene that was active then. When the callback's frame comes
/// and any of them has been destroyed (or the scene unloaded), it is dropped instead of touching dead objects.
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
    private readonly EngineObject[] objects;
    private readonly CrowdRun.Engine.SceneGraph.Scene? scene;

    private CallbackOwner(EngineObject[] objects, CrowdRun.Engine.SceneGraph.Scene? scene)
    {
        this.objects = objects;
        this.scene = scene;
    }

    public static CallbackOwner Of(Delegate callback)
    {
        if (callback.Target is EngineObject bound) return new CallbackOwner(new[] { bound }, null);
        var captured = new List<EngineObject>();
        EngineObject? self = Captured(callback.Target, captured, 0);
        if (self != null) return new CallbackOwner(new[] { self }, null);
        if (captured.Count > 0) return new CallbackOwner(captured.ToArray(), null);
        return new CallbackOwner(Array.Empty<EngineObject>(), World.HasCurrent ? SceneManager.GetActiveScene() : null);
    }

    public bool IsGone
    {
        get
        {
            foreach (EngineObject o in objects)
            {
                if (o.IsDestroyed) return true;
            }
            return scene is { isLoaded: false };
        }
    }

    public string Describe()
    {
        foreach (EngineObject o in objects)
        {
            if (o.IsDestroyed) return o.ToString() ?? "an object";
        }
        return $"scene {scene?.name}";
    }

    // A lambda's target is the compiler's closure object: the component it was written in is its captured
    // "this", possibly one closure further out; its other fields are the captured locals. Two levels cover
    // every callback the screens write.
    private static EngineObject? Captured(object? closure, List<EngineObject> locals, int depth)
    {
        if (closure == null || depth > 1) return null;
        FieldInfo[] fields = closure.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        foreach (FieldInfo f in fields)
        {
            object? value = f.GetValue(closure);
            if (value is EngineObject o)
            {
                if (f.Name.EndsWith("__this", StringComparison.Ordinal)) return o;
                locals.Add(o);
            }
            else if (value != null && f.FieldType.IsClass
                && f.FieldType.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)
                && Captured(value, locals, depth + 1) is EngineObject outer)
            {
                return outer;
            }
        }
        return null;
    }
}
