using CrowdRun.Engine.Scene;

namespace CrowdRun.Engine.Animation;

/// <summary>Drives a model's pose from named bool, int and trigger parameters.</summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);

    public AnimatorController? controller { get; set; }

    /// <summary>The rig this animator drives.</summary>
    public Avatar? avatar { get; set; }

    /// <summary>The bone of the current rig, or null when the rig has none (or is gone).</summary>
    public Scene.Transform? GetBoneTransform(HumanBone bone) => avatar?.GetBone(bone);

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out bool v) && v;
    public void SetInteger(string name, int value) => ints[name] = value;
    public int GetInteger(string name) => ints.TryGetValue(name, out int v) ? v : 0;
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>Whether a trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) => triggers.Contains(name);
}
