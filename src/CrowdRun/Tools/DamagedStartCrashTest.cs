/*
 * Tests recovery from damaged saves by running the same cycle for each attempt. Run has Prepare
 * rebuild the data folder and damage it, starts and kills the child through CrashTestRun, then has
 * NextStartLoses load a copy of what is left and name the first loss. Because the folder is
 * rebuilt each time, no attempt depends on the outcome of an earlier one; only the counters, the
 * random sequence and the shrinking kill window carry over.
 */
using System.Globalization;
using CrowdRun.Engine.Persistence;
using CrowdRun.Game.Authoring;
using Drovik;
using Quenfold.Core;

namespace CrowdRun.Tools;

/// <summary>
/// crash-test --damaged-start: before every start the data folder holds a player's progress (see
/// <see cref="PlayedProfile"/>) with prefs.json damaged in one of several ways, the backup whole. The game is
/// killed at a random moment as in the plain crash test; then the folder is read the way the next start will
/// read and mend it, and that start must still have all the progress: no gold, won level or stat level lost.
/// </summary>
internal static class DamagedStartCrashTest
{
    /// <summary>
    /// Apply takes the data folder and the intact profile text, and runs on a folder that has just
    /// been saved.
    /// </summary>
    private sealed record Damage(string Name, Action<string, string> Apply);

    /// <summary>
    /// Entries that use Set spoil one stored value through the store, while the last one cuts the
    /// bytes of the file itself. Run cycles through them in array order.
    /// </summary>
    private static readonly Damage[] Damages =
    {
        new("the profile cut short", (folder, doc) => Set(folder, PlayerProgressionManager.SaveKey, doc[..(doc.Length / 2)])),
        new("a profile field of the wrong type", (folder, doc) => Set(folder, PlayerProgressionManager.SaveKey, doc.Replace($"\"amount\":{PlayedProfile.Gold}", "\"amount\":\"lots\"", StringComparison.Ordinal))),
        new("a profile that is no JSON", (folder, _) => Set(folder, PlayerProgressionManager.SaveKey, "not a profile")),
        new("a byte-order mark before the profile", (folder, doc) => Set(folder, PlayerProgressionManager.SaveKey, "\uFEFF" + doc)),
        new("stats of the wrong type", (folder, _) => Set(folder, "characterStat", "{\"characterATK\":\"x\",\"earnning\":5,\"characterDEF\":6}")),
        new("prefs.json cut short", (folder, _) =>
        {
            string prefs = Path.Combine(folder, PreferenceStore.FileName);
            byte[] bytes = File.ReadAllBytes(prefs);
            // Integer division rounds down, so a file of 1001 bytes keeps its first 500.
            File.WriteAllBytes(prefs, bytes[..(bytes.Length / 2)]);
        }),
    };

    private static readonly TimeSpan StartupWindow = TimeSpan.FromMilliseconds(400);

