namespace Drovik
{
    /// <summary>
    /// Shared by the side walls: finds the steering gate of the crowd that an entering or leaving member
    /// belongs to. The walls keep no count, so the first member to leave lifts the block.
    /// </summary>
    internal static class SteeringBlocker
    {
        public static MoveController? GateOf(Collider other)
        {
            BaseNpcController? m = other.gameObject.GetComponent<BaseNpcController>();
            if (m == null || !m.parent.IsAlive()) return null;
            return m.parent.GetComponentInParent<MoveController>();
        }
    }

    /// <summary>A wall on the left: while a member is inside, steering left is ignored.</summary>
    public class LeftBlocker : Behaviour
    {
        protected override void OnTriggerEnter(Collider other)
        {
            MoveController? gate = SteeringBlocker.GateOf(other);
            if (gate != null) gate.canSwipeLeft = false;
        }

        protected override void OnTriggerExit(Collider other)
        {
            MoveController? gate = SteeringBlocker.GateOf(other);
            if (gate != null) gate.canSwipeLeft = true;
        }
    }

    /// <summary>A wall on the right: while a member is inside, steering right is ignored.</summary>
    public class RightBlocker : Behaviour
    {
        protected override void OnTriggerEnter(Collider other)
        {
            MoveController? gate = SteeringBlocker.GateOf(other);
            if (gate != null) gate.canSwipeRight = false;
        }

        protected override void OnTriggerExit(Collider other)
        {
            MoveController? gate = SteeringBlocker.GateOf(other);
            if (gate != null) gate.canSwipeRight = true;
        }
    }
}
