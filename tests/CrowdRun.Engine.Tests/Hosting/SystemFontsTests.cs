/*
 * Builds small font folder trees under the temporary path and checks which file the search picks,
 * or that it returns null.
 */
using CrowdRun.Engine.Hosting;

namespace CrowdRun.Engine.Tests.Hosting;

public sealed class SystemFontsTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "crowdrun-font-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A root that was never created, or cannot be deleted yet, must not fail the test.
        try { Directory.Delete(root, recursive: true); }
        catch (IOException) { }
    }

    private string Touch(string relative)
    {
        string path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // One zero byte is no font, so the search has to go by file name.
        File.WriteAllBytes(path, new byte[] { 0 });
        return path;
    }

    [Fact]
    public void The_best_face_found_in_any_folder_or_subfolder_wins()
    {
        Touch("system/truetype/free/FreeSansBold.ttf");
        string dejavu = Touch("user/deep/dejavu/DejaVuSans-Bold.ttf");
        Touch("user/notes.txt");
        string[] folders = { Path.Combine(root, "system"), Path.Combine(root, "missing"), Path.Combine(root, "user") };

        // DejaVu wins from the last folder, so the order of faces outweighs the order of folders,
        // and the missing folder between is passed over.
        Assert.Equal(dejavu, SystemFonts.Find(SystemFonts.BoldFaces, folders));
        Assert.Null(SystemFonts.Find(new[] { "NoSuchFace.ttf" }, folders));
        Assert.Null(SystemFonts.Find(SystemFonts.BoldFaces, new[] { Path.Combine(root, "missing"), "" }));
    }
}
