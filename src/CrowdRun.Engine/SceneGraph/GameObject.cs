/*
 * Ties a transform, a list of components and an active switch to one World, fixed at construction.
 * Changes are made here first and then reported to that World: construction registers the object,
 * adding a component announces it, and a change of the effective active state is passed on before
 * it spreads to the children. That state is cached in activeInHierarchy, so both SetActive and
 * OnParentChanged must refresh it. Component queries read the list directly and skip destroyed
 * entries, while the static helpers go to World.Current.
 */
namespace CrowdRun.Engine.SceneGraph;

/// <summary>A node of the scene graph: a name, a tag, an active switch, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    public const string UntaggedTag = "Untagged";

    private readonly List<Component> components = new();
    private string nameValue;
    private bool activeSelfValue = true;

    public GameObject(string name = "GameObject") : this(World.Current, name) { }

    public GameObject(string name, params Type[] componentTypes) : this(World.Current, name)
    {
        foreach (Type t in componentTypes) AddComponent(t);
    }

    internal GameObject(World world, string name)
    {
        World = world;
        nameValue = name;
        transform = new Transform();
        // The transform is attached and listed by hand, so OnComponentAdded is not raised for it.
        // Registration comes last, when the world can already read the name, transform and active
        // state.
        transform.Attach(this);
        components.Add(transform);
        activeInHierarchy = true;
        world.RegisterObject(this);
    }

    public World World { get; }
    public Transform transform { get; }
    public override string name { get => nameValue; set => nameValue = value ?? string.Empty; }
    public string tag { get; set; } = UntaggedTag;
    public int layer { get; set; }

    /// <summary>The scene the object belongs to; roots kept across loads move to the persistent scene.</summary>
    public Scene scene
    {
        get => transform.root.gameObject.sceneValue;
        internal set => sceneValue = value;
    }

    /// <summary>
    /// Only a root's value is ever read, because the getter climbs to the root first; a value set
    /// on a child stays hidden while it has a parent.
    /// </summary>
    private Scene sceneValue = null!;

    public bool activeSelf => activeSelfValue;
    public bool activeInHierarchy { get; private set; }

    internal IReadOnlyList<Component> Components => components;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (activeSelfValue == value || IsDestroyed) return;
        activeSelfValue = value;
        RefreshActiveInHierarchy();
    }

    internal void OnParentChanged()
    {
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Recomputes the cached state from this object's switch and its parent's cached state. An
    /// object switched off under an active parent gets false; if the parent is then switched off
    /// too, the result is still false and the walk stops here, since nothing below can change
    /// either.
    /// </summary>
    private void RefreshActiveInHierarchy()
    {
        Transform? p = transform.parent;
        bool now = activeSelfValue && (p == null || p.gameObject.activeInHierarchy);
        if (now == activeInHierarchy) return;
        // Stored before the world is told and before the children refresh, because each child
        // reads its parent's cached value.
        activeInHierarchy = now;
        World.OnActiveChanged(this, now);
        // Walks a copy, since code run by a child's refresh may change the child list.
        foreach (Transform child in transform.ChildList.ToArray())
            child.gameObject.RefreshActiveInHierarchy();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        // Transform is refused because the constructor already supplies the one this object uses.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed '{name}'.");
        // The owner must be set before the world is told, as a component's gameObject and World
        // throw without it.
        c.Attach(this);
        components.Add(c);
        World.OnComponentAdded(c);
        return c;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // Entries are in the order they were added, with the transform first, so the earliest
        // match wins. T may also be an interface.
        foreach (Component c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>This object first, then its ancestors; inactive objects are skipped.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t != null; t = t.parent)
        {
            // Skips only this level and keeps climbing: an object switched off under an active
            // parent can still find the parent's component.
            if (!t.gameObject.activeInHierarchy) continue;
            T? found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Depth-first in hierarchy order, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since its descendants are
        // inactive too.
        if (!includeInactive && !activeInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        foreach (Transform child in transform.ChildList)
        {
            T? found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and below, in hierarchy order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Allocation-free form for hot paths: appends to a list the caller owns.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // Earlier contents are dropped, so a reused list holds just the matches of this call.
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (Component c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        List<Transform> children = transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.CollectInChildren(list, includeInactive);
    }

    public static GameObject? Find(string name) => World.Current.FindObjectByName(name);
    public static GameObject? FindWithTag(string tag) => World.Current.FindObjectWithTag(tag);
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f) => World.Current.Destroy(obj, delaySeconds);
    public static void DontDestroyOnLoad(EngineObject obj) => World.Current.DontDestroyOnLoad(obj);
}
