namespace CrowdRun.Engine.Animation;

/// <summary>
/// A named state machine an animator runs. The game uses the three built-in controllers. Transitions are
/// checked in order each frame and the first whose condition holds is taken; a trigger is used up only by
/// the transition that takes it, so a trigger no transition wants stays set.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);

    private AnimatorController(string name, AnimatorState[] states, AnimatorTransition[] transitions, bool drivesDoor)
    {
        this.name = name;
        States = states;
        Transitions = transitions;
        DrivesDoor = drivesDoor;
        // The parameters are the names the conditions read; each frame the animator reads them by slot.
        var names = new List<string>();
        foreach (AnimatorTransition t in transitions)
        {
            t.Parameter = Slot(t.Condition.Parameter, names);
            t.IndexParameter = t.Condition.Kind == ConditionKind.TriggerWithIndex ? Slot(t.Condition.IndexParameter, names) : -1;
        }
        Parameters = names.ToArray();
    }

    public string name { get; }

    internal AnimatorState[] States { get; }
    internal AnimatorTransition[] Transitions { get; }
    internal bool DrivesDoor { get; }

    /// <summary>The parameter names the state machine reads, in slot order.</summary>
    internal string[] Parameters { get; }

    /// <summary>The slot of a parameter the state machine reads, or -1 for a name it never reads.</summary>
    internal int ParameterSlot(string parameter) => parameterIndex.TryGetValue(parameter, out int i) ? i : -1;

    private int Slot(string parameter, List<string> names)
    {
        if (parameterIndex.TryGetValue(parameter, out int i)) return i;
        parameterIndex[parameter] = names.Count;
        names.Add(parameter);
        return names.Count - 1;
    }

    /// <summary>The names of the states, the first being where every animator starts.</summary>
    public IEnumerable<string> stateNames => States.Select(s => s.Name);

    /// <summary>Crowd members and the leader: idle, run ("IsRunning"), fall ("Falling"), attacks ("IsAttack" + "animIndex"), cheer ("IsEnd").</summary>
    public static AnimatorController Character { get; } = BuildCharacter();

    /// <summary>Enemies: idle, move ("IsMoving"), three fighting stances that strike in a loop ("animIndex"), fall ("Falling"), end ("IsEnd" as a bool or a trigger).</summary>
    public static AnimatorController Enemy { get; } = BuildEnemy();

    /// <summary>Doors: closed, open ("Open").</summary>
    public static AnimatorController Door { get; } = BuildDoor();

    public override string ToString() => name;

    private static AnimatorController BuildCharacter()
    {
        const int idle = 0, run = 1, fall = 2, attack1 = 3, end = 6;
        AnimatorState[] states =
        {
            new("Idle", Pose.Idle), new("Run", Pose.Run), new("Fall", Pose.Fall),
            new("Attack1", Pose.Attack1), new("Attack2", Pose.Attack2), new("Attack3", Pose.Attack3),
            new("End", Pose.Cheer),
        };
        var t = new List<AnimatorTransition>
        {
            AnimatorTransition.FromAny(fall, Condition.Trigger("Falling"), fall),
            AnimatorTransition.FromAny(end, Condition.Trigger("IsEnd"), fall, end),
        };
        // The attack loops until something else happens; a new attack picks its pose from "animIndex".
        for (int k = 0; k < 3; k++)
            t.Add(AnimatorTransition.FromAny(attack1 + k, Condition.TriggerWithIndex("IsAttack", "animIndex", k + 1), fall, end));
        t.Add(AnimatorTransition.Between(idle, run, Condition.BoolIs("IsRunning", true)));
        t.Add(AnimatorTransition.Between(run, idle, Condition.BoolIs("IsRunning", false)));
        return new AnimatorController("Character", states, t.ToArray(), drivesDoor: false);
    }

    private static AnimatorController BuildEnemy()
    {
        const int idle = 0, move = 1, fight1 = 2, fall = 5, end = 6;
        AnimatorState[] states =
        {
            new("Idle", Pose.Idle), new("Move", Pose.Run),
            new("Fight1", Pose.Fight1), new("Fight2", Pose.Fight2), new("Fight3", Pose.Fight3),
            new("Fall", Pose.Fall), new("End", Pose.Cheer),
        };
        var t = new List<AnimatorTransition>
        {
            AnimatorTransition.FromAny(fall, Condition.Trigger("Falling"), fall),
            // The boss sets "IsEnd" as a bool and the regular enemies fire it as a trigger: either sets the slot.
            AnimatorTransition.FromAny(end, Condition.Trigger("IsEnd"), fall, end),
            AnimatorTransition.Between(idle, move, Condition.BoolIs("IsMoving", true)),
            AnimatorTransition.Between(move, idle, Condition.BoolIs("IsMoving", false)),
        };
        for (int k = 0; k < 3; k++)
        {
            t.Add(AnimatorTransition.Between(move, fight1 + k, Condition.IntIs("animIndex", k + 1)));
            for (int j = 0; j < 3; j++)
                if (j != k) t.Add(AnimatorTransition.Between(fight1 + j, fight1 + k, Condition.IntIs("animIndex", k + 1)));
        }
        return new AnimatorController("Enemy", states, t.ToArray(), drivesDoor: false);
    }

    private static AnimatorController BuildDoor()
    {
        AnimatorState[] states = { new("Closed", Pose.None), new("Open", Pose.None) };
        AnimatorTransition[] t =
        {
            AnimatorTransition.Between(0, 1, Condition.BoolIs("Open", true)),
            AnimatorTransition.Between(1, 0, Condition.BoolIs("Open", false)),
        };
        return new AnimatorController("Door", states, t, drivesDoor: true);
    }
}

