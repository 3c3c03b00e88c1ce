using CrowdRun.Engine.Tweening;
using Drovik;

namespace CrowdRun.Game.Authoring;

/// <summary>
/// The "N vs M" count over the arena: the crowd's fighters against what the enemy side can still take (a
/// regular counts one, a boss its points). It shows from the moment the crowd runs in until the end of the
/// game, and gives a small punch whenever a number drops.
/// </summary>
public sealed class FightCount : Behaviour
{
    public FinalTrigger? fight;
    public Text? crowd;
    public Text? enemies;
    public CanvasGroup? group;

    private int shownCrowd = -1;
    private int shownEnemies = -1;
    private bool ended;

    protected override void Start() => GameEventClass.OnEndGame += OnEndGame;

    protected override void OnDestroy() => GameEventClass.OnEndGame -= OnEndGame;

    private void OnEndGame() => ended = true;

    protected override void LateUpdate()
    {
        bool live = fight != null && fight.FightBegun && fight.playerList.Count > 0 && !ended;
        if (group != null) group.alpha = live ? 1f : 0f;
        if (!live) return;
        Show(crowd, fight!.playerExists, ref shownCrowd);
        Show(enemies, fight.EnemyStrength, ref shownEnemies);
    }

    private static void Show(Text? text, int value, ref int shown)
    {
        if (text == null || value == shown) return;
        bool dropped = shown >= 0;
        shown = value;
        text.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (dropped) text.transform.DOPunchScale(new Vector3(0.25f, 0.25f, 0f), 0.2f, 6, 0.5f);
    }
}
