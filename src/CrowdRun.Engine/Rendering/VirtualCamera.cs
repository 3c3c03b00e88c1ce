using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Rendering;

/// <summary>
/// A camera placement the main camera's <see cref="CameraBrain"/> can take. Active and enabled, the one with the
/// highest priority is live (the most recently activated wins a tie). Without a follow target it is a fixed
/// pose (its own transform, which may move with its parent); with one, it keeps <see cref="followOffset"/> from
/// it in world axes; with a look target it turns to face it.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private static long activations;

    public int priority { get; set; } = 10;
    public Transform? follow { get; set; }
    public Vector3 followOffset { get; set; } = new(0, 6, -8);
    public Transform? lookAt { get; set; }
    public Vector3 lookAtOffset { get; set; }
    public float fieldOfView { get; set; } = 60f;

    /// <summary>When this camera goes live the brain jumps to it instead of blending.</summary>
    public bool cut { get; set; }

    internal long ActivationOrder { get; private set; }

    protected override void OnEnable()
    {
        ActivationOrder = Interlocked.Increment(ref activations);
        World.Cameras.Add(this);
    }

    protected override void OnDisable() => World.Cameras.Remove(this);

    /// <summary>Moves this camera's own transform after its targets; the brain reads the pose from it.</summary>
    internal void UpdatePose()
    {
        if (follow.IsAlive()) transform.position = follow!.position + followOffset;
        if (lookAt.IsAlive())
        {
            Vector3 d = lookAt!.position + lookAtOffset - transform.position;
            if (d.sqrMagnitude > 1e-8f) transform.rotation = Quaternion.LookRotation(d, Vector3.up);
        }
    }
}
