using CrowdRun.Game.Authoring;
using Drovik;
using Quenfold;
using Quenfold.Core;
using Quenfold.UI;

namespace CrowdRun.Game.Autoplay;

/// <summary>
/// Lets the bot play the real game from level to level. It outlives scene loads: in every level scene the game
/// loads it seats a pilot, and when the level is decided it writes down the crowd left and the game time, then
/// leaves the result the way a player would. The outcome is complete when the game's own flow has loaded the
/// next scene: by then the panel has paid and saved, so the gold read there is the gold after the panel. A popup
/// (a save that was mended, a folder that cannot be written) is closed with its button, as a player would.
/// </summary>
public sealed class AutoplayDriver : Behaviour
{
    private IReadOnlyDictionary<string, LevelDefinition> levels = new Dictionary<string, LevelDefinition>();
    private float skill = 1f;
    private readonly List<AutoplayOutcome> outcomes = new();

    private LevelDefinition? playing;
    private MainController? leader;
    private double levelStart;
    private AutoplayOutcome? decided;

    /// <summary>Each level played to a result and left through its panel, in play order.</summary>
    public IReadOnlyList<AutoplayOutcome> Outcomes => outcomes;

    /// <summary>Raised once per level, as soon as its outcome is complete.</summary>
    public event Action<AutoplayOutcome>? LevelPlayed;

    /// <summary>Makes the driver for a game whose level scenes are built from <paramref name="levelsByScene"/>.</summary>
    public static AutoplayDriver Install(IReadOnlyDictionary<string, LevelDefinition> levelsByScene, float skill)
    {
        var go = new GameObject("AutoplayDriver");
        DontDestroyOnLoad(go);
        AutoplayDriver driver = go.AddComponent<AutoplayDriver>();
        driver.levels = levelsByScene;
        driver.skill = Math.Clamp(skill, 0f, 1f);
        return driver;
    }

    /// <summary>A popup covers the screen for the bot as for a player: it reads it and presses the popup's button.</summary>
    protected override void Update()
    {
        if (ThirdParties.Find(out IPopupManager? popups) && popups is BasePopupManager { Showing: SimpleMessageWindow { closeButton: { } ok } })
            PointerSimulator.TryClick(ok);
    }

    protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    protected override void OnDestroy() => Unsubscribe();

    private void OnSceneLoaded(Scene scene)
    {
        if (decided != null)
        {
            AutoplayOutcome done = decided with { Gold = Gold() };
            decided = null;
            outcomes.Add(done);
            LevelPlayed?.Invoke(done);
        }
        playing = null;
        leader = null;
        if (!levels.TryGetValue(scene.name, out LevelDefinition? level)) return;

        playing = level;
        levelStart = Time.timeAsDouble;
        leader = FindFirstObjectByType<MainController>();
        AutoplayPilot pilot = new GameObject("Autoplay").AddComponent<AutoplayPilot>();
        pilot.level = level;
        pilot.skill = skill;
        // The result screen empties the level-result list when its scene goes, so the handlers are added
        // again in every level scene; removing them first keeps exactly one of each.
        Unsubscribe();
        GameEventClass.OnLevelResult += OnLevelResult;
        GameEventClass.OnPlayerDead += OnPlayerDead;
    }

    private void OnLevelResult(bool win) => Decide(win);

    private void OnPlayerDead() => Decide(false);

    private void Decide(bool win)
    {
        if (playing == null || decided != null) return;
        int crowd = leader != null && leader.IsAlive() ? Math.Max(0, leader.CurrentPoints) : 0;
        decided = new AutoplayOutcome(playing.Id, true, win, crowd, Gold(), Time.timeAsDouble - levelStart);
        playing = null;
        ResultPanelPress.Arm();
    }

    private void Unsubscribe()
    {
        GameEventClass.OnLevelResult -= OnLevelResult;
        GameEventClass.OnPlayerDead -= OnPlayerDead;
    }

    private static int Gold()
        => ThirdParties.Find(out IPlayerProgression? progression) && progression != null ? GoldMath.Balance(progression.PlayerProfile) : 0;
}
