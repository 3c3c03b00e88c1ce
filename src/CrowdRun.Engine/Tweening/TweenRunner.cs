namespace CrowdRun.Engine.Tweening;

/// <summary>
/// The world's running tweens, advanced once per frame after the coroutines. Tweens made during the pass
/// (from a completion callback, say) start on the next frame; finished ones are dropped after the pass.
/// Each tween follows game time, or the unscaled clock when it asked for an independent update.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> tweens = new();
    private double clock;
    private double unscaledClock;

    /// <summary>Tweens that are still playing or waiting for their delay.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++)
                if (tweens[i].IsActive()) n++;
            return n;
        }
    }

    internal void Add(Tween tween) => tweens.Add(tween);

    public void Advance(float deltaTime, float unscaledDeltaTime)
    {
        clock += deltaTime;
        unscaledClock += unscaledDeltaTime;
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            Tween t = tweens[i];
            t.Advance(t.IsUnscaled ? unscaledClock : clock);
        }

        int write = 0;
        for (int read = 0; read < tweens.Count; read++)
        {
            Tween t = tweens[read];
            if (t.IsActive()) tweens[write++] = t;
        }
        tweens.RemoveRange(write, tweens.Count - write);
    }

    /// <summary>Stops every tween; with <paramref name="complete"/> each first jumps to its end.</summary>
    public void KillAll(bool complete = false)
    {
        // Tweens made by the completion callbacks are left running: they were asked for after this call.
        int n = tweens.Count;
        for (int i = 0; i < n; i++) tweens[i].Kill(complete);
    }
}
