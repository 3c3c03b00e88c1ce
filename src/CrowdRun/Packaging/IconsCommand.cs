/*
 * Resolves the folder, has IconFiles write the icons and prints their paths, turning path and
 * write failures into one error line and exit code 1.
 */
namespace CrowdRun.Packaging;

/// <summary>icons FOLDER: writes the game's icon files for the release packages.</summary>
public static class IconsCommand
{
    public static int Run(string folder, TextWriter output, TextWriter errors)
    {
        try
        {
            // Paths print only after the last file is written, so a failed write lists none.
            foreach (string file in IconFiles.Write(Path.GetFullPath(folder))) output.WriteLine(file);
            return ExitCodes.Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"icons: cannot write into \"{folder}\": {e.Message}");
            return ExitCodes.Fault;
        }
    }
}
