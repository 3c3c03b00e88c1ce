namespace Quenfold;

/// <summary>
/// Base of a component with one instance per type. The instance is found or made by <see cref="Instance"/>;
/// a second component of the type created after that destroys its own object.
/// </summary>
public abstract class SingletonBehaviour<T> : Behaviour where T : SingletonBehaviour<T>, new()
{
    private static T? _instance;

    protected bool initialized;

    public static T Instance
    {
        get
        {
            CreateInstance();
            return _instance!;
        }
    }

    public static void CreateInstance()
    {
        if (_instance.IsAlive()) return;
        _instance = FindFirstObjectByType<T>();
        if (_instance == null)
        {
            var go = new GameObject(typeof(T).Name);
            _instance = go.AddComponent<T>();
        }
        if (!_instance.initialized)
        {
            _instance.Initialize();
            _instance.initialized = true;
        }
    }

    /// <summary>The creation hook: keep the object across loads, and give way to an existing instance.</summary>
    protected override void Awake()
    {
        if (Application.isPlaying) DontDestroyOnLoad(gameObject);
        if (_instance != null) Destroy(gameObject);
    }

    public virtual void Initialize() { }

    /// <summary>Forgets the instance; test fixtures call it between tests.</summary>
    internal static void ResetInstance() => _instance = null;
}
