/*
 * Builds the complete set of analytics and ad services with MonetizationServices.Build and checks
 * them as a whole: what reaches the analytics outbox and the log, what is registered, and what
 * outlives a scene change. The configuration and network options are set before Build, and frames
 * are then stepped so that the delayed start-up work can run. Results are read from the outbox,
 * the log and the components under the returned root.
 */
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Game.Tests.Analytics;
using CrowdRun.Sdk;
using CrowdRun.Sdk.Ads;
using Quenfold;

namespace CrowdRun.Game.Tests.Ads;

[Collection("Game")]
public sealed class MonetizationServicesTests
{
    [Fact]
    public void Three_hundred_frames_after_the_build_every_start_up_event_is_in_the_outbox_and_the_ad_lines_in_the_log()
    {
        // Uses the ad network options from the content folder in place of Quick, so 300 frames,
        // about 5 s, must cover the latency of each adapter configured there.
        using var w = new AdWorld(AdNetworkOptions.Load(Path.Combine(AppContext.BaseDirectory, "content"), _ => null));
        const string secret = "ga-SECRET-0011223344-ZZ99";
        // Both keys contain the word SECRET, so the single search below finds a leak of either one
        // in the outbox or the log.
        SdkRuntime.Config = new SdkConfig { AttributionKey = "tj-SECRET-99887766-AB12", GameAnalyticsGameKey = secret };
        GameObject root = MonetizationServices.Build();
        w.Step(300);

        var sent = AnalyticsTests.Outbox(w).Select(s => (s.Service, s.Event, s.Detail)).ToArray();
        Assert.Contains(("gameanalytics", "design", "gamestart"), sent);
        Assert.Contains(("facebook", "activateApp", null), sent);
        Assert.Contains(("facebook", "appEvent", "AppInit"), sent);
        Assert.Contains(("firebase", "login", null), sent);
        // Compares the full sequence, so order and count matter for this service, while the events
        // above need only be present.
        Assert.Equal(new[] { "instance", "appStoreType", "connect" }, sent.Where(s => s.Service == "tenjin").Select(s => s.Event));
        Assert.True(File.Exists(Path.Combine(w.Sdk.DataFolder, AnalyticsOutbox.FileName)));

        Assert.True(w.Log.Contains("Register thirdparties"));
        Assert.True(w.Log.Contains("Ads initializing"));
        foreach (AdapterConfig a in AdNetwork.Options.Adapters)
            Assert.True(w.Log.Contains($"Adapter {a.Name} load state : "), a.Name);
        string everything = string.Join("\n", w.Sdk.Outbox().Concat(w.Log.Messages));
        Assert.DoesNotContain("SECRET", everything, StringComparison.Ordinal);

        Assert.True(root.scene.IsPersistent);
        Assert.True(ThirdParties.Find(out IAdmobController? ads));
        Assert.Same(root.GetComponentInChildren<AdmobController>(), ads);
        Assert.NotNull(root.GetComponentInChildren<AdOverlay>());
        Assert.Equal(3, root.GetComponentInChildren<Quenfold.ThirdParty.Analytics>()!.elements.Length);
    }

    [Fact]
    public void The_services_survive_a_scene_load_and_keep_answering_resumes()
    {
        using var w = new AdWorld();
        // The scene is made in code under this name, so LoadScene needs no scene file.
        SceneManager.RegisterScene("Level", () => new GameObject("level object"));
        GameObject root = MonetizationServices.Build();
        AdmobController c = root.GetComponentInChildren<AdmobController>()!;
        Assert.True(w.RunUntil(() => c.IsBannerLoaded, 120));
        SceneManager.LoadScene("Level");
        w.Step(2);

        Assert.True(root.IsAlive());
        Assert.True(c.IsAlive());
        // The banner was loaded before the scene change, so showing it now proves that the
        // controller kept its ad and the overlay still follows the screen.
        c.ShowBanner(true);
        w.Step();
        Assert.True(root.GetComponentInChildren<AdOverlay>()!.BannerShown);
        // Start-up has already sent a connect, so the resume is measured as one more than this
        // count.
        int connects = AnalyticsTests.Outbox(w).Count(s => s.Event == "connect");
        w.Game.World.SendApplicationPause(false);
        w.Step();
        Assert.Equal(connects + 1, AnalyticsTests.Outbox(w).Count(s => s.Event == "connect"));
    }
}
