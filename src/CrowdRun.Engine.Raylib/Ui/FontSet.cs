using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Hosting;
using Raylib_cs;

namespace CrowdRun.Engine.Raylib.Ui;

/// <summary>
/// The interface faces: a system TTF for regular and one for bold text, rasterised once at a large size with
/// mipmaps and trilinear filtering so that small text stays smooth. Without a TTF the built-in font is used.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const int AtlasSize = 96;

    private readonly Font regular;
    private readonly Font bold;
    private readonly bool regularLoaded;
    private readonly bool boldLoaded;

    public FontSet()
    {
        int[] codepoints = Codepoints();
        string? boldPath = SystemFonts.FindBold();
        string? regularPath = SystemFonts.FindRegular() ?? boldPath;
        boldPath ??= regularPath;
        boldLoaded = TryLoad(boldPath, codepoints, out bold);
        regularLoaded = TryLoad(regularPath, codepoints, out regular);
        if (!boldLoaded && !regularLoaded)
            Debug.LogWarning("No TrueType font found in the system font folders: interface text uses the built-in font.");
        if (!boldLoaded) bold = regularLoaded ? regular : RL.GetFontDefault();
        if (!regularLoaded) regular = boldLoaded ? bold : RL.GetFontDefault();
    }

    public Font Regular => regular;
    public Font Bold => bold;

    /// <summary>Extra spacing between letters for a font at a size: the built-in font needs a little.</summary>
    public float Spacing(Font font, float size) => font.Texture.Id == RL.GetFontDefault().Texture.Id ? size / 10f : 0f;

    private static bool TryLoad(string? path, int[] codepoints, out Font font)
    {
        font = default;
        if (path == null) return false;
        font = RL.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        if (!RL.IsFontValid(font) || font.Texture.Id == RL.GetFontDefault().Texture.Id)
        {
            Debug.LogWarning($"Could not load the font '{path}': trying the next one.");
            return false;
        }
        Texture2D texture = font.Texture;
        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return true;
    }

    /// <summary>ASCII, Latin-1, and the few symbols the interface uses (dashes, minus, bullet, ellipsis, arrows, star, ticks, ×, €).</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2212, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715 });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (regularLoaded) RL.UnloadFont(regular);
        if (boldLoaded && (!regularLoaded || bold.Texture.Id != regular.Texture.Id)) RL.UnloadFont(bold);
    }
}
