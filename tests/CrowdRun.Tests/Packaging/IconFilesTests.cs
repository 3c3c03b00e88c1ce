/*
 * Checks the painted icon and its PNG, ICO and ICNS packaging by reading the finished bytes back,
 * so that the encoder is not tested against itself. Decode walks a PNG chunk by chunk, asserts its
 * structure and returns its pixels. The container test finds each embedded PNG through the file's
 * own index and passes it to Decode, then keeps only the dimensions. The last test runs the icons
 * command on a temporary folder that it deletes at the end.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using CrowdRun.Game.Authoring;
using CrowdRun.Packaging;

namespace CrowdRun.Tests.Packaging;

public sealed class IconFilesTests
{
    /// <summary>Reads a PNG back as a decoder would: signature, every chunk's CRC, the header and the pixels.</summary>
    private static (int Width, int Height, byte[] Rgba) Decode(byte[] png)
    {
        // The fixed eight-byte PNG signature; the first chunk starts right after it, hence at = 8.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int at = 8, width = 0, height = 0;
        using var idat = new MemoryStream();
        var types = new List<string>();
        while (at < png.Length)
        {
            // A chunk is a four-byte length, a four-byte type, the data and a four-byte CRC. The
            // length counts the data alone, so the step at the end is 12 + length: an IHDR with 13
            // data bytes moves at from 8 to 33.
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            byte[] data = png[(at + 8)..(at + 8 + length)];
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The CRC covers type and data but not the length field, so the span starts at at + 4.
            Assert.Equal(Crc32(png.AsSpan(at + 4, 4 + length)), crc);
            types.Add(type);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(4));
                // Eight bits per channel, colour type 6 (RGBA), standard compression and
                // filtering, no interlacing. The four bytes per pixel and the plain row order used
                // below hold only for this header.
                Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, data[8..]);
            }
            if (type == "IDAT") idat.Write(data);
            at += 12 + length;
        }
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, types);
        using var inflate = new ZLibStream(new MemoryStream(idat.ToArray()), CompressionMode.Decompress);
        using var rows = new MemoryStream();
        inflate.CopyTo(rows);
        byte[] raw = rows.ToArray();
        // Each row is one filter byte and then its pixels: at 256 wide that is 1025 bytes a row,
        // 262400 for 256 rows.
        Assert.Equal(height * (1 + width * 4), raw.Length);
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Filter 0 leaves the row's bytes as they are, so a plain copy is enough; another
            // filter would have to be undone first.
            Assert.Equal(0, raw[y * (1 + width * 4)]);
            Array.Copy(raw, y * (1 + width * 4) + 1, rgba, y * width * 4, width * 4);
        }
        return (width, height, rgba);
    }

    [Fact]
    public void The_png_holds_exactly_the_painted_icon_with_clear_corners()
    {
        (int w, int h, byte[] rgba) = Decode(PngFile.Encode(AppIcon.Draw(256)));

        Assert.Equal((256, 256), (w, h));
        Assert.Equal(AppIcon.Draw(256).pixels, rgba);
        Assert.Equal(0, rgba[3]);
        // Alpha is the fourth byte of a pixel. This is the centre one, at byte (128 * 256 + 128) *
        // 4 + 3 = 131587, while index 3 above is the top left corner.
        Assert.Equal(255, rgba[(128 * 256 + 128) * 4 + 3]);
    }

    [Fact]
    public void The_ico_and_icns_index_a_png_of_each_size_they_announce()
    {
        byte[] ico = IconFiles.IcoBytes();
        // The ICO header holds a reserved 0, type 1 for an icon, and the number of entries.
        Assert.Equal((0, 1, IconFiles.IcoSizes.Length), (BitConverter.ToUInt16(ico, 0), BitConverter.ToUInt16(ico, 2), (int)BitConverter.ToUInt16(ico, 4)));
        for (int i = 0; i < IconFiles.IcoSizes.Length; i++)
        {
            int entry = 6 + 16 * i, size = IconFiles.IcoSizes[i];
            // The size field is a single byte, so 256 is stored as 0 while 48 would stay 48.
            Assert.Equal(size % 256, ico[entry]);
            int length = BitConverter.ToInt32(ico, entry + 8), offset = BitConverter.ToInt32(ico, entry + 12);
            Assert.Equal((size, size), Size(Decode(ico[offset..(offset + length)])));
        }

        byte[] icns = IconFiles.IcnsBytes();
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        int at = 8;
        foreach ((string type, int size) in IconFiles.IcnsImages)
        {
            Assert.Equal(type, System.Text.Encoding.ASCII.GetString(icns, at, 4));
            // Unlike a PNG chunk's length, this one includes the entry's own eight-byte header, so
            // the data ends at at + length and the step is length alone.
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            Assert.Equal((size, size), Size(Decode(icns[(at + 8)..(at + length)])));
            at += length;
        }
        // Ending exactly at the file's length shows that no bytes follow the last announced image.
        Assert.Equal(icns.Length, at);
    }

    [Fact]
    public void The_icons_command_writes_the_three_files_and_refuses_a_folder_it_cannot_make()
    {
        string root = Path.Combine(Path.GetTempPath(), "crowdrun-icons-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, IconsCommand.Run(Path.Combine(root, "icons"), output, TextWriter.Null));
            Assert.Equal(new[] { IconFiles.Icns, IconFiles.Ico, IconFiles.Png }, Directory.GetFiles(Path.Combine(root, "icons")).Select(Path.GetFileName).Order());

            // A plain file standing where a parent folder is needed makes the command fail without
            // changing permissions. The first run has to come before this, since it creates root.
            string blocked = Path.Combine(root, "a-file");
            File.WriteAllText(blocked, "");
            var errors = new StringWriter();
            Assert.Equal(1, IconsCommand.Run(Path.Combine(blocked, "icons"), TextWriter.Null, errors));
            Assert.StartsWith("icons: cannot write into", errors.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>The CRC of the PNG chunks, bit by bit, as the format's own description gives it.</summary>
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        // The register starts as all ones, takes bits lowest first, and is inverted at the end. No
        // input at all therefore gives 0.
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    private static (int, int) Size((int Width, int Height, byte[] _) png) => (png.Width, png.Height);
}
