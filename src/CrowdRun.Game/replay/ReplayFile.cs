/*
 * Saves a recorded level run to disk and loads it back for playback. Write puts a plain header
 * before a gzip stream, and WriteBody fills that stream with the run's start state, optional
 * result, frames and end mark. Read checks the header, then ReadBody takes the same fields in the
 * same order, since nothing in the stream names them. Frames are stored as differences, so
 * WriteFrame and ReadFrame must each hold the frame before, both starting from an all-default one.
 * A change to the order, type or meaning of any field therefore has to be made on both sides.
 */
using System.IO.Compression;
using System.Text;
using CrowdRun.Engine.InputSystem;

namespace CrowdRun.Game.Replay;

/// <summary>A replay file that cannot be played: the reason, in words for one line.</summary>
public sealed class ReplayFileError : Exception
{
    /// <summary>
    /// Messages are phrases without a subject, such as "does not exist" or "is truncated", so that
    /// the file's name can stand in front.
    /// </summary>
    public ReplayFileError(string message) : base(message) { }
}

/// <summary>
/// The replay file: the 8 bytes "CRREPLAY", a 16-bit version, then the run compressed with gzip: where it
/// started, its result when it has one, and its frames, each stored as what changed since the frame before,
/// and an end mark. Reading checks every bound, so a damaged, cut or foreign file is refused with its reason.
/// </summary>
public static class ReplayFile
{
    public const ushort Version = 1;
    /// <summary>
    /// Bounds the compressed size on disk: 33,554,432 bytes, shown as 32 MB in the message by
    /// shifting back down.
    /// </summary>
    public const long MaxFileBytes = 32L << 20;
    public const int MaxFrames = 1_000_000;
    /// <summary>
    /// Bounds the profile and stats texts; the level and scene names get 256 bytes each in
    /// ReadBody.
    /// </summary>
    public const int MaxTextBytes = 1 << 20;

    private static ReadOnlySpan<byte> Magic => "CRREPLAY"u8;
    /// <summary>
    /// Follows the last frame. A reader that lost its place among the variable-length frames would
    /// hardly find this value where it expects it.
    /// </summary>
    private const uint EndMark = 0x444E4521;

    /// <summary>
    /// One bit per group of frame fields. The values are part of the file format, and all eight
    /// bits of the byte are taken, so a ninth group would need a wider mask in both WriteFrame and
    /// ReadFrame.
    /// </summary>
    [Flags]
    private enum Changed : byte
    {
        DeltaTime = 1,
        Pointer = 2,
        Keys = 4,
        Gamepad = 8,
        Axes = 16,
        Screen = 32,
        Crowd = 64,
        Focus = 128,
    }

