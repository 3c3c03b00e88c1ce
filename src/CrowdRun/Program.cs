/*
 * Runs WindowsConsole.JoinParent before the command line, whose result becomes the exit code.
 */
namespace CrowdRun;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.JoinParent();
        return CommandLine.Run(args);
    }
}
