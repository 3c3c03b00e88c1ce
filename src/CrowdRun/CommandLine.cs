using System.CommandLine;
using CrowdRun.Tools;

namespace CrowdRun;

/// <summary>The executable's flags, and the choice of mode they make.</summary>
public static class CommandLine
{
    public static int Run(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window, as fast as the CPU allows." };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames (with --screenshot: the frame to capture)." };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the bot play, through the same input and buttons as a player." };
        var levels = new Option<int?>("--levels") { Description = "With --autoplay: play N levels, print one line each, then exit." };
        var botSkill = new Option<float>("--bot-skill") { Description = "With --autoplay: how well the bot plays, from 0 (every choice wrong) to 1 (its best).", DefaultValueFactory = _ => 1f };
        // The first form of the flag, kept so that older command lines still run.
        botSkill.Aliases.Add("--autoplay-skill");
        botSkill.Validators.Add(r =>
        {
            float s = r.GetValueOrDefault<float>();
            if (!(s >= 0f && s <= 1f)) r.AddError("--bot-skill must be between 0 and 1.");
        });
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random numbers.", DefaultValueFactory = _ => 1 };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves and logs (default: the per-user data folder, or CROWDRUN_DATA_DIR)." };
        var reset = new Option<bool>("--reset-progress") { Description = "Start from a fresh profile; the old one is kept as a backup." };
        var levelFile = new Option<string?>("--level") { Description = "Play a level file in place of every level (checked first)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the window at frame --frames, then exit." };
        var captureStart = new Option<string?>("--capture-level-start") { Description = "Save the last frame before the first level loads and the six after it as PNGs in a folder, then exit." };
        var demo = new Option<bool>("--demo") { Description = "Show the rendering demo: a large crowd running on a track." };
        var benchRender = new Option<bool>("--bench-render") { Description = "Time the crowd renderer (immediate mode against instancing) at 100 to 3,000 characters and print a table." };

        var validate = new Command("validate", "Check the content and level files; print each fault with its place; exit 1 on faults.");
        validate.SetAction(_ => ValidateCommand.Run(Console.Out));

        var seeds = new Option<int>("--seeds") { Description = "Seeds per level and skill.", DefaultValueFactory = _ => RefereeCommand.DefaultSeeds };
        var only = new Argument<string[]>("levels") { Description = "Level ids to play (default: every level of the library).", Arity = ArgumentArity.ZeroOrMore };
        var referee = new Command("referee", "Play every level with the bot at full, no and middle skill; print the table; exit 1 when the difficulty curve is broken.") { seeds, only };
        referee.SetAction(parse => RefereeCommand.Run(parse.GetValue(seeds), parse.GetValue(only) ?? Array.Empty<string>(), Console.Out));

        var kills = new Option<int>("--kills") { Description = "How many times to kill the game.", DefaultValueFactory = _ => 100 };
        var crashDataDir = new Option<string?>("--data-dir") { Description = "Data folder the game saves in (default: a new temporary folder, removed when the test passes)." };
        var crashSeed = new Option<int>("--seed") { Description = "Seed of the kill moments.", DefaultValueFactory = _ => 1 };
        var crashLevel = new Option<string?>("--level") { Description = "A level file the game plays in place of every level." };
        var crashTest = new Command("crash-test", "Kill the headless game at random moments; check every next start reads a whole, recent profile; exit 1 on any failure.")
        {
            kills, crashDataDir, crashSeed, crashLevel,
        };
        crashTest.SetAction(parse => CrashTestCommand.Run(new CrashTestOptions
        {
            Kills = parse.GetValue(kills),
            DataDir = parse.GetValue(crashDataDir),
            Seed = parse.GetValue(crashSeed),
            LevelFile = parse.GetValue(crashLevel),
        }, Console.Out));

        var soakLevels = new Option<int>("--levels") { Description = "How many levels to play back to back.", DefaultValueFactory = _ => SoakCommand.DefaultLevels };
        var soakDataDir = new Option<string?>("--data-dir") { Description = "Folder for saves and logs." };
        var soak = new Command("soak", "Play many levels in one process; fail on exceptions, growing handler lists or growing memory; print the figures.")
        {
            soakLevels, soakDataDir,
        };
        soak.SetAction(parse => SoakCommand.RunGame(parse.GetValue(soakLevels), parse.GetValue(soakDataDir), Console.Out, launch => AutoplayMode.PlayLevels(launch, Referee.Full)));

        var root = new RootCommand("CrowdRun: steer the leader, gather a crowd, win the final fight.")
        {
            headless, frames, autoplay, levels, botSkill, seed, dataDir, reset, levelFile, screenshot, captureStart, demo, benchRender, validate, referee, crashTest, soak,
        };
        root.SetAction(parse =>
        {
            var options = new LaunchOptions
            {
                Headless = parse.GetValue(headless),
                Frames = parse.GetValue(frames),
                Autoplay = parse.GetValue(autoplay),
                Levels = parse.GetValue(levels),
                BotSkill = parse.GetValue(botSkill),
                Seed = parse.GetValue(seed),
                DataDir = parse.GetValue(dataDir),
                ResetProgress = parse.GetValue(reset),
                LevelFile = parse.GetValue(levelFile),
                Screenshot = parse.GetValue(screenshot),
                CaptureLevelStart = parse.GetValue(captureStart),
                Demo = parse.GetValue(demo),
                BenchRender = parse.GetValue(benchRender),
            };
            if (options.BenchRender) return RenderBenchMode.Run(options);
            if (options.Autoplay) return options.Headless ? AutoplayMode.RunHeadless(options) : AutoplayMode.RunInWindow(options);
            return options.Headless ? HeadlessMode.Run(options) : WindowGame.Play(options);
        });
        return root.Parse(args).Invoke();
    }
}
