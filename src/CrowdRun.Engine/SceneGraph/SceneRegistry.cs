using CrowdRun.Engine.Diagnostics;

namespace CrowdRun.Engine.SceneGraph;

/// <summary>The world's scene builders by name, the active scene and the pending load.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    private readonly World world;
    private string? pending;

    internal SceneRegistry(World world)
    {
        this.world = world;
        Active = new Scene("Untitled", persistent: false);
        Persistent = new Scene("DontDestroyOnLoad", persistent: true);
    }

    public Scene Active { get; private set; }
    public Scene Persistent { get; }
    public string? PendingLoad => pending;
    public IReadOnlyCollection<string> Names => builders.Keys;

    internal event Action<Scene>? Loaded;

    public void Register(string name, Action build) => builders[name] = build;
    public bool Has(string name) => builders.ContainsKey(name);

    public void RequestLoad(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been registered.");
            return;
        }
        pending = name;
    }

    /// <summary>Unloads every object of the current scene, then builds the pending one; false when none was pending. Called at the end of a frame.</summary>
    internal bool ApplyPendingLoad()
    {
        if (pending == null) return false;
        string name = pending;
        pending = null;
        world.UnloadScene(Active);
        Active.isLoaded = false;
        Active = new Scene(name, persistent: false);
        world.BuildScene(Active, builders[name]);
        Loaded?.Invoke(Active);
        return true;
    }

    /// <summary>Builds a scene at once, replacing the current one; hosts use it for the first scene.</summary>
    public void LoadImmediately(string name)
    {
        RequestLoad(name);
        ApplyPendingLoad();
    }
}
