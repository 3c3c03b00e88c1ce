using Drovik;

namespace CrowdRun.Game.Authoring;

/// <summary>
/// The boss's health bar over its head: a fill that shrinks with the boss's points, its number (the boss's
/// own points text) on top. Every hit flashes the fill white, fading back to red at once, and the bar goes
/// with the boss and at the end of the game.
/// </summary>
public sealed class BossHealthBar : Behaviour
{
    public const float FlashSeconds = 0.15f;

    public BossLogic? boss;
    public RectTransform? fill;
    public Image? fillImage;
    public Color fillColor = Palette.BossBar;
    public Color flashColor = Color.white;

    private int fullPoints;
    private float fullWidth;
    private float flashLeft;

    /// <summary>The share of the boss's points left, as the bar shows it.</summary>
    public float Shown { get; private set; } = 1f;

    protected override void Start()
    {
        if (boss != null)
        {
            fullPoints = Math.Max(1, boss.points);
            boss.UpdatePoint += OnHit;
        }
        if (fill != null) fullWidth = fill.sizeDelta.x;
        GameEventClass.OnEndGame += OnEndGame;
        Redraw();
    }

    protected override void OnDestroy()
    {
        if (boss != null) boss.UpdatePoint -= OnHit;
        GameEventClass.OnEndGame -= OnEndGame;
    }

    private void OnEndGame() => gameObject.SetActive(false);

    private void OnHit()
    {
        flashLeft = FlashSeconds;
        Redraw();
    }

    private void Redraw()
    {
        if (boss == null) return;
        Shown = Mathf.Clamp01((float)boss.points / fullPoints);
        if (fill != null) fill.sizeDelta = new Vector2(fullWidth * Shown, fill.sizeDelta.y);
    }

    /// <summary>Whether the bar is flashing from a hit now.</summary>
    public bool Flashing => flashLeft > 0f;

    protected override void LateUpdate()
    {
        flashLeft = MathF.Max(0f, flashLeft - Time.deltaTime);
        if (fillImage != null) fillImage.color = Color.Lerp(fillColor, flashColor, flashLeft / FlashSeconds);
    }
}
