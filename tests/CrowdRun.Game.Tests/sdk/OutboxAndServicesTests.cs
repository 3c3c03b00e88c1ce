/*
 * Exercises the SDK services through the trace they leave in the outbox, a bounded file of JSON
 * lines, and also covers key masking and config loading. Tests that touch the runtime open an
 * SdkScope first, which gives them empty folders and a reset SdkRuntime and puts the old paths
 * back on dispose. Service calls then record lines, and Parse turns these back into tuples that
 * can be compared. Delayed work completes when the test advances the scope's dispatcher, so no
 * test sleeps.
 */
using System.Text.Json;
using CrowdRun.Sdk;
using CrowdRun.Sdk.Analytics;
using CrowdRun.Sdk.Attribution;

namespace CrowdRun.Game.Tests.Sdk;

[Collection("Game")]
public sealed class OutboxAndServicesTests
{
    /// <summary>
    /// Also checks the fields that vary from run to run, the time and the session, so that callers
    /// can compare the rest exactly. A missing time, session, service or event makes GetProperty
    /// throw; a missing detail comes back as null.
    /// </summary>
    private static (string Service, string Event, string? Detail) Parse(string line)
    {
        using JsonDocument doc = JsonDocument.Parse(line);
        JsonElement r = doc.RootElement;
        Assert.True(DateTime.TryParse(r.GetProperty("time").GetString(), out _));
        Assert.Equal(SdkRuntime.SessionId, r.GetProperty("session").GetString());
        return (r.GetProperty("service").GetString()!, r.GetProperty("event").GetString()!,
            r.TryGetProperty("detail", out JsonElement d) ? d.GetString() : null);
    }

