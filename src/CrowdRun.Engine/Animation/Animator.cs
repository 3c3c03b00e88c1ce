using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Rendering;
using CrowdRun.Engine.Scene;

namespace CrowdRun.Engine.Animation;

/// <summary>
/// Drives a model's pose from named bool, int and trigger parameters. Each frame, after the updates, the
/// controller's state machine takes at most one transition and the state's procedural pose is written to the
/// bones bound from <see cref="avatar"/> (binding happens on first use and on <see cref="Rebind"/>).
/// </summary>
public sealed class Animator : Behaviour
{
    private const float CrossFadeSeconds = 0.15f;
    private const float DoorSeconds = 0.6f;
    private const float DoorAngle = 90f;
    private static int instances;

    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);

    private readonly Transform?[] bones = new Transform?[PoseBuffer.BoneCount];
    private readonly Quaternion[] restRotations = new Quaternion[PoseBuffer.BoneCount];
    private Vector3 hipsRest;
    private bool bound;
    private readonly PoseBuffer pose = new();
    private readonly PoseBuffer fadingPose = new();
    private readonly float phase = (Interlocked.Increment(ref instances) * 0.618034f % 1f) * MathF.PI * 2f;

    internal int Slot = -1;
    private AnimatorController? controllerValue;
    private int state;
    private int previousState = -1;
    private float stateTime;
    private float previousStateTime;
    private float fadeTime;

    private Quaternion doorRest;
    private float doorSign;
    private float doorProgress;

    public AnimatorController? controller
    {
        get => controllerValue;
        set
        {
            if (controllerValue == value) return;
            controllerValue = value;
            state = 0;
            previousState = -1;
            stateTime = 0f;
            bound = false;
        }
    }

    /// <summary>The rig this animator drives. Changing it takes effect at the next <see cref="Rebind"/>.</summary>
    public Avatar? avatar { get; set; }

    /// <summary>The state the controller is in ("Idle", "Run", "Fall", "Attack2", …); empty without a controller.</summary>
    public string CurrentStateName => controllerValue?.States[state].Name ?? string.Empty;

    /// <summary>Seconds spent in the current state.</summary>
    public float CurrentStateTime => stateTime;

    /// <summary>The bone of the current rig, or null when the rig has none (or is gone).</summary>
    public Transform? GetBoneTransform(HumanBone bone) => avatar?.GetBone(bone);

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out bool v) && v;
    public void SetInteger(string name, int value) => ints[name] = value;
    public int GetInteger(string name) => ints.TryGetValue(name, out int v) ? v : 0;
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);

    /// <summary>Whether a trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Re-reads the bones from <see cref="avatar"/>: after a model swap, the new model's bones are driven.</summary>
    public void Rebind()
    {
        for (int i = 0; i < bones.Length; i++)
        {
            Transform? b = avatar?.GetBone((HumanBone)i);
            // A bone already driven keeps the rest pose read when it was first bound, not its current pose.
            if (b != null && !ReferenceEquals(b, bones[i]))
            {
                restRotations[i] = b.localRotation;
                if (i == (int)HumanBone.Hips) hipsRest = b.localPosition;
            }
            bones[i] = b;
        }
        if (controllerValue is { DrivesDoor: true } && !bound) BindDoor();
        bound = true;
    }

    protected override void OnEnable() => World.Animation.Add(this);

    protected override void OnDisable() => World.Animation.Remove(this);

    /// <summary>One frame: take a transition if one applies, advance the clocks, write the pose.</summary>
    internal void Evaluate(float deltaTime)
    {
        AnimatorController? c = controllerValue;
        if (c == null) return;
        if (!bound) Rebind();

        TakeTransition(c);
        stateTime += deltaTime;
        previousStateTime += deltaTime;
        fadeTime += deltaTime;

        if (c.DrivesDoor) ApplyDoor(deltaTime);
        else ApplyHumanoid(c);
    }

    private void TakeTransition(AnimatorController c)
    {
        AnimatorTransition[] list = c.Transitions;
        for (int i = 0; i < list.Length; i++)
        {
            AnimatorTransition t = list[i];
            if (t.To == state || !t.Leaves(state) || !Holds(t.Condition)) continue;
            Consume(t.Condition);
            previousState = state;
            previousStateTime = stateTime;
            state = t.To;
            stateTime = 0f;
            fadeTime = 0f;
            return;
        }
    }

    private bool Holds(in Condition c) => c.Kind switch
    {
        ConditionKind.BoolIs => GetBool(c.Parameter) == c.Flag,
        ConditionKind.IntIs => GetInteger(c.Parameter) == c.Value,
        ConditionKind.Trigger => triggers.Contains(c.Parameter),
        ConditionKind.BoolOrTrigger => GetBool(c.Parameter) || triggers.Contains(c.Parameter),
        ConditionKind.TriggerWithIndex => triggers.Contains(c.Parameter) && Mathf.Clamp(GetInteger(c.IndexParameter), 1, 3) == c.Value,
        _ => false,
    };

    private void Consume(in Condition c)
    {
        if (c.Kind is ConditionKind.Trigger or ConditionKind.BoolOrTrigger or ConditionKind.TriggerWithIndex)
            triggers.Remove(c.Parameter);
    }

    private void ApplyHumanoid(AnimatorController c)
    {
        HumanoidPoses.Compute(c.States[state].Pose, stateTime, phase, pose);
        if (previousState >= 0 && fadeTime < CrossFadeSeconds)
        {
            HumanoidPoses.Compute(c.States[previousState].Pose, previousStateTime, phase, fadingPose);
            fadingPose.BlendToward(pose, fadeTime / CrossFadeSeconds);
            Write(fadingPose);
        }
        else
        {
            Write(pose);
        }
    }

    private void Write(PoseBuffer p)
    {
        for (int i = 0; i < bones.Length; i++)
        {
            Transform? b = bones[i];
            if (b == null || b.IsDestroyed) continue;
            b.localRotation = restRotations[i] * p.Rotations[i];
            if (i == (int)HumanBone.Hips) b.localPosition = hipsRest + p.HipsOffset;
        }
    }

    /// <summary>
    /// A door swings its far edge forward (+Z, the way the runners go): which way that is depends on which side
    /// of the hinge its panels hang, read once from the renderers below it.
    /// </summary>
    private void BindDoor()
    {
        doorRest = transform.localRotation;
        float side = 0f;
        foreach (MeshRenderer r in GetComponentsInChildren<MeshRenderer>(true))
            side += transform.InverseTransformPoint(r.bounds.center).x;
        doorSign = side >= 0f ? -1f : 1f;
    }

    private void ApplyDoor(float deltaTime)
    {
        float target = state == 1 ? 1f : 0f;
        doorProgress = Mathf.MoveTowards(doorProgress, target, deltaTime / DoorSeconds);
        float k = doorProgress * doorProgress * (3f - 2f * doorProgress);
        transform.localRotation = doorRest * Quaternion.AngleAxis(doorSign * DoorAngle * k, Vector3.up);
    }
}