    /// <summary>Writes <paramref name="run"/> to <paramref name="path"/> through a temporary file, so a reader never meets half a replay.</summary>
    public static void Write(LevelRun run, string path)
    {
        // Sits beside the target, so the final move is a rename within one directory.
        string temporary = path + ".tmp";
        using (FileStream file = File.Create(temporary))
        {
            file.Write(Magic);
            file.Write(BitConverter.GetBytes(Version));
            // Disposal runs in reverse order at the end of the block: the writer, then the gzip
            // stream, which emits its last data, then the file.
            using var zip = new GZipStream(file, CompressionLevel.Optimal);
            using var w = new BinaryWriter(zip, Encoding.UTF8);
            WriteBody(run, w);
        }
        // Must stay outside the block above: only there is the file complete and closed.
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Reads the replay at <paramref name="path"/>; a file that cannot be played throws <see cref="ReplayFileError"/>.</summary>
    public static LevelRun Read(string path)
    {
        FileInfo info;
        // The refusals thrown inside pass through the catches below unchanged, because
        // ReplayFileError derives straight from Exception.
        try
        {
            info = new FileInfo(path);
            // FileInfo.Exists is false for a directory too, so the second test picks the right
            // reason.
            if (!info.Exists) throw new ReplayFileError(Directory.Exists(path) ? "is not a regular file" : "does not exist");
            if ((info.Attributes & (FileAttributes.Directory | FileAttributes.Device | FileAttributes.ReparsePoint)) != 0)
                throw new ReplayFileError("is not a regular file");
            if (info.Length > MaxFileBytes) throw new ReplayFileError($"is larger than {MaxFileBytes >> 20} MB");
            using FileStream file = info.OpenRead();
            // Eight bytes of magic and two of version, both outside the gzip stream, so a foreign
            // file or another version is recognised before anything is decompressed.
            Span<byte> head = stackalloc byte[10];
            // A file shorter than ten bytes is reported as no replay at all, not as a truncated
            // one.
            if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !head[..8].SequenceEqual(Magic))
                throw new ReplayFileError("is not a CrowdRun replay");
            ushort version = BitConverter.ToUInt16(head[8..]);
            if (version != Version) throw new ReplayFileError($"is replay version {version}; this game reads version {Version}");
            using var zip = new GZipStream(file, CompressionMode.Decompress);
            using var r = new BinaryReader(zip, Encoding.UTF8);
            return ReadBody(r);
        }
        catch (EndOfStreamException)
        {
            // EndOfStreamException is an IOException, so this catch has to come before the general
            // one, or a cut file would be reported as unreadable.
            throw new ReplayFileError("is truncated");
        }
        catch (InvalidDataException e)
        {
            throw new ReplayFileError($"is damaged ({e.Message.TrimEnd('.')})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileError($"cannot be read ({e.Message.TrimEnd('.')})");
        }
    }

    private static void WriteBody(LevelRun run, BinaryWriter w)
    {
        w.Write(run.LevelId);
        w.Write(run.SceneName);
        w.Write(run.WorldSeed);
        w.Write(run.RandomState.S0);
        w.Write(run.RandomState.S1);
        w.Write(run.RandomState.S2);
        w.Write(run.RandomState.S3);
        w.Write(run.TimeScale);
        w.Write(run.AdsCloseThemselves);
        w.Write((byte)run.AdsReady);
        w.Write(run.Profile);
        w.Write(run.Stats);
        // A flag tells the reader whether the four result fields follow.
        w.Write(run.Result.HasValue);
        if (run.Result is RunResult result)
        {
            w.Write(result.Won);
            w.Write(result.Crowd);
            w.Write(result.Gold);
            w.Write(result.Seconds);
        }
        w.Write(run.Frames.Count);
        // The first frame is compared with an all-default one, so only its non-default groups are
        // written.
        ReplayFrame before = default;
        foreach (ReplayFrame f in run.Frames)
        {
            WriteFrame(w, f, before);
            before = f;
        }
        w.Write(EndMark);
    }

    private static void WriteFrame(BinaryWriter w, in ReplayFrame f, in ReplayFrame before)
    {
        InputFrame i = f.input, b = before.input;
        Changed c = 0;
        // Compares bit patterns, so the stored time is exact: even 0 and -0 count as different.
        if (BitConverter.SingleToInt32Bits(f.deltaTime) != BitConverter.SingleToInt32Bits(before.deltaTime)) c |= Changed.DeltaTime;
        if (!InputFrame.Same(i.pointerPosition, b.pointerPosition) || PointerBits(i) != PointerBits(b)) c |= Changed.Pointer;
        if (i.keysHeld != b.keysHeld || i.keysPressed != b.keysPressed) c |= Changed.Keys;
        if (!i.gamepad.Equals(b.gamepad) || i.gamepadPressed != b.gamepadPressed) c |= Changed.Gamepad;
        if (i.horizontal != b.horizontal || i.vertical != b.vertical) c |= Changed.Axes;
        if (f.screenWidth != before.screenWidth || f.screenHeight != before.screenHeight) c |= Changed.Screen;
        if (f.crowd != before.crowd) c |= Changed.Crowd;
        // Focus is an event, not a lasting state, so it is compared with None and not with the
        // frame before; two equal changes in a row are both stored.
        if (f.focus != FocusChange.None) c |= Changed.Focus;

        // The mask tells the reader which groups follow, in the order below. A frame where only
        // the time and the crowd changed has mask 1 + 64 = 65 and takes 9 bytes; an unchanged one
        // takes a single byte.
        w.Write((byte)c);
        if ((c & Changed.DeltaTime) != 0) w.Write(f.deltaTime);
        if ((c & Changed.Pointer) != 0)
        {
            w.Write(i.pointerPosition.x);
            w.Write(i.pointerPosition.y);
            w.Write(PointerBits(i));
        }
        if ((c & Changed.Keys) != 0)
        {
            w.Write(i.keysHeld);
            w.Write(i.keysPressed);
        }
        if ((c & Changed.Gamepad) != 0)
        {
            w.Write(i.gamepad.connected);
            w.Write(i.gamepad.buttons);
            w.Write(i.gamepadPressed);
            w.Write(i.gamepad.leftStick.x);
            w.Write(i.gamepad.leftStick.y);
        }
        if ((c & Changed.Axes) != 0)
        {
            w.Write(i.horizontal);
            w.Write(i.vertical);
        }
        if ((c & Changed.Screen) != 0)
        {
            w.Write(f.screenWidth);
            w.Write(f.screenHeight);
        }
        if ((c & Changed.Crowd) != 0) w.Write(f.crowd);
        if ((c & Changed.Focus) != 0) w.Write((byte)f.focus);
    }

    /// <summary>
    /// Packs three flags into one byte: a pointer both held and pressed gives 1 + 2 = 3. ReadFrame
    /// unpacks the same bits.
    /// </summary>
    private static byte PointerBits(in InputFrame i) =>
        (byte)((i.pointerHeld ? 1 : 0) | (i.pointerPressed ? 2 : 0) | (i.pointerReleased ? 4 : 0));

    /// <summary>
    /// Object initializers and arguments are evaluated in the order written, so the order of the
    /// assignments here is the order of the file.
    /// </summary>
    private static LevelRun ReadBody(BinaryReader r)
    {
        var run = new LevelRun
        {
            LevelId = Text(r, 256, "level"),
            SceneName = Text(r, 256, "scene"),
            WorldSeed = r.ReadInt32(),
            RandomState = new Random.State(r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32()),
            TimeScale = r.ReadSingle(),
            AdsCloseThemselves = r.ReadBoolean(),
            AdsReady = (ReadyAds)r.ReadByte(),
            Profile = Text(r, MaxTextBytes, "profile"),
            Stats = Text(r, MaxTextBytes, "stats"),
        };
        if (run.LevelId.Length == 0) throw new ReplayFileError("names no level");
        if (!float.IsFinite(run.TimeScale) || run.TimeScale < 0f) throw Damaged("the time scale");
        if (r.ReadBoolean())
            run.Result = new RunResult(r.ReadBoolean(), r.ReadInt32(), r.ReadInt32(), Finite(r.ReadDouble(), "the result's time"));
        int count = r.ReadInt32();
        // Checked before the loop, so a damaged count cannot set off a huge read; 1,000,000 still
        // passes.
        if (count < 0 || count > MaxFrames) throw Damaged("the frame count");
        ReplayFrame f = default;
        for (int n = 0; n < count; n++)
        {
            f = ReadFrame(r, f);
            run.Frames.Add(f);
        }
        if (r.ReadUInt32() != EndMark) throw Damaged("the end mark");
        return run;
    }

    /// <summary>
    /// The parameter is a copy of the frame before; groups whose bit is clear simply keep their
    /// values.
    /// </summary>
    private static ReplayFrame ReadFrame(BinaryReader r, ReplayFrame f)
    {
        var c = (Changed)r.ReadByte();
        // Cleared first, so that a focus change is not carried over into later frames.
        f.focus = FocusChange.None;
        if ((c & Changed.DeltaTime) != 0)
        {
            f.deltaTime = r.ReadSingle();
            if (!float.IsFinite(f.deltaTime) || f.deltaTime < 0f || f.deltaTime > 1f) throw Damaged("a frame time");
        }
        if ((c & Changed.Pointer) != 0)
        {
            f.input.pointerPosition = new Vector2(Finite(r.ReadSingle(), "a pointer position"), Finite(r.ReadSingle(), "a pointer position"));
            byte bits = r.ReadByte();
            f.input.pointerHeld = (bits & 1) != 0;
            f.input.pointerPressed = (bits & 2) != 0;
            f.input.pointerReleased = (bits & 4) != 0;
        }
        if ((c & Changed.Keys) != 0)
        {
            f.input.keysHeld = r.ReadUInt32();
            f.input.keysPressed = r.ReadUInt32();
        }
        if ((c & Changed.Gamepad) != 0)
        {
            f.input.gamepad.connected = r.ReadBoolean();
            f.input.gamepad.buttons = r.ReadUInt32();
            f.input.gamepadPressed = r.ReadUInt32();
            f.input.gamepad.leftStick = new Vector2(Axis(r.ReadSingle()), Axis(r.ReadSingle()));
        }
        if ((c & Changed.Axes) != 0)
        {
            f.input.horizontal = Axis(r.ReadSingle());
            f.input.vertical = Axis(r.ReadSingle());
        }
        if ((c & Changed.Screen) != 0)
        {
            f.screenWidth = r.ReadInt32();
            f.screenHeight = r.ReadInt32();
            if (f.screenWidth is < 1 or > 16384 || f.screenHeight is < 1 or > 16384) throw Damaged("a window size");
        }
        if ((c & Changed.Crowd) != 0) f.crowd = r.ReadInt32();
        if ((c & Changed.Focus) != 0)
        {
            f.focus = (FocusChange)r.ReadByte();
            // None is refused as well, since the writer sets this bit only for a real change.
            if (f.focus is not (FocusChange.Lost or FocusChange.Regained)) throw Damaged("a focus change");
        }
        return f;
    }

    private static string Text(BinaryReader r, int maxBytes, string what)
    {
        // The length prefix comes first; read it ourselves to refuse a huge one before anything is allocated.
        int length = r.Read7BitEncodedInt();
        // The length counts UTF-8 bytes, not characters: a level name with prefix 300 is refused,
        // as its limit is 256.
        if (length < 0 || length > maxBytes) throw Damaged($"the {what} text");
        byte[] bytes = r.ReadBytes(length);
        // ReadBytes returns a short array at the end of the stream instead of throwing; raising
        // the exception here lets Read report truncation.
        if (bytes.Length < length) throw new EndOfStreamException();
        try
        {
            // The strict decoder throws on malformed bytes, where the default one would quietly
            // put in replacement characters.
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw Damaged($"the {what} text");
        }
    }

    /// <summary>
    /// Both ends are allowed: 1 passes, 1.01 is refused.
    /// </summary>
    private static float Axis(float v) => float.IsFinite(v) && v >= -1f && v <= 1f ? v : throw Damaged("an axis");

    private static float Finite(float v, string what) => float.IsFinite(v) ? v : throw Damaged(what);

    private static double Finite(double v, string what) => double.IsFinite(v) ? v : throw Damaged(what);

    /// <summary>
    /// Returns the error instead of throwing it, so callers can write throw inside an expression,
    /// as Axis and Finite do.
    /// </summary>
    private static ReplayFileError Damaged(string what) => new($"is damaged ({what} is out of range)");
}
