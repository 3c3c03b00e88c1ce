using CrowdRun.Engine.Collections;

namespace CrowdRun.Engine.Rendering;

/// <summary>
/// What the backend draws: the enabled renderers, shadows, particle systems and lights on active objects. The
/// renderers and the shadow of a <see cref="LodGroup"/> are kept with their group, which is listed once, so that
/// a far character costs the batcher one visit rather than one per part.
/// </summary>
public sealed class RenderScene
{
    // Crowds bring tens of thousands of renderers, so membership is a slot index on the item and removal swaps
    // the last item in: adding and removing stay O(1) and the order (which does not matter for drawing) changes.
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<LodGroup> groups = new();
    private readonly List<BlobShadow> shadows = new();
    private readonly List<ParticleSystem> particleSystems = new();
    private readonly List<DirectionalLight> lights = new();

    /// <summary>The enabled renderers that belong to no group.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>The groups with an enabled renderer or shadow.</summary>
    public IReadOnlyList<LodGroup> Groups => groups;

    /// <summary>The enabled shadows that belong to no group.</summary>
    public IReadOnlyList<BlobShadow> Shadows => shadows;

    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    /// <summary>The light of the scene: the first enabled directional light, or null for the default sun.</summary>
    public DirectionalLight? Sun => lights.Count > 0 ? lights[0] : null;

    internal void Add(MeshRenderer r)
    {
        LodGroup? g = r.lodGroup;
        if (g == null)
        {
            r.RenderSlot = AddAt(renderers, r, r.RenderSlot);
            return;
        }
        r.RenderSlot = AddAt(g.Members, r, r.RenderSlot);
        Enlist(g);
    }

    internal void Remove(MeshRenderer r)
    {
        LodGroup? g = r.lodGroup;
        if (g == null)
        {
            r.RenderSlot = RemoveAt(renderers, r.RenderSlot, moved => moved.RenderSlot = r.RenderSlot);
            return;
        }
        r.RenderSlot = RemoveAt(g.Members, r.RenderSlot, moved => moved.RenderSlot = r.RenderSlot);
        Dismiss(g);
    }

    internal void Add(BlobShadow s)
    {
        LodGroup? g = s.lodGroup;
        if (g == null)
        {
            s.RenderSlot = AddAt(shadows, s, s.RenderSlot);
            return;
        }
        g.ShadowInScene = true;
        Enlist(g);
    }

    internal void Remove(BlobShadow s)
    {
        LodGroup? g = s.lodGroup;
        if (g == null)
        {
            s.RenderSlot = RemoveAt(shadows, s.RenderSlot, moved => moved.RenderSlot = s.RenderSlot);
            return;
        }
        g.ShadowInScene = false;
        Dismiss(g);
    }

    private void Enlist(LodGroup g) => g.SceneSlot = AddAt(groups, g, g.SceneSlot);

    private void Dismiss(LodGroup g)
    {
        if (!g.HasSomethingToDraw) g.SceneSlot = RemoveAt(groups, g.SceneSlot, moved => moved.SceneSlot = g.SceneSlot);
    }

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
