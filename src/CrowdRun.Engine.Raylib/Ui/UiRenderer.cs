using System.Numerics;
using System.Text;
using CrowdRun.Engine.InputSystem;
using CrowdRun.Engine.Rendering;
using CrowdRun.Engine.SceneGraph;
using CrowdRun.Engine.UI;
using Raylib_cs;
using EngineColor = CrowdRun.Engine.Mathematics.Color;
using EngineRect = CrowdRun.Engine.Mathematics.Rect;
using Image = CrowdRun.Engine.UI.Image;
using Text = CrowdRun.Engine.UI.Text;

namespace CrowdRun.Engine.Raylib.Ui;

/// <summary>
/// Draws the interface over the 3D pass, bottom first, in the order the UI walk gives: images as rounded
/// rectangles or sprites, text in the system face with its outline, the floating joystick while held, and the
/// keyboard and gamepad focus as a ring on top.
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    private readonly FontSet fonts = new();
    private readonly SpriteTextures sprites = new();
    private readonly TextLayout layout = new();
    private readonly TextLayout.Measure measure;
    private byte[] utf8 = new byte[256];
    private Font measureFont;
    private float measureSize;

    public UiRenderer() => measure = MeasureSpan;

    /// <summary>
    /// Uploads the pictures of every image now on the screen that are not up yet: called in the frame that builds
    /// a scene, so that its first drawn frame does not wait for them.
    /// </summary>
    public void Preload(World world)
    {
        IReadOnlyList<UiElement> elements = world.Ui.Collect();
        for (int i = 0; i < elements.Count; i++)
            if (elements[i].Graphic is Image { sprite: not null } image) sprites.Get(image.sprite);
    }

    /// <summary>
    /// Uploads <paramref name="pictures"/> now, so that no scene's first frame waits for them, and draws one out of
    /// sight: a software OpenGL compiles a shader for sampling a mipmapped picture the first time one is drawn
    /// (90–100 ms on llvmpipe with an empty shader cache, which is every player's first start). Call between
    /// BeginDrawing and the first frame.
    /// </summary>
    public void Preload(IEnumerable<Sprite> pictures)
    {
        Texture2D? drawn = null;
        foreach (Sprite picture in pictures)
        {
            Texture2D t = sprites.Get(picture);
            drawn ??= t;
        }
        if (drawn is not Texture2D first) return;
        RL.DrawTexturePro(first, new Rectangle(0, 0, first.Width, first.Height), new Rectangle(-64, -64, 32, 32), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    public void Draw(World world)
    {
        IReadOnlyList<UiElement> elements = world.Ui.Collect();
        for (int i = 0; i < elements.Count; i++)
        {
            UiElement e = elements[i];
            switch (e.Graphic)
            {
                case Image image: DrawImage(image, e); break;
                case Text text: DrawText(text, e); break;
                case VirtualJoystick stick: DrawJoystick(stick, e); break;
            }
        }
        if (world.Ui.focusHighlight is EngineRect focus) DrawFocus(focus, world.Ui.focusHighlightScale);
    }

    private static readonly Color FocusColor = new(255, 255, 255, 255);
    private static readonly Color FocusEdge = new(30, 24, 48, 230);

    /// <summary>
    /// The keyboard and gamepad focus: a thick white ring with a dark edge on both sides round the control, over
    /// everything it sits in, so that it reads on the brightest and the darkest button alike.
    /// </summary>
    private static void DrawFocus(EngineRect r, float scale)
    {
        float grow = 14f * scale, thick = MathF.Max(4f, 16f * scale), edge = MathF.Max(2f, 4f * scale);
        var ring = new Rectangle(r.x - grow, r.y - grow, r.width + 2f * grow, r.height + 2f * grow);
        float roundness = MathF.Min(1f, 2f * 44f * scale / MathF.Max(1f, MathF.Min(ring.Width, ring.Height)));
        // The lines grow outward from the rectangle given: the dark band first, the white one inside it.
        RL.DrawRectangleRoundedLinesEx(ring, roundness, 16, thick + 2f * edge, FocusEdge);
        var white = new Rectangle(ring.X - edge, ring.Y - edge, ring.Width + 2f * edge, ring.Height + 2f * edge);
        RL.DrawRectangleRoundedLinesEx(white, roundness, 16, thick, FocusColor);
    }

    private void DrawImage(Image image, in UiElement e)
    {
        EngineColor c = e.Color;
        if (c.a <= 0.004f) return;
        EngineRect r = e.ScreenRect;
        if (image.sprite != null)
        {
            Texture2D t = sprites.Get(image.sprite);
            EngineRect dst = image.preserveAspect ? Fit(r, image.sprite.width, image.sprite.height) : r;
            RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), ToRectangle(dst), Vector2.Zero, 0f, Rendering.SceneRenderer.ToColor(c));
            return;
        }
        float radius = image.cornerRadius * e.PixelScale;
        float shorter = MathF.Min(r.width, r.height);
        if (radius > 0.5f && shorter > 1f)
        {
            float roundness = MathF.Min(1f, 2f * radius / shorter);
            int segments = Math.Clamp((int)(radius / 2f), 4, 16);
            RL.DrawRectangleRounded(ToRectangle(r), roundness, segments, Rendering.SceneRenderer.ToColor(c));
        }
        else
        {
            RL.DrawRectangleRec(ToRectangle(r), Rendering.SceneRenderer.ToColor(c));
        }
    }

    private void DrawText(Text text, in UiElement e)
    {
        string s = text.text;
        EngineColor c = e.Color;
        if (s.Length == 0 || c.a <= 0.004f) return;
        Font font = text.fontStyle == FontStyle.Bold ? fonts.Bold : fonts.Regular;
        float size = text.fontSize * e.PixelScale;
        if (size < 1f) return;
        measureFont = font;
        measureSize = size;
        EngineRect r = e.ScreenRect;
        IReadOnlyList<TextLine> lines = layout.Break(s, text.wrap, r.width, measure);

        float blockHeight = lines.Count * size;
        float y = Vertical(text.alignment) switch
        {
            0 => r.y,
            1 => r.y + (r.height - blockHeight) * 0.5f,
            _ => r.yMax - blockHeight,
        };
        float outline = text.outlineWidth * e.PixelScale;
        EngineColor oc = text.outlineColor;
        oc.a *= e.Alpha;
        Color fill = Rendering.SceneRenderer.ToColor(c), edge = Rendering.SceneRenderer.ToColor(oc);
        float spacing = fonts.Spacing(font, size);
        int horizontal = Horizontal(text.alignment);
        for (int i = 0; i < lines.Count; i++, y += size)
        {
            TextLine line = lines[i];
            if (line.Length == 0) continue;
            float x = horizontal switch
            {
                0 => r.x,
                1 => r.x + (r.width - line.Width) * 0.5f,
                _ => r.xMax - line.Width,
            };
            fixed (byte* p = Encode(s.AsSpan(line.Start, line.Length)))
            {
                if (outline > 0.25f && oc.a > 0.004f)
                {
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                            if (dx != 0 || dy != 0)
                                RL.DrawTextEx(font, (sbyte*)p, new Vector2(x + dx * outline, y + dy * outline), size, spacing, edge);
                }
                RL.DrawTextEx(font, (sbyte*)p, new Vector2(x, y), size, spacing, fill);
            }
        }
    }

    private static void DrawJoystick(VirtualJoystick stick, in UiElement e)
    {
        if (!stick.isPressed) return;
        float scale = e.PixelScale;
        EngineColor ring = e.Color;
        EngineColor knob = stick.knobColor;
        knob.a *= e.Alpha;
        var center = new Vector2(stick.pressCenter.x, stick.pressCenter.y);
        float outer = stick.radius * scale;
        RL.DrawCircleV(center, outer, Rendering.SceneRenderer.ToColor(ring.WithAlpha(ring.a * 0.35f)));
        RL.DrawRing(center, outer - 5f * scale - 2f, outer, 0f, 360f, 48, Rendering.SceneRenderer.ToColor(ring));
        RL.DrawCircleV(new Vector2(stick.knobPosition.x, stick.knobPosition.y), stick.knobRadius * scale, Rendering.SceneRenderer.ToColor(knob));
    }

    private float MeasureSpan(ReadOnlySpan<char> text)
    {
        fixed (byte* p = Encode(text))
            return RL.MeasureTextEx(measureFont, (sbyte*)p, measureSize, fonts.Spacing(measureFont, measureSize)).X;
    }

    /// <summary>The text as null-terminated UTF-8 in a reused buffer.</summary>
    private byte[] Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed) utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        return utf8;
    }

    private static int Horizontal(TextAnchor a) => (int)a % 3;

    private static int Vertical(TextAnchor a) => (int)a / 3;

    private static EngineRect Fit(EngineRect r, int width, int height)
    {
        float k = MathF.Min(r.width / width, r.height / height);
        float w = width * k, h = height * k;
        return new EngineRect(r.x + (r.width - w) * 0.5f, r.y + (r.height - h) * 0.5f, w, h);
    }

    private static Rectangle ToRectangle(EngineRect r) => new(r.x, r.y, r.width, r.height);

    public void Dispose()
    {
        sprites.Dispose();
        fonts.Dispose();
    }
}
