namespace Drovik;

/// <summary>
/// Looks at the player's crowd once a frame for the run's interface: how many members are alive in it, where
/// their middle is, and who joined or left since the last look, with the middle of each group. It only reads
/// the leader's tree. Looked at in LateUpdate, a member that left this frame still stands where it left: a
/// dead one goes at the end of the frame.
/// </summary>
public sealed class CrowdWatch : Behaviour
{
    public MainController? leader;

    private readonly List<BaseNpcController> members = new();
    private HashSet<BaseNpcController> inCrowd = new();
    private HashSet<BaseNpcController> before = new();
    private int lookedAt = -1;
    private bool primed;

    public int Count { get; private set; }

    /// <summary>The middle of the live members, their mean position (valid while <see cref="Count"/> is above 0).</summary>
    public Vector3 Middle { get; private set; }

    public int Joined { get; private set; }
    public Vector3 JoinedMiddle { get; private set; }
    public int Left { get; private set; }
    public Vector3 LeftMiddle { get; private set; }

    /// <summary>True while the leader still runs the crowd down the track (not yet in the final fight).</summary>
    public bool Running => leader.IsAlive() && leader.enabled;

    /// <summary>Takes this frame's look; later calls in the same frame keep it.</summary>
    public void Look()
    {
        if (lookedAt == Time.frameCount) return;
        lookedAt = Time.frameCount;
        if (!leader.IsAlive()) leader = FindFirstObjectByType<MainController>();
        Joined = Left = 0;
        members.Clear();
        leader?.gameObject.GetComponentsInChildren(members);
        Count = members.Count;
        Middle = MiddleOf(members, skip: null, out _);

        (before, inCrowd) = (inCrowd, before);
        inCrowd.Clear();
        for (int i = 0; i < members.Count; i++) inCrowd.Add(members[i]);
        if (primed)
        {
            JoinedMiddle = MiddleOf(members, skip: before, out int joined);
            Joined = joined;
            members.Clear();
            foreach (BaseNpcController m in before)
                if (!inCrowd.Contains(m)) members.Add(m);
            Left = members.Count;
            LeftMiddle = MiddleOf(members, skip: null, out int seen);
            if (seen == 0) LeftMiddle = Middle;
        }
        members.Clear();
        primed = true;
    }

    /// <summary>A screen that comes back sees the crowd anew: nothing counts as joined or left across the gap.</summary>
    protected override void OnDisable()
    {
        primed = false;
        lookedAt = -1;
    }

    /// <summary>
    /// The mean position of the members of <paramref name="list"/> still in the scene and not in
    /// <paramref name="skip"/> (a few stragglers do not pull it off the bulk, as the middle of the extent
    /// would); <paramref name="seen"/> says how many there were.
    /// </summary>
    private static Vector3 MiddleOf(List<BaseNpcController> list, HashSet<BaseNpcController>? skip, out int seen)
    {
        Vector3 sum = Vector3.zero;
        seen = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].IsAlive() || (skip != null && skip.Contains(list[i]))) continue;
            sum += list[i].transform.position;
            seen++;
        }
        return seen > 0 ? sum / seen : Vector3.zero;
    }
}
