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
        var demo = new Option<bool>("--demo") { Description = "Show the rendering demo: a large crowd running on a track." };
        var benchRender = new Option<bool>("--bench-render") { Description = "Time the crowd renderer (immediate mode against instancing) at 100 to 3,000 characters and print a table." };
        var benchPlot = new Option<string?>("--plot") { Description = "With --bench-render: also draw ms per frame against crowd size into this PNG." };

        var validate = new Command("validate", "Check the content and level files; print each fault with its place; exit 1 on faults.");
        validate.SetAction(_ => ValidateCommand.Run(Console.Out));

        var seeds = new Option<int>("--seeds") { Description = "Seeds per level and skill.", DefaultValueFactory = _ => RefereeCommand.DefaultSeeds };
        var only = new Argument<string[]>("levels") { Description = "Level ids to play (default: every level of the library).", Arity = ArgumentArity.ZeroOrMore };
        var jobs = new Option<int>("--jobs") { Description = "Plays at once, each in a process of its own (one per core by default; 1 plays them in this process).", DefaultValueFactory = _ => Environment.ProcessorCount };
        var refereePlot = new Option<string?>("--plot") { Description = "Also draw the table into this PNG: win rate per level at each skill, peak crowd per level." };
        var refereeWorker = new Option<bool>(RefereeWorkers.WorkerFlag) { Hidden = true };
        var referee = new Command("referee", "Play every level with the bot at full, no and middle skill; print the table; exit 1 when the difficulty curve is broken.") { seeds, jobs, refereePlot, refereeWorker, only };
        referee.SetAction(parse => parse.GetValue(refereeWorker)
            ? RefereeWorkers.Serve(Console.In, Console.Out)
            : RefereeCommand.Run(new RefereeOptions
            {
                Seeds = parse.GetValue(seeds),
                Only = parse.GetValue(only) ?? Array.Empty<string>(),
                Jobs = parse.GetValue(jobs),
                Plot = parse.GetValue(refereePlot),
            }, Console.Out, ProgressOutput.Console()));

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
        }, Console.Out, ProgressOutput.Console()));

        var soakLevels = new Option<int>("--levels") { Description = "How many levels to play back to back.", DefaultValueFactory = _ => SoakCommand.DefaultLevels };
        var soakDataDir = new Option<string?>("--data-dir") { Description = "Folder for saves and logs (with several workers, the folder their own folders go in)." };
        var soakJobs = new Option<int>("--jobs") { Description = $"Worker processes, each a soak of its own with at least {SoakWorkers.MinLevelsPerWorker} levels (one per core by default; 1 plays every level in this process).", DefaultValueFactory = _ => Environment.ProcessorCount };
        var soakSeed = new Option<int>("--seed") { Description = "Seed of the first worker's game; the next worker takes the next seed.", DefaultValueFactory = _ => 1 };
        var soak = new Command("soak", "Play many levels back to back on every core; fail on exceptions, growing handler lists or growing memory in any worker; print the figures.")
        {
            soakLevels, soakJobs, soakSeed, soakDataDir,
        };
        soak.SetAction(parse => SoakCommand.RunOnCores(parse.GetValue(soakLevels), parse.GetValue(soakJobs), parse.GetValue(soakSeed), parse.GetValue(soakDataDir),
            Console.Out, ProgressOutput.Console(), launch => AutoplayMode.PlayLevels(launch, Referee.Full)));

        var statsDataDir = new Option<string?>("--data-dir") { Description = "The data folder whose analytics outbox is read (default: the game's own, or CROWDRUN_DATA_DIR)." };
        var statsPlot = new Option<string?>("--plot") { Description = "Also draw the funnel into this PNG." };
        var stats = new Command("stats", "Print the level funnel of a data folder from its analytics outbox: starts, wins and losses per level, and the seconds to a result.")
        {
            statsDataDir, statsPlot,
        };
        stats.SetAction(parse => StatsCommand.Run(parse.GetValue(statsDataDir), parse.GetValue(statsPlot), Console.Out));

        var root = new RootCommand("CrowdRun: steer the leader, gather a crowd, win the final fight.")
        {
            headless, frames, autoplay, levels, botSkill, seed, dataDir, reset, levelFile, screenshot, demo, benchRender, benchPlot, validate, referee, crashTest, soak, stats,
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
                Demo = parse.GetValue(demo),
                BenchRender = parse.GetValue(benchRender),
                Plot = parse.GetValue(benchPlot),
            };
            if (options.Plot != null && !options.BenchRender)
            {
                Console.Error.WriteLine("--plot draws the figures of --bench-render (or, after a command, of referee and stats).");
                return 2;
            }
            if (options.BenchRender) return RenderBenchMode.Run(options);
            if (options.Autoplay) return options.Headless ? AutoplayMode.RunHeadless(options) : AutoplayMode.RunInWindow(options);
            return options.Headless ? HeadlessMode.Run(options) : WindowGame.Play(options);
        });
        return root.Parse(args).Invoke();
    }
}
