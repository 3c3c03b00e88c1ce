/*
 * Records the callbacks a scene object receives, so that tests can check which came, in what order
 * and in which frame. The callback overrides pass a short text to Note, which adds the current
 * frame and the object's name and appends the line to the static journal. Trigger callbacks also
 * keep the other collider's name on the instance. The delegates run after their line is written,
 * so whatever they cause is logged below it.
 */
using CrowdRun.Engine.Physics;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.Timing;

namespace CrowdRun.Engine.Tests;

/// <summary>A behaviour that writes every callback it receives, with the frame number, to one shared journal.</summary>
public class Probe : Behaviour
{
    /// <summary>Lines like "3 player.Update". Tests in the world collection run one at a time, so one journal serves.</summary>
    public static readonly List<string> Journal = new();

    public Action? WhenStart;
    public Action? WhenUpdate;
    public Action<Collider>? WhenTriggerEnter;
    public readonly List<string> Entered = new();
    public readonly List<string> Exited = new();

    /// <summary>
    /// Matches the second space-separated word up to its dot, so "player" finds "3 player.Update"
    /// but not "3 player2.Update". An object name that contains a space is split there and finds
    /// nothing.
    /// </summary>
    public static List<string> Of(string objectName) =>
        Journal.Where(l => l.Split(' ')[1].StartsWith(objectName + ".", StringComparison.Ordinal)).ToList();

    private void Note(string what) => Journal.Add($"{Time.frameCount} {name}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");

    protected override void Start()
    {
        Note("Start");
        WhenStart?.Invoke();
    }

    protected override void Update()
    {
        Note("Update");
        WhenUpdate?.Invoke();
    }

    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationPause(bool pause) => Note($"Pause {pause}");

    protected override void OnTriggerEnter(Collider other)
    {
        Entered.Add(other.name);
        Note($"Enter {other.name}");
        WhenTriggerEnter?.Invoke(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        Exited.Add(other.name);
        Note($"Exit {other.name}");
    }
}
