using System.Text.Json;
using CrowdRun.Sdk;
using CrowdRun.Sdk.Ads;

/// <summary>How the authored ad settings are read in place of the engine's data asset.</summary>
public sealed partial class AdmobSettings
{
    /// <summary>What a missing or damaged settings file falls back to: every format on the network's test units.</summary>
    public const AdFlags SafeFlags = AdFlags.Use_TestAd | AdFlags.Enable_Banner | AdFlags.AutoRefresh_Interstitial | AdFlags.AutoRefresh_Rewarded;

    /// <summary>
    /// Reads <see cref="FileName"/> from <paramref name="contentFolder"/> (default: the content folder) and the
    /// unit ids from <paramref name="keys"/> (default: the SDK configuration). Own units that are not configured
    /// for an enabled format switch the whole set to the test units, with an error line. Every fault of the file
    /// is also added to <paramref name="faults"/>.
    /// </summary>
    public static AdmobSettings Load(string? contentFolder = null, SdkConfig? keys = null, List<ContentFault>? faults = null)
    {
        ConfigFile f = ConfigFile.Load(Path.Combine(contentFolder ?? Application.contentPath, FileName), _ => null, faults);
        keys ??= SdkRuntime.Config;
        AdFlags flags = ReadFlags(f);
        string position = f.GetString("", "bannerAdPosition", "", nameof(AdPosition.Bottom));
        if (!Enum.TryParse(position, ignoreCase: false, out AdPosition pos) || !Enum.IsDefined(pos) || int.TryParse(position, out _))
        {
            f.Report("", "bannerAdPosition", $"'{position}' is not one of {string.Join(", ", Enum.GetNames<AdPosition>())}");
            pos = AdPosition.Bottom;
        }
        var settings = new AdmobSettings(flags, keys.BannerUnitId, keys.InterstitialUnitId, keys.RewardedUnitId, pos,
            (float)f.GetNumber("", "autoRefresh_banner", "", 30, 0, 3600),
            (float)f.GetNumber("", "autoRefresh_interstitial", "", 10, 0, 3600),
            (float)f.GetNumber("", "autoRefresh_rewarded", "", 10, 0, 3600));
        if (settings.UseTestAd) return settings;
        var missing = new List<string>();
        if (settings.EnableBanner && settings.BannerId.Length == 0) missing.Add("banner");
        if (settings.EnableInterstitial && settings.InterstitialId.Length == 0) missing.Add("interstitial");
        if (settings.EnableRewarded && settings.RewardedId.Length == 0) missing.Add("rewarded");
        if (missing.Count == 0) return settings;
        Debug.LogError($"{SdkConfig.FileName}: no ad unit id for {string.Join(", ", missing)}; using the network's test units");
        return new AdmobSettings(flags | AdFlags.Use_TestAd, keys.BannerUnitId, keys.InterstitialUnitId, keys.RewardedUnitId, pos,
            settings.BannerRefreshTime, settings.InterstitialRefreshTime, settings.RewardedRefreshTime);
    }

    // The flags are written by name, as a list; a plain number is read as the flag word itself. Anything else,
    // or a name or bit that is not a flag, falls back to the safe set with a line naming the field.
    private static AdFlags ReadFlags(ConfigFile f)
    {
        if (!f.TryGetValue("", "flags", out JsonElement value))
        {
            f.Report("", "flags", "is missing");
            return SafeFlags;
        }
        int known = 0;
        foreach (AdFlags one in Enum.GetValues<AdFlags>()) known |= (int)one;
        if (value.ValueKind == JsonValueKind.Number)
        {
            if (value.TryGetInt32(out int word) && word >= 0 && (word & ~known) == 0) return (AdFlags)word;
            f.Report("", "flags", $"{value} holds bits that are not flags");
            return SafeFlags;
        }
        if (value.ValueKind != JsonValueKind.Array)
        {
            f.Report("", "flags", "is neither a list of flag names nor a number");
            return SafeFlags;
        }
        AdFlags flags = 0;
        foreach (JsonElement n in value.EnumerateArray())
        {
            string? name = n.ValueKind == JsonValueKind.String ? n.GetString() : null;
            if (name != null && Enum.GetNames<AdFlags>().Contains(name))
            {
                flags |= Enum.Parse<AdFlags>(name);
            }
            else
            {
                f.Report("", "flags", $"holds '{n}', which is not one of {string.Join(", ", Enum.GetNames<AdFlags>())}");
                return SafeFlags;
            }
        }
        return flags;
    }
}
