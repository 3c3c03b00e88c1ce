using CrowdRun.Engine.Diagnostics;

namespace CrowdRun.Engine.SceneGraph;

/// <summary>
/// A list of behaviours that can be changed while it is walked: removal leaves a hole, additions go to the
/// end, and holes are squeezed out at the end of the frame. Each behaviour keeps its own slot index.
/// </summary>
internal sealed class BehaviourList
{
    private readonly List<Behaviour?> items = new();
    private readonly bool late;
    private int holes;

    public BehaviourList(bool late) => this.late = late;

    /// <summary>
    /// Calls Update (or LateUpdate) on every effective behaviour in the list now; ones added during the walk
    /// wait for the next frame. A throwing behaviour is logged and the walk goes on.
    /// </summary>
    public void RunAll()
    {
        int n = items.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour? b = items[i];
            if (b == null || !b.Effective) continue;
            try
            {
                if (late) b.InvokeLateUpdate();
                else b.InvokeUpdate();
            }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }

    public void Add(Behaviour b)
    {
        if (Slot(b) >= 0) return;
        SetSlot(b, items.Count);
        items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        int slot = Slot(b);
        if (slot < 0) return;
        items[slot] = null;
        SetSlot(b, -1);
        holes++;
    }

    public void Compact()
    {
        if (holes == 0) return;
        int write = 0;
        for (int read = 0; read < items.Count; read++)
        {
            Behaviour? b = items[read];
            if (b == null) continue;
            items[write] = b;
            SetSlot(b, write);
            write++;
        }
        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }

    private int Slot(Behaviour b) => late ? b.LateUpdateSlot : b.UpdateSlot;

    private void SetSlot(Behaviour b, int slot)
    {
        if (late) b.LateUpdateSlot = slot;
        else b.UpdateSlot = slot;
    }
}
