using CrowdRun.Engine.Coroutines;
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Tweening;

/// <summary>
/// A value animated over time, and the handle game code holds to shape and stop it. Settings chain:
/// <c>transform.DOScale(1.2f, 0.3f).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo).OnComplete(Done)</c>.
/// Start values are read when the tween starts playing (its first frame after any delay), not when it is made.
/// </summary>
public abstract class Tween
{
    private readonly float duration;
    private Ease ease = Ease.OutQuad;
    private int loops = 1;
    private LoopType loopType = LoopType.Restart;
    private float delay;
    private Action? onComplete;
    private bool unscaled;
    private bool scheduled;
    private bool playing;
    private bool killed;
    private bool completed;
    private double startTime;
    private CompletionWait? completionWait;

    private protected Tween(TweenRunner runner, float duration)
    {
        this.duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        runner.Add(this);
    }

    /// <summary>The object whose destruction ends this tween quietly.</summary>
    private protected abstract EngineObject Target { get; }

    /// <summary>Whether an incremental loop builds on the previous round; a punch always comes back to rest instead.</summary>
    private protected virtual bool Accumulates => true;

    /// <summary>Reads the start value from the target.</summary>
    private protected abstract void Capture();

    /// <summary>Writes the value at a progress: 0 is the start, 1 the end; overshooting eases and incremental rounds go beyond.</summary>
    private protected abstract void Apply(float progress);

    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> rounds in all; -1 (or any negative count) loops for ever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(count, 1);
        loopType = type;
        return this;
    }

    /// <summary>Waits this long before the start values are read and the tween begins. Has no effect once it has been scheduled.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!scheduled) delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>
    /// With <paramref name="isIndependentUpdate"/> the tween runs on the unscaled clock, so it plays while the
    /// game is paused (an interface's pop-in, say). Has no effect once it has been scheduled.
    /// </summary>
    public Tween SetUpdate(bool isIndependentUpdate)
    {
        if (!scheduled) unscaled = isIndependentUpdate;
        return this;
    }

    internal bool IsUnscaled => unscaled;

    /// <summary>Called once when the tween reaches its end (never for endless loops, never when killed without completing).</summary>
    public Tween OnComplete(Action callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end value and calls its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive()) return;
        if (complete && !Target.IsDestroyed)
        {
            if (!playing) BeginPlaying();
            Finish();
            return;
        }
        killed = true;
    }

    public bool IsActive() => !killed && !completed;

    public bool IsComplete() => completed;

    /// <summary>A wait a coroutine can yield: it resumes once the tween has completed or was killed.</summary>
    public CustomYieldInstruction WaitForCompletion() => completionWait ??= new CompletionWait(this);

    /// <summary>Brings the target to the state at runner time <paramref name="clock"/>.</summary>
    internal void Advance(double clock)
    {
        if (!IsActive()) return;
        if (Target.IsDestroyed)
        {
            killed = true;
            return;
        }
        if (!scheduled)
        {
            scheduled = true;
            startTime = clock + delay;
        }
        double elapsed = clock - startTime;
        if (elapsed < -CoroutineScheduler.TimeEpsilon) return;
        if (!playing) BeginPlaying();

        if (duration <= 0f || (loops > 0 && elapsed + CoroutineScheduler.TimeEpsilon >= (double)duration * loops))
        {
            Finish();
            return;
        }
        // Progress comes from the start time, so time past a round's end carries into the next round.
        double rounds = Math.Max(elapsed, 0d) / duration;
        long round = (long)Math.Floor(rounds);
        ApplyRound(round, (float)(rounds - round));
    }

    private void BeginPlaying()
    {
        playing = true;
        Capture();
    }

    private void Finish()
    {
        ApplyRound(loops > 0 ? loops - 1 : 0, 1f);
        completed = true;
        if (onComplete == null) return;
        try { onComplete(); }
        catch (Exception ex) { Debug.LogException(ex); }
    }

    private void ApplyRound(long round, float local)
    {
        float t = loopType == LoopType.Yoyo && (round & 1) == 1 ? 1f - local : local;
        float eased = EaseCurves.Evaluate(ease, t);
        float offset = loopType == LoopType.Incremental && Accumulates ? round : 0f;
        Apply(offset + eased);
    }

    private sealed class CompletionWait : CustomYieldInstruction
    {
        private readonly Tween tween;

        public CompletionWait(Tween tween) => this.tween = tween;

        public override bool keepWaiting => tween.IsActive();
    }
}
