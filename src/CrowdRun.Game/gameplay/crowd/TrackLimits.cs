namespace Drovik;

/// <summary>
/// Where the crowd may run: between the rails, and no farther down the track than the end of the level. It sits
/// on the leader's object; the leader asks it where to stand. The members keep their offsets from the leader, so
/// holding the leader is what keeps the whole crowd on the track.
/// </summary>
public class TrackLimits : Behaviour
{
    /// <summary>Distance from the track's middle (x = 0) to the inner face of either rail.</summary>
    public float halfWidth = 6f;

    /// <summary>How far a member's middle stays from a rail: the radius of its body.</summary>
    public float margin = 0.3f;

    /// <summary>World Z of the level's far end (the arena's back wall): a run that gets past it cannot go on.</summary>
    public float endZ = float.PositiveInfinity;

    /// <summary>
    /// The leader's X nearest <paramref name="x"/> at which members from <paramref name="left"/> to
    /// <paramref name="right"/> (their X offsets from the leader) all stand between the rails. A crowd wider than
    /// the track is centred on it.
    /// </summary>
    public float HoldX(float x, float left, float right)
    {
        float lowest = -halfWidth + margin - left;
        float highest = halfWidth - margin - right;
        return lowest > highest ? (lowest + highest) * 0.5f : Mathf.Clamp(x, lowest, highest);
    }

    public bool IsPastEnd(float z) => z > endZ;
}
