/*
 * Checks how the analytics dispatcher and its provider components turn game start-up, screen
 * events and application pauses into lines of the fake SDK outbox. Each test opens its own
 * AdWorld, builds a dispatcher through Dispatcher, steps frames, and reads the result through
 * Outbox, which the other analytics tests share. Frame counts matter, because providers start a
 * frame late and some of their SDK calls finish only after further frames. Two stub providers
 * stand in where a test needs a failure or a call count.
 */
using System.Text.Json;
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Game.Tests.Ads;
using CrowdRun.Sdk;
using CrowdRun.Sdk.Analytics;
using Quenfold.ThirdParty;

namespace CrowdRun.Game.Tests.Analytics;

/// <summary>
/// Fails with a different message on each path, so a test can tell a start-up failure, which ends
/// up in the log, from a screen failure, which reaches the caller.
/// </summary>
public sealed class ThrowingProvider : AnalyticsImpl
{
    public override void StartLogging() => throw new InvalidOperationException("provider down");

    public override void LogScreen() => throw new InvalidOperationException("screen down");
}

public sealed class CountingProvider : AnalyticsImpl
{
    public int Screens;

    public override void LogScreen() => Screens++;
}

/// <summary>
/// xUnit does not run classes of one collection in parallel. These tests need that, since
/// SdkRuntime.Config and the SDK state are static and shared between them.
/// </summary>
[Collection("Game")]
public sealed class AnalyticsTests
{
    /// <summary>
    /// Parses each outbox line as JSON into a tuple that compares by value. A line without a detail
    /// property yields null, which is different from an empty detail: "initialize" carries "" while
    /// "activateApp" carries null. The strings are read out before the document is disposed, and
    /// ToArray fixes a snapshot, so later frames do not change a result already taken.
    /// </summary>
    internal static (string Service, string Event, string? Detail)[] Outbox(AdWorld w) =>
        w.Sdk.Outbox().Select(line =>
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            JsonElement r = doc.RootElement;
            return (r.GetProperty("service").GetString()!, r.GetProperty("event").GetString()!,
                r.TryGetProperty("detail", out JsonElement d) ? d.GetString() : null);
        }).ToArray();

    /// <summary>
    /// Puts every provider on the dispatcher's own GameObject, in argument order, which is also the
    /// order of the fan-out. The elements are assigned after AddComponent but before any frame is
    /// stepped, so they are in place when logging starts.
    /// </summary>
    private static Quenfold.ThirdParty.Analytics Dispatcher(params Func<GameObject, AnalyticsImpl>[] providers)
    {
        Quenfold.SdkFrameDriver.Ensure();
        var go = new GameObject("Analytics");
        Quenfold.ThirdParty.Analytics a = go.AddComponent<Quenfold.ThirdParty.Analytics>();
        a.elements = providers.Select(p => p(go)).ToArray();
        return a;
    }

    [Fact]
    public void With_no_providers_the_start_does_nothing()
    {
        using var w = new AdWorld();
        Dispatcher();
        w.Step(30);
        Assert.Empty(w.Sdk.Outbox());
        Assert.Empty(w.Log.Entries);
    }

    [Fact]
    public void Logging_starts_one_frame_after_the_start_and_a_throwing_provider_is_logged_once_while_the_others_start()
    {
        using var w = new AdWorld();
        Dispatcher(go => go.AddComponent<ThrowingProvider>(), go => go.AddComponent<FirebaseImpl>(),
            go => go.AddComponent<GameAnalyticsImpl>(), go => go.AddComponent<FacebookAnalyticsImpl>());
        w.Step();
        // The first frame must send nothing; the second one starts the providers. Merging the two
        // steps would lose the check on the delay.
        Assert.Empty(w.Sdk.Outbox());
        w.Step();
        // The throwing provider comes first in the list, so this event also proves that the loop
        // carried on past the exception.
        Assert.Contains(("gameanalytics", "design", "gamestart"), Outbox(w));
        // The login and app events come from SDK calls that take several frames to finish, hence
        // the long wait before they are looked for.
        w.Step(60);

        var sent = Outbox(w);
        Assert.Contains(("firebase", "login", null), sent);
        Assert.Contains(("facebook", "activateApp", null), sent);
        Assert.Contains(("facebook", "appEvent", "AppInit"), sent);
        LogEntry thrown = Assert.Single(w.Log.Entries, e => e.Level == LogLevel.Exception);
        Assert.Contains("provider down", thrown.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_screen_event_fans_out_in_order_and_an_exception_stops_it_and_reaches_the_caller()
    {
        using var w = new AdWorld();
        // The factories run inside Dispatcher, so both variables are set by the time it returns.
        CountingProvider? first = null, last = null;
        Quenfold.ThirdParty.Analytics a = Dispatcher(go => first = go.AddComponent<CountingProvider>(),
            go => go.AddComponent<ThrowingProvider>(), go => last = go.AddComponent<CountingProvider>());
        var ex = Assert.Throws<InvalidOperationException>(a.LogScreen);
        Assert.Equal("screen down", ex.Message);
        // Screen events have no per-provider catch, unlike start-up: the first counter reaches 1,
        // the second provider throws, and the last counter stays at 0.
        Assert.Equal((1, 0), (first!.Screens, last!.Screens));
    }

    [Theory]
    [InlineData(DependencyStatus.Available, true)]
    [InlineData(DependencyStatus.UnavailableUpdating, false)]
    public void The_login_event_follows_only_a_check_that_finds_every_dependency(DependencyStatus status, bool login)
    {
        using var w = new AdWorld();
        // The status is set before the provider starts, because the dependency check reports
        // whatever the configuration holds.
        SdkRuntime.Config = new SdkConfig { FirebaseDependencyStatus = status };
        Dispatcher(go => go.AddComponent<FirebaseImpl>());
        w.Step(30);
        Assert.Equal(login, Outbox(w).Contains(("firebase", "login", null)));
        // The check itself is recorded for both statuses, so a missing login means the check
        // refused it and not that the provider never ran.
        Assert.Contains(("firebase", "checkDependencies", status.ToString()), Outbox(w));
        Assert.Empty(w.Log.Entries);
    }

    [Fact]
    public void The_app_event_start_up_runs_in_order_and_every_resume_activates_the_app_again()
    {
        using var w = new AdWorld();
        Dispatcher(go => go.AddComponent<FacebookAnalyticsImpl>());
        w.Step(30);
        Assert.Equal(new (string, string, string?)[]
        {
            ("facebook", "initialize", ""), ("facebook", "activateApp", null), ("facebook", "autoLogAppEvents", "on"),
            ("facebook", "advertiserTracking", "on"), ("facebook", "appEvent", "AppInit"),
        }, Outbox(w));

        w.Game.World.SendApplicationPause(true);
        w.Game.World.SendApplicationPause(false);
        w.Step();
        // Five start-up lines plus one from the resume make 6, so the pause on its own added
        // nothing.
        Assert.Equal(6, Outbox(w).Length);
        Assert.Equal(("facebook", "activateApp", null), Outbox(w)[^1]);
    }

    [Fact]
    public void A_resume_before_the_first_initialisation_finishes_initialises_again_with_a_handler_that_only_activates()
    {
        using var w = new AdWorld();
        Dispatcher(go => go.AddComponent<FacebookAnalyticsImpl>());
        // Two frames are enough to start the provider but not to finish initialisation, which the
        // next assertion confirms. More frames here would turn this into the ordinary resume case.
        w.Step(2);
        Assert.False(FacebookSdk.IsInitialized);
        w.Game.World.SendApplicationPause(false);
        w.Step(30);
        // The first initialisation runs the full five-line start-up. The resume adds a second one
        // that sends only "initialize" and "activateApp", so the automatic logging, tracking and
        // AppInit lines appear once.
        Assert.Equal(new (string, string, string?)[]
        {
            ("facebook", "initialize", ""), ("facebook", "activateApp", null), ("facebook", "autoLogAppEvents", "on"),
            ("facebook", "advertiserTracking", "on"), ("facebook", "appEvent", "AppInit"),
            ("facebook", "initialize", ""), ("facebook", "activateApp", null),
        }, Outbox(w));
    }
}