internal sealed record AnimatorState(string Name, Pose Pose);

internal enum ConditionKind { BoolIs, IntIs, Trigger, TriggerWithIndex }

internal readonly record struct Condition(ConditionKind Kind, string Parameter, bool Flag, string IndexParameter, int Value)
{
    public static Condition BoolIs(string p, bool value) => new(ConditionKind.BoolIs, p, value, "", 0);
    public static Condition IntIs(string p, int value) => new(ConditionKind.IntIs, p, false, "", value);
    public static Condition Trigger(string p) => new(ConditionKind.Trigger, p, false, "", 0);

    /// <summary>A trigger whose pose is chosen by an int parameter clamped to 1..3 (an unset index plays the first).</summary>
    public static Condition TriggerWithIndex(string trigger, string index, int value) => new(ConditionKind.TriggerWithIndex, trigger, false, index, value);
}

/// <summary>A move from one state (or from any state but the excluded ones) to another when a condition holds.</summary>
internal sealed class AnimatorTransition
{
    // One bit per state left out of an any-state transition; the built-in controllers have a handful of states.
    private readonly uint excludedStates;

    private AnimatorTransition(int from, int to, Condition condition, int[] excluded)
    {
        From = from;
        To = to;
        Condition = condition;
        foreach (int state in excluded) excludedStates |= 1u << state;
    }

    public const int AnyState = -1;

    public int From { get; }
    public int To { get; }
    public Condition Condition { get; }

    /// <summary>Slot of the condition's parameter in the owning controller.</summary>
    public int Parameter { get; set; }

    /// <summary>Slot of the index parameter of an indexed trigger, else -1.</summary>
    public int IndexParameter { get; set; } = -1;

    public static AnimatorTransition Between(int from, int to, Condition c) => new(from, to, c, Array.Empty<int>());

    public static AnimatorTransition FromAny(int to, Condition c, params int[] excluded) => new(AnyState, to, c, excluded);

    public bool Leaves(int state) => From == AnyState ? (excludedStates & (1u << state)) == 0 : From == state;
}
