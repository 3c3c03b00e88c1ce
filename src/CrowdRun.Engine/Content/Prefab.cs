using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Content;

/// <summary>
/// A template: a named factory that builds a fresh object tree. Every instance is built inside a build
/// scope, so its behaviours wake up only when the whole tree and its fields are in place.
/// </summary>
public sealed class Prefab
{
    private readonly Func<GameObject> factory;

    public Prefab(string name, Func<GameObject> factory)
    {
        Name = name;
        this.factory = factory;
    }

    public string Name { get; }

    public GameObject Instantiate(Transform? parent = null)
    {
        World world = World.Current;
        world.BeginBuild();
        try
        {
            GameObject go = factory();
            if (parent != null) go.transform.SetParent(parent, worldPositionStays: false);
            return go;
        }
        finally
        {
            world.EndBuild();
        }
    }

    /// <summary>Builds an instance at a world pose, then parents it keeping that pose.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        World world = World.Current;
        world.BeginBuild();
        try
        {
            GameObject go = factory();
            go.transform.SetPositionAndRotation(position, rotation);
            if (parent != null) go.transform.SetParent(parent, worldPositionStays: true);
            return go;
        }
        finally
        {
            world.EndBuild();
        }
    }

    public override string ToString() => $"Prefab {Name}";
}
