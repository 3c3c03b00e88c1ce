using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.Physics;

public sealed class SphereCollider : Collider
{
    public float radius { get; set; } = 0.5f;

    /// <summary>Centre in world space.</summary>
    public Vector3 worldCenter => transform.TransformPoint(center);

    /// <summary>Radius in world space: scaled by the largest axis of the object's scale, as usual.</summary>
    public float worldRadius
    {
        get
        {
            Vector3 s = transform.lossyScale;
            return radius * MathF.Max(MathF.Abs(s.x), MathF.Max(MathF.Abs(s.y), MathF.Abs(s.z)));
        }
    }

    public override Bounds bounds
    {
        get
        {
            float r = worldRadius;
            return new Bounds(worldCenter, new Vector3(r * 2, r * 2, r * 2));
        }
    }
}
