using System.CommandLine;
using System.CommandLine.Parsing;

namespace CrowdRun;

/// <summary>
/// Which flags go together: a flag that only means something beside another, and flags that make no sense
/// together, are refused by the parser (exit 2) instead of being quietly ignored by the mode that runs.
/// </summary>
public static class FlagRules
{
    /// <summary><paramref name="flag"/> is refused unless <paramref name="needed"/> is given too.</summary>
    public static void Needs(Command command, Option flag, Option needed) => command.Validators.Add(result =>
    {
        if (Given(result, flag) && !Given(result, needed)) result.AddError($"{flag.Name} needs {needed.Name}.");
    });

    /// <summary><paramref name="flag"/> and <paramref name="other"/> are refused together, with the reason <paramref name="why"/>.</summary>
    public static void Excludes(Command command, Option flag, Option other, string why) => command.Validators.Add(result =>
    {
        if (Given(result, flag) && Given(result, other)) result.AddError($"{flag.Name} cannot go with {other.Name}: {why}.");
    });

    /// <summary><paramref name="flag"/> is refused beside any of <paramref name="others"/>, each with the same reason.</summary>
    public static void Excludes(Command command, Option flag, IEnumerable<Option> others, string why)
    {
        foreach (Option other in others) Excludes(command, flag, other, why);
    }

    /// <summary>Whether the flag was written on the command line (a default value does not count).</summary>
    public static bool Given(CommandResult result, Option option) => result.GetResult(option) is { Implicit: false };
}
