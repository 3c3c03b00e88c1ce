namespace CrowdRun.Game.Authoring;

/// <summary>The effect templates: a member's death burst, the spark where a roadside fight lands, the fireworks.</summary>
public static class Effects
{
    /// <summary>Crowd blue, deep navy and warning yellow: a burst that stands out on the light road and on the grass.</summary>
    private static readonly Color[] DeathColours = { Palette.Crowd, new(0.1f, 0.16f, 0.32f), Palette.Warning, Palette.Crowd };

    private static readonly Color[] SparkColours = { Color.white, Palette.Warning, new(1f, 0.55f, 0.1f) };

    public static readonly Prefab DeathPuff = Burst("DeathPuff", ParticlePreset.DeathPuff, 22, ps =>
    {
        ps.palette = DeathColours;
        ps.endColor = Color.white.WithAlpha(0f);
        (ps.startSize, ps.endSize) = (0.3f, 0.08f);
        (ps.startSpeedMin, ps.startSpeedMax) = (1.6f, 3.6f);
        ps.gravityModifier = 0.5f;
    });

    public static readonly Prefab HitSpark = Burst("HitSpark", ParticlePreset.HitSpark, 36, ps =>
    {
        ps.palette = SparkColours;
        (ps.startSize, ps.endSize) = (0.3f, 0.05f);
        (ps.startSpeedMin, ps.startSpeedMax) = (5f, 9f);
        (ps.startLifetimeMin, ps.startLifetimeMax) = (0.2f, 0.4f);
    });

    private static Prefab Burst(string name, ParticlePreset preset, int count, Action<ParticleSystem> tune) => new(name, () =>
    {
        var go = new GameObject(name);
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.Configure(preset);
        tune(ps);
        BurstOnStart burst = go.AddComponent<BurstOnStart>();
        burst.count = count;
        return go;
    });

    /// <summary>A fireworks launcher pointing up; the final battle makes it emit on a win.</summary>
    public static ParticleSystem Fireworks(Transform parent, Vector3 localPosition)
    {
        var go = new GameObject("Fireworks");
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = localPosition;
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.Configure(ParticlePreset.Fireworks);
        // Seen from the fight camera high above the arena: larger sparks than the preset's.
        ps.startSize = 0.35f;
        ps.endSize = 0.1f;
        return ps;
    }
}
