/*
 * Starts the game-analytics SDK before sending its first design event, when the dispatcher starts
 * logging.
 */
using CrowdRun.Sdk.Analytics;

namespace Quenfold.ThirdParty;

public class GameAnalyticsImpl : AnalyticsImpl
{
    public const string GameStartEvent = "gamestart";

    public override void StartLogging()
    {
        GameAnalyticsSdk.Initialize();
        GameAnalyticsSdk.NewDesignEvent(GameStartEvent);
    }
}
