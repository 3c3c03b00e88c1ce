namespace CrowdRun.Game.Authoring;

/// <summary>What the host chooses when it boots the game.</summary>
public sealed class BootSettings
{
    public BootSettings(Action<SceneRegistry, string, LevelDefinition> registerLevel)
    {
        this.registerLevel = registerLevel;
    }

    /// <summary>Registers the scene of one level under its scene name, built from its level file.</summary>
    public Action<SceneRegistry, string, LevelDefinition> registerLevel;

    /// <summary>A level played in place of every level of the library (a custom level file), or null.</summary>
    public LevelDefinition? customLevel;

    /// <summary>
    /// Adds the start-up objects that other parts of the game bring (the popup manager, the ad controller);
    /// called by the start-up scene builder after its own services.
    /// </summary>
    public Action? addThirdPartyObjects;
}
