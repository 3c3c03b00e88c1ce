using System.Buffers.Binary;
using CrowdRun.Game.Authoring;

namespace CrowdRun.Packaging;

/// <summary>
/// The game's icon as the desktops want it, each size drawn by <see cref="AppIcon"/>: a 256-pixel PNG (Linux),
/// an ICO (the Windows executable) and an ICNS (the macOS app bundle), both holding PNG images.
/// </summary>
public static class IconFiles
{
    public const string Png = "crowdrun.png";
    public const string Ico = "crowdrun.ico";
    public const string Icns = "crowdrun.icns";

    public static readonly int[] IcoSizes = { 16, 32, 48, 64, 128, 256 };

    /// <summary>The macOS image types for 128, 256 and 512 pixels, PNG-coded.</summary>
    public static readonly (string Type, int Size)[] IcnsImages = { ("ic07", 128), ("ic08", 256), ("ic09", 512) };

    /// <summary>Writes the three files into <paramref name="folder"/> (made when missing) and returns their paths.</summary>
    public static string[] Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var files = new (string Name, byte[] Bytes)[] { (Png, PngFile.Encode(AppIcon.Draw(256))), (Ico, IcoBytes()), (Icns, IcnsBytes()) };
        foreach ((string name, byte[] bytes) in files) File.WriteAllBytes(Path.Combine(folder, name), bytes);
        return files.Select(f => Path.Combine(folder, f.Name)).ToArray();
    }

    public static byte[] IcoBytes()
    {
        byte[][] images = IcoSizes.Select(s => PngFile.Encode(AppIcon.Draw(s))).ToArray();
        using var ico = new MemoryStream();
        var w = new BinaryWriter(ico);
        w.Write((ushort)0);
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)images.Length);
        int offset = 6 + 16 * images.Length;
        for (int i = 0; i < images.Length; i++)
        {
            int size = IcoSizes[i];
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 stands for 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (byte[] image in images) w.Write(image);
        w.Flush();
        return ico.ToArray();
    }

    public static byte[] IcnsBytes()
    {
        var entries = IcnsImages.Select(e => (e.Type, Data: PngFile.Encode(AppIcon.Draw(e.Size)))).ToArray();
        int length = 8 + entries.Sum(e => 8 + e.Data.Length);
        var icns = new byte[length];
        WriteHeader(icns, 0, "icns", length);
        int at = 8;
        foreach ((string type, byte[] data) in entries)
        {
            WriteHeader(icns, at, type, 8 + data.Length);
            data.CopyTo(icns, at + 8);
            at += 8 + data.Length;
        }
        return icns;
    }

    private static void WriteHeader(byte[] target, int at, string type, int length)
    {
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(target, at);
        BinaryPrimitives.WriteInt32BigEndian(target.AsSpan(at + 4), length);
    }
}
