namespace CrowdRun.Engine.Rendering;

/// <summary>What the backend draws: the enabled renderers on active objects.</summary>
public sealed class RenderScene
{
    private readonly List<MeshRenderer> renderers = new();

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    internal void Add(MeshRenderer r)
    {
        if (!renderers.Contains(r)) renderers.Add(r);
    }

    internal void Remove(MeshRenderer r) => renderers.Remove(r);
}
