using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Animation;

/// <summary>The rig of a model: which transform is which bone. Whoever builds a model fills it in.</summary>
public sealed class Avatar
{
    private readonly Dictionary<HumanBone, Transform> bones = new();

    public Avatar(string name) => this.name = name;

    public string name { get; }

    public void SetBone(HumanBone bone, Transform t) => bones[bone] = t;

    public Transform? GetBone(HumanBone bone) => bones.TryGetValue(bone, out Transform? t) && t.IsAlive() ? t : null;

    public IReadOnlyDictionary<HumanBone, Transform> Bones => bones;

    /// <summary>Whether the rig still exists (its model may have been destroyed since).</summary>
    public bool isValid => bones.Count > 0 && bones.Values.All(t => t.IsAlive());
}
