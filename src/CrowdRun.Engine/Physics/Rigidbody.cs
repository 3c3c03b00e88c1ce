using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Physics;

/// <summary>
/// Marks a body that takes part in trigger contacts. There are no dynamics: every body moves only
/// where its transform is put. As in the engine the game was designed on, a pair of colliders reports
/// contacts only when at least one of them is a trigger and at least one belongs to a body.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic { get; set; } = true;
    public bool useGravity { get; set; }
}
