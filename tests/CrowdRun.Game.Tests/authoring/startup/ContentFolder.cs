/*
 * Copies the top-level JSON files of the current content folder into a uniquely named temporary
 * folder and points Application.contentPath at it, so that a test can alter content and then boot
 * from it. The path is global, and Dispose puts back the one found at construction, so overlapping
 * instances must be disposed in reverse order.
 */
using CrowdRun.Engine.Timing;

namespace CrowdRun.Game.Tests.Authoring.Startup;

/// <summary>
/// A copy of the shipped content in a temporary folder, made the content folder until disposed, with level
/// files written into it as a test needs them.
/// </summary>
public sealed class ContentFolder : IDisposable
{
    public const string Level =
        "{\"track\":{\"length\":120,\"width\":10},\"statPoints\":5,\"elements\":[{\"kind\":\"idle\",\"z\":20},{\"kind\":\"arena\",\"z\":110,\"enemies\":[{\"points\":1},{\"points\":1}]}]}";

    private readonly string shipped;

    public ContentFolder(params string[] levelIds)
    {
        shipped = Application.contentPath;
        Root = Path.Combine(Path.GetTempPath(), "crowdrun-content", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "levels"));
        // The enumeration does not descend into subfolders, so levels holds nothing but what a
        // test writes.
        foreach (string file in Directory.EnumerateFiles(shipped, "*.json"))
            System.IO.File.Copy(file, Path.Combine(Root, Path.GetFileName(file)));
        foreach (string id in levelIds) WriteLevel(id, Level);
        // Switched last, so that a failed copy leaves the global path as it was.
        Application.contentPath = Root;
    }

    public string Root { get; }

    public string File(string name) => Path.Combine(Root, name);

    public void WriteLevel(string id, string text) => System.IO.File.WriteAllText(File($"levels/{id}.json"), text);

    public void Write(string name, string text) => System.IO.File.WriteAllText(File(name), text);

    public string Read(string name) => System.IO.File.ReadAllText(File(name));

    public void Dispose()
    {
        Application.contentPath = shipped;
        // A folder that cannot be deleted for an I/O error is left behind rather than failing the
        // test.
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
