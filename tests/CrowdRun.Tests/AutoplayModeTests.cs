/*
 * Plays whole levels by running the program inside the test process with the autoplay options,
 * then checks the exit code and the result line printed for each level. The gold in a line is the
 * running balance, not the pay for that level. Each test has the data folder of its own
 * GameTestWorld, and the current level is read back from the profile saved there.
 */
using CrowdRun.Engine.Persistence;
using CrowdRun.Game.Tests;

namespace CrowdRun.Tests;

[Collection("Game")]
public sealed class AutoplayModeTests
{
    private static (int Code, string[] Lines) Run(params string[] args)
    {
        (int code, string output, _) = InProcessRun.Run(args);
        return (code, InProcessRun.Lines(output));
    }

    private static string CurrentLevel(string folder)
    {
        string data = new PreferenceStore(folder).GetString("data");
        // The marker "CurrentID":" with its quotes and colon is 13 characters long, so the index
        // lands on the first character of the id, and the slice ends at the next quote. The marker
        // must be present in the saved profile.
        int at = data.IndexOf("\"CurrentID\":\"", StringComparison.Ordinal) + 13;
        return data[at..data.IndexOf('"', at)];
    }

    [Fact]
    public void Wins_go_on_to_the_next_level_through_the_game_and_pay_600_each()
    {
        using var world = new GameTestWorld();

        (int code, string[] lines) = Run("--headless", "--autoplay", "--levels", "2", "--data-dir", world.DataFolder);

        Assert.Equal(0, code);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^level level-1: win crowd=\d+ gold=600 seconds=\d+\.\d$", lines[0]);
        Assert.Matches(@"^level level-2: win crowd=\d+ gold=1200 seconds=\d+\.\d$", lines[1]);
        Assert.Equal("level-3", CurrentLevel(world.DataFolder));
    }

    [Fact]
    public void A_loss_replays_the_same_level_and_pays_400()
    {
        using var world = new GameTestWorld();

        (int code, string[] lines) = Run("--headless", "--autoplay", "--levels", "2", "--bot-skill", "0", "--data-dir", world.DataFolder);

        Assert.Equal(0, code);
        // At bot skill 0 the crowd is lost, so the second line names level-1 again and the balance
        // goes from 400 to 800.
        Assert.Matches(@"^level level-1: loss crowd=0 gold=400 seconds=\d+\.\d$", lines[0]);
        Assert.Matches(@"^level level-1: loss crowd=0 gold=800 seconds=\d+\.\d$", lines[1]);
        Assert.Equal("level-1", CurrentLevel(world.DataFolder));
    }

    [Fact]
    public void A_popup_over_the_game_is_pressed_away_like_a_player_would_and_the_levels_are_played()
    {
        using var world = new GameTestWorld();
        // A profile cut short is mended, and the player is told so in a popup over the home screen.
        string won = CrowdRun.Game.Tests.Core.TestContent.ShippedDefaultDocument().Replace("\"amount\":0", "\"amount\":600", StringComparison.Ordinal);
        // The first half of the document still contains the 600 gold, which the mended profile
        // must keep.
        new PreferenceStore(world.DataFolder).SetString("data", won[..(won.Length / 2)]);

        (int code, string[] lines) = Run("--headless", "--autoplay", "--levels", "2", "--data-dir", world.DataFolder);

        Assert.Equal(0, code);
        // 600 kept from the damaged profile plus 600 for the win makes 1200, and the second win
        // makes 1800.
        Assert.Matches(@"^level level-1: win crowd=\d+ gold=1200 ", lines[0]);
        Assert.Matches(@"^level level-2: win crowd=\d+ gold=1800 ", lines[1]);
    }
}
