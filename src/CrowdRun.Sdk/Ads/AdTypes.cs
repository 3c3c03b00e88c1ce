namespace CrowdRun.Sdk.Ads;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}

/// <summary>A banner size in density-independent pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The network's standard banner.</summary>
    public static AdSize Banner { get; } = new(320, 50);
}

public enum AdapterState
{
    NotReady = 0,
    Ready = 1,
}

/// <summary>How one mediation adapter came up.</summary>
public sealed record AdapterStatus(AdapterState InitializationState, string Description, int Latency)
{
    public override string ToString() => $"{InitializationState} ({Description}, {Latency} ms)";
}

/// <summary>What the completion handler of <see cref="AdNetwork.Initialize"/> receives.</summary>
public sealed class InitializationStatus
{
    private readonly IReadOnlyDictionary<string, AdapterStatus> adapters;

    internal InitializationStatus(IReadOnlyDictionary<string, AdapterStatus> adapters) => this.adapters = adapters;

    /// <summary>Adapter name → status, in the order the adapters were configured.</summary>
    public IReadOnlyDictionary<string, AdapterStatus> AdapterStatusMap => adapters;
}

/// <summary>Why a load or a show failed.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int NoFill = 3;
    public const int NetworkError = 2;
    public const int InternalError = 0;

    public override string ToString() => $"{Message} (code {Code})";
}

/// <summary>What a watched rewarded ad grants.</summary>
public sealed record Reward(string Type, double Amount);

/// <summary>One request, reused for every load. It carries no targeting.</summary>
public sealed class AdRequest
{
    private AdRequest() { }

    public static AdRequest Default() => new();
}

public enum AdFormat
{
    None = 0,
    Banner = 1,
    Interstitial = 2,
    Rewarded = 3,
}
