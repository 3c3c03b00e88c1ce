namespace CrowdRun.Engine.SceneGraph;

/// <summary>A loaded scene: its name and whether it is the persistent scene that survives loads.</summary>
public sealed class Scene
{
    internal Scene(string name, bool persistent)
    {
        this.name = name;
        IsPersistent = persistent;
    }

    public string name { get; }
    public bool IsPersistent { get; }
    public bool isLoaded { get; internal set; } = true;
    public override string ToString() => name;
}
