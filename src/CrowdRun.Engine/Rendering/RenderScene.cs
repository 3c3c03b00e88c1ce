using CrowdRun.Engine.Collections;

namespace CrowdRun.Engine.Rendering;

/// <summary>What the backend draws: the enabled renderers, shadows, particle systems and lights on active objects.</summary>
public sealed class RenderScene
{
    // Crowds bring tens of thousands of renderers, so membership is a slot index on the item and removal swaps
    // the last item in: adding and removing stay O(1) and the order (which does not matter for drawing) changes.
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<BlobShadow> shadows = new();
    private readonly List<ParticleSystem> particleSystems = new();
    private readonly List<DirectionalLight> lights = new();

    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<BlobShadow> Shadows => shadows;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    /// <summary>The light of the scene: the first enabled directional light, or null for the default sun.</summary>
    public DirectionalLight? Sun => lights.Count > 0 ? lights[0] : null;

    internal void Add(MeshRenderer r) => r.RenderSlot = AddAt(renderers, r, r.RenderSlot);
    internal void Remove(MeshRenderer r) => r.RenderSlot = RemoveAt(renderers, r.RenderSlot, moved => moved.RenderSlot = r.RenderSlot);
    internal void Add(BlobShadow s) => s.RenderSlot = AddAt(shadows, s, s.RenderSlot);
    internal void Remove(BlobShadow s) => s.RenderSlot = RemoveAt(shadows, s.RenderSlot, moved => moved.RenderSlot = s.RenderSlot);

    internal void Add(ParticleSystem p) => particleSystems.AddOnce(p);

    internal void Remove(ParticleSystem p) => particleSystems.Remove(p);

    internal void Add(DirectionalLight l) => lights.AddOnce(l);

    internal void Remove(DirectionalLight l) => lights.Remove(l);

    /// <summary>Advances every particle system by one frame (the world's frame order calls it once).</summary>
    internal void SimulateParticles(float deltaTime)
    {
        for (int i = 0; i < particleSystems.Count; i++) particleSystems[i].Simulate(deltaTime);
    }

    private static int AddAt<T>(List<T> list, T item, int slot)
    {
        if (slot >= 0) return slot;
        list.Add(item);
        return list.Count - 1;
    }

    private static int RemoveAt<T>(List<T> list, int slot, Action<T> movedInto)
    {
        if (slot < 0) return -1;
        int last = list.Count - 1;
        if (slot != last)
        {
            list[slot] = list[last];
            movedInto(list[slot]);
        }
        list.RemoveAt(last);
        return -1;
    }
}
