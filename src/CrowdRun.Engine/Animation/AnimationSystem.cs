namespace CrowdRun.Engine.Animation;

/// <summary>The enabled animators of a world, evaluated once a frame after the updates and coroutines.</summary>
public sealed class AnimationSystem
{
    // A crowd has a thousand animators: membership is a slot on the animator and removal swaps the last one in.
    private readonly List<Animator> animators = new();

    public int Count => animators.Count;

    internal void Add(Animator a)
    {
        if (a.Slot >= 0) return;
        a.Slot = animators.Count;
        animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        if (a.Slot < 0) return;
        int last = animators.Count - 1;
        if (a.Slot != last)
        {
            animators[a.Slot] = animators[last];
            animators[a.Slot].Slot = a.Slot;
        }
        animators.RemoveAt(last);
        a.Slot = -1;
    }

    internal void Evaluate(float deltaTime)
    {
        for (int i = 0; i < animators.Count; i++)
        {
            try { animators[i].Evaluate(deltaTime); }
            catch (Exception ex) { Diagnostics.Debug.LogException(ex); }
        }
    }
}
