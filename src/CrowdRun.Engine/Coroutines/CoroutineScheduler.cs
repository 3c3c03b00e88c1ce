using System.Collections;
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.Timing;

namespace CrowdRun.Engine.Coroutines;

/// <summary>
/// Runs the world's coroutines. A new routine runs at once up to its first yield; from then on it is
/// resumed after the frame's updates, never twice in one frame and never in the frame it yielded.
/// </summary>
public sealed class CoroutineScheduler
{
    /// <summary>Slack for float time sums, so that 30 frames of 1/60 s count as a full half second.</summary>
    public const double TimeEpsilon = 1e-5;

    private readonly List<Coroutine> running = new();

    public int Count => running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{owner.name}' is inactive.");
            co.IsDone = true;
            return co;
        }
        Advance(co);
        if (!co.IsDone) running.Add(co);
        return co;
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner == owner) running[i].IsDone = true;
    }

    internal void StopAllOn(GameObject go)
    {
        for (int i = 0; i < running.Count; i++)
        {
            Coroutine c = running[i];
            if (!c.IsDone && (c.Owner.IsDestroyed || c.Owner.gameObject == go || c.Owner.transform.IsChildOf(go.transform)))
                c.IsDone = true;
        }
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during this pass wait for the next frame.</summary>
    internal void ResumeAll()
    {
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            Coroutine co = running[i];
            if (co.IsDone || co.YieldFrame >= Time.frameCount || !IsReady(co)) continue;
            Advance(co);
        }
    }

    internal void Compact() => running.RemoveAll(c => c.IsDone);

    private static bool IsReady(Coroutine co)
    {
        switch (co.Waiting)
        {
            case null:
                return true;
            case WaitForSeconds:
                return Time.timeAsDouble + TimeEpsilon >= co.ResumeAt;
            case CustomYieldInstruction custom:
                return !custom.keepWaiting;
            case Coroutine other:
                return other.IsDone;
            default:
                return true;
        }
    }

    /// <summary>Runs the routine until it yields something to wait on, or ends.</summary>
    private static void Advance(Coroutine co)
    {
        co.Waiting = null;
        // A routine that only nests routines which end at once must still finish: the stack bounds the loop.
        while (!co.IsDone && co.Stack.Count > 0)
        {
            IEnumerator top = co.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
                co.IsDone = true;
                return;
            }
            if (co.IsDone) return;
            if (!more)
            {
                co.Stack.Pop();
                continue;
            }
            object? yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                co.Stack.Push(nested);
                continue;
            }
            co.Waiting = yielded;
            co.YieldFrame = Time.frameCount;
            if (yielded is WaitForSeconds w) co.ResumeAt = Time.timeAsDouble + w.seconds;
            return;
        }
        co.IsDone = true;
    }
}
