using System.Diagnostics;

namespace CrowdRun.Tools;

/// <summary>
/// Starts this same build of the game as a child process, for the commands that watch or kill a real run. A
/// published build runs its own executable; a framework-dependent one runs its assembly through the dotnet host
/// that runs this process (or, from a test host, the one the SDK names).
/// </summary>
public static class GameProcess
{
    public const string ExecutableName = "CrowdRun";

    /// <param name="arguments">The child's command line.</param>
    /// <param name="assembly">The game assembly to run, when it is another copy than this one.</param>
    public static ProcessStartInfo StartInfo(IEnumerable<string> arguments, string? assembly = null)
    {
        ArgumentNullException.ThrowIfNull(arguments);
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string? running = Environment.ProcessPath;
        if (assembly == null && running != null && Path.GetFileNameWithoutExtension(running) == ExecutableName)
        {
            info.FileName = running;
        }
        else
        {
            info.FileName = DotnetHost(running);
            info.ArgumentList.Add(assembly ?? AssemblyPath);
        }
        foreach (string a in arguments) info.ArgumentList.Add(a);
        return info;
    }

    /// <summary>
    /// The game's assembly beside this process. Read from the application folder, not from the loaded assembly:
    /// a single-file build has no assembly file of its own (it then runs its executable, above).
    /// </summary>
    public static string AssemblyPath => Path.Combine(AppContext.BaseDirectory, ExecutableName + ".dll");

    private static string DotnetHost(string? running)
    {
        if (running != null && Path.GetFileNameWithoutExtension(running) == "dotnet") return running;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}
