namespace CrowdRun.Game.Authoring;

/// <summary>Coloured primitive pieces under a parent: the building blocks of the hand-held models and of the skins' extras.</summary>
internal static class ModelParts
{
    public static GameObject Piece(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color, Quaternion? rotation = null)
        => Art.Part(parent, name, mesh, color, position, scale, rotation).gameObject;

    /// <summary>A cylinder lying along +Z (the engine's cylinder stands along Y).</summary>
    public static Quaternion AlongZ => Quaternion.Euler(90f, 0f, 0f);

    /// <summary>A cylinder whose round face looks along X, as a shield held at the side.</summary>
    public static Quaternion FacingX => Quaternion.Euler(0f, 0f, 90f);

    /// <summary>A stable pick from a table by name, for content added after these models were designed.</summary>
    public static int StableIndex(string name, int count)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return (int)(h % (uint)count);
    }
}