    [Fact]
    public void The_outbox_keeps_the_newest_lines_written_from_many_threads_and_never_more_than_ten_thousand()
    {
        using var scope = new SdkScope();
        // 4 × 3,000 makes 12,000 lines, enough to pass the bound of 10,000 and trim twice while
        // the threads are still writing.
        const int threads = 4, perThread = 3_000;
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            // The thread's number goes into the event name and the counter into the detail, so the
            // lines can later be sorted by writer and checked for gaps.
            for (int i = 0; i < perThread; i++) SdkRuntime.Outbox.Record("test", $"t{t}", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        });
        string[] lines = scope.Outbox();
        // 12,000 written: trims at the 10,001st and the 11,001st append leave 9,000 each time, then 1,000 more.
        Assert.Equal(AnalyticsOutbox.MaxLines, lines.Length);
        // Parsing the whole file also proves that no two threads mixed their text within one line.
        var parsed = lines.Select(Parse).ToArray();
        for (int t = 0; t < threads; t++)
        {
            // The threads need not keep equal shares. One with 2,500 lines left must show exactly
            // 500 to 2,999.
            int[] seen = parsed.Where(p => p.Event == $"t{t}").Select(p => int.Parse(p.Detail!, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            // Each thread's lines are its newest ones, in order, with none missing in between.
            Assert.Equal(Enumerable.Range(perThread - seen.Length, seen.Length), seen);
        }
        // No temporary file may be left beside the outbox once the trims are done.
        Assert.False(File.Exists(SdkRuntime.Outbox.CurrentPath + ".tmp"));
    }

    [Fact]
    public void The_append_that_would_pass_the_bound_drops_the_oldest_lines_first()
    {
        using var scope = new SdkScope();
        // Fills the outbox exactly to its bound, which must not trim yet; only the next append
        // does.
        for (int i = 1; i <= AnalyticsOutbox.MaxLines; i++) SdkRuntime.Outbox.Record("test", "n", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(AnalyticsOutbox.MaxLines, scope.Outbox().Length);

        SdkRuntime.Outbox.Record("test", "n", "newest");
        string[] lines = scope.Outbox();
        Assert.Equal(AnalyticsOutbox.KeptAfterTrim + 1, lines.Length);
        Assert.Equal((AnalyticsOutbox.MaxLines - AnalyticsOutbox.KeptAfterTrim + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Parse(lines[0]).Detail);
        Assert.Equal("newest", Parse(lines[^1]).Detail);
    }

    [Fact]
    public void A_restarted_session_counts_the_lines_already_in_the_outbox()
    {
        using var scope = new SdkScope();
        // Puts 10,500 lines in place before the first Record. A count that started at zero would
        // simply append; the trim on that one call shows that the existing lines were counted.
        File.WriteAllText(SdkRuntime.Outbox.CurrentPath, string.Concat(Enumerable.Repeat("{\"old\":1}\n", AnalyticsOutbox.MaxLines + 500)));
        SdkRuntime.Outbox.Record("test", "new");
        string[] lines = scope.Outbox();
        Assert.Equal(AnalyticsOutbox.KeptAfterTrim + 1, lines.Length);
        // Only the last line goes through Parse, since the old ones lack the fields it requires.
        Assert.Equal(("test", "new", (string?)null), Parse(lines[^1]));
    }

    /// <summary>
    /// The masked text keeps the key's length: twelve characters become eight stars and the last
    /// four. A key of four or fewer is starred throughout, as its last four would be the whole key.
    /// </summary>
    [Theory]
    [InlineData("abcdef123456", "********3456")]
    [InlineData("abcde", "*bcde")]
    [InlineData("abcd", "****")]
    [InlineData("", "")]
    public void Keys_are_masked_but_for_their_last_four_characters(string key, string masked) =>
        Assert.Equal(masked, KeyMask.Mask(key));

    [Fact]
    public void Each_connect_is_recorded_with_the_key_masked_and_one_instance_per_key()
    {
        using var scope = new SdkScope();
        const string key = "SECRETKEY-0123456789-WXYZ";
        TenjinInstance a = TenjinSdk.GetInstance(key);
        a.SetAppStoreType(AppStoreType.GooglePlay);
        a.Connect();
        // Asking again returns the same object but still records an "instance" line, which is why
        // the list below has two of them.
        Assert.Same(a, TenjinSdk.GetInstance(key));
        a.Connect();
        Assert.Equal(2, a.Connections);
        string all = string.Join("\n", scope.Outbox());
        Assert.DoesNotContain("SECRETKEY", all, StringComparison.Ordinal);
        Assert.Equal(
            new[] { ("tenjin", "instance"), ("tenjin", "appStoreType"), ("tenjin", "connect"), ("tenjin", "instance"), ("tenjin", "connect") },
            scope.Outbox().Select(Parse).Select(p => (p.Service, p.Event)));
        Assert.Equal($"{KeyMask.Mask(key)} store=GooglePlay", Parse(scope.Outbox()[2]).Detail);
        Assert.EndsWith("WXYZ", Parse(scope.Outbox()[0]).Detail, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableMissing)]
    public void The_dependency_check_completes_later_on_the_worker_with_the_configured_status(DependencyStatus configured)
    {
        using var scope = new SdkScope();
        SdkRuntime.Config = new SdkConfig { FirebaseDependencyStatus = configured };
        int thread = 0;
        DependencyStatus? seen = null;
        // ExecuteSynchronously runs the continuation on the thread that completes the task.
        // Without it the continuation would go to a pool thread, so the thread check would fail
        // and seen might still be unset when Advance returns.
        FirebaseSdk.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            thread = Environment.CurrentManagedThreadId;
            seen = t.Result;
        }, TaskContinuationOptions.ExecuteSynchronously);
        // Half the delay must not complete the check, and the second half must.
        scope.Dispatcher.Advance(FirebaseSdk.DependencyCheckSeconds / 2);
        Assert.Null(seen);
        scope.Dispatcher.Advance(FirebaseSdk.DependencyCheckSeconds / 2);
        Assert.Equal(configured, seen);
        Assert.Equal(scope.Dispatcher.WorkerThreadId, thread);
    }

    [Fact]
    public void Calls_before_initialising_are_dropped_with_a_warning()
    {
        using var scope = new SdkScope();
        // Both calls come too early and must be dropped, not queued: neither shows up in the
        // outbox after the services are initialised.
        GameAnalyticsSdk.NewDesignEvent("early");
        FacebookSdk.ActivateApp();
        bool done = false;
        // Reads IsInitialized inside the callback, so done is true only if the flag was set before
        // the callback ran.
        FacebookSdk.Init(() => done = FacebookSdk.IsInitialized);
        scope.Dispatcher.Advance(FacebookSdk.InitSeconds);
        Assert.True(done);
        // Takes effect at once, unlike FacebookSdk.Init, so the design event that follows needs no
        // Advance.
        GameAnalyticsSdk.Initialize();
        GameAnalyticsSdk.NewDesignEvent("gamestart");
        FacebookSdk.LogAppEvent("AppInit");
        Assert.Equal(
            new[] { ("facebook", "initialize", (string?)""), ("gameanalytics", "initialize", ""), ("gameanalytics", "design", "gamestart"), ("facebook", "appEvent", "AppInit") },
            scope.Outbox().Select(Parse));
        Assert.True(scope.Log.Contains("design event \"early\" sent before initialising"));
        Assert.True(scope.Log.Contains("cannot activate the app before it is initialised"));
    }

    [Fact]
    public void Keys_come_from_the_config_file_with_environment_overrides_and_a_bad_file_keeps_the_placeholder()
    {
        using var scope = new SdkScope();
        // Mixes a good value, a number where a string belongs, an unknown status name and a key
        // that the environment overrides, to show that one bad field does not spoil the others.
        scope.WriteContent(SdkConfig.FileName, """
            { "ads": { "bannerUnitId": "file-banner", "rewardedUnitId": 12 },
              "firebase": { "dependencyStatus": "Sideways" },
              "attribution": { "sdkKey": "file-key-1234" } }
            """);
        // The variables reach Load through a lookup function, so the test leaves the real process
        // environment alone.
        var env = new Dictionary<string, string> { [SdkConfig.InterstitialUnitVariable] = "env-inter", [SdkConfig.AttributionKeyVariable] = "env-key-9876" };
        SdkConfig c = SdkConfig.Load(scope.ContentFolder, k => env.GetValueOrDefault(k));
        Assert.Equal("file-banner", c.BannerUnitId);
        Assert.Equal("env-inter", c.InterstitialUnitId);
        // The rejected number falls back to the empty default, and the unknown status below falls
        // back to Available.
        Assert.Equal("", c.RewardedUnitId);
        Assert.Equal(DependencyStatus.Available, c.FirebaseDependencyStatus);
        Assert.Equal("env-key-9876", c.AttributionKey);
        // The config's text form must leave the key out, so that printing a config does not reveal
        // it.
        Assert.DoesNotContain("env-key", c.ToString(), StringComparison.Ordinal);
        Assert.True(scope.Log.Contains("field \"ads.rewardedUnitId\": must be a string"));
        Assert.True(scope.Log.Contains("'Sideways' is not one of"));

        // A file that cannot be parsed must not throw: the defaults stand in for the whole
        // document and the fault is logged.
        scope.WriteContent(SdkConfig.FileName, "{ broken");
        SdkConfig bad = SdkConfig.Load(scope.ContentFolder, _ => null);
        Assert.Equal(SdkConfig.AttributionKeyPlaceholder, bad.AttributionKey);
        Assert.Equal("", bad.BannerUnitId);
        Assert.True(scope.Log.Contains("sdk-config.json: field \"(document)\": not valid JSON"));
    }
}
