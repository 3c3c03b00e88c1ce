namespace CrowdRun;

/// <summary>Checks the authored content and level files without starting the game.</summary>
public static class ValidateCommand
{
    public static int Run()
    {
        Console.Error.WriteLine("validate is not built yet.");
        return 2;
    }
}
