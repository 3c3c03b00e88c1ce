using Drovik;

namespace CrowdRun.Game.Authoring;

/// <summary>
/// The final fight's camera work, on the fight's virtual camera. It starts low behind the crowd at the gate,
/// rises and sways from side to side over the melee (from the gate's side, so the arena's walls never stand in
/// the way) close enough for the figures to read, closes in on the fighter who takes
/// the last blow, and after a win swings round in front of the cheering crowd (after a loss, of the enemies).
/// Every goal is eased toward, so the camera never jumps; it orbits its focus rather than passing through it.
/// </summary>
public sealed class FightCamera : Behaviour
{
    /// <summary>How long the camera stays behind the crowd at the gate.</summary>
    public const float GateSeconds = 1.4f;

    /// <summary>How long before the deciding step the camera closes in on it.</summary>
    public const float CloseInSeconds = 1.3f;

    /// <summary>Closing in, the camera looks between the fighter who falls last and the opponent nearest it, at most this far from the fighter.</summary>
    public const float BlowReach = 2.5f;

    /// <summary>How far to either side the camera sways over the melee, and how long one sway takes.</summary>
    public const float SwayDegrees = 35f, SwaySeconds = 14f;

    public const float GateDistance = 7.5f, GateHeight = 4.2f;
    public const float CloseDistance = 4.2f, CloseHeight = 2.6f;

    /// <summary>The melee's distance grows with its spread, within these.</summary>
    public const float NearestMelee = 7f, FarthestMelee = 15f;

    /// <summary>Where the camera ends after a win: in front of the crowd (the enemies' side), looking back at it.</summary>
    public const float WinYaw = 180f;

    /// <summary>
    /// After a win the camera tips down this far past the crowd, so that the crowd stands in the upper part of the
    /// picture, above the win card.
    /// </summary>
    public const float WinFramingPitch = 17f;

    public FinalTrigger? fight;

    private float yaw;
    private float distance = GateDistance;
    private float height = GateHeight;
    private Vector3 focus;
    private float framing;
    private bool placed;
    private bool? won;

    /// <summary>The point the camera looks at now.</summary>
    public Vector3 Focus => focus;

    protected override void OnEnable()
    {
        GameEventClass.OnLevelResult += OnLevelResult;
        placed = false;
    }

    protected override void OnDisable() => GameEventClass.OnLevelResult -= OnLevelResult;

    private void OnLevelResult(bool win) => won = win;

    protected override void LateUpdate()
    {
        if (fight == null) return;
        float goalYaw = yaw, goalDistance, goalHeight, goalFraming = 0f;
        Vector3 goalFocus;
        float t = fight.FightTime;
        if (won is bool win)
        {
            Centre(win ? Side.Crowd : Side.Enemies, out goalFocus, out float spread);
            goalYaw = win ? WinYaw : 0f;
            goalDistance = Mathf.Clamp(4.5f + spread * 1.4f, 6f, 12f);
            goalHeight = goalDistance * 0.45f;
            if (win) goalFraming = WinFramingPitch;
        }
        else if (t < GateSeconds)
        {
            Centre(Side.Crowd, out goalFocus, out _);
            goalFocus += new Vector3(0f, 0f, 2.5f);
            goalYaw = 0f;
            goalDistance = GateDistance;
            goalHeight = GateHeight;
        }
        else if (fight.SecondsToDecide <= CloseInSeconds && fight.LastToFall() is Transform last)
        {
            goalFocus = LastBlow(last);
            goalDistance = CloseDistance;
            goalHeight = CloseHeight;
        }
        else
        {
            Centre(Side.Both, out goalFocus, out float spread);
            goalYaw = SwayDegrees * MathF.Sin((t - GateSeconds) * (MathF.PI * 2f / SwaySeconds));
            goalDistance = Mathf.Clamp(4f + spread * 1.5f, NearestMelee, FarthestMelee);
            goalHeight = goalDistance * 0.7f;
        }

        if (!placed)
        {
            (yaw, distance, height, focus) = (goalYaw, goalDistance, goalHeight, goalFocus);
            placed = true;
        }
        float k = 1f - MathF.Exp(-2.2f * Time.deltaTime);
        yaw = Mathf.Lerp(yaw, goalYaw, k);
        distance = Mathf.Lerp(distance, goalDistance, k);
        height = Mathf.Lerp(height, goalHeight, k);
        focus = Vector3.Lerp(focus, goalFocus, k * 1.4f);
        framing = Mathf.Lerp(framing, goalFraming, k);
        Place();
    }

    /// <summary>Where the last blow lands: between <paramref name="last"/> and the nearest living fighter of the other side.</summary>
    private Vector3 LastBlow(Transform last)
    {
        Transform? striker = fight!.CrowdWillWin
            ? FightTargets.Nearest(fight.playerList, last.position, skipDead: true)
            : FightTargets.Nearest(fight.enemies, last.position, skipDead: true);
        if (striker == null) return last.position;
        Vector3 half = (striker.position - last.position) * 0.5f;
        return last.position + Vector3.ClampMagnitude(half, BlowReach);
    }

    private void Place()
    {
        Vector3 back = Quaternion.Euler(0f, yaw, 0f) * new Vector3(0f, 0f, -distance);
        Vector3 look = focus + new Vector3(0f, 0.7f, 0f);
        Vector3 at = look + back + new Vector3(0f, height, 0f);
        transform.SetPositionAndRotation(at, Quaternion.LookRotation(look - at, Vector3.up) * Quaternion.Euler(framing, 0f, 0f));
    }

    private enum Side { Crowd, Enemies, Both }

    /// <summary>
    /// The middle of the living fighters of <paramref name="side"/> and how far they spread from it (the root of
    /// their mean squared distance). With nobody left it keeps the current focus.
    /// </summary>
    private void Centre(Side side, out Vector3 centre, out float spread)
    {
        // Summed from the arena's own origin: squares of positions far down the track would lose the spread.
        Vector3 origin = fight!.transform.position;
        Vector3 sum = Vector3.zero;
        float sumSq = 0f;
        int n = 0;
        if (side != Side.Enemies)
            for (int i = 0; i < fight.playerList.Count; i++)
                if (fight.playerList[i].IsAlive()) Add(fight.playerList[i].transform.position - origin, ref sum, ref sumSq, ref n);
        if (side != Side.Crowd)
            for (int i = 0; i < fight.enemies.Count; i++)
                if (fight.enemies[i].IsAlive()) Add(fight.enemies[i].transform.position - origin, ref sum, ref sumSq, ref n);
        if (n == 0)
        {
            centre = focus;
            spread = 0f;
            return;
        }
        Vector3 mean = sum / n;
        centre = origin + mean;
        spread = MathF.Sqrt(MathF.Max(0f, sumSq / n - mean.sqrMagnitude));
    }

    private static void Add(Vector3 p, ref Vector3 sum, ref float sumSq, ref int n)
    {
        sum += p;
        sumSq += p.sqrMagnitude;
        n++;
    }
}
