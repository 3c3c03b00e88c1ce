/*
 * Checks mesh geometry and the renderers that use it: primitive sizes and winding, triangle
 * budgets, merging through MeshBuilder, world bounds under a parent chain, and material ownership.
 * The geometry tests read vertices, triangles and bounds directly, while the renderer tests build
 * objects in a TestWorld that is disposed after each test. No frame is stepped, so the values
 * asserted are those available as soon as the objects are set up.
 */
using CrowdRun.Engine.Animation;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Rendering;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Tests.Rendering;

[Collection(WorldCollection.Name)]
public sealed class MeshTests : IDisposable
{
    private readonly TestWorld tw = new();

    public void Dispose() => tw.Dispose();

    /// <summary>
    /// Attribute arguments must be constants, so the theories pass names and this maps them to
    /// meshes. Any name not listed, "Octahedron" included, gives the octahedron.
    /// </summary>
    private static Mesh Primitive(string name) => name switch
    {
        "Cube" => PrimitiveMeshes.Cube,
        "Plane" => PrimitiveMeshes.Plane,
        "Sphere" => PrimitiveMeshes.Sphere(),
        "SphereLow" => PrimitiveMeshes.Sphere(lowPoly: true),
        "Cylinder" => PrimitiveMeshes.Cylinder(),
        "CylinderLow" => PrimitiveMeshes.Cylinder(lowPoly: true),
        "Capsule" => PrimitiveMeshes.Capsule(),
        "CapsuleLow" => PrimitiveMeshes.Capsule(lowPoly: true),
        "Disc" => PrimitiveMeshes.Disc,
        _ => PrimitiveMeshes.Octahedron,
    };

    [Theory]
    [InlineData("Cube", 1f, 1f)]
    [InlineData("Plane", 1f, 0f)]
    [InlineData("Sphere", 1f, 1f)]
    [InlineData("SphereLow", 1f, 1f)]
    [InlineData("Cylinder", 1f, 1f)]
    [InlineData("CylinderLow", 1f, 1f)]
    [InlineData("Capsule", 1f, 2f)]
    [InlineData("CapsuleLow", 1f, 2f)]
    [InlineData("Disc", 1f, 0f)]
    [InlineData("Octahedron", 1f, 1f)]
    public void Primitives_have_their_unit_size_and_every_face_turned_outward(string name, float width, float height)
    {
        Mesh mesh = Primitive(name);

        // A polygon with an odd number of sides is a little narrower across than its circle.
        Assert.InRange(mesh.bounds.size.x, width * 0.94f, width + 1e-4f);
        Assert.Equal(height, mesh.bounds.size.y, 2);
        Assert.True(mesh.bounds.center.magnitude < 0.03f, $"{name} is centred on its origin");
        for (int t = 0; t < mesh.triangles.Length; t += 3)
        {
            // Each three indices make one triangle, and their order sets the sign of the cross
            // product. Swapping two of them would flip the face and fail the dot product test
            // below.
            Vector3 a = mesh.vertices[mesh.triangles[t]], b = mesh.vertices[mesh.triangles[t + 1]], c = mesh.vertices[mesh.triangles[t + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            // Flat shapes face up; the solid ones are convex round the origin, so outward is away from it.
            Vector3 outward = height == 0f ? Vector3.up : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{name} triangle {t / 3} faces inward");
        }
    }

    [Theory]
    [InlineData("Sphere")]
    [InlineData("Cylinder")]
    [InlineData("Capsule")]
    public void The_low_poly_form_costs_at_most_half_the_triangles(string name)
    {
        // Doubling the low count keeps the comparison in whole numbers, with no rounding from a
        // division.
        Assert.True(Primitive(name + "Low").triangleCount * 2 <= Primitive(name).triangleCount);
    }

    [Fact]
    public void A_combined_mesh_holds_its_placed_parts()
    {
        var b = new MeshBuilder();
        // The cube is scaled to 2 × 1 × 2 and centred at y 0.5, so it fills y 0 to 1. The unit
        // sphere at y 1.5 fills 1 to 2 and is narrower than the cube, which gives the total height
        // of 2, the centre at y 1 and the unchanged width of 2.
        b.Append(PrimitiveMeshes.Cube, new Vector3(0, 0.5f, 0), Quaternion.identity, new Vector3(2, 1, 2));
        b.Append(PrimitiveMeshes.Sphere(true), new Vector3(0, 1.5f, 0), Quaternion.Euler(0, 45, 0), Vector3.one);
        Mesh combined = b.ToMesh("Tower");

        Assert.Equal(PrimitiveMeshes.Cube.triangleCount + PrimitiveMeshes.Sphere(true).triangleCount, combined.triangleCount);
        Assert.Equal(new Vector3(0, 1f, 0), combined.bounds.center);
        Assert.Equal(new Vector3(2, 2, 2), combined.bounds.size);
    }

    [Theory]
    [InlineData(90f, 2f, 1f, 1f, 1f, 2f)]
    [InlineData(0f, 2f, 1f, 1f, 2f, 1f)]
    [InlineData(45f, 1f, 1f, 1f, 1.41421f, 1.41421f)]
    public void A_renderer_bounds_follow_rotations_and_scales_up_the_parent_chain(float parentYaw, float childScaleX, float childScaleY, float childScaleZ, float sizeX, float sizeZ)
    {
        var parent = new GameObject("Parent");
        parent.transform.SetPositionAndRotation(new Vector3(5, 0, 0), Quaternion.Euler(0, parentYaw, 0));
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0, 0, 1);
        child.transform.localScale = new Vector3(childScaleX, childScaleY, childScaleZ);
        MeshRenderer r = child.AddComponent<MeshRenderer>();
        r.mesh = PrimitiveMeshes.Cube;

        // The box is aligned to the world axes, so it must enclose the turned cube. At 90° the
        // child's X scale of 2 lies along world Z, giving sizes 1 and 2; at 45° a unit cube spans
        // cos 45° + sin 45° ≈ 1.41421 both ways.
        Bounds b = r.bounds;

        Assert.Equal(child.transform.position, b.center);
        Assert.Equal(sizeX, b.size.x, 3);
        Assert.Equal(sizeZ, b.size.z, 3);
        Assert.Equal(childScaleY, b.size.y, 3);
    }

    [Fact]
    public void A_renderer_colour_change_stays_on_its_own_material()
    {
        var shared = new Material(Color.red);
        MeshRenderer a = new GameObject("A").AddComponent<MeshRenderer>();
        MeshRenderer b = new GameObject("B").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // Going through material gives this renderer its own copy, whereas sharedMaterial leaves
        // both renderers on the same instance.
        a.material.color = Color.gray;

        Assert.Equal(Color.gray, a.material.color);
        Assert.Equal(Color.red, b.sharedMaterial!.color);
        Assert.Equal(Color.red, shared.color);
    }

    [Fact]
    public void A_low_poly_crowd_member_stays_under_two_hundred_triangles()
    {
        // Only Hat is set, so LowPoly keeps its default. The last assertion turns it off and
        // passes 200, which shows that the limit tells the two forms apart.
        foreach (Headwear hat in Enum.GetValues<Headwear>())
            Assert.True(HumanoidModel.TriangleCount(new HumanoidLook { Hat = hat }) < 200, $"{hat}");
        Assert.True(HumanoidModel.TriangleCount(new HumanoidLook { LowPoly = false }) > 200);
    }
}
