namespace CrowdRun.Game.Authoring;

/// <summary>
/// The game's own icon, painted by the same code as the interface's pictures: a crowd of blue runners behind
/// a leader, coming down a light track under an evening sun, on a rounded square. The window shows it, and the
/// release packages carry it as PNG, ICO and ICNS files.
/// </summary>
public static class AppIcon
{
    private static readonly Color Sky = new(0.98f, 0.40f, 0.36f);
    private static readonly Color Sun = new(1f, 0.72f, 0.38f);

    /// <summary>The icon at <paramref name="size"/> pixels a side (drawn for that size, not scaled).</summary>
    public static Sprite Draw(int size)
    {
        float u = size / 256f;
        var p = new SpritePainter(size, size);
        p.FillRoundedRect(0, 0, size, size, 56 * u, Sky);
        p.FillCircle(128 * u, 92 * u, 70 * u, Sun);
        p.FillPolygon(new[] { V(104, 96, u), V(152, 96, u), V(196, 256, u), V(60, 256, u) }, LevelLook.Meadow.Track);
        p.FillPolygon(new[] { V(124, 96, u), V(132, 96, u), V(136, 256, u), V(120, 256, u) }, LevelLook.Meadow.TrackStripe);
        // Members behind, then the leader in front: the nearer a runner, the larger.
        Runner(p, 88, 118, 0.55f, Palette.Crowd, u);
        Runner(p, 168, 118, 0.55f, Palette.Crowd, u);
        Runner(p, 128, 112, 0.6f, Palette.Crowd, u);
        Runner(p, 66, 152, 0.8f, Palette.Crowd, u);
        Runner(p, 190, 152, 0.8f, Palette.Crowd, u);
        Runner(p, 128, 150, 1.1f, Palette.Warning, u);
        return p.ToSprite("app/icon");
    }

    /// <summary>One runner standing at (<paramref name="x"/>, <paramref name="y"/>) (the top of its head) on the 256 grid.</summary>
    private static void Runner(SpritePainter p, float x, float y, float scale, Color body, float u)
    {
        float s = scale * u;
        p.FillRoundedRect(x * u - 17 * s, y * u + 24 * s, 34 * s, 44 * s, 14 * s, body);
        p.Line(x * u - 9 * s, y * u + 62 * s, x * u - 14 * s, y * u + 88 * s, 11 * s, Palette.Limbs);
        p.Line(x * u + 9 * s, y * u + 62 * s, x * u + 14 * s, y * u + 88 * s, 11 * s, Palette.Limbs);
        p.FillCircle(x * u, y * u + 12 * s, 13 * s, Palette.Skin);
    }

    private static Vector2 V(float x, float y, float u) => new(x * u, y * u);
}
