namespace CrowdRun.Game.Authoring;

/// <summary>Builds the scene the game starts in: the long-lived services, the sound effects and the splash.</summary>
public static class StartupScene
{
    public static void Build(GameContent content, BootSettings settings)
    {
        ResourceLibraryData library = content.Library.Library;

        // The start order is fixed by construction. The engine runs creation hooks at the end of a scene build and
        // starts behaviours in the order they were created, so: the shop manager registers in its creation hook,
        // before anything starts; the data manager is created before the progression manager, so it registers
        // and builds its lists first; the progression manager, created last, finds both when it starts.
        ShopManager shop = Service<ShopManager>("ShopManager");
        shop.Library = library;
        Service<DataManager>("DataManager").Library = library;
        Service<ResourceLoader>("ResourceLoader");
        AddSoundManager();
        Service<PlayerProgressionManager>("PlayerProgressionManager");

        AddThirdPartyObjects(settings);
        SplashScreen.Create(PlayerProgressionManager.SceneLoadDelay);
    }

    /// <summary>
    /// A service object kept for the whole run: the registry holds its component, so it must stay usable
    /// after the level scene replaces this one. (The data and sound managers also keep themselves.)
    /// </summary>
    private static T Service<T>(string name) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        Component.DontDestroyOnLoad(go);
        return go.AddComponent<T>();
    }

    private static void AddSoundManager() => Component.DontDestroyOnLoad(ServicePrefabs.SoundManager().gameObject);

    /// <summary>The popup manager and the ad controller: the boot settings bring them, and they keep themselves across scene loads.</summary>
    private static void AddThirdPartyObjects(BootSettings settings) => settings.addThirdPartyObjects?.Invoke();
}
