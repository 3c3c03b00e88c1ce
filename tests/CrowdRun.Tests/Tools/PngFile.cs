using System.Buffers.Binary;

namespace CrowdRun.Tests.Tools;

/// <summary>Reads the size a PNG file says it has, and fails the test when the file is no PNG.</summary>
internal static class PngFile
{
    private static readonly byte[] Signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    public static (int Width, int Height) Size(string path)
    {
        Assert.True(File.Exists(path), $"no picture at {path}");
        byte[] head = new byte[24];
        using (FileStream file = File.OpenRead(path)) file.ReadExactly(head);
        Assert.Equal(Signature, head[..8]);
        return (BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(20)));
    }
}
