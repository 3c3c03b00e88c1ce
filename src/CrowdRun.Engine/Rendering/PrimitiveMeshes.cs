using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.Rendering;

/// <summary>
/// Unit primitives made in code, each built once and shared. The low-poly forms keep a crowd of a thousand
/// affordable on a software renderer, where the cost follows the triangle count.
/// </summary>
public static class PrimitiveMeshes
{
    private static readonly Lazy<Mesh> cube = new(() => BuildCube());
    private static readonly Lazy<Mesh> cornerCube = new(() => BuildCornerCube());
    private static readonly Lazy<Mesh> plane = new(() => BuildPlane());
    private static readonly Lazy<Mesh> sphere = new(() => BuildSphere(16, 12, "Sphere"));
    private static readonly Lazy<Mesh> sphereLow = new(() => BuildSphere(8, 5, "SphereLow"));
    private static readonly Lazy<Mesh> cylinder = new(() => BuildCylinder(20, "Cylinder"));
    private static readonly Lazy<Mesh> cylinderLow = new(() => BuildCylinder(7, "CylinderLow"));
    private static readonly Lazy<Mesh> capsule = new(() => BuildCapsule(16, 4, "Capsule"));
    private static readonly Lazy<Mesh> capsuleLow = new(() => BuildCapsule(7, 2, "CapsuleLow"));
    private static readonly Lazy<Mesh> disc = new(() => BuildDisc(12, "Disc"));
    private static readonly Lazy<Mesh> octahedron = new(() => BuildOctahedron());

    /// <summary>Every shared primitive, made now if not yet: for a renderer to upload ahead of the first scene.</summary>
    public static IEnumerable<Mesh> All => new[]
    {
        Cube, CornerCube, Plane, Sphere(), Sphere(lowPoly: true), Cylinder(), Cylinder(lowPoly: true), Capsule(), Capsule(lowPoly: true), Disc, Octahedron,
    };

    /// <summary>A 1×1×1 box centred on the origin.</summary>
    public static Mesh Cube => cube.Value;

    /// <summary>
    /// A 1×1×1 box whose faces share their eight corners, each with a normal along its diagonal: a third of the
    /// cube's vertices, shaded softly. For parts only a few pixels wide, where no edge shows anyway.
    /// </summary>
    public static Mesh CornerCube => cornerCube.Value;

    /// <summary>A 1×1 square in the XZ plane facing up.</summary>
    public static Mesh Plane => plane.Value;

    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh Sphere(bool lowPoly = false) => lowPoly ? sphereLow.Value : sphere.Value;

    /// <summary>A cylinder of diameter 1 and height 1 along Y.</summary>
    public static Mesh Cylinder(bool lowPoly = false) => lowPoly ? cylinderLow.Value : cylinder.Value;

    /// <summary>A capsule of diameter 1 and height 2 along Y.</summary>
    public static Mesh Capsule(bool lowPoly = false) => lowPoly ? capsuleLow.Value : capsule.Value;

    /// <summary>A flat round disc of diameter 1 in the XZ plane facing up: blob shadows, markers.</summary>
    public static Mesh Disc => disc.Value;

    /// <summary>Eight faces, diameter 1: the cheapest round-looking shape, used for particles.</summary>
    public static Mesh Octahedron => octahedron.Value;

    private static Mesh BuildCube()
    {
        var b = new MeshBuilder();
        Vector3[] n = { Vector3.right, Vector3.left, Vector3.up, Vector3.down, Vector3.forward, Vector3.back };
        foreach (Vector3 normal in n)
        {
            Vector3 u = MathF.Abs(normal.y) > 0.5f ? Vector3.right : Vector3.up;
            Vector3 v = Vector3.Cross(normal, u);
            Vector3 c = normal * 0.5f;
            b.Quad(c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f, normal);
        }
        return b.ToMesh("Cube");
    }

    private static Mesh BuildCornerCube()
    {
        var b = new MeshBuilder();
        foreach (Vector3 normal in new[] { Vector3.right, Vector3.left, Vector3.up, Vector3.down, Vector3.forward, Vector3.back })
        {
            Vector3 u = MathF.Abs(normal.y) > 0.5f ? Vector3.right : Vector3.up;
            Vector3 v = Vector3.Cross(normal, u);
            Vector3 c = normal * 0.5f;
            Vector3 p0 = c - u * 0.5f - v * 0.5f, p1 = c + u * 0.5f - v * 0.5f, p2 = c + u * 0.5f + v * 0.5f, p3 = c - u * 0.5f + v * 0.5f;
            // A corner at ±0.5 on every axis: its own position is its diagonal.
            b.SmoothTriangle(p0, p1, p2, p0, p1, p2);
            b.SmoothTriangle(p0, p2, p3, p0, p2, p3);
        }
        return b.ToMesh("CornerCube");
    }

    private static Mesh BuildPlane()
    {
        var b = new MeshBuilder();
        b.Quad(new Vector3(-0.5f, 0, -0.5f), new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(0.5f, 0, -0.5f), Vector3.up);
        return b.ToMesh("Plane");
    }

