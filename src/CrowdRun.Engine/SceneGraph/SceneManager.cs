namespace CrowdRun.Engine.SceneGraph;

/// <summary>Scene loading by name, on the current world. Loads take effect at the end of the frame.</summary>
public static class SceneManager
{
    public static void RegisterScene(string name, Action build) => World.Current.Scenes.Register(name, build);
    public static bool HasScene(string name) => World.Current.Scenes.Has(name);
    public static void LoadScene(string name) => World.Current.Scenes.RequestLoad(name);
    public static Scene GetActiveScene() => World.Current.Scenes.Active;

    /// <summary>Raised after a new scene has been built (Awake and OnEnable done, Start still to come).</summary>
    public static event Action<Scene>? sceneLoaded
    {
        add => World.Current.Scenes.Loaded += value;
        remove => World.Current.Scenes.Loaded -= value;
    }
}
