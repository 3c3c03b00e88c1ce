/*
 * Checks how AdmobSettings turns a flag word into properties and ad unit ids, and how Load builds
 * settings from a JSON file and an SdkConfig. The first tests use the constructor and constants
 * directly. The others, apart from the last, write a file into the content folder of a fresh
 * SdkScope, load it, and read both the result and the scope's log. Load does not fail on a bad
 * value but logs it and falls back, so the log is checked along with the settings. The last test
 * loads the content folder beside the test binaries.
 */
using CrowdRun.Game.Tests.Sdk;
using CrowdRun.Sdk;
using CrowdRun.Sdk.Ads;
using Flags = AdmobSettings.AdFlags;

namespace CrowdRun.Game.Tests.Ads;

[Collection("Game")]
public sealed class AdmobSettingsTests
{
    // flags, test ads, banner, interstitial, rewarded, mediation, auto banner, auto interstitial, auto rewarded
    [Theory]
    [InlineData(0, false, false, false, false, false, false, false, false)]
    [InlineData(15, true, true, true, true, false, false, false, false)]
    [InlineData(31, true, true, true, true, true, false, false, false)]
    [InlineData(256, false, false, false, false, false, false, false, false)]
    [InlineData(260, false, false, true, false, false, false, true, false)]
    [InlineData(130 | 520, false, true, false, true, false, true, false, true)]
    [InlineData(128 | 512 | 4, false, false, true, false, false, false, false, false)]
    public void Each_property_reads_its_bits_and_auto_refresh_needs_its_enable_bit(int flags, bool test, bool banner, bool inter,
        bool rewarded, bool mediation, bool autoBanner, bool autoInter, bool autoRewarded)
    {
        var s = new AdmobSettings((Flags)flags, "own-banner", "own-inter", "own-rewarded");
        Assert.Equal(
            (test, banner, inter, rewarded, mediation, autoBanner, autoInter, autoRewarded),
            (s.UseTestAd, s.EnableBanner, s.EnableInterstitial, s.EnableRewarded, s.UseAdMediation, s.AutoRefreshBanner, s.AutoRefreshInterstitial, s.AutoRefreshRewarded));
        // The test bit swaps all three unit ids at once, even when own ids are given. Without it
        // the own ids are returned whether or not their formats are enabled.
        Assert.Equal(test ? new[] { AdmobSettings.adId_test_banner, AdmobSettings.adId_test_interstitial, AdmobSettings.adId_test_rewarded }
                          : new[] { "own-banner", "own-inter", "own-rewarded" },
            new[] { s.BannerId, s.InterstitialId, s.RewardedId });
    }

    /// <summary>
    /// The literals are repeated here on purpose of comparison, since a mistyped digit in a
    /// constant would still compile and show up only as a failed load.
    /// </summary>
    [Fact]
    public void The_test_units_are_the_networks_published_ones()
    {
        Assert.Equal("ca-app-pub-3940256099942544/6300978111", AdmobSettings.adId_test_banner);
        Assert.Equal("ca-app-pub-3940256099942544/1033173712", AdmobSettings.adId_test_interstitial);
        Assert.Equal("ca-app-pub-3940256099942544/5224354917", AdmobSettings.adId_test_rewarded);
    }

    [Fact]
    public void The_file_gives_switches_position_and_periods_and_the_unit_ids_come_from_the_key_configuration()
    {
        using var scope = new SdkScope();
        scope.WriteContent(AdmobSettings.FileName, """
            { "flags": ["Enable_Banner", "AutoRefresh_Rewarded"], "bannerAdPosition": "TopLeft",
              "autoRefresh_banner": 45, "autoRefresh_interstitial": 7.5, "autoRefresh_rewarded": 12 }
            """);
        // No interstitial id is given, yet the log must stay empty: a missing id is reported only
        // for an enabled format.
        var keys = new SdkConfig { BannerUnitId = "own/banner", RewardedUnitId = "own/rewarded" };
        AdmobSettings s = AdmobSettings.Load(scope.ContentFolder, keys);
        // Flags keeps the rewarded refresh bit as written, although rewarded is not enabled. The
        // enable bit is applied by the AutoRefreshRewarded property, not by Load.
        Assert.Equal(Flags.Enable_Banner | Flags.AutoRefresh_Rewarded, s.Flags);
        Assert.Equal(AdPosition.TopLeft, s.BannerAdPosition);
        Assert.Equal((45f, 7.5f, 12f), (s.BannerRefreshTime, s.InterstitialRefreshTime, s.RewardedRefreshTime));
        Assert.Equal(("own/banner", "own/rewarded"), (s.BannerId, s.RewardedId));
        Assert.Empty(scope.Log.Entries);
    }

