namespace CrowdRun.Game.Authoring;

/// <summary>The effect templates: a member's death puff, the spark where a roadside fight lands, the fireworks.</summary>
public static class Effects
{
    public static readonly Prefab DeathPuff = Burst("DeathPuff", ParticlePreset.DeathPuff, 14, Palette.Crowd);
    public static readonly Prefab HitSpark = Burst("HitSpark", ParticlePreset.HitSpark, 10, null);

    private static Prefab Burst(string name, ParticlePreset preset, int count, Color? tint) => new(name, () =>
    {
        var go = new GameObject(name);
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.Configure(preset);
        if (tint is Color c) ps.startColor = Color.Lerp(ps.startColor, c, 0.5f);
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
