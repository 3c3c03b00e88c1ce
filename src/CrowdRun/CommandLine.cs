/*
 * Turns the argument list into one running mode and its exit code. Run builds a command tree,
 * parses against it, and either refuses with one line or invokes the action of the command that
 * was named. With no command named, the root's action copies the flags into LaunchOptions and
 * picks a game mode; each other command hands its values to a class of its own. Options are looked
 * up by object, not by name, so each builder keeps its options in locals that its action captures.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using CrowdRun.Engine.Raylib;
using CrowdRun.Packaging;
using CrowdRun.Tools;

namespace CrowdRun;

/// <summary>
/// The executable's flags and commands, and the choice of mode they make. A command line the parser refuses
/// (an unknown flag, a bad or out-of-range value, flags that do not go together) gets one plain line on
/// standard error and exit 2, before anything runs; see <see cref="ExitCodes"/> for the rest.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Returns BadCommandLine for a refused line, and otherwise whatever the chosen action returns,
    /// so an action's int becomes the exit code.
    /// </summary>
    public static int Run(string[] args)
    {
        RootCommand root = Build();
        ParseResult parse = root.Parse(args);
        // Only the first parser error is shown. The check for misplaced game flags runs only when
        // the parser itself found nothing wrong.
        string? refusal = parse.Errors.Count > 0 ? parse.Errors[0].Message : GameFlagBeforeCommand(root, parse);
        if (refusal != null)
        {
            Console.Error.WriteLine($"{refusal} (--help lists the flags)");
            return ExitCodes.BadCommandLine;
        }
        return parse.Invoke();
    }

    /// <summary>
    /// A flag of the game written before a command's name ("--headless validate"): the command would quietly
    /// ignore it. The parser's own validators only look at the command that runs, so this one is checked here.
    /// </summary>
    private static string? GameFlagBeforeCommand(RootCommand root, ParseResult parse)
    {
        // When the root itself is the command that runs, its flags are in their right place.
        if (parse.CommandResult.Command == root) return null;
        // An implicit result stands for a default that nobody typed, so it must not count as
        // given. For "--seed 3 stats" the root's seed option has an explicit result, and the
        // answer is "--seed is a flag of the game, not of stats." The soak command's own --levels
        // is a different object from the root's, so "soak --levels 50" is not caught here.
        Option? given = root.Options.FirstOrDefault(o => parse.GetResult(o) is OptionResult { Implicit: false });
        return given == null ? null : $"{given.Name} is a flag of the game, not of {parse.CommandResult.Command.Name}.";
    }

    /// <summary>
    /// Declares the options, then the rules between them, then the action. A new game flag needs a
    /// place in the root's list, a look at each exclusion rule below, and a line in the
    /// LaunchOptions copy; without that last one it parses but has no effect.
    /// </summary>
    private static RootCommand Build()
    {
        Option<bool> headless = Flags.Switch("--headless", "Run without a window, as fast as the CPU allows.");
        Option<int?> frames = Flags.Count("--frames", "Stop after N frames (with --screenshot: the frame to capture).", min: 1);
        Option<bool> autoplay = Flags.Switch("--autoplay", "Let the bot play, through the same input and buttons as a player.");
        // Nullable with no fallback, so "not given" stays distinct from any number: a headless
        // autoplay run then plays one level, while the window stays open after any number of them.
        Option<int?> levels = Flags.Count("--levels", "With --autoplay: play N levels, print one line each, then exit.", min: 1);
        Option<float> botSkill = Flags.Between("--bot-skill", "With --autoplay: how well the bot plays, from 0 (every choice wrong) to 1 (its best).", 0f, 1f, fallback: 1f);
        botSkill.HelpName = "S";
        // The first form of the flag, kept so that older command lines still run.
        botSkill.Aliases.Add("--autoplay-skill");
        Option<int> seed = Flags.Integer("--seed", "Seed of the game's random numbers.", fallback: 1);
        Option<string?> dataDir = Flags.Folder("--data-dir", "Folder for saves and logs (default: the per-user data folder, or CROWDRUN_DATA_DIR; with --autoplay a new temporary folder).");
        Option<bool> reset = Flags.Switch("--reset-progress", "Start from a fresh profile; the old one is kept as a backup.");
        Option<string?> levelFile = Flags.ExistingFile("--level", "Play a level file in place of every level (checked first).");
        Option<string?> screenshot = Flags.Text("--screenshot", "FILE", "Save a PNG of the window at frame --frames, then exit.");
        // Checks the path while parsing, so an unusable one is refused with exit 2 before a game
        // starts. CheckPath signals a bad path by returning null and puts the reason in problem.
        screenshot.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string?>() is string path && ScreenCapture.CheckPath(path, out string? problem) == null)
                result.AddError($"--screenshot: {problem}");
        });
        Option<string?> captureStart = Flags.Folder("--capture-level-start", "Save the last frame before the first level loads and the six after it as PNGs in DIR, then exit.");
        Option<bool> demo = Flags.Switch("--demo", "Show the rendering demo: a large crowd running on a track.");
        Option<bool> benchRender = Flags.Switch("--bench-render", "Time the crowd renderer (immediate mode against instancing) at 100 to 3,000 characters and print a table.");
        Option<string?> benchPlot = Flags.Plot("With --bench-render: also draw ms per frame against crowd size into this PNG.");
        Option<string?> replay = Flags.ExistingFile("--replay", "Play back a recorded level run (in the window, or with --headless) and print its result line; exit 1 when it plays out differently or the file cannot be played.");

        var root = new RootCommand("CrowdRun: steer the leader, gather a crowd, win the final fight.")
        {
            headless, frames, autoplay, levels, botSkill, seed, dataDir, reset, levelFile, screenshot, captureStart, demo, benchRender, benchPlot, replay,
            ValidateCommandLine(), RefereeCommandLine(), CrashTestCommandLine(), SoakCommandLine(), StatsCommandLine(), IconsCommandLine(),
        };

        // These flags only adjust another one. Because --levels and --bot-skill need --autoplay, a
        // rule below that excludes --autoplay shuts them out too and need not list them.
        FlagRules.Needs(root, levels, autoplay);
        FlagRules.Needs(root, botSkill, autoplay);
        FlagRules.Needs(root, benchPlot, benchRender);
        FlagRules.Excludes(root, screenshot, headless, "a headless run has no window to capture");
        FlagRules.Excludes(root, captureStart, new Option[] { headless, demo }, "only the game's window starts a level to capture");
        // Three flags are involved, so a pairwise rule would refuse too much: --frames with
        // --headless is fine, and so is --frames with --autoplay in the window. Only all three
        // together are refused.
        root.Validators.Add(result =>
        {
            if (FlagRules.Given(result, frames) && FlagRules.Given(result, headless) && FlagRules.Given(result, autoplay))
                result.AddError("--frames cannot go with --headless --autoplay: the bot plays --levels N levels (one by default), not a number of frames.");
        });
        FlagRules.Excludes(root, demo, new Option[] { headless, autoplay, reset, levelFile }, "the demo is a scene of its own, not the game");
        FlagRules.Excludes(root, benchRender, new Option[] { headless, frames, autoplay, dataDir, reset, levelFile, screenshot, demo },
            "the renderer is measured on a scene of its own, in a window of its own");
        // --headless is left out of this list on purpose of the flag itself: a replay may run with
        // or without a window.
        FlagRules.Excludes(root, replay, new Option[] { autoplay, seed, dataDir, reset, demo, benchRender },
            "a replay plays the recorded run from where it started, on a data folder of its own");

        // Runs only when no command was named. The data folder is settled first, since it depends
        // on --autoplay as well as --data-dir, and the pair it gives also says whether the folder
        // is temporary.
        root.SetAction(result =>
        {
            (string? folder, bool temporary) = DataFolder.For(result.GetValue(dataDir), result.GetValue(autoplay) ? "autoplay" : null);
            // The modes see only this object, never the parser. The screenshot path is made
            // absolute here, against the current directory at start-up, and flags that were not
            // given stay null where their type allows it.
            var options = new LaunchOptions
            {
                Headless = result.GetValue(headless),
                Frames = result.GetValue(frames),
                Autoplay = result.GetValue(autoplay),
                Levels = result.GetValue(levels),
                BotSkill = result.GetValue(botSkill),
                Seed = result.GetValue(seed),
                DataDir = folder,
                TemporaryDataDir = temporary,
                ResetProgress = result.GetValue(reset),
                LevelFile = result.GetValue(levelFile),
                Screenshot = result.GetValue(screenshot) is string path ? Path.GetFullPath(path) : null,
                CaptureLevelStart = result.GetValue(captureStart) is string capture && DataFolder.TryResolve(capture, out string captureFolder, out _) ? captureFolder : null,
                Demo = result.GetValue(demo),
                BenchRender = result.GetValue(benchRender),
                Plot = result.GetValue(benchPlot),
                Replay = result.GetValue(replay),
            };
            // The order decides which mode wins. Replay is tested before Headless because
            // ReplayMode handles both forms, so "--replay run --headless" must not reach
            // HeadlessMode. "--headless --autoplay --levels 3" passes the first two tests and goes
            // to AutoplayMode.RunHeadless, which plays three levels. Demo has no test here and
            // travels on inside the options.
            if (options.BenchRender) return RenderBenchMode.Run(options);
            if (options.Replay != null) return ReplayMode.Run(options);
            if (options.Autoplay) return options.Headless ? AutoplayMode.RunHeadless(options) : AutoplayMode.RunInWindow(options);
            return options.Headless ? HeadlessMode.Run(options) : WindowGame.Play(options);
        });
        return root;
    }

    /// <summary>
    /// Takes no options; the number ValidateCommand.Run returns becomes the exit code.
    /// </summary>
    private static Command ValidateCommandLine()
    {
        var validate = new Command("validate", "Check the content and level files; print each fault with its place; exit 1 on faults.");
        validate.SetAction(_ => ValidateCommand.Run(Console.Out));
        return validate;
    }

    private static Command IconsCommandLine()
    {
        var folder = new Argument<string>("folder") { Description = "Where to write the files (made when missing)." };
        var icons = new Command("icons", $"Write the game's icon as {IconFiles.Png}, {IconFiles.Ico} and {IconFiles.Icns} into a folder (the release script packs them).") { folder };
        // The folder argument has no default, so the parser refuses "icons" alone and the value
        // cannot be null when this action runs.
        icons.SetAction(result => IconsCommand.Run(result.GetValue(folder)!, Console.Out, Console.Error));
        return icons;
    }

    /// <summary>
    /// One command with two roles: the referee a person starts, and the worker that such a referee
    /// starts for itself.
    /// </summary>
    private static Command RefereeCommandLine()
    {
        Option<int> seeds = Flags.Count("--seeds", "Seeds per level and skill.", min: 1, fallback: RefereeCommand.DefaultSeeds);
        Option<int> jobs = Flags.Count("--jobs", "Plays at once, each in a process of its own (one per core by default; 1 plays them in this process).", min: 1, fallback: Environment.ProcessorCount);
        Option<string?> plot = Flags.Plot("Also draw the table into this PNG: win rate per level at each skill, peak crowd per level.");
        // What a referee started by another referee is: it plays the jobs its parent writes to it (see RefereeWorkers).
        Option<bool> worker = Flags.Switch(RefereeWorkers.WorkerFlag, "Play jobs read from standard input.");
        // Left out of the help text, but still parsed like any other flag.
        worker.Hidden = true;
        // Naming no level is allowed and leaves the list empty, which stands for the whole
        // library.
        var only = new Argument<string[]>("levels") { Description = "Level ids to play (default: every level of the library).", Arity = ArgumentArity.ZeroOrMore };
        var referee = new Command("referee", "Play every level with the bot at full, no and middle skill on every core; print the table; exit 1 when the difficulty curve is broken.")
        {
            seeds, jobs, plot, worker, only,
        };
        // The worker role is tested first and reads none of the other values, as its jobs come
        // over standard input. Standard output is handed to Serve as well, so stray printing in a
        // worker would mix with what Serve writes.
        referee.SetAction(result => result.GetValue(worker)
            ? RefereeWorkers.Serve(Console.In, Console.Out)
            : RefereeCommand.Run(new RefereeOptions
            {
                Seeds = result.GetValue(seeds),
                Only = result.GetValue(only) ?? Array.Empty<string>(),
                Jobs = result.GetValue(jobs),
                Plot = result.GetValue(plot),
            }, Console.Out, Console.Error, ProgressOutput.Console()));
        return referee;
    }

    private static Command CrashTestCommandLine()
    {
        Option<int> kills = Flags.Count("--kills", "How many times to kill the game.", min: 1, fallback: 100);
        Option<string?> dataDir = Flags.Folder("--data-dir", "Data folder the game saves in (default: a new temporary folder, removed when the test passes).");
        Option<int> seed = Flags.Integer("--seed", "Seed of the kill moments.", fallback: 1);
        Option<string?> level = Flags.ExistingFile("--level", "A level file the game plays in place of every level.");
        Option<bool> damagedStart = Flags.Switch("--damaged-start", "Start every run from a player's progress with prefs.json damaged; fail when the next start loses any of it.");
        var crashTest = new Command("crash-test", "Kill the headless game at random moments; check every next start reads a whole, recent profile; exit 1 on any failure.")
        {
            kills, dataDir, seed, level, damagedStart,
        };
        // Only the folder of the pair is used here. The seed picks the kill moments; it is a
        // separate option from the game's --seed, as are --level and --data-dir.
        crashTest.SetAction(result => CrashTestCommand.Run(new CrashTestOptions
        {
            Kills = result.GetValue(kills),
            DataDir = DataFolder.For(result.GetValue(dataDir), null).Folder,
            Seed = result.GetValue(seed),
            LevelFile = result.GetValue(level),
            DamagedStart = result.GetValue(damagedStart),
        }, Console.Out, ProgressOutput.Console()));
        return crashTest;
    }

    private static Command SoakCommandLine()
    {
        // The figures from the baseline level on are compared, so a run must go past it.
        Option<int> levels = Flags.Count("--levels", "How many levels to play back to back.", min: SoakMeter.BaselineLevel + 1, fallback: SoakCommand.DefaultLevels);
        Option<int> jobs = Flags.Count("--jobs", $"Worker processes, each a soak of its own with at least {SoakWorkers.MinLevelsPerWorker} levels (one per core by default; 1 plays every level in this process).",
            min: 1, fallback: Environment.ProcessorCount);
        Option<int> seed = Flags.Integer("--seed", "Seed of the first worker's game; the next worker takes the next seed.", fallback: 1);
        Option<string?> dataDir = Flags.Folder("--data-dir", "Folder for saves and logs, with several workers the folder their own folders go in (default: a new temporary folder, removed when the soak passes).");
        Option<bool> failingWrites = Flags.Switch("--failing-writes", "Soak in a folder that holds a player's progress and refuses every write; fail when any of it is lost.");
        var soak = new Command("soak", "Play many levels back to back on every core; fail on exceptions, growing handler lists or growing memory in any worker; print the figures.")
        {
            levels, jobs, seed, dataDir, failingWrites,
        };
        // The failing-writes run takes neither a folder nor a job count, so both are refused
        // rather than quietly ignored. --jobs has a default and so holds a value even when nobody
        // typed it; the rule has to go by what was typed.
        FlagRules.Excludes(soak, failingWrites, dataDir, "the soak with failing writes makes a folder of its own");
        FlagRules.Excludes(soak, failingWrites, jobs, "the soak with failing writes plays in one process");
        soak.SetAction(result =>
        {
            // Passed as a function because the game to seat the bot in is launched later. Call it
            // once per launch, since each call installs a driver. The function it returns counts
            // results from the start of that launch: asked for 3 after two levels, it runs frames
            // until the third is finished.
            Func<GameLaunch, Func<int, bool>> bot = launch => AutoplayMode.PlayLevels(launch, Referee.Full);
            if (result.GetValue(failingWrites)) return SoakCommand.RunFailingWrites(result.GetValue(levels), Console.Out, bot, ProgressOutput.Console());
            return SoakCommand.RunOnCores(result.GetValue(levels), result.GetValue(jobs), result.GetValue(seed), result.GetValue(dataDir), Console.Out, ProgressOutput.Console(), bot);
        });
        return soak;
    }

    private static Command StatsCommandLine()
    {
        Option<string?> dataDir = Flags.Folder("--data-dir", "The data folder whose analytics outbox is read (default: the game's own, or CROWDRUN_DATA_DIR).");
        Option<string?> plot = Flags.Plot("Also draw the funnel into this PNG.");
        var stats = new Command("stats", "Print the level funnel of a data folder from its analytics outbox: starts, wins and losses per level, and the seconds to a result.")
        {
            dataDir, plot,
        };
        // Either value may be null. The folder is passed on as typed, and StatsCommand is left to
        // choose the default.
        stats.SetAction(result => StatsCommand.Run(result.GetValue(dataDir), result.GetValue(plot), Console.Out, Console.Error));
        return stats;
    }
}
