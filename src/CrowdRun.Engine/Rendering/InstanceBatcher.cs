using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Scene;

namespace CrowdRun.Engine.Rendering;

/// <summary>
/// Turns a world's render scene into instanced draws for one frame: renderers grouped by mesh (their colour
/// rides in each instance, so one shader serves every material), culled against the view, with a cheaper
/// mesh for distant copies where one is registered; blob shadows and particles as batches of their own.
/// Nothing is allocated once the batches have grown to the scene's size.
/// </summary>
public sealed class InstanceBatcher
{
    private const float ShadowLift = 0.015f;

    private readonly Dictionary<int, InstanceBatch> lookup = new();
    private readonly List<InstanceBatch> batches = new();
    private readonly Dictionary<int, (Mesh Cheaper, float DistanceSquared)> levelsOfDetail = new();

    // The ancestor chain of the last renderer and its world transforms, root first: the parts of one
    // character sit next to each other in the scene, so most of a chain is shared with the one before.
    private Transform?[] chain = new Transform?[16];
    private AffineTransform[] chainWorld = new AffineTransform[16];
    private int chainLength;
    private Transform?[] scratch = new Transform?[16];

    /// <summary>Every batch that has ever been used, in first-use order; empty ones have a count of 0.</summary>
    public IReadOnlyList<InstanceBatch> Batches => batches;

    /// <summary>Renderers, shadows and particles left out by culling in the last build.</summary>
    public int CulledCount { get; private set; }

    /// <summary>Instances in the last build.</summary>
    public int InstanceCount { get; private set; }

    /// <summary>Copies of <paramref name="full"/> farther than <paramref name="distance"/> from the camera are drawn with <paramref name="cheaper"/>.</summary>
    public void SetLevelOfDetail(Mesh full, Mesh cheaper, float distance)
        => levelsOfDetail[full.Id] = (cheaper, distance * distance);

    public void Build(RenderScene scene, in ViewFrustum view, Vector3 cameraPosition)
    {
        for (int i = 0; i < batches.Count; i++) batches[i].Clear();
        chainLength = 0;
        CulledCount = 0;
        InstanceCount = 0;

        IReadOnlyList<MeshRenderer> renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++) AddRenderer(renderers[i], view, cameraPosition);

        IReadOnlyList<BlobShadow> shadows = scene.Shadows;
        for (int i = 0; i < shadows.Count; i++) AddShadow(shadows[i], view);

        IReadOnlyList<ParticleSystem> systems = scene.ParticleSystems;
        for (int i = 0; i < systems.Count; i++) AddParticles(systems[i], view);
    }

    private void AddRenderer(MeshRenderer r, in ViewFrustum view, Vector3 cameraPosition)
    {
        Mesh? mesh = r.mesh;
        if (mesh == null || mesh.triangleCount == 0) return;
        AffineTransform world = WorldOf(r.transform);
        Bounds local = mesh.bounds;
        Vector3 center = world.MultiplyPoint(local.center);
        if (!view.Intersects(center, local.extents.magnitude * world.MaxAxisScale))
        {
            CulledCount++;
            return;
        }
        if (levelsOfDetail.Count > 0 && levelsOfDetail.TryGetValue(mesh.Id, out var lod) && (center - cameraPosition).sqrMagnitude > lod.DistanceSquared)
            mesh = lod.Cheaper;
        Color color = r.sharedMaterial?.color ?? Color.white;
        BatchFor(mesh, color.a < 0.999f ? BatchKind.Transparent : BatchKind.Opaque).Add(RendererSpace.PackInstance(world, color));
        InstanceCount++;
    }

    private void AddShadow(BlobShadow s, in ViewFrustum view)
    {
        if (s.opacity <= 0f || s.radius <= 0f) return;
        AffineTransform world = WorldOf(s.transform);
        float diameter = 2f * s.radius * MathF.Sqrt(world.m00 * world.m00 + world.m10 * world.m10 + world.m20 * world.m20);
        Vector3 at = new(world.tx, world.ty + ShadowLift, world.tz);
        if (!view.Intersects(at, diameter * 0.5f))
        {
            CulledCount++;
            return;
        }
        AffineTransform flat = AffineTransform.TRS(at, Quaternion.identity, new Vector3(diameter, 1f, diameter));
        BatchFor(PrimitiveMeshes.Disc, BatchKind.Shadow).Add(RendererSpace.PackInstance(flat, new Color(0f, 0f, 0f, Mathf.Clamp01(s.opacity))));
        InstanceCount++;
    }

    private void AddParticles(ParticleSystem system, in ViewFrustum view)
    {
        ReadOnlySpan<Particle> live = system.particles;
        if (live.Length == 0) return;
        InstanceBatch batch = BatchFor(PrimitiveMeshes.Octahedron, BatchKind.Particle);
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly Particle p = ref live[i];
            float size = system.SizeAt(p);
            if (size <= 0f || !view.Intersects(p.position, size))
            {
                CulledCount++;
                continue;
            }
            float a = p.rotation * Mathf.Deg2Rad;
            float c = MathF.Cos(a) * size, s = MathF.Sin(a) * size;
            // A spin about Y and a tilt make the octahedra tumble like confetti without a full rotation per particle.
            var m = new AffineTransform
            {
                m00 = c, m01 = 0f, m02 = s, tx = p.position.x,
                m10 = s * 0.5f, m11 = size, m12 = -c * 0.5f, ty = p.position.y,
                m20 = -s, m21 = 0f, m22 = c, tz = p.position.z,
            };
            batch.Add(RendererSpace.PackInstance(m, system.ColorAt(p)));
            InstanceCount++;
        }
    }

    private InstanceBatch BatchFor(Mesh mesh, BatchKind kind)
    {
        int key = mesh.Id * 4 + (int)kind;
        if (!lookup.TryGetValue(key, out InstanceBatch? batch))
        {
            batch = new InstanceBatch(mesh, kind);
            lookup.Add(key, batch);
            batches.Add(batch);
        }
        return batch;
    }

    /// <summary>The world transform of a node, reusing the part of the ancestor chain it shares with the previous call.</summary>
    private AffineTransform WorldOf(Transform t)
    {
        int depth = 0;
        for (Transform? n = t; n != null; n = n.parent)
        {
            if (depth == scratch.Length) Array.Resize(ref scratch, depth * 2);
            scratch[depth++] = n;
        }
        if (chain.Length < depth)
        {
            Array.Resize(ref chain, depth * 2);
            Array.Resize(ref chainWorld, depth * 2);
        }
        // scratch holds leaf first; chain holds root first.
        int shared = 0;
        while (shared < chainLength && shared < depth && ReferenceEquals(chain[shared], scratch[depth - 1 - shared])) shared++;
        for (int i = shared; i < depth; i++)
        {
            Transform node = scratch[depth - 1 - i]!;
            chain[i] = node;
            AffineTransform local = AffineTransform.Local(node);
            chainWorld[i] = i == 0 ? local : AffineTransform.Multiply(chainWorld[i - 1], local);
        }
        chainLength = depth;
        return chainWorld[depth - 1];
    }
}
