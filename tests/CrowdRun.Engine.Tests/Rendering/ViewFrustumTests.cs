using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Rendering;

namespace CrowdRun.Engine.Tests.Rendering;

public sealed class ViewFrustumTests
{
    // A camera at (0, 0, −10) turned to look down +X; 90° vertical field, aspect 2 (horizontal half-angle ≈ 63.4°).
    private static readonly ViewFrustum View = new(new Vector3(0f, 0f, -10f), Quaternion.Euler(0f, 90f, 0f), 90f, 2f, 1f, 50f);

    [Theory]
    [InlineData(10f, 0f, -10f, 0.1f, true)]     // straight ahead
    [InlineData(-5f, 0f, -10f, 0.1f, false)]    // behind
    [InlineData(0.5f, 0f, -10f, 0.1f, false)]   // nearer than the near plane
    [InlineData(0.5f, 0f, -10f, 0.6f, true)]    // … but big enough to reach past it
    [InlineData(60f, 0f, -10f, 1f, false)]      // beyond the far plane
    [InlineData(10f, 11f, -10f, 0.5f, false)]   // above the 45° top plane
    [InlineData(10f, 9f, -10f, 0.5f, true)]     // just under it
    [InlineData(10f, 0f, -29f, 0.1f, true)]     // to the camera's right (−Z here), inside the wider side plane (20 at 10 ahead)
    [InlineData(10f, 0f, -31f, 0.1f, false)]    // past the right plane
    [InlineData(10f, 0f, -31f, 0.5f, true)]     // … but reaching back in
    [InlineData(10f, 0f, 9f, 0.1f, true)]       // to the left, inside
    [InlineData(10f, 0f, 9.9f, 0f, true)]       // just inside the left plane
    [InlineData(10f, 0f, 11f, 0f, false)]
    [InlineData(10f, 0f, 11f, 1.5f, true)]
    public void Spheres_are_tested_against_every_plane(float x, float y, float z, float radius, bool visible)
        => Assert.Equal(visible, View.Intersects(new Vector3(x, y, z), radius));
}
