using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Rendering;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Animation;

/// <summary>
/// Drives a model's pose from named bool, int and trigger parameters. Each frame, after the updates, the
/// controller's state machine takes at most one transition and the state's procedural pose is written to the
/// bones bound from <see cref="avatar"/> (binding happens on first use and on <see cref="Rebind"/>). While the
/// renderer draws the model's <see cref="LodGroup"/> stand-in, the clocks and transitions go on but the pose is
/// not written (a thousand distant runners would otherwise be posed for nothing), unless something hangs on a
/// hand; the renderer has the pose written before it draws the parts again. Until then the bones of a distant
/// model keep the pose it had when it went far.
/// </summary>
public sealed class Animator : Behaviour, IPoseSource
{
    private const float CrossFadeSeconds = 0.15f;
    private const float DoorSeconds = 0.6f;
    private const float DoorAngle = 90f;
    private static int instances;

    // Parameters the controller reads sit in slots, so the per-frame transition checks of a thousand animators
    // read arrays, not dictionaries. A bool or a set trigger is 1. Names the controller never reads (or every
    // name, without a controller) are kept by name and move into slots when a controller that reads them comes.
    private int[] slots = Array.Empty<int>();
    private Dictionary<string, int>? unslotted;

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

    // The stand-in group that draws the bound model's parts, and whether the bones lag the clocks.
    private LodGroup? standIn;
    private bool poseStale;

    private Quaternion doorRest;
    private float doorSign;
    private float doorProgress;

    public AnimatorController? controller
    {
        get => controllerValue;
        set
        {
            if (controllerValue == value) return;
            MoveParametersTo(value);
            controllerValue = value;
            state = 0;
            previousState = -1;
            stateTime = 0f;
            bound = false;
        }
    }

    /// <summary>
    /// The rig this animator drives. Changing it takes effect at the next <see cref="Rebind"/>: until then the
    /// bones of the previous rig stay bound (and read as null once their model is destroyed).
    /// </summary>
    public Avatar? avatar { get; set; }

    /// <summary>The state the controller is in ("Idle", "Run", "Fall", "Attack2", …); empty without a controller.</summary>
    public string CurrentStateName => controllerValue?.States[state].Name ?? string.Empty;

    /// <summary>Seconds spent in the current state.</summary>
    public float CurrentStateTime => stateTime;

    /// <summary>The bound bone, or null when the bound rig has none or its model is gone.</summary>
    public Transform? GetBoneTransform(HumanBone bone)
    {
        if (!bound) Rebind();
        Transform? b = bones[(int)bone];
        return b.IsAlive() ? b : null;
    }

    public void SetBool(string name, bool value) => Write(name, value ? 1 : 0);
    public bool GetBool(string name) => Read(name) != 0;
    public void SetInteger(string name, int value) => Write(name, value);
    public int GetInteger(string name) => Read(name);
    public void SetTrigger(string name) => Write(name, 1);
    public void ResetTrigger(string name) => Write(name, 0);

    /// <summary>Whether a trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) => Read(name) != 0;

    private void Write(string name, int value)
    {
        ArgumentNullException.ThrowIfNull(name);
        int slot = controllerValue?.ParameterSlot(name) ?? -1;
        if (slot >= 0) slots[slot] = value;
        else (unslotted ??= new Dictionary<string, int>(StringComparer.Ordinal))[name] = value;
    }

    private int Read(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        int slot = controllerValue?.ParameterSlot(name) ?? -1;
        if (slot >= 0) return slots[slot];
        return unslotted != null && unslotted.TryGetValue(name, out int v) ? v : 0;
    }

    private void MoveParametersTo(AnimatorController? next)
    {
        string[] oldNames = controllerValue?.Parameters ?? Array.Empty<string>();
        for (int i = 0; i < oldNames.Length; i++)
            if (slots[i] != 0) (unslotted ??= new Dictionary<string, int>(StringComparer.Ordinal))[oldNames[i]] = slots[i];
        slots = next == null ? Array.Empty<int>() : new int[next.Parameters.Length];
        if (next == null || unslotted == null) return;
        for (int i = 0; i < slots.Length; i++)
            if (unslotted.Remove(next.Parameters[i], out int v)) slots[i] = v;
    }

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
        BindStandIn();
        bound = true;
    }

    /// <summary>The group of the first bone that carries a part: the renderer tells it whether the parts are drawn.</summary>
    private void BindStandIn()
    {
        LodGroup? group = null;
        for (int i = 0; i < bones.Length && group == null; i++)
            group = bones[i]?.GetComponent<MeshRenderer>()?.lodGroup;
        if (ReferenceEquals(group, standIn)) return;
        if (standIn != null && ReferenceEquals(standIn.Pose, this)) standIn.Pose = null;
        standIn = group;
        if (group != null) group.Pose = this;
    }

    protected override void OnEnable() => World.Animation.Add(this);

    protected override void OnDisable()
    {
        World.Animation.Remove(this);
        // A switched-off animator leaves the model as it was when switched off, as if it had posed all along.
        if (poseStale && controllerValue != null) ApplyHumanoid(controllerValue);
    }

    /// <summary>Whether the parts are out of sight behind the stand-in, with nothing on the hands that would show the pose.</summary>
    private bool PoseUnseen => standIn != null && standIn.Far
        && bones[(int)HumanBone.LeftHand] is not { childCount: > 0 } && bones[(int)HumanBone.RightHand] is not { childCount: > 0 };

    bool IPoseSource.PoseIsStale => poseStale && Slot >= 0;

    void IPoseSource.WritePose()
    {
        if (controllerValue != null) ApplyHumanoid(controllerValue);
    }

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
        else if (PoseUnseen) poseStale = true;
        else ApplyHumanoid(c);
    }

    private void TakeTransition(AnimatorController c)
    {
        AnimatorTransition[] list = c.Transitions;
        for (int i = 0; i < list.Length; i++)
        {
            AnimatorTransition t = list[i];
            if (t.To == state || !t.Leaves(state) || !Holds(t)) continue;
            if (t.Condition.Kind is ConditionKind.Trigger or ConditionKind.TriggerWithIndex)
                slots[t.Parameter] = 0;
            previousState = state;
            previousStateTime = stateTime;
            state = t.To;
            stateTime = 0f;
            fadeTime = 0f;
            return;
        }
    }

    private bool Holds(AnimatorTransition t)
    {
        int v = slots[t.Parameter];
        Condition c = t.Condition;
        return c.Kind switch
        {
            ConditionKind.BoolIs => (v != 0) == c.Flag,
            ConditionKind.IntIs => v == c.Value,
            ConditionKind.Trigger => v != 0,
            // An index outside 1..3 plays the nearest attack, so an unset index plays the first.
            ConditionKind.TriggerWithIndex => v != 0 && Mathf.Clamp(slots[t.IndexParameter], 1, 3) == c.Value,
            _ => false,
        };
    }

    private void ApplyHumanoid(AnimatorController c)
    {
        poseStale = false;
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
