using CrowdRun.Engine.InputSystem;
using CrowdRun.Game.Authoring;
using Drovik;

namespace CrowdRun.Game.Autoplay;

/// <summary>
/// Plays a level as a player would: it clicks to start, then holds the stick forward and steers through
/// the same input path as the on-screen joystick, toward the lane its planner chooses. With
/// <see cref="skill"/> 1 it gathers every row it can reach and keeps clear of hazards; toward 0 it gets more
/// elements wrong on purpose, and at 0 it avoids the rows and runs into the hazards.
/// </summary>
public sealed class AutoplayPilot : Behaviour
{
    /// <summary>Stick per unit of distance from the chosen lane: full deflection from half a unit away.</summary>
    private const float SteerGain = 2f;

    public LevelDefinition level = null!;
    public float skill = 1f;

    /// <summary>The dice of the pilot's mistakes; by default a copy of the game's random source as the pilot starts.</summary>
    public RandomSource? choices;

    private readonly ScriptedInput stick = new();
    private LanePlanner? planner;
    private MainController? leader;
    private Transform? crowd;
    private bool clicked;

    public bool running { get; private set; }

    /// <summary>True for a win, false for a loss, null while the level is undecided.</summary>
    public bool? won { get; private set; }

    /// <summary>Game time when the result came.</summary>
    public double resultTime { get; private set; }

    /// <summary>The lane the pilot steers for this frame.</summary>
    public float targetX { get; private set; }

    protected override void OnEnable() => Input.AddSource(stick);

    protected override void OnDisable()
    {
        Input.RemoveSource(stick);
        stick.Release();
    }

    protected override void Start()
    {
        planner = new LanePlanner(level, skill, choices ?? new RandomSource(Random.state));
        leader = FindFirstObjectByType<MainController>();
        crowd = leader?.transform.Find(LeaderPrefab.ContainerName);
        GameEventClass.OnGameStart += OnGameStart;
        GameEventClass.OnLevelResult += OnLevelResult;
        GameEventClass.OnPlayerDead += OnPlayerDead;
    }

    protected override void OnDestroy()
    {
        GameEventClass.OnGameStart -= OnGameStart;
        GameEventClass.OnLevelResult -= OnLevelResult;
        GameEventClass.OnPlayerDead -= OnPlayerDead;
    }

    protected override void Update()
    {
        if (!running)
        {
            if (!clicked && won == null) ClickToStart();
            return;
        }
        if (planner == null || leader == null || crowd == null || !leader.enabled)
        {
            stick.Release();
            return;
        }
        Vector3 p = leader.transform.position;
        float minDx = 0f, maxDx = 0f, minDz = 0f, maxDz = 0f;
        int n = crowd.childCount;
        for (int i = 0; i < n; i++)
        {
            Vector3 m = crowd.GetChild(i).position;
            float dx = m.x - p.x, dz = m.z - p.z;
            if (dx < minDx) minDx = dx;
            if (dx > maxDx) maxDx = dx;
            if (dz < minDz) minDz = dz;
            if (dz > maxDz) maxDz = dz;
        }
        targetX = planner.TargetX(p.x, p.z + minDz, p.z + maxDz, minDx, maxDx, n);
        float h = Mathf.Clamp((targetX - p.x) * SteerGain, -1f, 1f);
        stick.Set(MathF.Abs(h) < 0.02f ? 0f : h, 1f);
    }

    /// <summary>
    /// Taps the home screen's play area the way a player does, once it can take the tap: while the home screen
    /// is not up yet, or something covers the button, the pilot tries again on a later frame.
    /// </summary>
    private void ClickToStart()
    {
        Button? play = FindFirstObjectByType<HomeScreenUI>()?.B_TapToPlay;
        clicked = play != null && PointerSimulator.TryClick(play);
    }

    private void OnGameStart() => running = true;

    private void OnLevelResult(bool win) => Finish(win);

    private void OnPlayerDead() => Finish(false);

    private void Finish(bool win)
    {
        if (won != null) return;
        won = win;
        resultTime = Time.timeAsDouble;
        running = false;
        stick.Release();
    }
}
