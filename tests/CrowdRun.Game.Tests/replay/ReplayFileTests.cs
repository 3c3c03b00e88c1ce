/*
 * Checks that a level run survives being written to a replay file and read back, and that
 * unreadable files are refused with a fitting reason. Sample builds one varied run that serves the
 * round trips and is also the good file from which several of the damaged ones are made. xUnit
 * creates a new instance for each test case, so the constructor and Dispose give each case a
 * folder of its own.
 */
using CrowdRun.Engine.InputSystem;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Game.Replay;

namespace CrowdRun.Game.Tests.Replay;

[Collection("Game")]
public sealed class ReplayFileTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "crowdrun-replay-tests", Guid.NewGuid().ToString("N"));

    public ReplayFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The header values are picked to strain the format: a negative seed, a state word with all
    /// bits set, text beyond ASCII and a result that is present.
    /// </summary>
    private static LevelRun Sample()
    {
        var run = new LevelRun
        {
            LevelId = "level-3",
            SceneName = "Level 3",
            WorldSeed = -7,
            RandomState = new CrowdRun.Engine.Random.State(1, 2, 3, 0xFFFFFFFF),
            TimeScale = 0.5f,
            AdsCloseThemselves = false,
            AdsReady = ReadyAds.Banner | ReadyAds.Rewarded,
            Profile = "{\"gold\":\"é\"}",
            Stats = "{}",
            Result = new RunResult(true, 31, 1800, 41.25),
        };
        // Mixes long unchanged stretches with values that differ on each frame, so both repetition
        // and change are covered. The frame time is constant for 100 frames and then grows by
        // 0.00001 a frame.
        for (int i = 0; i < 300; i++)
        {
            var f = new ReplayFrame
            {
                deltaTime = i < 100 ? 1f / 60f : 0.0161f + i * 1e-5f,
                screenWidth = i < 200 ? 540 : 800,
                screenHeight = 960,
                crowd = 5 + i / 50,
                focus = i == 150 ? FocusChange.Lost : i == 160 ? FocusChange.Regained : FocusChange.None,
            };
            f.input.pointerPosition = new Vector2(i * 0.5f, 300f);
            // A press cycle of 40 frames: pressed on frame 0, held on 0 to 9 and released on 10,
            // when it is no longer held.
            f.input.pointerHeld = i % 40 < 10;
            f.input.pointerPressed = i % 40 == 0;
            f.input.pointerReleased = i % 40 == 10;
            f.input.keysHeld = (uint)(i / 30);
            f.input.keysPressed = i % 30 == 0 ? 1u : 0u;
            // Buttons and stick carry values even while the pad is disconnected, up to frame 250,
            // so the format may not drop them on those frames.
            f.input.gamepad = new GamepadState { connected = i > 250, buttons = (uint)i % 3, leftStick = new Vector2(-0.25f, i > 270 ? 1f : 0f) };
            f.input.gamepadPressed = i == 251 ? 1u : 0u;
            f.input.horizontal = MathF.Sin(i) * 0.9f;
            f.input.vertical = 1f;
            run.Frames.Add(f);
        }
        return run;
    }

    [Fact]
    public void A_run_written_and_read_back_is_the_same_run_frame_for_frame_and_stays_small()
    {
        LevelRun run = Sample();
        string path = Path.Combine(folder, "a.replay");

        ReplayFile.Write(run, path);
        LevelRun back = ReplayFile.Read(path);

        Assert.Equal((run.LevelId, run.SceneName, run.WorldSeed, run.RandomState, run.TimeScale, run.AdsCloseThemselves, run.AdsReady, run.Profile, run.Stats, run.Result),
            (back.LevelId, back.SceneName, back.WorldSeed, back.RandomState, back.TimeScale, back.AdsCloseThemselves, back.AdsReady, back.Profile, back.Stats, back.Result));
        Assert.Equal(run.Frames.Count, back.Frames.Count);
        for (int i = 0; i < run.Frames.Count; i++)
        {
            ReplayFrame a = run.Frames[i], b = back.Frames[i];
            // Compared frame by frame so that a failure names the first frame that differs. Floats
            // must come back exactly, with no tolerance.
            Assert.True(a.input.Equals(b.input), $"frame {i}: the input differs");
            Assert.Equal((a.deltaTime, a.screenWidth, a.screenHeight, a.focus, a.crowd), (b.deltaTime, b.screenWidth, b.screenHeight, b.focus, b.crowd));
        }
        // With 300 frames this allows less than 40 bytes a frame, header included.
        Assert.True(new FileInfo(path).Length < 12_000, $"{new FileInfo(path).Length} bytes");
        // A completed write must leave no .tmp file beside the replay.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_run_without_a_result_keeps_having_none()
    {
        LevelRun run = Sample();
        run.Result = null;
        string path = Path.Combine(folder, "partial.replay");
        ReplayFile.Write(run, path);
        // No result has to stay distinct from a lost run, which would be a result as well.
        Assert.Null(ReplayFile.Read(path).Result);
    }

    /// <summary>
    /// Each kind serves both as the file name and as the label in the switch below. The kind
    /// "missing" has no case there, so its file is never created.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty", "is not a CrowdRun replay" },
        { "foreign", "is not a CrowdRun replay" },
        { "version", "is replay version 2; this game reads version 1" },
        { "cut", "is truncated" },
        { "flipped", "is damaged" },
        { "unzipped", "is damaged" },
        { "folder", "is not a regular file" },
        { "missing", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_or_foreign_file_is_refused_with_its_reason(string kind, string reason)
    {
        string good = Path.Combine(folder, "good.replay");
        ReplayFile.Write(Sample(), good);
        byte[] bytes = File.ReadAllBytes(good);
        string path = Path.Combine(folder, kind + ".replay");
        switch (kind)
        {
            case "empty": File.WriteAllBytes(path, Array.Empty<byte>()); break;
            case "foreign": File.WriteAllText(path, "{\"level\": \"level-1\", \"frames\": []}"); break;
            case "version":
                // The byte at offset 8 holds the format version; setting it to 2 gives the
                // "version 2" in the expected message.
                bytes[8] = 2;
                File.WriteAllBytes(path, bytes);
                break;
            case "cut": File.WriteAllBytes(path, bytes[..(bytes.Length * 2 / 3)]); break;
            case "flipped":
                // XOR with a nonzero mask is certain to change the byte, whatever it held. The
                // length stays the same, so the reader must notice altered content and not a short
                // file.
                bytes[bytes.Length / 2] ^= 0x5A;
                File.WriteAllBytes(path, bytes);
                break;
            // Keeps the first 10 bytes, enough to get past the signature and version checks, and
            // follows them with zeros where the packed data should be.
            case "unzipped": File.WriteAllBytes(path, bytes[..10].Concat(new byte[200]).ToArray()); break;
            case "folder": Directory.CreateDirectory(path); break;
        }

        ReplayFileError e = Assert.Throws<ReplayFileError>(() => ReplayFile.Read(path));
        Assert.StartsWith(reason, e.Message, StringComparison.Ordinal);
        // The reason has to fit on one line, so text from an inner error must not bring in line
        // breaks.
        Assert.DoesNotContain('\n', e.Message);
    }
}
