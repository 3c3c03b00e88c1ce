using CrowdRun.Sdk.Analytics;
using Drovik;

namespace Quenfold.ThirdParty;

/// <summary>
/// Reports one level scene's part of the level funnel to the game-analytics service: a start when the player
/// taps to play, then a completion (a won fight) or a failure (a lost fight, or the crowd gone on the track)
/// with the game seconds from the start. A scene reports one start and at most one end; a level left from the
/// pause menu reports its start only.
/// </summary>
public class LevelProgressAnalytics : Behaviour
{
    /// <summary>The id of the level the scene plays, set by the scene that holds the component.</summary>
    public string levelId = string.Empty;

    private double startedAt = -1;
    private bool ended;

    // Subscribed when the scene is built, not when it starts: the tap to play may come in the first frame.
    protected override void Awake()
    {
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

    private void OnGameStart()
    {
        if (startedAt >= 0 || levelId.Length == 0) return;
        startedAt = Time.timeAsDouble;
        GameAnalyticsSdk.NewProgressionEvent(ProgressionStatus.Start, levelId);
    }

    private void OnLevelResult(bool win) => End(win ? ProgressionStatus.Complete : ProgressionStatus.Fail);

    private void OnPlayerDead() => End(ProgressionStatus.Fail);

    private void End(ProgressionStatus status)
    {
        if (startedAt < 0 || ended) return;
        ended = true;
        GameAnalyticsSdk.NewProgressionEvent(status, levelId, Time.timeAsDouble - startedAt);
    }
}