    /// <summary>
    /// Returns 0 only when nothing was lost, no child failed and the full number of kills landed.
    /// Files in the folder are deleted before each start, so the caller must pass one whose
    /// contents may go.
    /// </summary>
    public static int Run(CrashTestOptions options, string folder, string scratch, GameContent content, IReadOnlyList<string> arguments, TextWriter output, Progress progress)
    {
        string document = PlayedProfile.Document(content);
        string[] levelIds = content.Levels.Select(i => i.ItemID).ToArray();
        var random = new System.Random(options.Seed);
        TimeSpan window = options.Window;
        int kills = 0, losses = 0, failures = 0;
        // Bounds the loop when children keep ending early: 100 kills allow 310 attempts.
        int attempts = options.Kills * 3 + 10;
        for (int attempt = 0; attempt < attempts && kills < options.Kills; attempt++)
        {
            // Chosen by attempt rather than by kill, so a child that ends early still moves the
            // test on to the next damage.
            Damage damage = Damages[attempt % Damages.Length];
            Prepare(folder, document, damage);
            // With a window of 3 s, kills 0, 2, 4 fall within 400 ms and kills 1, 3, 5 anywhere in
            // the 3 s.
            TimeSpan range = kills % 2 == 0 && StartupWindow < window ? StartupWindow : window;
            TimeSpan moment = range * random.NextDouble();
            // No starting profile is passed, as the stored one is damaged on purpose. For the same
            // reason a half-written fault may only reflect the cut file, so faults are printed
            // only when the child failed.
            CrashTestRun run = CrashTestRun.Run(arguments, folder, null, moment);
            // A child that ended by itself after 1000 ms narrows the window to 800 ms, unless it
            // is already narrower.
            if (run.Killed)
            {
                kills++;
                progress.Advance();
            }
            else window = run.Lifetime * 0.8 < window ? run.Lifetime * 0.8 : window;

            string when = run.Killed ? $"kill {kills} at {moment.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture)} ms" : "a run that ended by itself";
            if (run.Failed)
            {
                failures++;
                foreach (string fault in run.Faults) output.WriteLine($"crash-test: {when} ({damage.Name}): {fault}");
                output.WriteLine("crash-test: stopped: the game does not run with these arguments.");
                break;
            }
            // Also checked when the child ended by itself without an error. A loss does not stop
            // the test.
            if (NextStartLoses(folder, scratch, levelIds) is string loss)
            {
                losses++;
                output.WriteLine($"crash-test: {when} ({damage.Name}): the next start loses progress: {loss}");
            }
        }
        output.WriteLine($"crash-test: damaged starts: kills={kills} losses={losses} failures={failures} damages={Damages.Length} data-dir={folder}");
        if (kills < options.Kills) output.WriteLine($"crash-test: only {kills} of {options.Kills} kills landed; the game kept ending before its moment.");
        return losses == 0 && failures == 0 && kills == options.Kills ? 0 : 1;
    }

    /// <summary>Empties the folder, saves the played progress (the backup holding it too) and damages prefs.json.</summary>
    private static void Prepare(string folder, string document, Damage damage)
    {
        foreach (string file in Directory.GetFiles(folder)) File.Delete(file);
        PlayedProfile.Save(folder, document);
        damage.Apply(folder, document);
    }

    private static void Set(string folder, string key, string value) => new PreferenceStore(folder).SetString(key, value);

    /// <summary>Reads a copy of the folder as the next start does, mends it as the game does, and names what it would have lost.</summary>
    private static string? NextStartLoses(string folder, string scratch, string[] levelIds)
    {
        string copy = Path.Combine(scratch, "next-start");
        // File.Copy throws if its target exists, so the previous attempt's copy must go first.
        if (Directory.Exists(copy)) Directory.Delete(copy, recursive: true);
        Directory.CreateDirectory(copy);
        foreach (string file in Directory.GetFiles(folder, "prefs*"))
        {
            string target = Path.Combine(copy, Path.GetFileName(file));
            File.Copy(file, target);
            // Keeps the files' relative ages the same in the copy as in the folder.
            File.SetLastWriteTimeUtc(target, File.GetLastWriteTimeUtc(file));
        }
        PreferenceStore store = PlayerPrefs.Open(copy);
        try
        {
            PlayerProfile profile = SaveRecovery.Load(PlayerProgressionManager.SaveKey, "player profile", Stored(store, PlayerProgressionManager.SaveKey),
                () => new PlayerProfile(), () => new PlayerProfile(), (text, underlay, name) => ProfileDocument.Read(text, underlay, levelIds, name), "a new profile replaces it").Value;
            GameSettingValue start = GameSettingValue.Shipped;
            CharacterStat stats = SaveRecovery.Load("characterStat", "character stats", Stored(store, "characterStat"),
                () => new CharacterStat(0, 0, 0), () => new CharacterStat(start.ATK, start.EARN, start.DEF), GameStatValue.Read, "the starting levels are used").Value;
            // Stats are compared only when the profile lost nothing, so at most one loss is named
            // per attempt.
            return PlayedProfile.Loss(profile, levelIds) ?? PlayedProfile.Loss(stats);
        }
        finally
        {
            // Runs even if loading throws, so the store on the copy is not left open for the next
            // attempt.
            PlayerPrefs.Close();
        }
    }

    private static string Stored(PreferenceStore store, string key) => store.HasKey(key) ? store.GetString(key) : string.Empty;
}
