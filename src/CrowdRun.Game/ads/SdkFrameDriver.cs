using CrowdRun.Sdk;

namespace Quenfold;

/// <summary>
/// Moves the SDKs' time on by the frame time, so their notifications arrive (on their worker thread) in step
/// with the game: a seeded run is repeatable, and a paused game pauses its ads. One per world, kept across
/// scene loads.
/// </summary>
public sealed class SdkFrameDriver : Behaviour
{
    public const string ObjectName = "SdkTime";

    protected override void Update() => SdkRuntime.Dispatcher.Advance(Time.deltaTime);

    /// <summary>Finds the driver of the current world or makes it.</summary>
    public static SdkFrameDriver Ensure()
    {
        SdkFrameDriver? existing = FindFirstObjectByType<SdkFrameDriver>();
        if (existing != null) return existing;
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        return go.AddComponent<SdkFrameDriver>();
    }
}
