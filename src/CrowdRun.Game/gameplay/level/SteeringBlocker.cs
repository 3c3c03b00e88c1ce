namespace Drovik;

/// <summary>
/// Shared by the side walls: finds the steering gate of the crowd that an entering or leaving member
/// belongs to. The walls keep no count, so the first member to leave lifts the block.
/// </summary>
internal static class SteeringBlocker
{
    private static MoveController? GateOf(Collider other)
    {
        BaseNpcController? m = other.gameObject.GetComponent<BaseNpcController>();
        if (m == null || !m.parent.IsAlive()) return null;
        return m.parent.GetComponentInParent<MoveController>();
    }

    /// <summary>Allows or blocks steering to one side for the crowd that <paramref name="other"/> belongs to.</summary>
    public static void SetSteering(Collider other, bool leftSide, bool allowed)
    {
        MoveController? gate = GateOf(other);
        if (gate == null) return;
        if (leftSide) gate.canSwipeLeft = allowed;
        else gate.canSwipeRight = allowed;
    }
}

/// <summary>A wall on the left: while a member is inside, steering left is ignored.</summary>
public class LeftBlocker : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => SteeringBlocker.SetSteering(other, leftSide: true, allowed: false);

    protected override void OnTriggerExit(Collider other) => SteeringBlocker.SetSteering(other, leftSide: true, allowed: true);
}

/// <summary>A wall on the right: while a member is inside, steering right is ignored.</summary>
public class RightBlocker : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => SteeringBlocker.SetSteering(other, leftSide: false, allowed: false);

    protected override void OnTriggerExit(Collider other) => SteeringBlocker.SetSteering(other, leftSide: false, allowed: true);
}
