namespace CrowdRun.Engine.InputSystem;

/// <summary>
/// Turns what a device reports at each poll (held now, and how many presses since the previous poll) into one
/// held state per frame, so that no press is lost: a press let go again before the poll reads as held for one
/// frame and released on the next, and presses that come faster than frames wait their turn (a few at most).
/// </summary>
internal sealed class PressQueue
{
    /// <summary>More waiting states than this are a device gone wild, not a player: the surplus presses are dropped.</summary>
    public const int MaxWaiting = 8;

    private readonly Queue<bool> waiting = new();
    private bool last;

    /// <summary>Takes one poll's report and returns the held state of the frame now starting.</summary>
    public bool Next(bool heldNow, int presses)
    {
        for (int i = 0; i < presses && waiting.Count < MaxWaiting - 1; i++)
        {
            if (last) Add(false);
            Add(true);
        }
        if (heldNow != last) Add(heldNow);
        return waiting.Count > 0 ? waiting.Dequeue() : last;
    }

    public void Clear()
    {
        waiting.Clear();
        last = false;
    }

    private void Add(bool held)
    {
        waiting.Enqueue(held);
        last = held;
    }
}
