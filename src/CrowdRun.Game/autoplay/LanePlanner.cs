using CrowdRun.Game.Authoring;
namespace CrowdRun.Game.Autoplay;

/// <summary>
/// Chooses where across the track the leader should be. Every zone ahead within the look-ahead scores
/// each candidate position: rows and idle characters pay when any member touches them, hazards cost the
/// members that would be inside, enemy groups and trap buttons cost on any touch; nearer zones weigh
/// more. A zone the pilot is set to get wrong has its score reversed: it then avoids the row or seeks the
/// hazard.
/// </summary>
public sealed class LanePlanner
{
    public const float Lookahead = 32f;
    private const float CandidateStep = 0.25f;
    private const float StayCost = 0.02f;

    private readonly List<LaneZone> zones;
    private readonly float[] sign;
    private readonly float[] shift;
    private readonly float halfWidth;
    private readonly float finishX;

    /// <summary>
    /// Plans for <paramref name="level"/> with a <paramref name="skill"/> in [0, 1]: for each placed element a
    /// draw from <paramref name="choices"/> decides whether the pilot gets it wrong (never at 1, always at 0),
    /// and a second draw how far its aim is off (not at all at either end). The pilot's dice are its own, so
    /// that the game's random source goes on as it would without the pilot: a run it played replays without it.
    /// </summary>
    public LanePlanner(LevelDefinition level, float skill, RandomSource choices)
    {
        skill = Mathf.Clamp01(skill);
        zones = LaneZones.Of(level);
        halfWidth = level.HalfWidth;
        finishX = level.Arena.X;
        var wrong = new Dictionary<int, (bool Wrong, float Shift)>();
        sign = new float[zones.Count];
        shift = new float[zones.Count];
        for (int i = 0; i < zones.Count; i++)
        {
            int element = zones[i].ElementIndex;
            if (!wrong.TryGetValue(element, out var d))
            {
                // At either end the pilot is exact: always right, or always wrong on purpose.
                bool between = skill > 0f && skill < 1f;
                bool err = skill <= 0f || (between && choices.value > skill);
                float off = between ? (1f - skill) * choices.Range(-1.5f, 1.5f) : 0f;
                wrong[element] = d = (err, off);
            }
            sign[i] = d.Wrong ? -1f : 1f;
            shift[i] = d.Shift;
        }
    }

    public IReadOnlyList<LaneZone> Zones => zones;

    /// <summary>Whether the pilot is set to get the zone at <paramref name="zoneIndex"/> wrong.</summary>
    public bool IsWrong(int zoneIndex) => sign[zoneIndex] < 0f;

    /// <summary>
    /// The leader's best x for a crowd whose members lie between <paramref name="minDx"/> and
    /// <paramref name="maxDx"/> across from the leader and between <paramref name="backZ"/> and
    /// <paramref name="frontZ"/> along the track. Allocation-free: it runs every frame.
    /// </summary>
    public float TargetX(float leaderX, float backZ, float frontZ, float minDx, float maxDx, int members)
    {
        float r = Characters.ContactRadius;
        float lo = -halfWidth + r - minDx, hi = halfWidth - r - maxDx;
        if (lo > hi) lo = hi = (lo + hi) * 0.5f;
        float width = MathF.Max(1f, maxDx - minDx + 2f * r);
        bool anyAhead = false;
        float best = leaderX, bestScore = float.NegativeInfinity;
        for (float c = lo; c <= hi + 1e-4f; c += CandidateStep)
        {
            float crowdLo = c + minDx - r, crowdHi = c + maxDx + r;
            float score = -StayCost * MathF.Abs(c - leaderX);
            for (int i = 0; i < zones.Count; i++)
            {
                LaneZone z = zones[i];
                if (z.ZMax < backZ) continue;
                if (z.ZMin > frontZ + Lookahead) break;
                anyAhead = true;
                float discount = 1f / (1f + MathF.Max(0f, z.ZMin - frontZ) / 8f);
                score += sign[i] * discount * Value(z, z.XMin + shift[i], z.XMax + shift[i], crowdLo, crowdHi, width, members);
            }
            if (score > bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return anyAhead ? best : Mathf.Clamp(finishX, lo, hi);
    }

    /// <summary>What a zone is worth to a crowd spanning [lo, hi]: positive for gains, negative for losses.</summary>
    private static float Value(in LaneZone z, float xMin, float xMax, float lo, float hi, float width, int members)
    {
        float overlap = MathF.Max(0f, MathF.Min(hi, xMax) - MathF.Max(lo, xMin));
        float gap = MathF.Max(0f, MathF.Max(xMin - hi, lo - xMax));
        float touch = overlap > 0f ? 1f : 0f;
        switch (z.Effect)
        {
            case ZoneEffect.Gain:
                return z.Weight * (touch + 0.3f * MathF.Max(0f, 1f - gap / 4f));
            case ZoneEffect.LossOnTouch:
                return -z.Weight * (touch + 0.3f * MathF.Max(0f, 1f - gap / 3f));
            default:
                float inside = members * MathF.Min(1f, overlap / width);
                return -z.Weight * (inside + 0.3f * MathF.Max(0f, 1f - gap / 3f));
        }
    }
}
