using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.SceneGraph;

/// <summary>Anything attached to a game object. Engine components hook the lifecycle through the internal methods.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;
    internal bool EngineActive;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");
    public Transform transform => gameObject.transform;
    public World World => gameObject.World;

    public override string name { get => owner?.name ?? GetType().Name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    internal void Attach(GameObject go) => owner = go;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T? component) where T : class => gameObject.TryGetComponent(out component);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    /// <summary>Called when the component becomes effective (enabled on an active object).</summary>
    internal virtual void EngineEnable() { }

    /// <summary>Called when the component stops being effective.</summary>
    internal virtual void EngineDisable() { }

    /// <summary>Called once when the component leaves the world.</summary>
    internal virtual void EngineDestroy() { }

    /// <summary>Whether this component counts as enabled (components without a switch always are).</summary>
    internal virtual bool IsSwitchedOn => true;

    // Unity-shaped helpers so that components can write Destroy(gameObject) and Instantiate(prefab).
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f) => World.Current.Destroy(obj, delaySeconds);
    public static void DontDestroyOnLoad(EngineObject obj) => World.Current.DontDestroyOnLoad(obj);
    public static GameObject Instantiate(Content.Prefab prefab) => prefab.Instantiate();
    public static GameObject Instantiate(Content.Prefab prefab, Transform? parent) => prefab.Instantiate(parent);
    public static GameObject Instantiate(Content.Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
        => prefab.Instantiate(position, rotation, parent);
    public static T? FindFirstObjectByType<T>() where T : class => World.Current.FindFirstObjectByType<T>();
}
