using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Physics;

/// <summary>A trigger volume. Enter and exit are reported to every behaviour on the collider's object.</summary>
public abstract class Collider : SwitchableComponent
{
    internal int SlotIndex = -1;
    internal int Epoch;

    public bool isTrigger { get; set; } = true;
    public Vector3 center { get; set; }

    /// <summary>The body this collider belongs to: one on its object or an ancestor.</summary>
    public Rigidbody? attachedRigidbody => gameObject.GetComponentInParent<Rigidbody>();

    /// <summary>World-space box around the volume.</summary>
    public abstract Bounds bounds { get; }

    internal override void EngineEnable() => World.Physics.Add(this);
    internal override void EngineDisable() => World.Physics.Remove(this);
}
