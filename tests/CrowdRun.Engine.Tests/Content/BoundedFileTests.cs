/*
 * Writes small files to a temporary folder and reads them through BoundedFile.ReadText, which
 * returns either the text with a null reason or null with a reason. The reasons are compared as
 * text, so rewording one breaks these tests.
 */
using System.Text;
using CrowdRun.Engine.Content;
using CrowdRun.Engine.Tests.Persistence;

namespace CrowdRun.Engine.Tests.Content;

public sealed class BoundedFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_file_is_read_up_to_its_cap_and_refused_one_byte_past_it()
    {
        // The byte order mark takes 3 bytes, so with 97 letters the file is exactly 100. The mark
        // counts toward the cap but is left out of the text returned.
        File.WriteAllBytes(folder.File("at-cap"), Encoding.UTF8.GetPreamble().Concat(Enumerable.Repeat((byte)'x', 97)).ToArray());
        File.WriteAllBytes(folder.File("past-cap"), new byte[101]);

        Assert.Equal(new string('x', 97), BoundedFile.ReadText(folder.File("at-cap"), 100, out string? none));
        Assert.Null(none);
        Assert.Null(BoundedFile.ReadText(folder.File("past-cap"), 100, out string? tooLarge));
        Assert.Equal("is larger than 100 bytes", tooLarge);
    }

    [Fact]
    public void What_is_no_regular_file_is_refused_without_waiting_on_it()
    {
        Assert.Null(BoundedFile.ReadText(folder.Root, 100, out string? isFolder));
        Assert.Equal("is a folder, not a file", isFolder);
        Assert.Null(BoundedFile.ReadText(folder.File("missing"), 100, out string? missing));
        Assert.StartsWith("cannot be read (", missing, StringComparison.Ordinal);
        if (!OperatingSystem.IsLinux()) return;
        // A plain open of a pipe with no writer would wait for one for ever.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", folder.File("pipe"))) mkfifo.WaitForExit();
        Assert.Null(BoundedFile.ReadText(folder.File("pipe"), 100, out string? pipe));
        Assert.StartsWith("is not a regular file", pipe, StringComparison.Ordinal);
        // This device never ends and has no useful length to ask for, so the cap has to hold on
        // the bytes actually read.
        Assert.Null(BoundedFile.ReadText("/dev/zero", 100, out string? endless));
        Assert.Equal("is larger than 100 bytes", endless);
    }
}
