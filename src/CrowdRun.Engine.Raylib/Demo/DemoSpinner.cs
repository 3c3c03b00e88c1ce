using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Raylib.Demo;

/// <summary>Turns its object about the vertical axis: the demo's spinning hazards.</summary>
public sealed class DemoSpinner : Behaviour
{
    public float degreesPerSecond { get; set; } = 120f;

    protected override void Update() => transform.Rotate(0f, degreesPerSecond * Timing.Time.deltaTime, 0f);
}
