namespace Drovik;

/// <summary>How both sides of the final battle pick whom to face.</summary>
internal static class FightTargets
{
    /// <summary>
    /// The candidate nearest to <paramref name="from"/> by full 3D distance; the earlier one wins a tie, and a
    /// NaN distance never beats the one held. Nobody when the list is empty (or, with
    /// <paramref name="skipDead"/>, when nobody in it is alive).
    /// </summary>
    public static Transform? Nearest<T>(List<T> candidates, Vector3 from, bool skipDead = false) where T : Component
    {
        int best = -1;
        float bestDistance = 0f;
        for (int i = 0; i < candidates.Count; i++)
        {
            T c = candidates[i];
            if (skipDead && !c.IsAlive()) continue;
            float d = Vector3.Distance(c.transform.position, from);
            if (best < 0 || d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best < 0 ? null : candidates[best].transform;
    }
}
