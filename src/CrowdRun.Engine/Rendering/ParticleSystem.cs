namespace CrowdRun.Engine.Rendering;

/// <summary>Emits short-lived particles in bursts.</summary>
public sealed class ParticleSystem : Scene.Behaviour
{
    /// <summary>Particles alive now.</summary>
    public int particleCount { get; internal set; }

    /// <summary>Particles emitted since creation.</summary>
    public int totalEmitted { get; private set; }

    public void Emit(int count)
    {
        if (count <= 0) return;
        totalEmitted += count;
        particleCount += count;
    }
}
