namespace CrowdRun.Engine.Content;

/// <summary>Resource loading by path on the current world; an unknown path gives null.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => SceneGraph.World.Current.Resources.Load<T>(path);
}
