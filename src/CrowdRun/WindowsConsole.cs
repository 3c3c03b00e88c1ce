using System.Runtime.InteropServices;

namespace CrowdRun;

/// <summary>
/// The Windows build is a windowed application, so no console opens beside the game. Started from a terminal,
/// it joins that terminal's console so the command line's tools and messages are still seen there.
/// </summary>
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void JoinParent()
    {
        if (OperatingSystem.IsWindows()) AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
