namespace CrowdRun.Game.Authoring;

/// <summary>One burst of particles when the object starts, then the object removes itself.</summary>
public sealed class BurstOnStart : Behaviour
{
    public int count = 12;
    public float lifeSeconds = 1.5f;

    protected override void Start()
    {
        GetComponent<ParticleSystem>()?.Emit(count);
        Destroy(gameObject, lifeSeconds);
    }
}
