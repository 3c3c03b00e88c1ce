/*
 * Checks the command that plays a level automatically and reports the outcome as an exit code and
 * a line of text. Run captures both output streams with a fixed seed, and the tests pass it a
 * level id, a level file path or something unusable. A level that was played returns 0 whether won
 * or lost; only one that could not be read returns 1.
 */
using CrowdRun.Game.Authoring;

namespace CrowdRun.Game.Tests.Authoring;

[Collection("Game")]
public sealed class LevelAutoplayTests
{
    private static (int Code, string Out, string Err) Run(string level, float skill)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = LevelAutoplay.Run(level, skill, seed: 3, output, error);
        return (code, output.ToString().Trim(), error.ToString().Trim());
    }

    [Fact]
    public void A_level_id_is_played_to_a_win_and_a_level_file_to_a_loss_each_printing_one_line()
    {
        using var world = new GameTestWorld();
        string file = Path.Combine(world.DataFolder, "my-level.json");
        // The copy goes under another name, so the "my-level" in the output shows that the id
        // comes from the file name.
        File.Copy(LevelFile.PathFor("level-2"), file);

        (int code, string output, string error) = Run("level-1", 1f);
        Assert.Equal(0, code);
        // A win must leave at least one runner, so the crowd may not be 0 here, while the loss
        // pattern below allows it.
        Assert.Matches(@"^level level-1: win crowd=[1-9]\d* gold=0 seconds=\d+\.\d$", output);
        Assert.Empty(error);

        (code, output, _) = Run(file, 0f);
        Assert.Equal(0, code);
        Assert.Matches(@"^level my-level: loss crowd=\d+ gold=0 seconds=\d+\.\d$", output);
    }

    [Fact]
    public void A_refused_or_missing_level_prints_its_one_message_and_fails()
    {
        using var world = new GameTestWorld();
        string bad = Path.Combine(world.DataFolder, "broken.json");
        // Everything in this file is valid except the missing arena, so exactly one fault is
        // reported.
        File.WriteAllText(bad, """{ "track": { "length": 100, "width": 12 }, "statPoints": 5, "elements": [] }""");

        (int code, string output, string error) = Run(bad, 1f);
        Assert.Equal(1, code);
        // A refusal goes to the error stream only, which keeps the normal output empty for anyone
        // reading results from it.
        Assert.Empty(output);
        Assert.Equal("broken.json: field \"elements\": has no \"arena\" element; every level ends in a final fight", error);

        (code, _, error) = Run("level-99", 1f);
        Assert.Equal(1, code);
        Assert.StartsWith("level-99.json: field \"(file)\": cannot be read", error);

        (code, _, error) = Run(Path.Combine(world.DataFolder, "notes.txt"), 1f);
        Assert.Equal(1, code);
        Assert.Equal("notes.txt: field \"(file)\": is neither a level id nor a .json level file", error);
    }
}
