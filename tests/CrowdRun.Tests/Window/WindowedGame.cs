using System.Diagnostics;
using CrowdRun.Tools;

namespace CrowdRun.Tests.Window;

/// <summary>
/// The built game in a real window, on a private virtual screen when xvfb-run is installed, else on the display
/// this process has. Without either the test fails with the reason: a window test must never pass unseen.
/// </summary>
internal static class WindowedGame
{
    public const string Screen = "-screen 0 1280x1024x24";

    public static BuiltGame.Result Run(params string[] arguments)
    {
        ProcessStartInfo game = GameProcess.StartInfo(arguments);
        ProcessStartInfo info = game;
        string? xvfbRun = FindOnPath("xvfb-run");
        if (xvfbRun != null)
        {
            info = new ProcessStartInfo(xvfbRun)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string a in new[] { "-a", "-s", Screen, game.FileName }.Concat(game.ArgumentList)) info.ArgumentList.Add(a);
        }
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.Fail("This window test needs a display: install xvfb (it provides xvfb-run) or run it where DISPLAY is set.");
        }
        using Process process = Process.Start(info)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(90_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not close its window within 90 s: " + string.Join(' ', arguments));
        }
        return new BuiltGame.Result(process.ExitCode, output.Result, errors.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            if (folder.Length == 0) continue;
            string candidate = Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
