/*
 * Checks how InstanceBatcher turns the renderers, shadows, particles and LOD groups of a scene
 * into per-mesh batches of instance matrices. Tests place objects in a TestWorld, call Build with
 * a view frustum, then read the batches and decode positions and colours from the matrices through
 * RendererSpace. Positions come out mirrored in x, so expected points go through
 * RendererSpace.Mirror before they are compared. Passing pixelsPerUnit to Build switches on the
 * rules that simplify small objects; without it everything in view is drawn in full. Build must
 * run again after any change to the scene, because the batches hold the result of the last call.
 */
using CrowdRun.Engine.Animation;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Rendering;
using CrowdRun.Engine.SceneGraph;
using NMatrix = System.Numerics.Matrix4x4;

namespace CrowdRun.Engine.Tests.Rendering;

[Collection(WorldCollection.Name)]
public sealed class InstanceBatcherTests : IDisposable
{
    private readonly TestWorld tw = new();
    private readonly InstanceBatcher batcher = new();

    public void Dispose() => tw.Dispose();

    /// <summary>A camera at the origin looking down +Z: everything from z = 1 to 100 in a 90° cone is seen.</summary>
    private void Build()
    {
        // Leaves out pixelsPerUnit when building, so tests that use this helper see no
        // simplification by size. A 90° view with aspect 1 is as wide to each side as it is deep:
        // 5 units left and right at z = 5.
        var view = new ViewFrustum(Vector3.zero, Quaternion.identity, 90f, 1f, 0.3f, 100f);
        batcher.Build(tw.World.Rendering, view, Vector3.zero);
    }

    private static MeshRenderer Part(string name, Mesh mesh, Color color, Transform? parent = null)
    {
        var go = new GameObject(name);
        // Passing false keeps the local transform as it is, so a part starts at its parent's
        // origin and takes on the parent's rotation and scale.
        if (parent != null) go.transform.SetParent(parent, false);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material.color = color;
        return r;
    }

    /// <summary>
    /// Empty batches are skipped because a rebuild may keep a batch with a count of zero.
    /// Assert.Single also fails when the instances of one mesh are split over two batches of the
    /// same kind.
    /// </summary>
    private InstanceBatch Only(BatchKind kind, Mesh mesh)
        => Assert.Single(batcher.Batches, b => b.Kind == kind && b.Mesh == mesh && b.Count > 0);

