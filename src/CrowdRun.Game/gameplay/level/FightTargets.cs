namespace Drovik;

/// <summary>How both sides of the final battle pick whom to face.</summary>
internal static class FightTargets
{
    /// <summary>
    /// The candidate nearest to <paramref name="from"/> by full 3D distance; the earlier one wins a tie, and a
    /// NaN distance never beats the one held. Nobody when the list is empty.
    /// </summary>
    public static Transform? Nearest<T>(List<T> candidates, Vector3 from) where T : Component
    {
        if (candidates.Count == 0) return null;
        int best = 0;
        float bestDistance = Vector3.Distance(candidates[0].transform.position, from);
        for (int i = 1; i < candidates.Count; i++)
        {
            float d = Vector3.Distance(candidates[i].transform.position, from);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return candidates[best].transform;
    }
}
