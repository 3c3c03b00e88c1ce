using Raylib_cs;
using Sprite = CrowdRun.Engine.UI.Sprite;

namespace CrowdRun.Engine.Raylib.Ui;

/// <summary>
/// Painted sprites as textures, uploaded on first draw (with mipmaps, for icons drawn small) and kept. The
/// mipmaps are made on the CPU: a software OpenGL makes them through its draw pipeline, 5–10 ms a sprite and
/// about 90 ms for the first, all of it in a level's first frame.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private readonly Dictionary<int, Texture2D> textures = new();

    public Texture2D Get(Sprite sprite)
    {
        if (textures.TryGetValue(sprite.Id, out Texture2D t)) return t;
        Image chain;
        fixed (byte* pixels = sprite.pixels)
        {
            var image = new Image { Data = pixels, Width = sprite.width, Height = sprite.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            chain = RL.ImageCopy(image);
        }
        RL.ImageMipmaps(ref chain);
        t = RL.LoadTextureFromImage(chain);
        RL.UnloadImage(chain);
        RL.SetTextureFilter(t, TextureFilter.Trilinear);
        textures.Add(sprite.Id, t);
        return t;
    }

    public void Dispose()
    {
        foreach (Texture2D t in textures.Values) RL.UnloadTexture(t);
        textures.Clear();
    }
}
