using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Rendering;
using NMatrix = System.Numerics.Matrix4x4;
using NVector3 = System.Numerics.Vector3;

namespace CrowdRun.Engine.Tests.Rendering;

public sealed class RendererSpaceTests
{
    private static NVector3 N(Vector3 v) => new(v.x, v.y, v.z);

    [Theory]
    [InlineData(0f, 2f, 1)]      // looking down +Z, +X is to the right
    [InlineData(90f, 0f, -1)]    // looking down +X, a point at +Z is to the left
    [InlineData(180f, 2f, -1)]   // looking down −Z, +X is to the left
    public void A_point_on_the_cameras_right_shows_on_the_right_after_the_mirror(float yaw, float pointX, int expectedSide)
    {
        Vector3 eye = new(0f, 1f, 0f);
        Quaternion look = Quaternion.Euler(0f, yaw, 0f);
        Vector3 forward = look * Vector3.forward;
        Vector3 point = eye + forward * 5f + (pointX != 0f ? new Vector3(pointX, 0f, 0f) : new Vector3(0f, 0f, 2f));

        // The backend's view is right-handed: the same construction as System.Numerics' look-at.
        NMatrix view = NMatrix.CreateLookAt(N(RendererSpace.Mirror(eye)), N(RendererSpace.Mirror(eye + forward)), N(RendererSpace.Mirror(Vector3.up)));
        NVector3 inView = NVector3.Transform(N(RendererSpace.Mirror(point)), view);

        Assert.Equal(expectedSide, Math.Sign(inView.X));
        Assert.True(inView.Z < 0f, "the point must stay in front of the camera");
    }

    [Fact]
    public void Three_colours_ride_in_the_bottom_row_to_8_bits_and_leave_the_transform_intact()
    {
        AffineTransform t = AffineTransform.TRS(new Vector3(1f, 2f, 3f), Quaternion.Euler(10f, 20f, 30f), new Vector3(2f, 1f, 0.5f));
        Color c = new(0.1f, 0.2f, 0.3f, 0.4f), second = new(1f, 0.5f, 0f), third = new(0f, 0.75f, 1f);
        NMatrix m = RendererSpace.PackInstance(t, c, second, third);

        AssertClose(c, RendererSpace.InstanceColor(m));
        AssertClose(second.WithAlpha(c.a), RendererSpace.InstanceColor(m, 1));
        AssertClose(third.WithAlpha(c.a), RendererSpace.InstanceColor(m, 2));
        // Out-of-range channels are clamped rather than spilling into the next channel's bits.
        AssertClose(new Color(1f, 0f, 1f, 1f), RendererSpace.InstanceColor(RendererSpace.PackInstance(t, new Color(3f, -1f, 1.5f, 2f))));
        Vector3 p = new(0.3f, -0.7f, 1.1f);
        Vector3 expected = RendererSpace.Mirror(t.MultiplyPoint(p));
        Assert.True((RendererSpace.InstancePoint(m, p) - expected).magnitude < 1e-5f);
    }

    [Fact]
    public void Affine_rotation_agrees_with_the_quaternion_rotation_of_the_math_module()
    {
        Quaternion q = Quaternion.Euler(33f, -71f, 12f);
        AffineTransform t = AffineTransform.TRS(Vector3.zero, q, Vector3.one);
        foreach (Vector3 v in new[] { Vector3.right, Vector3.up, Vector3.forward, new Vector3(1f, -2f, 0.5f) })
            Assert.True((t.MultiplyPoint(v) - q * v).magnitude < 1e-5f, $"{v}: {t.MultiplyPoint(v)} vs {q * v}");
    }

    /// <summary>
    /// A camera-facing figure, turned 40° and scaled 2, seen from all round and from above: its width always lies
    /// across the line of sight at full size, its front is toward the eye, and its height leans back by half the
    /// angle the eye looks down at, so it shows as the cosine of that half angle and never as an edge.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 20f)]
    [InlineData(200f, 36f)]
    [InlineData(315f, 60f)]
    [InlineData(30f, 90f)]
    public void A_camera_facing_panel_keeps_its_width_and_most_of_its_height_from_every_side(float yaw, float pitch)
    {
        Vector3 origin = new(3f, 0f, 7f);
        NMatrix m = RendererSpace.PackInstance(AffineTransform.TRS(origin, Quaternion.Euler(0f, 40f, 0f), Vector3.one * 2f), Color.white);
        Vector3 at = RendererSpace.Mirror(origin);
        Vector3 eye = at + Quaternion.Euler(-pitch, yaw, 0f) * Vector3.forward * 12f;
        Vector3 sight = (at - eye).normalized;
        Vector3 P(float x, float y, float z) => RendererSpace.FacingPoint(m, new Vector3(x, y, z), eye);

        Vector3 across = P(0.5f, 0f, 0f) - P(-0.5f, 0f, 0f);
        Assert.Equal(2f, across.magnitude, 4);
        Assert.Equal(0f, Vector3.Dot(across, sight), 4);
        Assert.True(Vector3.Dot(P(0f, 0f, 1f) - P(0f, 0f, 0f), eye - at) > 0f, "the front is toward the eye");
        Vector3 height = P(0f, 1f, 0f) - P(0f, 0f, 0f);
        Vector3 seen = height - sight * Vector3.Dot(height, sight);
        Assert.Equal(2f * MathF.Cos(pitch * 0.5f * Mathf.Deg2Rad), seen.magnitude, 3);
    }

    private static void AssertClose(Color expected, Color actual)
    {
        Assert.True(MathF.Abs(expected.r - actual.r) <= 0.51f / 255f && MathF.Abs(expected.g - actual.g) <= 0.51f / 255f
            && MathF.Abs(expected.b - actual.b) <= 0.51f / 255f && MathF.Abs(expected.a - actual.a) < 1e-6f, $"{expected} vs {actual}");
    }
}
