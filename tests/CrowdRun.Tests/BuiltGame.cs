using System.Diagnostics;
using CrowdRun.Tools;

namespace CrowdRun.Tests;

/// <summary>The built executable run as a child process, the way a player starts it.</summary>
internal static class BuiltGame
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <param name="assembly">Another copy of the game to run (see <see cref="CopyTo"/>); null runs the build beside the tests.</param>
    /// <param name="withoutVariables">Environment variables the game is started without (DISPLAY for a start with no display).</param>
    public static Result Run(IEnumerable<string> arguments, string? assembly = null, params string[] withoutVariables)
    {
        ProcessStartInfo info = GameProcess.StartInfo(arguments, assembly);
        foreach (string name in withoutVariables) info.Environment.Remove(name);
        using Process process = Process.Start(info)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill();
            Assert.Fail("the game did not exit within 60 s: " + string.Join(' ', arguments));
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>
    /// A copy of the game in <paramref name="folder"/> with a content folder of its own to damage: the files beside
    /// the game assembly and the content are copied (the host would resolve a linked assembly back to its real
    /// folder, and with it the real content). The native libraries and translations are left out: a headless
    /// start loads neither. Returns the copied assembly.
    /// </summary>
    public static string CopyTo(string folder)
    {
        string source = Path.GetDirectoryName(typeof(GameProcess).Assembly.Location)!;
        Directory.CreateDirectory(folder);
        foreach (string file in Directory.EnumerateFiles(source))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        string content = Path.Combine(folder, "content");
        Directory.CreateDirectory(content);
        foreach (string file in Directory.EnumerateFiles(Path.Combine(source, "content"), "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(content, Path.GetRelativePath(Path.Combine(source, "content"), file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return Path.Combine(folder, Path.GetFileName(typeof(GameProcess).Assembly.Location));
    }
}
