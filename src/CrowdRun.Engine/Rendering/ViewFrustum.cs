using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.Rendering;

/// <summary>
/// What a perspective camera sees, for culling: a sphere is tested in the camera's own axes against the four
/// side planes and the near and far distances. Conservative: a sphere near a corner may pass when it is
/// just outside, never the other way round.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector3 position;
    private readonly Quaternion inverseRotation;
    private readonly float near;
    private readonly float far;
    // Side-plane normals in camera axes, unit length: x·nx + z·nz ≥ -r inside, and the same for y.
    private readonly float sideX, sideZ, upY, upZ;

    public ViewFrustum(Vector3 position, Quaternion rotation, float verticalFovDegrees, float aspect, float near, float far)
    {
        this.position = position;
        inverseRotation = Quaternion.Inverse(rotation);
        this.near = near;
        this.far = far;
        float tanV = MathF.Tan(Mathf.Clamp(verticalFovDegrees, 1f, 179f) * 0.5f * Mathf.Deg2Rad);
        float tanH = tanV * MathF.Max(aspect, 1e-3f);
        float lh = MathF.Sqrt(1f + tanH * tanH), lv = MathF.Sqrt(1f + tanV * tanV);
        sideX = 1f / lh; sideZ = tanH / lh;
        upY = 1f / lv; upZ = tanV / lv;
    }

    public static ViewFrustum Of(Camera camera, float aspect)
        => new(camera.transform.position, camera.transform.rotation, camera.fieldOfView, aspect, camera.nearClipPlane, camera.farClipPlane);

    public bool Intersects(Vector3 center, float radius)
    {
        Vector3 p = inverseRotation * (center - position);
        if (p.z < near - radius || p.z > far + radius) return false;
        if (-p.x * sideX + p.z * sideZ < -radius) return false;
        if (p.x * sideX + p.z * sideZ < -radius) return false;
        if (-p.y * upY + p.z * upZ < -radius) return false;
        if (p.y * upY + p.z * upZ < -radius) return false;
        return true;
    }
}
