/*
 * Checks that a level reports one start and at most one end to the progression analytics, whatever
 * order the game events arrive in. Reporter creates the component, the tests raise the static
 * GameEventClass events by hand, and Progression picks the resulting lines out of the outbox.
 * Those events outlive a single world, so the reporter has to unsubscribe when it is destroyed.
 */
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Game.Tests.Ads;
using CrowdRun.Sdk.Analytics;
using Drovik;
using Quenfold.ThirdParty;

namespace CrowdRun.Game.Tests.Analytics;

[Collection("Game")]
public sealed class LevelProgressAnalyticsTests
{
    /// <summary>
    /// Filters by event name, so that other lines in the outbox do not disturb the exact
    /// comparisons.
    /// </summary>
    private static (string Service, string Event, string? Detail)[] Progression(AdWorld w) =>
        AnalyticsTests.Outbox(w).Where(e => e.Event == GameAnalyticsSdk.ProgressionEvent).ToArray();

    private static LevelProgressAnalytics Reporter(string levelId)
    {
        GameAnalyticsSdk.Initialize();
        LevelProgressAnalytics reporter = new GameObject("LevelProgressAnalytics").AddComponent<LevelProgressAnalytics>();
        reporter.levelId = levelId;
        return reporter;
    }

    /// <summary>
    /// Each row holds a way to end the level and the line expected from it. The actions read the
    /// static events only when invoked, after the reporter has subscribed. In the last row the
    /// death already reports the failure, and the fight's own result must not add another.
    /// </summary>
    public static TheoryData<string, Action, string> Ends() => new()
    {
        { "a won fight", () => GameEventClass.OnLevelResult?.Invoke(true), "Complete:level-4 seconds=2" },
        { "a lost fight", () => GameEventClass.OnLevelResult?.Invoke(false), "Fail:level-4 seconds=2" },
        { "the crowd gone on the track, then the fight's own result", () =>
            {
                GameEventClass.OnPlayerDead?.Invoke();
                GameEventClass.OnLevelResult?.Invoke(false);
            }, "Fail:level-4 seconds=2" },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_level_reports_one_start_at_the_tap_and_one_end_with_the_seconds_from_it(string _, Action end, string reported)
    {
        using var w = new AdWorld();
        Reporter("level-4");
        // These 30 frames pass before the tap and must not count: only the 120 frames after it, 2
        // seconds at 60 frames a second, appear in the report.
        w.Step(30);
        GameEventClass.OnGameStart?.Invoke();
        // A second start must neither report again nor restart the clock.
        GameEventClass.OnGameStart?.Invoke();
        w.Step(120);
        end();
        // The level has already ended, so this late win must be ignored, even after a loss.
        GameEventClass.OnLevelResult?.Invoke(true);

        Assert.Equal(new (string, string, string?)[]
        {
            (GameAnalyticsSdk.Service, GameAnalyticsSdk.ProgressionEvent, "Start:level-4"),
            (GameAnalyticsSdk.Service, GameAnalyticsSdk.ProgressionEvent, reported),
        }, Progression(w));
    }

    [Fact]
    public void A_result_without_a_start_and_a_scene_left_before_its_result_report_only_what_happened()
    {
        using var w = new AdWorld();
        LevelProgressAnalytics reporter = Reporter("level-2");
        GameEventClass.OnLevelResult?.Invoke(true);
        GameEventClass.OnGameStart?.Invoke();
        GameObject.Destroy(reporter.gameObject);
        // Destroy takes effect with the next frame, so the step is needed before the death is
        // raised; by then nobody should be listening.
        w.Step();
        GameEventClass.OnPlayerDead?.Invoke();

        Assert.Equal(new[] { "Start:level-2" }, Progression(w).Select(e => e.Detail));
        Assert.DoesNotContain(GameEventClass.HandlerCounts(), c => c.Key is nameof(GameEventClass.OnGameStart) && c.Value > 0);
    }
}
