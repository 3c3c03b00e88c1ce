using Drovik;

namespace CrowdRun.Game.Authoring;

/// <summary>
/// The "N vs M" count over the arena: the crowd's fighters against the falls the enemy side can still take (a
/// team of regulars counts its fighters, a boss its points, a boss with guards whichever lasts longer), so that
/// the larger number wins and a tie is lost, as the schedule has it. It shows from the moment the crowd runs in until the end of the
/// game, and a number swells for a moment whenever it drops. A big fight drops a number every few frames, so
/// the swell restarts rather than piling up.
/// </summary>
public sealed class FightCount : Behaviour
{
    public FinalTrigger? fight;
    public Text? crowd;
    public Text? enemies;
    public CanvasGroup? group;

    public const float SwellSeconds = 0.2f;
    public const float Swell = 0.25f;

    private int shownCrowd = -1;
    private int shownEnemies = -1;
    private float crowdSwell;
    private float enemiesSwell;
    private bool ended;

    protected override void Start() => GameEventClass.OnEndGame += OnEndGame;

    protected override void OnDestroy() => GameEventClass.OnEndGame -= OnEndGame;

    private void OnEndGame() => ended = true;

    protected override void LateUpdate()
    {
        bool live = fight != null && fight.FightBegun && fight.playerList.Count > 0 && !ended;
        if (group != null) group.alpha = live ? 1f : 0f;
        if (!live) return;
        Show(crowd, fight!.playerExists, ref shownCrowd, ref crowdSwell);
        int lasts = fight.EnemyStepsLeft;
        // An enemy side that can never fall (authored with too many points) shows what it has instead.
        Show(enemies, lasts == int.MaxValue ? fight.EnemyStrength : lasts, ref shownEnemies, ref enemiesSwell);
    }

    private static void Show(Text? text, int value, ref int shown, ref float swell)
    {
        if (text == null) return;
        if (value != shown)
        {
            if (shown >= 0) swell = SwellSeconds;
            shown = value;
            text.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        swell = MathF.Max(0f, swell - Time.deltaTime);
        float s = 1f + Swell * (swell / SwellSeconds);
        text.transform.localScale = new Vector3(s, s, 1f);
    }
}
