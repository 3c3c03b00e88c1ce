/*
 * Feeds wrong arguments to the command line inside the test process and checks the exit code and
 * the exact text on both output streams. Each row of BadCommandLines pairs the arguments with the
 * one line expected on standard error. Console output is redirected for the length of the call and
 * then put back.
 */
using CrowdRun.Game.Tests;

namespace CrowdRun.Tests.Tools;

/// <summary>The quality commands refuse a bad command line before any long work starts, with one line on standard error.</summary>
[Collection("Game")]
public sealed class ToolCommandLineTests
{
    /// <summary>
    /// The extension and the folder of a plot path are separate cases: "/no/such/folder/table.png"
    /// ends correctly, so only its folder can be at fault. The last row spells out every level id,
    /// so adding or renaming a level means changing it.
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines() => new()
    {
        { new[] { "referee", "--jobs", "0" }, "referee: --jobs must be at least 1." },
        { new[] { "referee", "--seeds", "0" }, "referee: --seeds must be at least 1." },
        { new[] { "referee", "--plot", "table.txt" }, "referee: --plot writes a PNG: \"table.txt\" must end in .png." },
        { new[] { "referee", "--plot", "/no/such/folder/table.png" }, "referee: --plot: the folder of \"/no/such/folder/table.png\" does not exist." },
        { new[] { "soak", "--jobs", "0" }, "soak: --jobs must be at least 1." },
        { new[] { "stats", "--data-dir", "/no/such/data/folder" }, "stats: there is no data folder at /no/such/data/folder." },
        { new[] { "stats", "--plot", "funnel.jpg" }, "stats: --plot writes a PNG: \"funnel.jpg\" must end in .png." },
        { new[] { "--plot", "frames.png" }, "--plot draws the figures of --bench-render (or, after a command, of referee and stats)." },
        { new[] { "referee", "level-99" }, "referee: no such level: level-99 (the levels are level-1, level-2, level-3, level-4, level-5, level-6, level-7, level-8, level-9, level-10, level-11, level-12)." },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_is_refused_with_exit_code_2_and_one_line(string[] args, string line)
    {
        using var world = new GameTestWorld();
        // The console writers belong to the whole process, so they are saved here and restored in
        // the finally block even when the command throws.
        TextWriter stdout = Console.Out, stderr = Console.Error;
        var output = new StringWriter();
        var errors = new StringWriter();
        Console.SetOut(output);
        Console.SetError(errors);
        int code;
        try
        {
            code = CrowdRun.CommandLine.Run(args);
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }

        Assert.Equal(2, code);
        // Comparing the whole text, not a part of it, also rules out a second line or a stack
        // trace.
        Assert.Equal(line + Environment.NewLine, errors.ToString());
        Assert.Equal(string.Empty, output.ToString());
    }
}
