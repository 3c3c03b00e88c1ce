namespace CrowdRun.Game.Autoplay;

/// <summary>A stretch of the track the pilot cares about: a band across it between two depths.</summary>
public readonly record struct LaneZone(int ElementIndex, float ZMin, float ZMax, float XMin, float XMax, ZoneEffect Effect, float Weight);

public enum ZoneEffect
{
    /// <summary>Touching it with any member gains <see cref="LaneZone.Weight"/> members (a row, an idle character).</summary>
    Gain,

    /// <summary>Every member inside it is lost; the weight scales that loss (hazards, walls).</summary>
    LossPerMember,

    /// <summary>Touching it at all costs <see cref="LaneZone.Weight"/> members (an enemy group, a trap's button).</summary>
    LossOnTouch,
}