    [Fact]
    public void Instance_matrices_place_every_corner_where_the_hierarchy_does_mirrored_in_x()
    {
        // Two rigs interleaved in the scene list, with rotated, unevenly scaled parents: the shared-chain
        // shortcut must not hand one rig's parent to the other.
        var a = new GameObject("RigA");
        a.transform.position = new Vector3(2f, 0f, 10f);
        a.transform.rotation = Quaternion.Euler(0f, 35f, 10f);
        // Uneven scale above a rotated child shears it, which a separate position, rotation and
        // scale cannot express. The instance must therefore carry the full product of the parent
        // and child matrices.
        a.transform.localScale = new Vector3(1f, 2f, 0.5f);
        var b = new GameObject("RigB");
        b.transform.position = new Vector3(-3f, 1f, 12f);
        b.transform.rotation = Quaternion.Euler(20f, -70f, 0f);
        var parts = new List<MeshRenderer>();
        for (int i = 0; i < 3; i++)
        {
            MeshRenderer pa = Part("A" + i, PrimitiveMeshes.Cube, Color.white, a.transform);
            pa.transform.localPosition = new Vector3(i * 0.5f, 0.3f, 0f);
            pa.transform.localRotation = Quaternion.Euler(0f, 0f, 30f * i);
            pa.transform.localScale = new Vector3(0.3f, 1f + i, 0.3f);
            MeshRenderer pb = Part("B" + i, PrimitiveMeshes.Cube, Color.white, b.transform);
            pb.transform.localPosition = new Vector3(0f, i, 0.2f);
            parts.Add(pa);
            parts.Add(pb);
        }

        Build();

        InstanceBatch batch = Only(BatchKind.Opaque, PrimitiveMeshes.Cube);
        Assert.Equal(6, batch.Count);
        // These corners lie off the centre on all three axes, so a matrix with the right position
        // but a wrong rotation, scale or parent misses them.
        Vector3[] corners = { new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, -0.5f, -0.5f) };
        foreach (MeshRenderer part in parts)
        {
            // Membership order is the scene's; find this part's instance by its first corner.
            Vector3 expected0 = RendererSpace.Mirror(part.transform.TransformPoint(corners[0]));
            // The search accepts a distance of 0.001, while the check below allows only 0.0001, so
            // a slightly wrong matrix is found first and then reported with both points.
            NMatrix m = FindInstance(batch, corners[0], expected0);
            foreach (Vector3 c in corners)
                AssertClose(RendererSpace.Mirror(part.transform.TransformPoint(c)), RendererSpace.InstancePoint(m, c));
        }
    }

    [Fact]
    public void Renderers_share_one_batch_per_mesh_and_carry_their_own_colour()
    {
        // The alpha of 0.4 sends the glass cube to the transparent batch, although it shares its
        // mesh with the opaque cubes.
        Color red = new(1f, 0f, 0f), blue = new(0f, 0f, 1f), glass = new(0.6f, 0.8f, 1f, 0.4f);
        Part("RedCube", PrimitiveMeshes.Cube, red).transform.position = new Vector3(0f, 0f, 5f);
        Part("BlueCube", PrimitiveMeshes.Cube, blue).transform.position = new Vector3(1f, 0f, 5f);
        Part("Ball", PrimitiveMeshes.Sphere(), blue).transform.position = new Vector3(0f, 1f, 5f);
        Part("Glass", PrimitiveMeshes.Cube, glass).transform.position = new Vector3(0f, -1f, 5f);
        // A renderer without a mesh adds no instance, so five renderers give a count of 4 below.
        Part("Nothing", PrimitiveMeshes.Cube, red).mesh = null;

        Build();

        InstanceBatch cubes = Only(BatchKind.Opaque, PrimitiveMeshes.Cube);
        // Sorting by the blue channel, 0 for red and 1 for blue, makes the check independent of
        // the order within the batch.
        Assert.Equal(new[] { red, blue }, cubes.Span.ToArray().Select(m => RendererSpace.InstanceColor(m)).OrderBy(c => c.b));
        Assert.Equal(1, Only(BatchKind.Opaque, PrimitiveMeshes.Sphere()).Count);
        Assert.Equal(glass, RendererSpace.InstanceColor(Only(BatchKind.Transparent, PrimitiveMeshes.Cube).Span[0]));
        Assert.Equal(4, batcher.InstanceCount);
    }

    [Fact]
    public void Culled_disabled_and_inactive_renderers_are_not_drawn_and_a_rebuild_starts_empty()
    {
        Part("Seen", PrimitiveMeshes.Cube, Color.white).transform.position = new Vector3(0f, 0f, 5f);
        Part("Behind", PrimitiveMeshes.Cube, Color.white).transform.position = new Vector3(0f, 0f, -5f);
        // At z = 5 the view reaches only 5 units to the left, so x = -20 is well outside.
        Part("FarLeft", PrimitiveMeshes.Cube, Color.white).transform.position = new Vector3(-20f, 0f, 5f);
        Part("BeyondFar", PrimitiveMeshes.Cube, Color.white).transform.position = new Vector3(0f, 0f, 150f);
        Part("Off", PrimitiveMeshes.Cube, Color.white).enabled = false;
        Part("Hidden", PrimitiveMeshes.Cube, Color.white).gameObject.SetActive(false);

        Build();
        Assert.Equal(1, Only(BatchKind.Opaque, PrimitiveMeshes.Cube).Count);
        // Only Behind, FarLeft and BeyondFar count as culled. The disabled and the inactive
        // renderer are not candidates at all, so they do not raise the number.
        Assert.Equal(3, batcher.CulledCount);

        GameObject.Find("Seen")!.SetActive(false);
        Build();
        // Holds whether the batcher keeps its old batches with a count of zero or drops them.
        Assert.All(batcher.Batches, b => Assert.Equal(0, b.Count));
    }

    [Fact]
    public void Shadows_lie_flat_under_their_object_sized_by_radius_and_scale_with_their_opacity()
    {
        var go = new GameObject("Runner");
        go.transform.position = new Vector3(1f, 0f, 8f);
        // The shadow must ignore this turn: the check below expects the quad's edge straight along
        // +X.
        go.transform.rotation = Quaternion.Euler(0f, 50f, 0f);
        go.transform.localScale = Vector3.one * 2f;
        BlobShadow s = go.AddComponent<BlobShadow>();
        s.radius = 0.3f;
        s.opacity = 0.4f;

        Build();

        NMatrix m = Only(BatchKind.Shadow, PrimitiveMeshes.Plane).Span[0];
        // The opacity travels in the alpha of the instance colour.
        Assert.Equal(0.4f, RendererSpace.InstanceColor(m).a, 5);
        // The shadow quad is one unit across: its edge at +X lands 0.6 units beside the object, on the ground.
        AssertClose(RendererSpace.Mirror(new Vector3(1.6f, 0.015f, 8f)), RendererSpace.InstancePoint(m, new Vector3(0.5f, 0f, 0f)));
    }

    [Fact]
    public void Each_live_particle_is_one_instance_with_its_colour_over_life()
    {
        var go = new GameObject("Sparks");
        go.transform.position = new Vector3(0f, 0f, 10f);
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.gravityModifier = 0f;
        ps.Emit(25);
        tw.Step();

        Build();

        InstanceBatch batch = Only(BatchKind.Particle, PrimitiveMeshes.Octahedron);
        Assert.Equal(ps.particleCount, batch.Count);
        // The literal number guards against both counts being equal but wrong, such as both zero.
        Assert.Equal(25, batch.Count);
        // The expected colour is read after the step, so it belongs to the same particle age that
        // Build saw.
        Color expected = ps.ColorAt(ps.particles[0]);
        Assert.Contains(batch.Span.ToArray(), m => RendererSpace.InstanceColor(m) == expected);
    }

    [Fact]
    public void Parts_that_look_a_few_pixels_wide_become_boxes_and_those_under_a_pixel_go()
    {
        Mesh ball = PrimitiveMeshes.Sphere();
        // Radius √0.75 ≈ 0.87 for the unit sphere's bounds; at 100 pixels per unit it is 8.7 px at 10 units and
        // 3.5 px at 25; at half size it is 0.44 px at 99 (the far plane is 100).
        Part("Near", ball, Color.white).transform.position = new Vector3(0f, 0f, 10f);
        Part("Mid", ball, Color.white).transform.position = new Vector3(0f, 0f, 25f);
        Transform speck = Part("Speck", ball, Color.white).transform;
        speck.position = new Vector3(0f, 0f, 99f);
        speck.localScale = Vector3.one * 0.5f;
        Part("FarCube", PrimitiveMeshes.Cube, Color.white).transform.position = new Vector3(0f, 0f, 25f);

        var view = new ViewFrustum(Vector3.zero, Quaternion.identity, 90f, 1f, 0.3f, 100f);
        // A part under 5 pixels becomes a box and one under 1 pixel is left out. Near at 8.7 keeps
        // its sphere, Mid at 3.5 turns into a box and Speck at 0.44 disappears.
        batcher.boxBelowPixels = 5f;
        batcher.dropBelowPixels = 1f;
        batcher.Build(tw.World.Rendering, view, Vector3.zero, pixelsPerUnit: 100f);

        Assert.Equal(1, Only(BatchKind.Opaque, ball).Count);
        // The box mesh is made from the sphere by the engine, so the test has no reference to it
        // and finds it by name. Its bounds must equal the sphere's, or the part would change size
        // when it switches.
        InstanceBatch box = Assert.Single(batcher.Batches, b => b.Mesh.name == "SphereBox" && b.Count > 0);
        Assert.Equal(1, box.Count);
        Assert.Equal(ball.bounds.size, box.Mesh.bounds.size);
        // FarCube looks as small as Mid, yet it stays in the ordinary cube batch.
        Assert.Equal(1, Only(BatchKind.Opaque, PrimitiveMeshes.Cube).Count);
        Assert.Equal(2, batcher.SimplifiedCount);

        // The thresholds are still set, but without pixelsPerUnit no size in pixels is known, so
        // all three spheres return, the speck included.
        batcher.Build(tw.World.Rendering, view, Vector3.zero);
        Assert.Equal(3, Only(BatchKind.Opaque, ball).Count);
    }

    [Fact]
    public void A_small_lod_group_is_drawn_as_its_stand_in_in_the_parts_current_colours_and_otherwise_as_its_parts()
    {
        Color body = new(0.2f, 0.4f, 1f), skin = new(1f, 0.8f, 0.6f);
        var root = new GameObject("Figure");
        LodGroup group = root.AddComponent<LodGroup>();
        group.farBelowPixels = 5f;
        MeshRenderer torso = Part("Torso", PrimitiveMeshes.Sphere(), body, root.transform);
        MeshRenderer head = Part("Head", PrimitiveMeshes.Sphere(), skin, root.transform);
        MeshRenderer far = Part("Far", PrimitiveMeshes.Cube, Color.white, root.transform);
        foreach (MeshRenderer r in new[] { torso, head, far }) r.lodGroup = group;
        group.farRenderer = far;
        group.colorSources[0] = torso;
        group.colorSources[1] = head;
        var view = new ViewFrustum(Vector3.zero, Quaternion.identity, 90f, 1f, 0.3f, 100f);
        // Zero turns off the rules for single parts, so only the group's own limit of 5 pixels
        // decides here.
        batcher.boxBelowPixels = 0f;
        batcher.dropBelowPixels = 0f;
        int Drawn(Mesh mesh) => batcher.Batches.Where(b => b.Mesh == mesh).Sum(b => b.Count);

        // The cube's bounding radius is √0.75 ≈ 0.87: 8.7 px at 10 units, 3.5 px at 25 (at 100 px a unit).
        root.transform.position = new Vector3(0f, 0f, 10f);
        batcher.Build(tw.World.Rendering, view, Vector3.zero, pixelsPerUnit: 100f);
        Assert.Equal((2, 0), (Drawn(PrimitiveMeshes.Sphere()), Drawn(PrimitiveMeshes.Cube)));

        root.transform.position = new Vector3(0f, 0f, 25f);
        torso.material.color = Color.red;
        batcher.Build(tw.World.Rendering, view, Vector3.zero, pixelsPerUnit: 100f);
        Assert.Equal((0, 1), (Drawn(PrimitiveMeshes.Sphere()), Drawn(PrimitiveMeshes.Cube)));
        NMatrix standIn = Only(BatchKind.Opaque, PrimitiveMeshes.Cube).Span[0];
        Assert.Equal(Color.red, RendererSpace.InstanceColor(standIn, 0));
        Assert.Equal(skin.ToString(), RendererSpace.InstanceColor(standIn, 1).ToString());
        Assert.Equal(2, batcher.SimplifiedCount);

        // Without the size rules, or with the stand-in switched off, the parts are drawn whatever the size.
        batcher.Build(tw.World.Rendering, view, Vector3.zero);
        Assert.Equal((2, 0), (Drawn(PrimitiveMeshes.Sphere()), Drawn(PrimitiveMeshes.Cube)));
        far.enabled = false;
        batcher.Build(tw.World.Rendering, view, Vector3.zero, pixelsPerUnit: 100f);
        Assert.Equal((2, 0), (Drawn(PrimitiveMeshes.Sphere()), Drawn(PrimitiveMeshes.Cube)));
    }

    [Fact]
    public void A_far_humanoid_is_one_camera_facing_instance_in_its_three_colours_shadowed_unless_tiny_and_a_near_one_its_parts()
    {
        // Three pure primaries, so that swapped colour slots cannot go unnoticed.
        var look = new HumanoidLook { Body = new Color(1f, 0f, 0f), Head = new Color(0f, 1f, 0f), Limbs = new Color(0f, 0f, 1f) };
        GameObject figure = HumanoidModel.Build("Figure", look, out _);
        var view = new ViewFrustum(Vector3.zero, Quaternion.identity, 90f, 1f, 0.3f, 100f);
        batcher.boxBelowPixels = 0f;
        batcher.dropBelowPixels = 0f;
        int Drawn(BatchKind kind) => batcher.Batches.Where(b => b.Kind == kind).Sum(b => b.Count);

        // The stand-in's bounding radius is about half a unit: 5 px at 10 units at 100 px a unit, 20 px at 2.5 and
        // 35 px at 1.5.
        figure.transform.position = new Vector3(0f, 0f, 10f);
        batcher.Build(tw.World.Rendering, view, Vector3.zero, pixelsPerUnit: 100f);
        // At about 5 pixels the figure is one camera-facing instance without a shadow. At 20 it is
        // still one instance but has its shadow, and at 35 it is drawn as six opaque parts with
        // the shadow.
        Assert.Equal((1, 0, 0), (Drawn(BatchKind.CameraFacing), Drawn(BatchKind.Opaque), Drawn(BatchKind.Shadow)));

        figure.transform.position = new Vector3(0f, 0f, 2.5f);
        batcher.Build(tw.World.Rendering, view, Vector3.zero, pixelsPerUnit: 100f);
        InstanceBatch far = Assert.Single(batcher.Batches, b => b.Kind == BatchKind.CameraFacing && b.Count > 0);
        Assert.True(far.Mesh.facesCamera);
        Assert.Equal((1, 0, 1), (far.Count, Drawn(BatchKind.Opaque), Drawn(BatchKind.Shadow)));
        Assert.Equal(new[] { look.Body, look.Head, look.Limbs }, new[] { 0, 1, 2 }.Select(slot => RendererSpace.InstanceColor(far.Span[0], slot)));
        // The mesh has to use all three slots; a colour carried by the matrix but picked by no
        // slot would not be seen.
        Assert.Equal(new byte[] { 0, 1, 2 }, far.Mesh.colorSlots!.Distinct().Order());

        figure.transform.position = new Vector3(0f, 0f, 1.5f);
        batcher.Build(tw.World.Rendering, view, Vector3.zero, pixelsPerUnit: 100f);
        Assert.Equal((0, 6, 1), (Drawn(BatchKind.CameraFacing), Drawn(BatchKind.Opaque), Drawn(BatchKind.Shadow)));
    }

    /// <summary>
    /// The scene lists a group once, holding its enabled renderers and its shadow: the lone lists do not, so the
    /// batcher visits a far character once. Renderers and shadows move across as they join and leave.
    /// </summary>
    [Fact]
    public void The_scene_keeps_a_groups_renderers_and_shadow_with_the_group_while_any_is_drawn()
    {
        RenderScene scene = tw.World.Rendering;
        var root = new GameObject("Figure");
        LodGroup group = root.AddComponent<LodGroup>();
        MeshRenderer a = Part("A", PrimitiveMeshes.Cube, Color.white, root.transform);
        MeshRenderer b = Part("B", PrimitiveMeshes.Cube, Color.white, root.transform);
        BlobShadow shadow = root.AddComponent<BlobShadow>();
        // A group that has no members yet is not listed, and the renderers and the shadow are
        // still in the lone lists.
        Assert.Equal((2, 1, 0), (scene.Renderers.Count, scene.Shadows.Count, scene.Groups.Count));

        a.lodGroup = group;
        b.lodGroup = group;
        group.shadow = shadow;
        Assert.Equal((0, 0), (scene.Renderers.Count, scene.Shadows.Count));
        Assert.Same(group, Assert.Single(scene.Groups));

        a.enabled = false;
        b.gameObject.SetActive(false);
        // Neither renderer can be drawn now, so the shadow alone keeps the group listed.
        Assert.Single(scene.Groups);
        // Assigning group.shadow also set the shadow's lodGroup, which leads back to the group
        // here. Clearing it returns the shadow to the lone list and leaves the group with nothing
        // to draw, so the group goes too.
        shadow.lodGroup!.shadow = null;
        Assert.Equal((0, 1, 0), (scene.Renderers.Count, scene.Shadows.Count, scene.Groups.Count));

        b.gameObject.SetActive(true);
        Assert.Single(scene.Groups);
        // The renderer b moves to the lone list while a, once enabled, brings the group back: one
        // of each.
        b.lodGroup = null;
        a.enabled = true;
        Assert.Equal((1, 1), (scene.Renderers.Count, scene.Groups.Count));
        Build();
        // One cube comes through the lone list and the other through the group, so a total of 2
        // shows that neither is lost or drawn twice. Both sit at the origin but reach z = 0.5,
        // beyond the near plane at 0.3.
        Assert.Equal(2, Only(BatchKind.Opaque, PrimitiveMeshes.Cube).Count);
    }

    /// <summary>
    /// Returns the first instance that puts the given mesh corner within 0.001 of the expected
    /// point, so parts must not share that point. Assert.Fail throws, so the default below it does
    /// not reach a caller.
    /// </summary>
    private static NMatrix FindInstance(InstanceBatch batch, Vector3 corner, Vector3 expected)
    {
        foreach (NMatrix m in batch.Span)
            if ((RendererSpace.InstancePoint(m, corner) - expected).magnitude < 1e-3f) return m;
        Assert.Fail($"no instance puts {corner} at {expected}");
        return default;
    }

    /// <summary>
    /// Compares by distance because the expected and actual points come from different chains of
    /// float arithmetic and may differ by rounding.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
        => Assert.True((expected - actual).magnitude < 1e-4f, $"expected {expected}, got {actual}");
}
