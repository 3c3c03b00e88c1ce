namespace CrowdRun.Engine.Coroutines;

/// <summary>
/// Describes a wait of a fixed length. It holds no state of its own, so one instance can serve any
/// number of coroutines at once. A coroutine that yields it at game time t resumes on the first later
/// frame whose time has reached t + seconds.
/// </summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    public float seconds { get; }
}
