/*
 * Turns a level's placed elements into flat rectangles of track, each tagged with what touching it
 * gains or costs. Of walks the elements once and matches on their type; an element of a type it
 * has no case for adds nothing, while enemy groups and buttons add two zones each. Most dangers go
 * through Danger, which widens them by Margin on all four sides, whereas gains keep their bare
 * extent. The finished list is sorted by near edge.
 */
using CrowdRun.Game.Authoring;
namespace CrowdRun.Game.Autoplay;

/// <summary>The zones of a level's placed elements: where each one gains or costs members.</summary>
public static class LaneZones
{
    /// <summary>Added round every danger: a member's contact radius and a little room to spare.</summary>
    public const float Margin = Characters.ContactRadius + 0.35f;

    public static List<LaneZone> Of(LevelDefinition level)
    {
        var zones = new List<LaneZone>();
        float half = level.HalfWidth;
        foreach (LevelElement element in level.Elements)
        {
            switch (element)
            {
                case RowElement e:
                    zones.Add(new LaneZone(e.Index, e.Z - 0.8f, e.Z + 0.8f, e.X - e.HalfSpan, e.X + e.HalfSpan, ZoneEffect.Gain, e.Count));
                    break;
                case IdleElement e:
                    zones.Add(new LaneZone(e.Index, e.Z - 0.4f, e.Z + 0.4f, e.X - 0.4f, e.X + 0.4f, ZoneEffect.Gain, 1f));
                    break;
                case EnemyGroupElement e:
                    {
                        // First zone: the group's own band, whose single touch costs as many
                        // members as it has enemies.
                        zones.Add(Danger(e.Index, e.Z, 0.8f, e.X - e.Width * 0.5f, e.X + e.Width * 0.5f, ZoneEffect.LossOnTouch, e.Enemies));
                        // The waiting enemies take a member each on touch too.
                        Vector3 lo = CrowdPrefabs.RoadEnemyPosition(e, half, 0), hi = lo;
                        // Grows the box from enemy 0, already in lo and hi, so a group of one
                        // skips the loop and still gets a valid box.
                        for (int k = 1; k < e.Enemies; k++)
                        {
                            Vector3 p = CrowdPrefabs.RoadEnemyPosition(e, half, k);
                            lo = Vector3.Min(lo, p);
                            hi = Vector3.Max(hi, p);
                        }
                        float r = Characters.ContactRadius;
                        // The contact radius counts twice, once in r for the enemy and once inside
                        // Margin for the member.
                        zones.Add(new LaneZone(e.Index, lo.z - r - Margin, hi.z + r + Margin, lo.x - r - Margin, hi.x + r + Margin,
                            ZoneEffect.LossOnTouch, 1f));
                        break;
                    }
                case SpinnerElement e:
                    // Half of Length on both axes makes a square that holds the spinner at any
                    // angle.
                    zones.Add(Danger(e.Index, e.Z, e.Length * 0.5f, e.X - e.Length * 0.5f, e.X + e.Length * 0.5f, ZoneEffect.LossPerMember, 1f));
                    break;
                case WheelElement e:
                    zones.Add(Danger(e.Index, e.Z, 0.3f, e.X - e.Radius, e.X + e.Radius, ZoneEffect.LossPerMember, 1f));
                    break;
                case AxeElement e:
                    {
                        // The blade sweeps low only in the lower part of its arc, but the whole swing is kept clear.
                        float far = e.X + (e.Side == TrackSide.Right ? 1f : -1f) * e.Reach * 0.7f;
                        // Min and Max keep the band ordered for either side: X 0, Right and Reach
                        // 2 give far 1.4, so -0.6 to 2.0 before Margin.
                        zones.Add(Danger(e.Index, e.Z, 0.3f, MathF.Min(e.X, far) - 0.6f, MathF.Max(e.X, far) + 0.6f, ZoneEffect.LossPerMember, 1f));
                        break;
                    }
                case CubeElement e:
                    // Covers the whole stretch between X and To, whichever is larger, plus half a
                    // cube at each end.
                    zones.Add(Danger(e.Index, e.Z, e.Size * 0.5f, MathF.Min(e.X, e.To) - e.Size * 0.5f, MathF.Max(e.X, e.To) + e.Size * 0.5f,
                        ZoneEffect.LossPerMember, 1f));
                    break;
                case PulseElement e:
                    {
                        // Uses the largest scale, so the band holds at every moment of the pulse.
                        float reach = e.Width * PulseElement.MaxScale * 0.5f;
                        zones.Add(Danger(e.Index, e.Z, e.Depth * 0.5f, e.X - reach, e.X + reach, ZoneEffect.LossPerMember, 1f));
                        break;
                    }
                case KillZoneElement e:
                    zones.Add(Danger(e.Index, e.Z, e.Depth * 0.5f, e.X - e.Width * 0.5f, e.X + e.Width * 0.5f, ZoneEffect.LossPerMember, 1f));
                    break;
                case ButtonElement e:
                    zones.Add(Danger(e.Index, e.Z, ButtonElement.Size * 0.5f, e.X - ButtonElement.Size * 0.5f, e.X + ButtonElement.Size * 0.5f,
                        ZoneEffect.LossOnTouch, 6f));
                    // Once pressed, the trap slides back down this lane: stay out of it in case the crowd could not miss the button.
                    float lane = ButtonElement.TrapWidth * 0.5f;
                    // Built without Danger because only the sides get Margin; the depth starts 1
                    // past the button's centre.
                    zones.Add(new LaneZone(e.Index, e.Z + 1f, e.Z + e.TrapDistance, e.X - lane - Margin, e.X + lane + Margin,
                        ZoneEffect.LossPerMember, 0.5f));
                    break;
                case BlockerElement e:
                    {
                        float outer = e.Side == TrackSide.Left ? -half : half;
                        // Runs from the track edge on the blocker's side to X: half 3, Left and X
                        // -1 give -3.2 to -0.8.
                        zones.Add(new LaneZone(e.Index, e.Z, e.Z + e.Length, MathF.Min(outer, e.X) - 0.2f, MathF.Max(outer, e.X) + 0.2f,
                            ZoneEffect.LossPerMember, 0.15f));
                        break;
                    }
            }
        }
        // Orders by ZMin only: zones may overlap, ZMax may go up and down, and ties come in no
        // guaranteed order.
        zones.Sort((a, b) => a.ZMin.CompareTo(b.ZMin));
        return zones;
    }

    private static LaneZone Danger(int index, float z, float halfDepth, float xMin, float xMax, ZoneEffect effect, float weight)
        => new(index, z - halfDepth - Margin, z + halfDepth + Margin, xMin - Margin, xMax + Margin, effect, weight);
}