    /// <summary>
    /// One bad entry in flags discards the whole list, so the valid Enable_Banner in the first case
    /// is lost and SafeFlags is used. A bad position or period replaces only that field. The quoted
    /// "3" is refused even though Enum.TryParse would accept a numeric string.
    /// </summary>
    [Theory]
    [InlineData("""{ "flags": ["Enable_Banner", "Enable_Everything"] }""", "holds", true)]
    [InlineData("""{ "bannerAdPosition": "Bottom" }""", "field \"flags\": is missing", true)]
    [InlineData("""{ "flags": 64 }""", "field \"flags\": 64 holds bits that are not flags", true)]
    [InlineData("""{ "flags": "Enable_Banner" }""", "field \"flags\": is neither a list of flag names nor a number", true)]
    [InlineData("""{ "flags": 2 }""", "", false)]
    [InlineData("""{ "flags": ["Enable_Banner"], "bannerAdPosition": "3" }""", "'3' is not one of", false)]
    [InlineData("""{ "flags": ["Enable_Banner"], "autoRefresh_interstitial": -1 }""", "field \"autoRefresh_interstitial\": -1 is out of range (0 to 3600)", false)]
    public void Flags_by_name_or_number_are_read_and_a_bad_value_is_logged_with_its_field_and_falls_back(string json, string message, bool flagsFallBack)
    {
        using var scope = new SdkScope();
        scope.WriteContent(AdmobSettings.FileName, json);
        AdmobSettings s = AdmobSettings.Load(scope.ContentFolder, new SdkConfig { BannerUnitId = "own/banner" });
        // An empty message marks the valid case, where nothing at all may be logged.
        if (message.Length > 0) Assert.True(scope.Log.Contains(message), string.Join("\n", scope.Log.Messages));
        else Assert.Empty(scope.Log.Entries);
        Assert.Equal(flagsFallBack ? AdmobSettings.SafeFlags : Flags.Enable_Banner, s.Flags);
        // Each case leaves out position and interstitial period, gives a bad value, or names the
        // default itself, so Bottom and 10 are expected throughout.
        Assert.Equal(AdPosition.Bottom, s.BannerAdPosition);
        Assert.Equal(10f, s.InterstitialRefreshTime);
    }

    /// <summary>
    /// One missing id among the enabled formats sets the test bit for all of them, so the
    /// configured banner id is not used either.
    /// </summary>
    [Fact]
    public void Own_units_that_are_not_configured_switch_to_the_test_units_with_an_error()
    {
        using var scope = new SdkScope();
        scope.WriteContent(AdmobSettings.FileName, """{ "flags": ["Enable_Banner", "Enable_Interstitial"] }""");
        AdmobSettings s = AdmobSettings.Load(scope.ContentFolder, new SdkConfig { BannerUnitId = "own/banner" });
        Assert.True(s.UseTestAd);
        Assert.Equal(AdmobSettings.adId_test_interstitial, s.InterstitialId);
        Assert.True(scope.Log.Contains("no ad unit id for interstitial; using the network's test units"));
    }

    [Fact]
    public void The_shipped_settings_run_every_format_on_the_test_units_and_reload_interstitial_and_rewarded()
    {
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        // The key lookup answers null for each name, so it adds no keys to what the content folder
        // gives.
        AdmobSettings s = AdmobSettings.Load(content, SdkConfig.Load(content, _ => null));
        Assert.True(s.UseTestAd && s.EnableBanner && s.AutoRefreshInterstitial && s.AutoRefreshRewarded);
        Assert.False(s.UseAdMediation);
    }
}
