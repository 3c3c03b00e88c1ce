using Drovik;

namespace CrowdRun.Game.Authoring;

/// <summary>
/// Flashes a boss's whole body toward white each time the fight takes one of its points, fading back to its
/// colours at once, so that hits coming fast read as a flicker rather than a paler boss.
/// </summary>
public sealed class HitFlash : Behaviour
{
    public const float Seconds = 0.1f;
    public const float Strength = 0.6f;

    private BossLogic? boss;
    private MeshRenderer[] parts = Array.Empty<MeshRenderer>();
    private Color[] colors = Array.Empty<Color>();
    private float left;

    protected override void Start()
    {
        boss = GetComponent<BossLogic>();
        parts = GetComponentsInChildren<MeshRenderer>();
        colors = new Color[parts.Length];
        for (int i = 0; i < parts.Length; i++) colors[i] = parts[i].material.color;
        if (boss != null) boss.UpdatePoint += Flash;
    }

    protected override void OnDestroy()
    {
        if (boss != null) boss.UpdatePoint -= Flash;
        // The killing blow flashes too, and the body lies on after the boss is gone: give it back its colours.
        Tint(0f);
    }

    private void Flash()
    {
        left = Seconds;
        Tint(Strength);
    }

    /// <summary>Whether the body shows a hit now.</summary>
    public bool Flashing => left > 0f;

    protected override void LateUpdate()
    {
        if (left <= 0f) return;
        left = MathF.Max(0f, left - Time.deltaTime);
        Tint(Strength * left / Seconds);
    }

    private void Tint(float k)
    {
        for (int i = 0; i < parts.Length; i++)
            if (parts[i].IsAlive()) parts[i].material.color = Color.Lerp(colors[i], Color.white, k);
    }
}
