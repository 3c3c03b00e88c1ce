using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace CrowdRun.Engine.Content;

/// <summary>
/// Reads a file that came from outside the game: a regular file only, and no more than a stated size. A named
/// pipe, a socket or a terminal is refused without waiting on it; a device that never ends stops at the size cap.
/// </summary>
public static partial class BoundedFile
{
    /// <summary>The text of <paramref name="path"/> as UTF-8 (a byte-order mark dropped); null with the reason when it cannot be read.</summary>
    public static string? ReadText(string path, long maxBytes, out string? problem)
    {
        byte[]? bytes = ReadBytes(path, maxBytes, out problem);
        if (bytes == null) return null;
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Encoding.UTF8.GetString(span);
    }

    public static byte[]? ReadBytes(string path, long maxBytes, out string? problem)
    {
        problem = null;
        try
        {
            if (Directory.Exists(path))
            {
                problem = "is a folder, not a file";
                return null;
            }
            using FileStream stream = Open(path);
            if (!stream.CanSeek)
            {
                problem = "is not a regular file (a pipe, a socket or a terminal)";
                return null;
            }
            // A device reports no length; reading one byte past the cap tells a file that is too large.
            var buffer = new MemoryStream();
            var chunk = new byte[81920];
            while (buffer.Length <= maxBytes)
            {
                int n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length));
                if (n == 0) return buffer.ToArray();
                buffer.Write(chunk, 0, n);
            }
            problem = $"is larger than {Describe(maxBytes)}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot be read ({e.Message})";
            return null;
        }
    }

    public static string Describe(long bytes) => bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MiB" : $"{bytes} bytes";

    /// <summary>
    /// Opens for reading without blocking: a plain open of a named pipe waits until a writer comes, for ever. On
    /// Unix the file is opened non-blocking through libc; a pipe then shows as a stream that cannot seek.
    /// </summary>
    private static FileStream Open(string path)
    {
        int flags = OperatingSystem.IsLinux() ? 0x800 | 0x80000 : OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 0x4 : -1;
        if (flags < 0) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        int fd = OpenNative(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == 2 /* ENOENT */) throw new FileNotFoundException($"Could not find file '{path}'.", path);
            throw new IOException($"{Marshal.GetPInvokeErrorMessage(errno)} : '{path}'", errno);
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int OpenNative(string path, int flags);
}
