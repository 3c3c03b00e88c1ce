using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Rendering;

/// <summary>
/// Turns a world's render scene into instanced draws for one frame: renderers grouped by mesh (their colour
/// rides in each instance, so one shader serves every material) and culled against the view; blob shadows
/// and particles as batches of their own. Given the view's scale in pixels, parts that would cover only a few
/// pixels are drawn as their bounding box and parts under a pixel not at all: a software rasteriser pays for
/// every triangle it sets up, and a distant crowd is mostly such parts. A <see cref="LodGroup"/> is visited once:
/// small on screen it is its stand-in and its shadow (smaller still, the stand-in alone), and its parts are not
/// looked at. Nothing is allocated once
/// the batches (and the boxes) exist.
/// </summary>
public sealed class InstanceBatcher
{
    private const float ShadowLift = 0.015f;

    private readonly Dictionary<int, InstanceBatch> lookup = new();
    private readonly List<InstanceBatch> batches = new();
    private readonly Dictionary<int, Mesh?> boxes = new();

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

    /// <summary>
    /// A part whose bounding sphere looks smaller than this radius, in pixels, is drawn as its box. Not a
    /// <see cref="LodGroup"/>'s stand-in: a box has one colour, and the stand-in is already cheap.
    /// </summary>
    public float boxBelowPixels { get; set; } = 6f;

    /// <summary>A part whose bounding sphere looks smaller than this radius, in pixels, is left out.</summary>
    public float dropBelowPixels { get; set; } = 3f;

    /// <summary>
    /// A stand-in whose bounding sphere looks smaller than this radius, in pixels, is drawn without its blob
    /// shadow: at that size the shadow is a smudge of a few pixels under the feet, and the far end of a large
    /// crowd is thousands of them (a sixth of the frame at 3,000 characters in the render benchmark).
    /// </summary>
    public float shadowDropBelowPixels { get; set; } = 12f;

    /// <summary>Parts drawn as boxes or left out for their size in the last build.</summary>
    public int SimplifiedCount { get; private set; }

    /// <summary>
    /// Collects this frame's instances. <paramref name="pixelsPerUnit"/> is how many pixels one unit spans at
    /// a distance of one unit (the viewport height over twice the tangent of half the field of view); 0 turns
    /// the size rules off.
    /// </summary>
    public void Build(RenderScene scene, in ViewFrustum view, Vector3 cameraPosition, float pixelsPerUnit = 0f)
    {
        for (int i = 0; i < batches.Count; i++) batches[i].Clear();
        chainLength = 0;
        CulledCount = 0;
        InstanceCount = 0;
        SimplifiedCount = 0;

        IReadOnlyList<MeshRenderer> renderers = scene.Renderers;
        for (int i = 0; i < renderers.Count; i++) AddRenderer(renderers[i], view, cameraPosition, pixelsPerUnit);

        IReadOnlyList<LodGroup> groups = scene.Groups;
        for (int i = 0; i < groups.Count; i++) AddGroup(groups[i], view, cameraPosition, pixelsPerUnit);

        IReadOnlyList<BlobShadow> shadows = scene.Shadows;
        for (int i = 0; i < shadows.Count; i++) AddShadow(shadows[i], view);

        IReadOnlyList<ParticleSystem> systems = scene.ParticleSystems;
        for (int i = 0; i < systems.Count; i++) AddParticles(systems[i], view);
    }

    /// <summary>
    /// A group is drawn as its stand-in only when the size rules are on and the stand-in is itself in the scene
    /// (enabled and active), so a group never vanishes altogether; its parts are then not visited at all.
    /// </summary>
    private void AddGroup(LodGroup group, in ViewFrustum view, Vector3 cameraPosition, float pixelsPerUnit)
    {
        MeshRenderer? far = group.farRenderer;
        bool usable = pixelsPerUnit > 0f && far != null && far.RenderSlot >= 0 && far.mesh != null && ReferenceEquals(far.lodGroup, group);
        bool drawnFar = false, shadowed = true;
        if (usable)
        {
            AffineTransform world = WorldOf(far!.transform);
            Bounds local = far.mesh!.bounds;
            Vector3 center = world.MultiplyPoint(local.center);
            float radius = local.extents.magnitude * world.MaxAxisScale;
            float pixels = radius * pixelsPerUnit / MathF.Max((center - cameraPosition).magnitude, 1e-3f);
            drawnFar = pixels < group.farBelowPixels;
            shadowed = !drawnFar || pixels >= shadowDropBelowPixels;
            if (drawnFar && pixels < dropBelowPixels) SimplifiedCount++;
            else if (drawnFar) AddStandIn(group, far, world, center, radius, view);
        }
        group.Far = drawnFar;
        if (!drawnFar)
        {
            IPoseSource? pose = group.Pose;
            if (pose != null && pose.PoseIsStale)
            {
                pose.WritePose();
                // The pose moved bones that the cached chain may hold.
                chainLength = 0;
            }
            List<MeshRenderer> members = group.Members;
            for (int i = 0; i < members.Count; i++)
            {
                MeshRenderer part = members[i];
                if (ReferenceEquals(part, far)) continue;
                AddRenderer(part, view, cameraPosition, pixelsPerUnit);
            }
        }
        else
        {
            SimplifiedCount += group.Members.Count - 1;
        }
        if (group.ShadowInScene && group.shadow != null && shadowed) AddShadow(group.shadow, view);
    }

