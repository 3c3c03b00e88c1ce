using CrowdRun.Engine.Mathematics;

namespace CrowdRun.Engine.Physics;

/// <summary>A box volume that turns and scales with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size { get; set; } = Vector3.one;

    public override Bounds bounds
    {
        get
        {
            OrientedBox box = OrientedBox.From(this);
            Vector3 e = box.WorldExtents();
            return new Bounds(box.Center, e * 2f);
        }
    }
}
