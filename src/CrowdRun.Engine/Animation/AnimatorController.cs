namespace CrowdRun.Engine.Animation;

/// <summary>A named state machine an animator runs. The game uses the three built-in controllers.</summary>
public sealed class AnimatorController
{
    private AnimatorController(string name) => this.name = name;

    public string name { get; }

    /// <summary>Crowd members and the leader: idle, run ("IsRunning"), fall ("Falling"), attacks ("IsAttack" + "animIndex"), cheer ("IsEnd").</summary>
    public static AnimatorController Character { get; } = new("Character");

    /// <summary>Enemies: idle, move ("IsMoving"), fight idles ("animIndex"), end ("IsEnd").</summary>
    public static AnimatorController Enemy { get; } = new("Enemy");

    /// <summary>Doors: closed, open ("Open").</summary>
    public static AnimatorController Door { get; } = new("Door");

    public override string ToString() => name;
}
