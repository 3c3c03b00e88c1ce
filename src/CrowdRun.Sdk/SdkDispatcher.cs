using CrowdRun.Engine.Diagnostics;

namespace CrowdRun.Sdk;

/// <summary>
/// Delivers SDK notifications the way a phone SDK does: later, and on a thread of its own. Work is posted
/// with a delay in SDK seconds; <see cref="Advance"/> moves SDK time on and hands every item that has come
/// due to the dispatcher's worker thread, in due order, and returns once they have run. The frame loop
/// advances it by the frame time, so a seeded run is repeatable and a test can step it to the frame.
/// </summary>
public sealed class SdkDispatcher : IDisposable
{
    private readonly object gate = new();
    private readonly object advanceGate = new();
    private readonly PriorityQueue<Action, (double Due, long Order)> pending = new();
    private readonly List<Action> batch = new();
    private readonly Thread worker;
    private double now;
    private long order;
    private bool batchReady;
    private bool disposed;

    public SdkDispatcher()
    {
        worker = new Thread(WorkerLoop) { IsBackground = true, Name = "sdk-worker" };
        worker.Start();
    }

    /// <summary>SDK time in seconds since the dispatcher was made.</summary>
    public double Now
    {
        get { lock (gate) return now; }
    }

    /// <summary>The managed id of the thread that every notification is delivered on.</summary>
    public int WorkerThreadId => worker.ManagedThreadId;

    public int PendingCount
    {
        get { lock (gate) return pending.Count; }
    }

    /// <summary>Runs <paramref name="work"/> on the worker once SDK time has moved on by the delay.</summary>
    public void Post(double delaySeconds, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        double delay = double.IsFinite(delaySeconds) && delaySeconds > 0 ? delaySeconds : 0;
        lock (gate)
        {
            if (disposed) return;
            pending.Enqueue(work, (now + delay, order++));
        }
    }

    /// <summary>
    /// Moves SDK time on and runs what has come due, including work posted by that work when it is due
    /// too. Must not be called from a notification handler (the worker would wait on itself).
    /// </summary>
    public void Advance(double seconds)
    {
        if (Environment.CurrentManagedThreadId == worker.ManagedThreadId)
            throw new InvalidOperationException("SDK time cannot be advanced from an SDK notification.");
        lock (advanceGate)
        {
            lock (gate)
            {
                if (disposed) return;
                if (double.IsFinite(seconds) && seconds > 0) now += seconds;
            }
            while (TakeDue())
            {
                lock (gate)
                {
                    batchReady = true;
                    Monitor.PulseAll(gate);
                    while (batchReady && !disposed) Monitor.Wait(gate);
                }
            }
        }
    }

    private bool TakeDue()
    {
        lock (gate)
        {
            if (disposed) return false;
            batch.Clear();
            while (pending.TryPeek(out _, out var key) && key.Due <= now) batch.Add(pending.Dequeue());
            return batch.Count > 0;
        }
    }

    private void WorkerLoop()
    {
        while (true)
        {
            lock (gate)
            {
                while (!batchReady && !disposed) Monitor.Wait(gate);
                if (disposed) return;
            }
            // The batch is only touched by the advancing thread while batchReady is false.
            foreach (Action work in batch)
            {
                try { work(); }
                catch (Exception ex) { Debug.LogException(ex); }
            }
            lock (gate)
            {
                batchReady = false;
                Monitor.PulseAll(gate);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            pending.Clear();
            Monitor.PulseAll(gate);
        }
        if (Environment.CurrentManagedThreadId != worker.ManagedThreadId) worker.Join(TimeSpan.FromSeconds(2));
    }
}
