/*
 * Draws the interface's icons in code instead of loading image files. Each icon is a lazy recipe:
 * a fresh painter takes a chain of shapes, later ones covering earlier ones, and the result
 * becomes a named sprite. The first read of a property runs its recipe, and later reads return the
 * same instance. PaintAll and All go through the shared array, so an icon missing from it still
 * works but is painted only when a screen first asks for it.
 */
namespace CrowdRun.Game.Authoring;

/// <summary>
/// The interface's own pictures, painted once per process and shared by every scene (a sprite is
/// immutable, and the renderer uploads each one only once).
/// </summary>
public static class UiSprites
{
    /// <summary>
    /// Side of the square canvas. Apart from the cross, the recipes use literal coordinates laid
    /// out for 128, so changing this alone moves the canvas edge without rescaling the drawings.
    /// </summary>
    private const int S = 128;

    private static readonly Color White = UiPalette.White;

    /// <summary>
    /// Lazy caches a factory's exception too, so a recipe that throws fails again on each later
    /// read rather than being retried.
    /// </summary>
    private static readonly Lazy<Sprite> coin = new(() => P().Coin(64, 64, 60).ToSprite("ui/coin"));
    private static readonly Lazy<Sprite> cross = new(() => P().Cross(0, 0, S, 26, White).ToSprite("ui/cross"));
    private static readonly Lazy<Sprite> check = new(() => P().FillCircle(64, 64, 60, UiPalette.Green).Check(14, 14, 100, 20, White).ToSprite("ui/check"));
    private static readonly Lazy<Sprite> video = new(() => P().FillRoundedRect(6, 22, 116, 84, 20, White).Play(34, 34, 60, UiPalette.Purple).ToSprite("ui/video"));
    /// <summary>
    /// The ring comes first so that the body, from y 54 to 118, hides its lower part and leaves an
    /// arch; the keyhole goes on last to stay visible.
    /// </summary>
    private static readonly Lazy<Sprite> padlock = new(() => P()
        .Ring(64, 50, 34, 20, White)
        .FillRoundedRect(22, 54, 84, 64, 14, White).FillCircle(64, 80, 10, UiPalette.Locked).FillRect(60, 82, 8, 20, UiPalette.Locked)
        .ToSprite("ui/lock"));
    private static readonly Lazy<Sprite> gear = new(() => Gear().ToSprite("ui/gear"));
    private static readonly Lazy<Sprite> shirt = new(() => P()
        .FillPolygon(new[] { V(38, 14), V(90, 14), V(124, 40), V(106, 62), V(96, 54), V(96, 118), V(32, 118), V(32, 54), V(22, 62), V(4, 40) }, White)
        .FillCircle(64, 14, 14, UiPalette.Blue).ToSprite("ui/shirt"));
    private static readonly Lazy<Sprite> cart = new(() => P()
        .Line(8, 20, 28, 20, 12, White).Line(28, 20, 44, 86, 12, White)
        .FillPolygon(new[] { V(34, 34), V(120, 34), V(106, 80), V(44, 80) }, White)
        .FillCircle(50, 106, 12, White).FillCircle(100, 106, 12, White).ToSprite("ui/cart"));
    /// <summary>
    /// The ribbon runs from y 36 to 120, across the lid and down to the bottom of the box, and is
    /// centred on x 64 with a loop 18 to either side.
    /// </summary>
    private static readonly Lazy<Sprite> gift = new(() => P()
        .FillRoundedRect(14, 50, 100, 70, 10, White).FillRoundedRect(6, 36, 116, 24, 8, White)
        .FillRect(56, 36, 16, 84, UiPalette.Red).Ring(46, 26, 16, 8, White).Ring(82, 26, 16, 8, White).ToSprite("ui/gift"));
    private static readonly Lazy<Sprite> crown = new(() => CrownShape(White).ToSprite("ui/crown"));
    private static readonly Lazy<Sprite> star = new(() => P().Star(64, 66, 60, 26, UiPalette.Yellow).ToSprite("ui/star"));
    private static readonly Lazy<Sprite> hand = new(() => P()
        .FillRoundedRect(44, 8, 28, 76, 14, White).FillRoundedRect(30, 58, 76, 64, 26, White)
        .Ring(58, 22, 40, 32, new Color(1f, 1f, 1f, 0.5f)).ToSprite("ui/hand"));
    private static readonly Lazy<Sprite> speaker = new(() => P()
        .FillPolygon(new[] { V(10, 46), V(38, 46), V(72, 16), V(72, 112), V(38, 82), V(10, 82) }, White)
        .Line(88, 48, 88, 80, 9, White).Line(108, 34, 108, 94, 9, White).ToSprite("ui/speaker"));
    private static readonly Lazy<Sprite> vibrate = new(() => P()
        .FillRoundedRect(40, 10, 48, 108, 12, White).FillRoundedRect(48, 22, 32, 76, 6, UiPalette.Blue)
        .Line(20, 40, 20, 88, 8, White).Line(108, 40, 108, 88, 8, White).ToSprite("ui/vibrate"));