    private static Mesh BuildDisc(int segments, string name)
    {
        var b = new MeshBuilder();
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2 * MathF.PI * s / segments, a1 = 2 * MathF.PI * (s + 1) / segments;
            b.Triangle(Vector3.zero, new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * 0.5f, new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * 0.5f, Vector3.up);
        }
        return b.ToMesh(name);
    }

    private static Mesh BuildOctahedron()
    {
        var b = new MeshBuilder();
        Vector3[] ring = { Vector3.right * 0.5f, Vector3.forward * 0.5f, Vector3.left * 0.5f, Vector3.back * 0.5f };
        Vector3[] tips = { Vector3.up * 0.5f, Vector3.down * 0.5f };
        for (int i = 0; i < 4; i++)
        {
            Vector3 p0 = ring[i], p1 = ring[(i + 1) % 4];
            // A face's centroid points outward on a convex shape centred on the origin.
            foreach (Vector3 tip in tips) b.Triangle(tip, p0, p1, (tip + p0 + p1).normalized);
        }
        return b.ToMesh("Octahedron");
    }

    internal static Mesh BuildSphere(int segments, int rings, string name)
    {
        var b = new MeshBuilder();
        for (int r = 0; r < rings; r++)
        {
            float t0 = MathF.PI * r / rings, t1 = MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segments; s++)
            {
                float p0 = 2 * MathF.PI * s / segments, p1 = 2 * MathF.PI * (s + 1) / segments;
                Vector3 a = SpherePoint(t0, p0), bb = SpherePoint(t0, p1), c = SpherePoint(t1, p1), d = SpherePoint(t1, p0);
                if (r > 0) b.SmoothTriangle(a * 0.5f, d * 0.5f, bb * 0.5f, a, d, bb);
                if (r < rings - 1) b.SmoothTriangle(bb * 0.5f, d * 0.5f, c * 0.5f, bb, d, c);
            }
        }
        return b.ToMesh(name);
    }

    private static Vector3 SpherePoint(float theta, float phi)
        => new(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));

    internal static Mesh BuildCylinder(int segments, string name)
    {
        var b = new MeshBuilder();
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2 * MathF.PI * s / segments, a1 = 2 * MathF.PI * (s + 1) / segments;
            Vector3 n0 = new(MathF.Cos(a0), 0, MathF.Sin(a0)), n1 = new(MathF.Cos(a1), 0, MathF.Sin(a1));
            Vector3 lo0 = n0 * 0.5f + Vector3.down * 0.5f, lo1 = n1 * 0.5f + Vector3.down * 0.5f;
            Vector3 hi0 = n0 * 0.5f + Vector3.up * 0.5f, hi1 = n1 * 0.5f + Vector3.up * 0.5f;
            b.SmoothTriangle(lo0, hi0, hi1, n0, n0, n1);
            b.SmoothTriangle(lo0, hi1, lo1, n0, n1, n1);
            b.Triangle(Vector3.up * 0.5f, hi1, hi0, Vector3.up);
            b.Triangle(Vector3.down * 0.5f, lo0, lo1, Vector3.down);
        }
        return b.ToMesh(name);
    }

    private static Mesh BuildCapsule(int segments, int capRings, string name)
    {
        var b = new MeshBuilder();
        // Rings from the top pole to the bottom pole: a hemisphere, a straight band, a hemisphere.
        var rings = new List<(float y, float r, float ny)>();
        for (int i = 0; i <= capRings; i++)
        {
            float t = MathF.PI * 0.5f * i / capRings;
            rings.Add((0.5f + 0.5f * MathF.Cos(t), 0.5f * MathF.Sin(t), MathF.Cos(t)));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float t = MathF.PI * 0.5f + MathF.PI * 0.5f * i / capRings;
            rings.Add((-0.5f + 0.5f * MathF.Cos(t), 0.5f * MathF.Sin(t), MathF.Cos(t)));
        }
        for (int k = 0; k < rings.Count - 1; k++)
        {
            var (y0, r0, ny0) = rings[k];
            var (y1, r1, ny1) = rings[k + 1];
            for (int s = 0; s < segments; s++)
            {
                float a0 = 2 * MathF.PI * s / segments, a1 = 2 * MathF.PI * (s + 1) / segments;
                Vector3 d0 = new(MathF.Cos(a0), 0, MathF.Sin(a0)), d1 = new(MathF.Cos(a1), 0, MathF.Sin(a1));
                float h0 = MathF.Sqrt(MathF.Max(0, 1 - ny0 * ny0)), h1 = MathF.Sqrt(MathF.Max(0, 1 - ny1 * ny1));
                Vector3 p00 = d0 * r0 + Vector3.up * y0, p01 = d1 * r0 + Vector3.up * y0;
                Vector3 p10 = d0 * r1 + Vector3.up * y1, p11 = d1 * r1 + Vector3.up * y1;
                Vector3 n00 = d0 * h0 + Vector3.up * ny0, n01 = d1 * h0 + Vector3.up * ny0;
                Vector3 n10 = d0 * h1 + Vector3.up * ny1, n11 = d1 * h1 + Vector3.up * ny1;
                if (r0 > 1e-4f) b.SmoothTriangle(p00, p01, p10, n00, n01, n10);
                if (r1 > 1e-4f) b.SmoothTriangle(p01, p11, p10, n01, n11, n10);
            }
        }
        return b.ToMesh(name);
    }
}
