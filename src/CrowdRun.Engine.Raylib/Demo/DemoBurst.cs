using CrowdRun.Engine.Rendering;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Raylib.Demo;

/// <summary>Emits a burst from its particle system once every <see cref="interval"/> seconds, the first one at once.</summary>
public sealed class DemoBurst : Behaviour
{
    private float untilNext;

    public float interval { get; set; } = 1f;
    public int count { get; set; } = 60;

    protected override void Update()
    {
        untilNext -= Timing.Time.deltaTime;
        if (untilNext > 0f) return;
        untilNext += interval;
        if (untilNext <= 0f) untilNext = interval;
        GetComponent<ParticleSystem>()?.Emit(count);
    }
}