    /// <summary>
    /// Must stay below the fields it lists: static initializers run in textual order, and a field
    /// declared later would be stored here as null.
    /// </summary>
    private static readonly Lazy<Sprite>[] all = { coin, cross, check, video, padlock, gear, shirt, cart, gift, crown, star, hand, speaker, vibrate };

    /// <summary>
    /// Paints every picture now: at boot, with the icons, rather than inside the first level's build, where they
    /// would hold up its first frames (about 60 ms the first time in a process).
    /// </summary>
    public static void PaintAll()
    {
        foreach (Lazy<Sprite> sprite in all) _ = sprite.Value;
    }

    /// <summary>Every picture, painted now if it was not yet.</summary>
    public static IEnumerable<Sprite> All => all.Select(sprite => sprite.Value);

    public static Sprite Coin => coin.Value;
    public static Sprite Cross => cross.Value;
    public static Sprite Check => check.Value;
    public static Sprite Video => video.Value;
    public static Sprite Lock => padlock.Value;
    public static Sprite Settings => gear.Value;
    public static Sprite Skins => shirt.Value;
    public static Sprite Store => cart.Value;
    public static Sprite Gift => gift.Value;
    public static Sprite Crown => crown.Value;
    public static Sprite Star => star.Value;
    public static Sprite Hand => hand.Value;
    public static Sprite Speaker => speaker.Value;
    public static Sprite Vibrate => vibrate.Value;

    /// <summary>
    /// A new painter per picture, because drawing changes the painter itself; a shared one would
    /// carry one icon's shapes into the next.
    /// </summary>
    internal static SpritePainter P() => new(S, S);

    internal static Vector2 V(float x, float y) => new(x, y);

    private static SpritePainter Gear()
    {
        SpritePainter p = P();
        for (int i = 0; i < 8; i++)
        {
            // Eight teeth, 45 degrees apart. For i = 1 the tooth's centre lands near (96.5, 96.5),
            // and its far edge is 46 + 14 = 60 from the middle, inside the canvas.
            float a = i * MathF.PI / 4f;
            float cx = 64 + MathF.Cos(a) * 46, cy = 64 + MathF.Sin(a) * 46;
            p.FillCircle(cx, cy, 14, White);
        }
        // The body covers the teeth's inner halves, leaving rounded bumps. The hub is painted in a
        // colour, not cut out, so it must come last.
        return p.FillCircle(64, 64, 46, White).FillCircle(64, 64, 18, UiPalette.InkSoft);
    }

    private static SpritePainter CrownShape(Color color) => P()
        .FillPolygon(new[] { V(10, 104), V(6, 30), V(40, 62), V(64, 18), V(88, 62), V(122, 30), V(118, 104) }, color)
        .FillRoundedRect(10, 100, 108, 18, 6, color);
}
