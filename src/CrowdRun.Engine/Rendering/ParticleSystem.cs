using CrowdRun.Engine.Coroutines;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Rendering;

public enum ParticleShape
{
    /// <summary>Directions within <see cref="ParticleSystem.coneAngle"/> of the system's up axis.</summary>
    Cone,

    /// <summary>Directions all round.</summary>
    Sphere,
}

/// <summary>Ready-made settings for the effects the game shows.</summary>
public enum ParticlePreset
{
    DeathPuff,
    HitSpark,
    Fireworks,
    Confetti,
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public Color color;
    public float age;
    public float lifetime;
    public float rotation;
    public float angularSpeed;
}

/// <summary>
/// Emits short-lived particles in bursts (<see cref="Emit"/>) or at a steady rate, simulated in world space
/// each frame next to the animators: gravity, drag, size and colour over life. Particles do not follow the
/// emitter once emitted. Its random numbers are its own, so effects never change the game's random sequence.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private static int instances;

    private Particle[] items = Array.Empty<Particle>();
    private uint rng = (uint)(Interlocked.Increment(ref instances) * 2654435761u) | 1u;
    private float rateCarry;

    /// <summary>Particles alive now.</summary>
    public int particleCount { get; private set; }

    /// <summary>Particles emitted since creation.</summary>
    public int totalEmitted { get; private set; }

    public int maxParticles { get; set; } = 1000;
    public float startLifetimeMin { get; set; } = 0.8f;
    public float startLifetimeMax { get; set; } = 1.2f;
    public float startSpeedMin { get; set; } = 2f;
    public float startSpeedMax { get; set; } = 4f;
    public float startSize { get; set; } = 0.15f;
    public float endSize { get; set; } = 0.05f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white.WithAlpha(0f);

    /// <summary>When set, each particle starts with one of these colours and keeps its hue, taking only <see cref="endColor"/>'s alpha.</summary>
    public Color[]? palette { get; set; }

    public ParticleShape shape { get; set; } = ParticleShape.Sphere;

    /// <summary>Half-angle of the cone, in degrees.</summary>
    public float coneAngle { get; set; } = 25f;

    /// <summary>Particles start anywhere within this distance of the system's position.</summary>
    public float shapeRadius { get; set; }

    /// <summary>Multiplies standard gravity (9.81 units/s² downward); 0 floats.</summary>
    public float gravityModifier { get; set; } = 1f;

    /// <summary>Fraction of the speed lost per second.</summary>
    public float drag { get; set; }

    /// <summary>Steady emission, particles per second, while the system is active.</summary>
    public float rateOverTime { get; set; }

    /// <summary>The live particles, for the renderer.</summary>
    public ReadOnlySpan<Particle> particles => items.AsSpan(0, particleCount);

    /// <summary>Emits a burst now. A system that is disabled or on an inactive object emits nothing.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || !isActiveAndEnabled) return;
        int room = Math.Max(0, maxParticles - particleCount);
        count = Math.Min(count, room);
        if (count == 0) return;
        EnsureCapacity(particleCount + count);
        Vector3 origin = transform.position;
        Quaternion rotation = transform.rotation;
        for (int i = 0; i < count; i++) items[particleCount++] = NewParticle(origin, rotation);
        totalEmitted += count;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => particleCount = 0;

    public float SizeAt(in Particle p) => Mathf.Lerp(startSize, endSize, p.age / p.lifetime);

    public Color ColorAt(in Particle p)
    {
        float t = Mathf.Clamp01(p.age / p.lifetime);
        Color end = palette is { Length: > 0 } ? p.color.WithAlpha(endColor.a) : endColor;
        return Color.Lerp(p.color, end, t);
    }

    /// <summary>Sets every emission setting for one of the game's effects; colours can be changed afterwards.</summary>
    public void Configure(ParticlePreset preset)
    {
        palette = null;
        drag = 0f;
        shapeRadius = 0f;
        rateOverTime = 0f;
        switch (preset)
        {
            case ParticlePreset.DeathPuff:
                shape = ParticleShape.Sphere;
                (startLifetimeMin, startLifetimeMax) = (0.35f, 0.6f);
                (startSpeedMin, startSpeedMax) = (0.8f, 2.2f);
                (startSize, endSize) = (0.22f, 0.05f);
                startColor = new Color(0.95f, 0.95f, 0.95f);
                endColor = new Color(0.8f, 0.8f, 0.85f, 0f);
                gravityModifier = -0.1f;
                drag = 2.5f;
                shapeRadius = 0.15f;
                break;
            case ParticlePreset.HitSpark:
                shape = ParticleShape.Sphere;
                (startLifetimeMin, startLifetimeMax) = (0.15f, 0.3f);
                (startSpeedMin, startSpeedMax) = (4f, 7f);
                (startSize, endSize) = (0.1f, 0.02f);
                startColor = new Color(1f, 0.92f, 0.4f);
                endColor = new Color(1f, 0.45f, 0.1f, 0f);
                gravityModifier = 0.4f;
                drag = 3f;
                break;
            case ParticlePreset.Fireworks:
                shape = ParticleShape.Cone;
                coneAngle = 40f;
                (startLifetimeMin, startLifetimeMax) = (1.0f, 1.6f);
                (startSpeedMin, startSpeedMax) = (6f, 11f);
                (startSize, endSize) = (0.2f, 0.06f);
                palette = new[] { new Color(1f, 0.3f, 0.35f), new Color(1f, 0.85f, 0.2f), new Color(0.35f, 0.9f, 0.45f), new Color(0.3f, 0.6f, 1f), new Color(0.9f, 0.4f, 1f) };
                startColor = palette[0];
                endColor = new Color(1f, 1f, 1f, 0f);
                gravityModifier = 0.6f;
                drag = 0.8f;
                break;
            case ParticlePreset.Confetti:
                shape = ParticleShape.Cone;
                coneAngle = 30f;
                (startLifetimeMin, startLifetimeMax) = (1.6f, 2.4f);
                (startSpeedMin, startSpeedMax) = (5f, 9f);
                (startSize, endSize) = (0.14f, 0.12f);
                palette = new[] { new Color(1f, 0.35f, 0.5f), new Color(1f, 0.8f, 0.15f), new Color(0.25f, 0.8f, 1f), new Color(0.5f, 0.95f, 0.4f), new Color(1f, 1f, 1f) };
                startColor = palette[0];
                endColor = new Color(1f, 1f, 1f, 0.6f);
                gravityModifier = 0.35f;
                drag = 1.6f;
                shapeRadius = 0.3f;
                break;
        }
    }

    protected override void OnEnable() => World.Rendering.Add(this);

    protected override void OnDisable()
    {
        World.Rendering.Remove(this);
        particleCount = 0;
    }

    internal void Simulate(float deltaTime)
    {
        if (rateOverTime > 0f)
        {
            rateCarry += rateOverTime * deltaTime;
            int n = (int)rateCarry;
            rateCarry -= n;
            Emit(n);
        }
        Vector3 gravity = new(0, -9.81f * gravityModifier * deltaTime, 0);
        float keep = MathF.Max(0f, 1f - drag * deltaTime);
        int i = 0;
        while (i < particleCount)
        {
            ref Particle p = ref items[i];
            p.age += deltaTime;
            // Frame times summed in float fall a hair short: a particle of 0.5 s lives exactly 30 frames at 60 fps.
            if (p.age + (float)CoroutineScheduler.TimeEpsilon >= p.lifetime)
            {
                // Order does not matter for drawing: fill the hole with the last particle.
                items[i] = items[--particleCount];
                continue;
            }
            p.velocity = (p.velocity + gravity) * keep;
            p.position += p.velocity * deltaTime;
            p.rotation += p.angularSpeed * deltaTime;
            i++;
        }
    }

    private Particle NewParticle(Vector3 origin, Quaternion rotation)
    {
        Vector3 dir = shape == ParticleShape.Sphere ? RandomDirection() : rotation * ConeDirection();
        Vector3 start = origin;
        if (shapeRadius > 0f) start += RandomDirection() * (shapeRadius * Next01());
        Color c = palette is { Length: > 0 } ? palette[(int)(Next01() * palette.Length) % palette.Length] : startColor;
        return new Particle
        {
            position = start,
            velocity = dir * Mathf.Lerp(startSpeedMin, startSpeedMax, Next01()),
            color = c,
            age = 0f,
            lifetime = MathF.Max(0.01f, Mathf.Lerp(startLifetimeMin, startLifetimeMax, Next01())),
            rotation = Next01() * 360f,
            angularSpeed = (Next01() - 0.5f) * 720f,
        };
    }

    private Vector3 RandomDirection()
    {
        float z = Next01() * 2f - 1f;
        float a = Next01() * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>A direction within the cone around +Y, uniform over the cap.</summary>
    private Vector3 ConeDirection()
    {
        float cosMax = MathF.Cos(Mathf.Clamp(coneAngle, 0f, 180f) * Mathf.Deg2Rad);
        float y = 1f - Next01() * (1f - cosMax);
        float a = Next01() * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
    }

    private float Next01()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }

    private void EnsureCapacity(int n)
    {
        if (items.Length >= n) return;
        Array.Resize(ref items, Math.Max(n, Math.Max(16, items.Length * 2)));
    }
}
