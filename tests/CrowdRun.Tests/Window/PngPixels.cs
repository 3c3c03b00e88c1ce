/*
 * Decodes a PNG into plain RGB bytes so that tests can measure colours in a screenshot. Read walks
 * the chunks, takes the size and format from the header, joins the compressed data and inflates
 * it; Unfilter then undoes the per-row prediction and drops any alpha. ShareOf and DistinctColours
 * work on the resulting array.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace CrowdRun.Tests.Window;

/// <summary>The pixels of an 8-bit RGB or RGBA PNG, as the window's screenshots are written, for tests to look at.</summary>
internal sealed class PngPixels
{
    /// <summary>
    /// Three bytes per pixel, rows from top to bottom without padding; the pixel at (x, y) starts
    /// at (y * Width + x) * 3.
    /// </summary>
    private readonly byte[] rgb;

    private PngPixels(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        this.rgb = rgb;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The share of the picture, from 0 to 1, whose pixels are exactly <paramref name="color"/>.</summary>
    public double ShareOf((byte R, byte G, byte B) color)
    {
        int n = 0;
        for (int i = 0; i < rgb.Length; i += 3)
            if (rgb[i] == color.R && rgb[i + 1] == color.G && rgb[i + 2] == color.B) n++;
        return n / (double)(Width * Height);
    }

    /// <summary>How many different colours the picture holds: a blank or black frame has one or two.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        // Packs the three channels into one int, so equal colours give equal keys.
        for (int i = 0; i < rgb.Length; i += 3) seen.Add(rgb[i] << 16 | rgb[i + 1] << 8 | rgb[i + 2]);
        return seen.Count;
    }

    public static PngPixels Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // A chunk is a four-byte length, a four-byte kind, the body and a four-byte checksum,
        // hence the step of 12 + length. The loop needs at least eight bytes left to read a length
        // and kind.
        for (int at = 8; at + 8 <= file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string kind = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            ReadOnlySpan<byte> body = file.AsSpan(at + 8, length);
            if (kind == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // These header bytes are the bit depth, the colour type (2 is RGB, 6 is RGBA) and
                // the interlace method.
                if (body[8] != 8 || body[9] is not (2 or 6) || body[12] != 0)
                    throw new InvalidDataException($"{path}: only 8-bit RGB or RGBA PNGs without interlace are read");
                channels = body[9] == 2 ? 3 : 4;
            }
            else if (kind == "IDAT")
            {
                // The data chunks are pieces of a single zlib stream, so they must be joined in
                // file order before inflating.
                compressed.Write(body);
            }
            else if (kind == "IEND")
            {
                break;
            }
            at += 12 + length;
        }
        // Channels is set only by a header chunk, so zero means that none was found.
        if (channels == 0) throw new InvalidDataException($"{path} has no header");
        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        // GetBuffer can return an array longer than the data, so Unfilter finds its rows from the
        // size and never from raw.Length.
        return new PngPixels(width, height, Unfilter(raw.GetBuffer(), width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        // All zeros, which is what the format prescribes as the row above the first one. The two
        // row buffers swap after each row, and the old content of line is overwritten before it is
        // read.
        var previous = new byte[stride];
        var line = new byte[stride];
        var rgb = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
        {
            // Each row is preceded by one filter byte: at width 2 in RGB the stride is 6, so row 1
            // starts at 7.
            int start = y * (stride + 1);
            byte filter = raw[start];
            for (int i = 0; i < stride; i++)
            {
                // Here a is the byte one pixel to the left, b the one above and c the one above
                // left; left of the first pixel counts as 0.
                int a = i >= channels ? line[i - channels] : 0;
                int b = previous[i];
                int c = i >= channels ? previous[i - channels] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"unknown PNG filter {filter}"),
                };
                // The sum wraps at 256, as the format requires: 250 + 10 is stored as 4.
                line[i] = (byte)(raw[start + 1 + i] + predicted);
            }
            for (int x = 0; x < width; x++)
            {
                // Copies three bytes whatever the channel count, which leaves the alpha of an RGBA
                // pixel behind.
                Array.Copy(line, x * channels, rgb, (y * width + x) * 3, 3);
            }
            (previous, line) = (line, previous);
        }
        return rgb;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 12, p is 18, the distances are 8, 2 and 6, and b wins.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
