/*
 * Drives the game's command line end to end and checks the exit code, the text on both streams and
 * the files left behind. Every test opens a GameTestWorld for its data folder, and those that need
 * game content add a ContentFolder holding only the levels they name. The arguments then go
 * through InProcessRun, except in the last test, which starts the built assembly as a child
 * process. Exit code 2 means a refused command line, 1 means bad content or a bad level file, and
 * 0 means success.
 */
using System.Diagnostics;
using CrowdRun.Engine.Persistence;
using CrowdRun.Engine.Timing;
using CrowdRun.Game.Authoring;
using CrowdRun.Game.Tests;
using CrowdRun.Game.Tests.Authoring.Startup;
using CrowdRun.Game.Tests.Core;

namespace CrowdRun.Tests;

/// <summary>
/// Classes in one xUnit collection run one after another. That matters here because InProcessRun
/// swaps the process-wide Console streams, and two runs at once would capture each other's text.
/// </summary>
[Collection("Game")]
public sealed class CommandLineTests
{
    private static (int Code, string Out, string Err) Run(params string[] args) => InProcessRun.Run(args);

    /// <summary>Command lines the parser must refuse, each with a piece of the one line it must print.</summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "--frames abc", "--frames: \"abc\" is not a whole number." },
        { "--frames -1", "--frames must be at least 1, not -1." },
        { "--frames", "--frames" },
        { "--seed 1.5", "--seed: \"1.5\" is not a whole number." },
        { "--headless --autoplay --levels 0", "--levels must be at least 1, not 0." },
        { "--headless --autoplay --bot-skill 1.5", "--bot-skill must be from 0 to 1, not 1.5." },
        { "--headless --autoplay --bot-skill -0.1", "--bot-skill must be from 0 to 1, not -0.1." },
        { "--headless --autoplay --autoplay-skill NaN", "--bot-skill: \"NaN\" is not a number." },
        { "--nope", "'--nope'" },
        { "--headless --levels 3", "--levels needs --autoplay." },
        { "--headless --bot-skill 0.5", "--bot-skill needs --autoplay." },
        { "--headless --screenshot shot.png", "--screenshot cannot go with --headless" },
        { "--screenshot shot.txt", "--screenshot: the screenshot must be a .png file" },
        { "--headless --level no-such-level.json", "--level: there is no file \"no-such-level.json\"." },
        { "--headless --autoplay --frames 10", "--frames cannot go with --headless --autoplay" },
        { "--demo --headless", "--demo cannot go with --headless" },
        { "--demo --autoplay", "--demo cannot go with --autoplay" },
        { "--bench-render --frames 10", "--bench-render cannot go with --frames" },
        { "--headless validate", "--headless is a flag of the game, not of validate." },
        { "validate --headless", "'--headless'" },
        { "referee --seeds 0", "--seeds must be at least 1, not 0." },
        { "referee no-such-level", "No such level: no-such-level (the levels are level-1," },
        { "crash-test --kills 0", "--kills must be at least 1, not 0." },
        { "crash-test --kills many", "--kills: \"many\" is not a whole number." },
        { "soak --levels 5", "--levels must be at least 6, not 5." },
        { "referee --jobs 0", "--jobs must be at least 1, not 0." },
        { "referee --plot table.txt", "--plot writes a PNG: \"table.txt\" must end in .png." },
        { "referee --plot /no/such/folder/table.png", "--plot: the folder of \"/no/such/folder/table.png\" does not exist." },
        { "soak --jobs 0", "--jobs must be at least 1, not 0." },
        { "stats --data-dir /no/such/data/folder", "stats: there is no data folder at /no/such/data/folder." },
        { "stats --plot funnel.jpg", "--plot writes a PNG: \"funnel.jpg\" must end in .png." },
        { "--plot frames.png", "--plot needs --bench-render." },
    };

    /// <summary>
    /// Each row is split at single spaces, so no argument in the table can hold a space itself:
    /// "--frames -1" becomes the two arguments "--frames" and "-1", and a bare "--frames" arrives
    /// as a flag with no value.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_command_line_gets_one_plain_line_and_exit_2_before_anything_runs(string commandLine, string expected)
    {
        using var world = new GameTestWorld();

        (int code, string output, string errors) = Run(commandLine.Split(' '));

        // Exit code 2 is kept for command lines that are refused; content and level faults give 1
        // in the tests below.
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // RemoveEmptyEntries drops the empty piece after the closing line break, so one printed
        // line passes and a second one fails.
        string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
        // A "System." in the line would be the name of a .NET exception type showing through
        // instead of a plain message.
        Assert.DoesNotContain("System.", line);
        Assert.False(File.Exists(Path.Combine(world.DataFolder, "prefs.json")));
    }

    /// <summary>
    /// The data folder is a subfolder that does not exist yet, so the run has to create it as well
    /// as fill it.
    /// </summary>
    [Fact]
    public void A_headless_run_in_a_fresh_data_folder_leaves_the_default_profile_and_the_starting_stats()
    {
        using var world = new GameTestWorld();
        // With level-1 alone in the content, the log must mention level-2 as missing, and the run
        // must still succeed; the last assertion relies on this.
        using var content = new ContentFolder("level-1");
        string data = Path.Combine(world.DataFolder, "fresh");

        (int code, string output, _) = Run("--headless", "--frames", "300", "--data-dir", data);

        Assert.Equal(0, code);
        Assert.Contains("frames=300", output);
        Assert.Contains("scene=Level 1", output);
        // The path is static state of this process, so it can still be read after the run has
        // returned.
        Assert.Equal(data, Application.persistentDataPath);
        var prefs = new PreferenceStore(data);
        Assert.Equal(TestContent.ShippedDefaultDocument(), prefs.GetString("data"));
        // The saved stats are compared as exact text, so the order of the keys and the spelling
        // "earnning" are part of what is checked.
        Assert.Equal("{\"characterATK\":1,\"earnning\":1,\"characterDEF\":1}", prefs.GetString("characterStat"));
        Assert.Contains("Level file levels/level-2.json is missing", File.ReadAllText(Path.Combine(data, "player.log")));
    }

    [Fact]
    public void Reset_progress_starts_a_fresh_profile_and_keeps_the_old_preferences_beside_it()
    {
        using var world = new GameTestWorld();
        using var content = new ContentFolder("level-1");
        // Raising the amount from 0 to 600 makes this profile differ from the default one. If the
        // default document stopped containing "amount":0, the replacement would do nothing and old
        // and fresh profiles could not be told apart.
        string won = TestContent.ShippedDefaultDocument().Replace("\"amount\":0", "\"amount\":600");
        new PreferenceStore(world.DataFolder).SetString("data", won);

        (int code, string output, _) = Run("--headless", "--frames", "2", "--data-dir", world.DataFolder, "--reset-progress");

        Assert.Equal(0, code);
        // GetFiles returns the full path because the folder is given as one, and the run has to
        // print that same path so that the player can find the file.
        string backup = Assert.Single(Directory.GetFiles(world.DataFolder, "prefs-before-reset-*.json"));
        Assert.Contains(backup, output);
        Assert.Equal(won, ReadData(backup));
        Assert.Equal(TestContent.ShippedDefaultDocument(), new PreferenceStore(world.DataFolder).GetString("data"));
    }

    /// <summary>
    /// Covers the state in which the main preferences file is gone and the profile survives only in
    /// the store's backup file.
    /// </summary>
    [Fact]
    public void Reset_progress_with_only_the_backup_left_keeps_the_backup_beside_it()
    {
        using var world = new GameTestWorld();
        using var content = new ContentFolder("level-1");
        string won = TestContent.ShippedDefaultDocument().Replace("\"amount\":0", "\"amount\":600");
        new PreferenceStore(world.DataFolder).SetString("data", won);
        // Moving the file, rather than copying it, leaves the reset nothing but the backup to
        // preserve.
        File.Move(Path.Combine(world.DataFolder, PreferenceStore.FileName), Path.Combine(world.DataFolder, PreferenceStore.BackupFileName));

        (int code, string output, _) = Run("--headless", "--frames", "2", "--data-dir", world.DataFolder, "--reset-progress");

        Assert.Equal(0, code);
        string backup = Assert.Single(Directory.GetFiles(world.DataFolder, "prefs-before-reset-*.json"));
        Assert.Contains(backup, output);
        // The 600 from the backup file must have reached the kept copy; a reset that looked only
        // at the main file would have lost it.
        Assert.Equal(won, ReadData(backup));
        Assert.Equal(TestContent.ShippedDefaultDocument(), new PreferenceStore(world.DataFolder).GetString("data"));
        // The reset is no damage: nothing else is put aside.
        Assert.Empty(Directory.GetFiles(world.DataFolder, PreferenceStore.KeptBackupPrefix + "*"));
    }

    /// <summary>
    /// Reads the "data" value out of a preferences file of any name. PreferenceStore takes a folder
    /// and a fixed file name, so the file is copied under that name into a subfolder, which leaves
    /// the live preferences next to it untouched.
    /// </summary>
    private static string ReadData(string prefsFile)
    {
        string folder = Path.Combine(Path.GetDirectoryName(prefsFile)!, "backup-read");
        Directory.CreateDirectory(folder);
        File.Copy(prefsFile, Path.Combine(folder, PreferenceStore.FileName), overwrite: true);
        return new PreferenceStore(folder).GetString("data");
    }

    /// <summary>
    /// The refused level and the accepted one share a data folder, in that order, so the first run
    /// can be checked for leaving no profile before the second one writes there.
    /// </summary>
    [Fact]
    public void A_custom_level_is_checked_before_the_game_starts()
    {
        using var world = new GameTestWorld();
        using var content = new ContentFolder("level-1");
        string bad = Path.Combine(world.DataFolder, "mine.json");
        // The text is valid JSON, so the refusal has to come from the check of the length value 5
        // and name that field.
        File.WriteAllText(bad, "{\"track\":{\"length\":5,\"width\":10}}");
        string good = Path.Combine(world.DataFolder, "good.json");
        File.WriteAllText(good, ContentFolder.Level);

        (int badCode, _, string badErr) = Run("--headless", "--frames", "2", "--data-dir", world.DataFolder, "--level", bad);
        Assert.Equal(1, badCode);
        Assert.Contains("mine.json: field \"track.length\"", badErr);
        // A missing "data" key shows that the level was refused before any profile was saved.
        Assert.False(new PreferenceStore(world.DataFolder).HasKey("data"));

        (int goodCode, string goodOut, _) = Run("--headless", "--frames", "130", "--data-dir", world.DataFolder, "--level", good);
        Assert.Equal(0, goodCode);
        Assert.Contains("scene=Level 1", goodOut);
    }

    [Fact]
    public void Broken_content_stops_the_start_with_its_message()
    {
        using var world = new GameTestWorld();
        using var content = new ContentFolder("level-1");
        // Leaves out DEF while the file stays valid JSON, so the message must name the missing
        // field and not a parse error.
        content.Write("game-settings.json", "{\"ATK\":1}");

        (int code, _, string err) = Run("--headless", "--frames", "2", "--data-dir", world.DataFolder);

        Assert.Equal(1, code);
        Assert.Contains("game-settings.json: field \"DEF\": is missing", err);
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// Two of twelve level files are present, hence the 10 reported missing. Missing level files
    /// are only listed and do not count as faults, so the exit code stays 0.
    /// </summary>
    [Fact]
    public void Validate_reports_missing_level_files_and_passes_sound_content()
    {
        using var world = new GameTestWorld();
        using var content = new ContentFolder("level-1", "level-2");

        (int code, string output, _) = Run("validate");

        Assert.Equal(0, code);
        Assert.Contains("level files still missing (10;", output);
        Assert.Contains("  levels/level-12.json (Level 12)", output);
        Assert.DoesNotContain("levels/level-2.json", output);
        // The look of level-2 is read from its own file, so the expected line follows a change of
        // that level; level-1 is expected to be meadow.
        string looks = LevelFile.Load(LevelFile.PathFor("level-2")).Look.Name;
        Assert.Contains($"level looks (the \"look\" field: meadow, desert, snow, dusk; meadow when absent): level-1 meadow, level-2 {looks}", output);
        Assert.Contains("content is sound", output);
    }

    /// <summary>
    /// Plants seven faults in four files: a repeated id, a missing default weapon, an unknown flag,
    /// three in level-2 and one for the bonus level. A change to the planted content must keep the
    /// closing count in step.
    /// </summary>
    [Fact]
    public void Validate_prints_every_fault_with_its_place_and_fails()
    {
        using var world = new GameTestWorld();
        using var content = new ContentFolder("level-1");
        // Both replacements depend on the exact text of library.json, including the line break and
        // four spaces before "weapon-1". If the layout changes, a replacement silently matches
        // nothing and its fault is not planted.
        content.Write("library.json", content.Read("library.json")
            .Replace("\"ItemID\": \"item-2\"", "\"ItemID\": \"item-1\"")
            .Replace("\"skin-1\",\n    \"weapon-1\",", "\"skin-1\","));
        content.Write("ad-settings.json", "{\"flags\":[\"Use_TestAd\",\"Louder\"]}");
        content.WriteLevel("level-2", "{\"track\":{\"length\":120,\"width\":3}}");
        // The level itself is sound; its only fault is that library.json has no item with the id
        // "bonus".
        content.WriteLevel("bonus", ContentFolder.Level);

        (int code, string output, _) = Run("validate");

        Assert.Equal(1, code);
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains("library.json: itemList[31], field \"ItemID\": id \"item-1\" is already used by itemList[30]; lookups would only ever find the first", lines);
        Assert.Contains(lines, l => l.StartsWith("library.json: field \"defaultItems\": has no \"WEAPON_TYPE\" item", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("ad-settings.json: field \"flags\": holds", StringComparison.Ordinal) && l.Contains("Louder"));
        // Every fault of a level file, not only its first.
        Assert.Contains(lines, l => l.StartsWith("levels/level-2.json: field \"track.width\": 3 is out of range", StringComparison.Ordinal));
        Assert.Contains("levels/level-2.json: field \"statPoints\": is missing", lines);
        Assert.Contains("levels/level-2.json: field \"elements\": is missing", lines);
        Assert.Contains("levels/bonus.json: no level item of library.json has the id \"bonus\"", lines);
        // The total must be the last line printed, and it also catches an extra fault that no
        // assertion above names.
        Assert.Equal("7 fault(s)", lines[^1]);
    }

    /// <summary>
    /// One fault of each kind is planted: a number where text is needed, a fillRate of 2 outside 0
    /// to 1, and an adapter without a name. The skipped adapter entry still counts, which makes
    /// three.
    /// </summary>
    [Fact]
    public void Validate_checks_the_stand_ins_settings_files_too()
    {
        using var world = new GameTestWorld();
        using var content = new ContentFolder("level-1");
        content.Write("sdk-config.json", "{ \"ads\": { \"bannerUnitId\": 7 } }");
        content.Write("ad-network.json", "{ \"fillRate\": 2, \"adapters\": [ { \"ready\": true } ] }");

        (int code, string output, _) = Run("validate");

        Assert.Equal(1, code);
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains("sdk-config.json: field \"ads.bannerUnitId\": must be a string, not 7", lines);
        Assert.Contains("ad-network.json: field \"fillRate\": 2 is out of range (0 to 1)", lines);
        Assert.Contains("ad-network.json: field \"adapters[0]\": needs a text \"name\"; entry skipped", lines);
        Assert.Equal("3 fault(s)", lines[^1]);
    }

    [Fact]
    public void The_built_executable_refuses_a_bad_level_file_with_its_message()
    {
        using var world = new GameTestWorld();
        string bad = Path.Combine(world.DataFolder, "broken-level.json");
        File.WriteAllText(bad, "{ not json");
        // This is the path of the managed assembly, so it is handed to the dotnet host as its
        // first argument, ahead of the game's own.
        string exe = typeof(CrowdRun.CommandLine).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        // ArgumentList passes each entry as one argument, so a folder path with spaces needs no
        // quoting.
        foreach (string a in new[] { exe, "--headless", "--frames", "1", "--data-dir", world.DataFolder, "--level", bad }) start.ArgumentList.Add(a);

        using Process process = Process.Start(start)!;
        string err = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        // ExitCode can only be read once the process has ended, so the wait comes first, limited
        // to 60 seconds.
        Assert.True(process.WaitForExit(60_000));

        Assert.Equal(1, process.ExitCode);
        Assert.Contains("broken-level.json: field \"(document)\": not valid JSON", err);
    }
}
