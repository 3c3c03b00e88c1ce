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

    /// <summary>
    /// Finds the driver of the current world or makes it, under <paramref name="parent"/> when given (the
    /// parent's root must then be kept across loads), else on a root object of its own.
    /// </summary>
    public static SdkFrameDriver Ensure(Transform? parent = null)
    {
        SdkFrameDriver? existing = FindFirstObjectByType<SdkFrameDriver>();
        if (existing != null) return existing;
        var go = new GameObject(ObjectName);
        if (parent != null) go.transform.SetParent(parent, worldPositionStays: false);
        else DontDestroyOnLoad(go);
        return go.AddComponent<SdkFrameDriver>();
    }
}
