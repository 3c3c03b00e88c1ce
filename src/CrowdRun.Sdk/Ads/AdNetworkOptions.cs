using System.Text.Json;
using CrowdRun.Engine.Content;

namespace CrowdRun.Sdk.Ads;

/// <summary>One mediation adapter the simulated network reports at start-up.</summary>
public sealed record AdapterConfig(string Name, bool Ready, string Description, double LatencySeconds);

/// <summary>
/// How the simulated ad network behaves, from <c>content/ad-network.json</c> with environment overrides.
/// Times are SDK seconds (the frame loop's time).
/// </summary>
public sealed record AdNetworkOptions
{
    public const string FileName = "ad-network.json";

    public const string SeedVariable = "CROWDRUN_ADS_SEED";
    public const string FillRateVariable = "CROWDRUN_ADS_FILL_RATE";
    public const string FailureRateVariable = "CROWDRUN_ADS_FAILURE_RATE";
    public const string ShowFailureRateVariable = "CROWDRUN_ADS_SHOW_FAILURE_RATE";
    public const string InitLatencyVariable = "CROWDRUN_ADS_INIT_LATENCY";
    public const string LoadLatencyVariable = "CROWDRUN_ADS_LOAD_LATENCY";
    public const string InterstitialLengthVariable = "CROWDRUN_ADS_INTERSTITIAL_LENGTH";
    public const string RewardedLengthVariable = "CROWDRUN_ADS_REWARDED_LENGTH";

    public int Seed { get; init; } = 1;

    /// <summary>Share of loads the network has an ad for; the rest fail with "No fill".</summary>
    public double FillRate { get; init; } = 1;

    /// <summary>Share of loads that fail with a network error before the fill is even asked.</summary>
    public double FailureRate { get; init; }

    /// <summary>Share of rewarded shows that fail to open.</summary>
    public double ShowFailureRate { get; init; }

    public double InitLatency { get; init; } = 0.3;
    public double LoadLatency { get; init; } = 0.5;

    /// <summary>An unattended interstitial closes itself after this long.</summary>
    public double InterstitialLength { get; init; } = 3;

    /// <summary>The interstitial's close button appears after this long.</summary>
    public double InterstitialCloseButtonAfter { get; init; } = 2;

    /// <summary>The rewarded countdown; watching it to the end earns the reward.</summary>
    public double RewardedLength { get; init; } = 5;

    /// <summary>Whether a shown ad closes by itself at its length. A window overlay with a close button turns it off.</summary>
    public bool AutoClose { get; init; } = true;

    public IReadOnlyList<AdapterConfig> Adapters { get; init; } = DefaultAdapters;

    public static IReadOnlyList<AdapterConfig> DefaultAdapters { get; } = new[]
    {
        new AdapterConfig("CrowdRun.Sdk.Ads.Network", true, "Simulated network", 0.05),
    };

    /// <summary>Reads <see cref="FileName"/> from <paramref name="contentFolder"/>; bad values keep their defaults and are added to <paramref name="faults"/>.</summary>
    public static AdNetworkOptions Load(string contentFolder, Func<string, string?>? environment = null, List<ContentFault>? faults = null)
    {
        ConfigFile f = ConfigFile.Load(System.IO.Path.Combine(contentFolder, FileName), environment, faults);
        var d = new AdNetworkOptions();
        return new AdNetworkOptions
        {
            Seed = (int)f.GetNumber("", "seed", SeedVariable, d.Seed, int.MinValue, int.MaxValue),
            FillRate = f.GetNumber("", "fillRate", FillRateVariable, d.FillRate, 0, 1),
            FailureRate = f.GetNumber("", "failureRate", FailureRateVariable, d.FailureRate, 0, 1),
            ShowFailureRate = f.GetNumber("", "showFailureRate", ShowFailureRateVariable, d.ShowFailureRate, 0, 1),
            InitLatency = f.GetNumber("", "initLatency", InitLatencyVariable, d.InitLatency, 0, 60),
            LoadLatency = f.GetNumber("", "loadLatency", LoadLatencyVariable, d.LoadLatency, 0, 60),
            InterstitialLength = f.GetNumber("", "interstitialLength", InterstitialLengthVariable, d.InterstitialLength, 0.1, 600),
            InterstitialCloseButtonAfter = f.GetNumber("", "interstitialCloseButtonAfter", "", d.InterstitialCloseButtonAfter, 0, 600),
            RewardedLength = f.GetNumber("", "rewardedLength", RewardedLengthVariable, d.RewardedLength, 0.1, 600),
            AutoClose = f.GetBool("", "autoClose", d.AutoClose),
            Adapters = ReadAdapters(f),
        };
    }

    private static IReadOnlyList<AdapterConfig> ReadAdapters(ConfigFile f)
    {
        var list = new List<AdapterConfig>();
        foreach ((JsonElement value, ContentFields e) in f.GetArray("", "adapters"))
        {
            if (value.ValueKind != JsonValueKind.Object || !e.TryGet("name", out JsonElement name) || name.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(name.GetString()))
            {
                e.FaultHere("needs a text \"name\"; entry skipped");
                continue;
            }
            e.Only("an adapter", "name", "ready", "description", "latency");
            list.Add(new AdapterConfig(name.GetString()!, e.Bool("ready", true), e.Text("description", ""), e.Number("latency", 0.0, 3600.0, 0.0)));
        }
        return list.Count > 0 ? list : DefaultAdapters;
    }
}