    private void AddStandIn(LodGroup group, MeshRenderer far, in AffineTransform world, Vector3 center, float radius, in ViewFrustum view)
    {
        if (!view.Intersects(center, radius))
        {
            CulledCount++;
            return;
        }
        Color own = far.sharedMaterial?.color ?? Color.white;
        Renderer?[] sources = group.colorSources;
        Color color = sources[0]?.sharedMaterial?.color ?? own;
        Color secondary = sources[1]?.sharedMaterial?.color ?? far.secondaryMaterial?.color ?? own;
        Color tertiary = sources[2]?.sharedMaterial?.color ?? own;
        Mesh mesh = far.mesh!;
        BatchFor(mesh, KindOf(mesh, color)).Add(RendererSpace.PackInstance(world, color, secondary, tertiary));
        InstanceCount++;
    }

    private void AddRenderer(MeshRenderer r, in ViewFrustum view, Vector3 cameraPosition, float pixelsPerUnit)
    {
        Mesh? mesh = r.mesh;
        if (mesh == null || mesh.triangleCount == 0) return;
        AffineTransform world = WorldOf(r.transform);
        Bounds local = mesh.bounds;
        Vector3 center = world.MultiplyPoint(local.center);
        float radius = local.extents.magnitude * world.MaxAxisScale;
        if (!view.Intersects(center, radius))
        {
            CulledCount++;
            return;
        }
        if (pixelsPerUnit > 0f)
        {
            float pixels = radius * pixelsPerUnit / MathF.Max((center - cameraPosition).magnitude, 1e-3f);
            if (pixels < dropBelowPixels)
            {
                SimplifiedCount++;
                return;
            }
            if (pixels < boxBelowPixels && !mesh.facesCamera && mesh.triangleCount > PrimitiveMeshes.Cube.triangleCount && BoxOf(mesh) is Mesh box)
            {
                mesh = box;
                SimplifiedCount++;
            }
        }
        Color color = r.sharedMaterial?.color ?? Color.white;
        Color secondary = r.secondaryMaterial?.color ?? color;
        BatchFor(mesh, KindOf(mesh, color)).Add(RendererSpace.PackInstance(world, color, secondary, color));
        InstanceCount++;
    }

    /// <summary>Camera-facing meshes are drawn opaque whatever their alpha: their pass has no blending.</summary>
    private static BatchKind KindOf(Mesh mesh, Color color)
        => mesh.facesCamera ? BatchKind.CameraFacing : color.a < 0.999f ? BatchKind.Transparent : BatchKind.Opaque;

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
        // A unit quad: the shadow shader rounds it off, so each shadow is two triangles rather than a disc's twelve.
        BatchFor(PrimitiveMeshes.Plane, BatchKind.Shadow).Add(RendererSpace.PackInstance(flat, new Color(0f, 0f, 0f, Mathf.Clamp01(s.opacity))));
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
                m00 = c,
                m01 = 0f,
                m02 = s,
                tx = p.position.x,
                m10 = s * 0.5f,
                m11 = size,
                m12 = -c * 0.5f,
                ty = p.position.y,
                m20 = -s,
                m21 = 0f,
                m22 = c,
                tz = p.position.z,
            };
            batch.Add(RendererSpace.PackInstance(m, system.ColorAt(p)));
            InstanceCount++;
        }
    }

    /// <summary>
    /// A box filling the mesh's bounds, made once per mesh, with shared corners (eight vertices, not 24): at a few
    /// pixels the soft shading does not show and the vertex work is what counts. Null for flat meshes, whose
    /// box would be a sheet anyway.
    /// </summary>
    private Mesh? BoxOf(Mesh mesh)
    {
        if (boxes.TryGetValue(mesh.Id, out Mesh? box)) return box;
        Bounds b = mesh.bounds;
        if (b.size.x > 1e-4f && b.size.y > 1e-4f && b.size.z > 1e-4f)
        {
            var builder = new MeshBuilder();
            builder.Append(PrimitiveMeshes.CornerCube, b.center, Quaternion.identity, b.size);
            box = builder.ToMesh(mesh.name + "Box");
        }
        else
        {
            box = null;
        }
        boxes.Add(mesh.Id, box);
        return box;
    }

    private InstanceBatch BatchFor(Mesh mesh, BatchKind kind)
    {
        int key = mesh.Id * 8 + (int)kind;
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
