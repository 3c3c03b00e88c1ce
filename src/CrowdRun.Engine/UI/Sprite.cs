namespace CrowdRun.Engine.UI;

/// <summary>An image drawn in code: RGBA bytes, row by row from the top. The backend uploads it once.</summary>
public sealed class Sprite
{
    private static int nextId;

    public Sprite(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"Sprite '{name}' needs {width}×{height}×4 bytes, got {rgba.Length}.", nameof(rgba));
        Id = Interlocked.Increment(ref nextId);
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = rgba;
    }

    public int Id { get; }
    public string name { get; }
    public int width { get; }
    public int height { get; }
    public byte[] pixels { get; }
}
