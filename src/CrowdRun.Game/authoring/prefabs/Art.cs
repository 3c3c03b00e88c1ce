namespace CrowdRun.Game.Authoring;

/// <summary>Small building blocks of the procedural art: a coloured part, a trigger volume, a point.</summary>
public static class Art
{
    /// <summary>A child object drawing <paramref name="mesh"/> in one colour at a local pose.</summary>
    public static MeshRenderer Part(Transform parent, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale,
        Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = position;
        go.transform.localRotation = rotation ?? Quaternion.identity;
        go.transform.localScale = scale;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(color);
        return r;
    }

    public static MeshRenderer Box(Transform parent, string name, Color color, Vector3 position, Vector3 scale, Quaternion? rotation = null)
        => Part(parent, name, PrimitiveMeshes.Cube, color, position, scale, rotation);

    /// <summary>A trigger box on <paramref name="go"/> itself, so that contacts reach the components beside it.</summary>
    public static BoxCollider TriggerBox(GameObject go, Vector3 size, Vector3 center = default)
    {
        BoxCollider c = go.AddComponent<BoxCollider>();
        c.isTrigger = true;
        c.size = size;
        c.center = center;
        return c;
    }

    /// <summary>An empty child marking a point.</summary>
    public static Transform Point(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    /// <summary>A root object at a world position.</summary>
    public static GameObject Root(string name, Vector3 position, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(position, rotation ?? Quaternion.identity);
        return go;
    }
}
