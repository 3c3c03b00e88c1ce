using CrowdRun.Engine.Diagnostics;

namespace CrowdRun.Engine.Timing;

/// <summary>
/// The frame clocks, advanced once per frame by <see cref="SceneGraph.World.Step"/>. Game time runs at
/// <see cref="timeScale"/> times the host's frame time: updates that move things, coroutine waits, delayed
/// destroys, tweens, animators, particles and camera blends all follow it. The unscaled clock always runs, for
/// interfaces that must keep moving while the game is paused.
/// </summary>
public static class Time
{
    private static float scale = 1f;

    /// <summary>Game seconds of the current frame: the host's frame time times <see cref="timeScale"/>.</summary>
    public static float deltaTime { get; internal set; }

    /// <summary>Game seconds since the world started, at the start of this frame.</summary>
    public static float time => (float)timeAsDouble;

    /// <summary>The precise clock; waits compare against it so that long sessions do not drift.</summary>
    public static double timeAsDouble { get; internal set; }

    /// <summary>The host's frame time, whatever the time scale.</summary>
    public static float unscaledDeltaTime { get; internal set; }

    /// <summary>Seconds of frames run since the world started, whatever the time scale.</summary>
    public static float unscaledTime => (float)unscaledTimeAsDouble;

    public static double unscaledTimeAsDouble { get; internal set; }

    public static int frameCount { get; internal set; }

    /// <summary>
    /// How fast game time runs against the frame clock: 1 is normal, 0 pauses the game (the interface keeps
    /// working). Takes effect from the next frame. A negative or non-finite value is refused with an error and
    /// the scale stays as it was.
    /// </summary>
    public static float timeScale
    {
        get => scale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Debug.LogError($"Time.timeScale must be a finite number of at least 0, not {value}; it stays {scale}.");
                return;
            }
            scale = value;
        }
    }

    /// <summary>Moves both clocks on by one frame of <paramref name="frameSeconds"/> host seconds.</summary>
    internal static void Advance(float frameSeconds)
    {
        float scaled = frameSeconds * scale;
        unscaledDeltaTime = frameSeconds;
        unscaledTimeAsDouble += frameSeconds;
        deltaTime = scaled;
        timeAsDouble += scaled;
        frameCount++;
    }

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = 0;
        timeAsDouble = unscaledTimeAsDouble = 0;
        frameCount = 0;
        scale = 1f;
    }
}
