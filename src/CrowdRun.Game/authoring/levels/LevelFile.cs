using System.Globalization;
using System.Text.Json;

namespace CrowdRun.Game.Authoring;

/// <summary>A refused level file, with every fault found in it; the message names the first and counts the rest.</summary>
public sealed class LevelFileError : Exception
{
    public LevelFileError(IReadOnlyList<ContentFault> faults)
        : base(Describe(faults))
    {
        if (faults.Count == 0) throw new ArgumentException("a refused level has at least one fault", nameof(faults));
        Faults = faults;
    }

    /// <summary>Every fault of the file, in file order.</summary>
    public IReadOnlyList<ContentFault> Faults { get; }

    /// <summary>The first fault: the file, the element ("element 3", or empty for the level itself), the field and why.</summary>
    public ContentFault First => Faults[0];

    private static string Describe(IReadOnlyList<ContentFault> faults)
    {
        string first = faults.Count > 0 ? faults[0].ToString() : "a refused level";
        return faults.Count > 1 ? $"{first} (and {faults.Count - 1} more)" : first;
    }
}

/// <summary>
/// Reads level files (content/levels/&lt;level item id&gt;.json) into <see cref="LevelDefinition"/>s and
/// refuses a bad one with a single message naming the file, the element, the field and the reason.
/// </summary>
/// <remarks>
/// A file is <c>{ "track": { "length", "width" }, "statPoints", "look", "elements": [ … ] }</c>; "look" is one of
/// meadow (the default), desert, snow and dusk. Every element has
/// "kind", "z" along the track (from 8) and "x" across it (0 by default); the arena comes last and
/// everything else before it. Kinds and their own fields, defaults in brackets:
/// row: count, spacing [1.2]; idle; enemyGroup: enemies, width [4], side; spinner: length [5];
/// wheel: radius [2.5], speed in degrees per frame [2]; axe: side, reach [3.5]; cube: to, duration of
/// each leg, size [1.5]; pulse: width [1.5], depth [1.5]; killZone: width [3], depth [3];
/// button: trapDistance [30]; blocker: side, length [10] (its inner face at x);
/// arena: timeToEnd [7], enemies (each { "boss" [false], "points" [1, a boss's required] }, bosses
/// first), enemyPoints as [x, z] pairs inside the arena [ranks across the arena's middle]. A file is at most
/// <see cref="ContentReader.MaxFileBytes"/>, a regular file, with at most <see cref="MaxElements"/> elements and
/// <see cref="MaxCharacters"/> characters. Every fault of a file is collected; any one refuses it.
/// </remarks>
public static class LevelFile
{
    public const string Folder = "levels";

    public const float MinTrackLength = 60f, MaxTrackLength = 2000f;
    public const float MinTrackWidth = 6f, MaxTrackWidth = 30f;
    public const int MaxStartingCrowd = 2000;
    public const int MaxArenaEnemies = 200;

    /// <summary>The most elements a level holds.</summary>
    public const int MaxElements = 500;

    /// <summary>The most characters a level holds: its starting crowd, idle characters, rows and enemies together.</summary>
    public const int MaxCharacters = 4000;

    /// <summary>
    /// The file of a level item id under the content folder. Only plain ids are accepted, so an id from
    /// outside can never reach another folder.
    /// </summary>
    public static string PathFor(string levelItemId)
    {
        if (!IsPlainId(levelItemId))
            throw new ArgumentException($"\"{levelItemId}\" is not a level id (letters, digits, '-' and '_' only).", nameof(levelItemId));
        return Path.Combine(Application.contentPath, Folder, levelItemId + ".json");
    }

    public static bool IsPlainId(string id)
        => !string.IsNullOrEmpty(id) && id.Length <= 64 && id.All(c => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_');

    /// <summary>
    /// The level of a level item id from the content folder. A file that cannot be used is reported in one
    /// log line and the built-in stand-in level is returned instead, so that the game plays on.
    /// </summary>
    public static LevelDefinition LoadOrFallback(string levelItemId)
    {
        if (!IsPlainId(levelItemId))
        {
            Debug.LogError($"Level \"{levelItemId}\" is not a level id (letters, digits, '-' and '_' only); playing the built-in level");
            return FallbackLevel.Create("fallback");
        }
        try
        {
            return Load(PathFor(levelItemId));
        }
        catch (LevelFileError e)
        {
            Debug.LogError($"Level file refused: {e.Message}; playing the built-in level");
            return FallbackLevel.Create(levelItemId);
        }
    }

    /// <summary>
    /// Checks the file of every level item id, in the order given: the faults of every level that cannot be played
    /// from its file (an id that is not plain, a missing file, or each fault of the file).
    /// </summary>
    public static IReadOnlyList<ContentFault> Check(IEnumerable<string> levelItemIds)
    {
        var faults = new List<ContentFault>();
        foreach (string id in levelItemIds)
        {
            if (!IsPlainId(id))
            {
                faults.Add(new ContentFault(Folder, string.Empty, $"\"{id}\" is not a level id (letters, digits, '-' and '_' only)"));
                continue;
            }
            try
            {
                Load(PathFor(id));
            }
            catch (LevelFileError e)
            {
                faults.AddRange(e.Faults);
            }
        }
        return faults;
    }

    /// <summary>Reads and checks a level file. Throws <see cref="LevelFileError"/> when it cannot be used.</summary>
    public static LevelDefinition Load(string path)
    {
        var reader = new ContentReader(Path.GetFileName(path));
        string? text = reader.ReadFile(path);
        if (text == null) throw new LevelFileError(reader.Faults);
        return Parse(text, reader.File, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Checks level text; <paramref name="file"/> names it in messages and <paramref name="id"/> becomes the level id.</summary>
    public static LevelDefinition Parse(string text, string file, string id)
    {
        var reader = new ContentReader(file);
        LevelDefinition? level = reader.Parse(text) is ContentFields root ? Read(root, id) : null;
        if (reader.Faults.Count > 0 || level == null) throw new LevelFileError(reader.Faults);
        return level;
    }

    private static LevelDefinition? Read(ContentFields top, string id)
    {
        top.Only("the level", "track", "statPoints", "look", "elements");
        ContentFields? track = top.Object("track");
        track?.Only("the track", "length", "width");
        float length = track?.Number("length", MinTrackLength, MaxTrackLength) ?? MaxTrackLength;
        float width = track?.Number("width", MinTrackWidth, MaxTrackWidth) ?? MaxTrackWidth;
        int statPoints = top.Int("statPoints", 1, MaxStartingCrowd);
        LevelLook look = top.Choice("look", Looks, LevelLook.Meadow, required: false);

        JsonElement[] list = top.Array("elements");
        if (list.Length > MaxElements)
        {
            top.Fault("elements", $"{list.Length} elements are more than {MaxElements}");
            return null;
        }
        var elements = new List<LevelElement>();
        ArenaElement? arena = null;
        for (int index = 0; index < list.Length; index++)
        {
            ContentFields f = top.For(list[index], $"element {index.ToString(CultureInfo.InvariantCulture)}");
            if (list[index].ValueKind != JsonValueKind.Object)
            {
                f.FaultHere($"must be a JSON object, not {ContentFields.Show(list[index])}");
                continue;
            }
            LevelElement? element = ReadElement(f, index, length, width * 0.5f);
            if (element == null) continue;
            if (arena != null) f.Fault("kind", $"comes after the arena (element {arena.Index}); the arena must be the last element");
            else if (element is ArenaElement a) arena = a;
            elements.Add(element);
        }
        if (arena == null)
        {
            if (top.TryGet("elements", out JsonElement given) && given.ValueKind == JsonValueKind.Array)
                top.Fault("elements", "has no \"arena\" element; every level ends in a final fight");
            return null;
        }
        CheckBeforeArena(top, elements, arena);
        int characters = Characters(statPoints, elements);
        if (characters > MaxCharacters)
            top.Fault("elements", $"the level holds {characters} characters (its crowd, idle characters, rows and enemies); at most {MaxCharacters} are allowed");
        return new LevelDefinition(id, top.Reader.File, length, width, statPoints, elements, arena, look);
    }

    private static void CheckBeforeArena(ContentFields top, List<LevelElement> elements, ArenaElement arena)
    {
        foreach (LevelElement e in elements)
        {
            if (e == arena || e.Index > arena.Index) continue;
            ContentFields f = top.For(default, $"element {e.Index.ToString(CultureInfo.InvariantCulture)}");
            if (e.Z >= arena.Z)
                f.Fault("z", $"{Show(e.Z)} is not before the arena at z {Show(arena.Z)}");
            else if (e is BlockerElement b && b.Z + b.Length > arena.Z)
                f.Fault("length", $"the wall runs to z {Show(b.Z + b.Length)}, into the arena at z {Show(arena.Z)}");
            else if (e is ButtonElement k && k.Z + k.TrapDistance >= arena.Z)
                f.Fault("trapDistance", $"puts the trap at z {Show(k.Z + k.TrapDistance)}, inside the arena at z {Show(arena.Z)}");
        }
    }

    /// <summary>Everyone the level puts on the track, counted before anything is built.</summary>
    private static int Characters(int statPoints, List<LevelElement> elements)
    {
        long total = statPoints;
        foreach (LevelElement e in elements)
        {
            total += e switch
            {
                RowElement r => r.Count,
                IdleElement => 1,
                EnemyGroupElement g => g.Enemies,
                ArenaElement a => a.Enemies.Count,
                _ => 0,
            };
        }
        return (int)Math.Min(total, int.MaxValue);
    }

    private static readonly (string Name, TrackSide Value)[] Sides = { ("left", TrackSide.Left), ("right", TrackSide.Right) };

    private static readonly (string Name, LevelLook Value)[] Looks = LevelLook.All.Select(l => (l.Name, l)).ToArray();

    /// <remarks>The checks that combine fields run only when the fields themselves were sound: a stand-in value would only fault again.</remarks>
    private static LevelElement? ReadElement(ContentFields f, int i, float length, float half)
    {
        string kind = f.Text("kind");
        if (!f.TryGet("kind", out JsonElement given) || given.ValueKind != JsonValueKind.String) return null;
        if (!KindFields.TryGetValue(kind, out string[]? own))
        {
            f.Fault("kind", $"\"{kind}\" is not a known kind ({string.Join(", ", KindFields.Keys)})");
            return null;
        }
        int faultsBefore = f.Reader.Faults.Count;
        f.Only($"a {kind}", ElementFields.Concat(own).ToArray());
        // Elements start after the crowd's starting spot and stay on the track.
        float z = f.Number("z", 8f, length);
        float x = f.Number("x", -half, half, 0f);
        switch (kind)
        {
            case "row":
                {
                    int count = f.Int("count", 1, 40);
                    float spacing = f.Number("spacing", 0.8f, 4f, 1.2f);
                    var row = new RowElement(i, x, z, count, spacing);
                    if (f.Reader.Faults.Count == faultsBefore && Math.Abs(x) + row.HalfSpan > half + 0.01f)
                        f.Fault("count", $"a row of {count} at spacing {Show(spacing)} around x {Show(x)} does not fit on a track {Show(half * 2)} wide");
                    return row;
                }
            case "idle":
                return new IdleElement(i, x, z);
            case "enemyGroup":
                {
                    var group = new EnemyGroupElement(i, x, z, f.Int("enemies", 1, 40), f.Number("width", 1f, half * 2, 4f), f.Choice("side", Sides, TrackSide.Left));
                    if (f.Reader.Faults.Count == faultsBefore && Math.Abs(x) + group.Width * 0.5f > half + 0.01f)
                        f.Fault("width", $"a group {Show(group.Width)} wide around x {Show(x)} does not fit on a track {Show(half * 2)} wide");
                    return group;
                }
            case "spinner":
                return new SpinnerElement(i, x, z, f.Number("length", 1f, half * 2, 5f));
            case "wheel":
                return new WheelElement(i, x, z, f.Number("radius", 0.5f, half, 2.5f), f.Number("speed", -20f, 20f, 2f));
            case "axe":
                return new AxeElement(i, x, z, f.Choice("side", Sides, TrackSide.Left), f.Number("reach", 1f, 8f, 3.5f));
            case "cube":
                return new CubeElement(i, x, z, f.Number("to", -half, half), f.Number("duration", 0.1f, 600f), f.Number("size", 0.5f, 4f, 1.5f));
            case "pulse":
                return new PulseElement(i, x, z, f.Number("width", 0.5f, half, 1.5f), f.Number("depth", 0.5f, 10f, 1.5f));
            case "killZone":
                return new KillZoneElement(i, x, z, f.Number("width", 0.5f, half * 2, 3f), f.Number("depth", 0.5f, 20f, 3f));
            case "button":
                {
                    float trap = f.Number("trapDistance", 5f, 80f, 30f);
                    if (f.Reader.Faults.Count == faultsBefore && z + trap > length) f.Fault("trapDistance", $"puts the trap at z {Show(z + trap)}, beyond the track's end {Show(length)}");
                    return new ButtonElement(i, x, z, trap);
                }
            case "blocker":
                return new BlockerElement(i, x, z, f.Choice("side", Sides, TrackSide.Left), f.Number("length", 1f, length, 10f));
            default:
                return ReadArena(f, i, x, z);
        }
    }

    /// <summary>The fields every element has; each kind adds its own (<see cref="KindFields"/>), and anything else is a typo worth refusing.</summary>
    private static readonly string[] ElementFields = { "kind", "x", "z" };

    private static readonly Dictionary<string, string[]> KindFields = new()
    {
        ["row"] = new[] { "count", "spacing" },
        ["idle"] = Array.Empty<string>(),
        ["enemyGroup"] = new[] { "enemies", "width", "side" },
        ["spinner"] = new[] { "length" },
        ["wheel"] = new[] { "radius", "speed" },
        ["axe"] = new[] { "side", "reach" },
        ["cube"] = new[] { "to", "duration", "size" },
        ["pulse"] = new[] { "width", "depth" },
        ["killZone"] = new[] { "width", "depth" },
        ["button"] = new[] { "trapDistance" },
        ["blocker"] = new[] { "side", "length" },
        ["arena"] = new[] { "timeToEnd", "enemies", "enemyPoints" },
    };

    private static ArenaElement ReadArena(ContentFields f, int i, float x, float z)
    {
        float timeToEnd = f.Number("timeToEnd", 0.5f, 120f, 7f);
        JsonElement[] team = f.Array("enemies");
        var enemies = new List<ArenaEnemy>();
        for (int k = 0; k < team.Length && k <= MaxArenaEnemies; k++)
        {
            ContentFields ef = f.Nested(team[k], $"enemies[{k}]");
            if (team[k].ValueKind != JsonValueKind.Object)
            {
                ef.FaultHere($"must be a JSON object, not {ContentFields.Show(team[k])}");
                continue;
            }
            ef.Only("an enemy", "boss", "points");
            bool boss = ef.Bool("boss", false);
            // The fight's schedule needs these: a regular fighter falls at its one step, and a boss only
            // dies at exactly 0, so one authored at 0 or less would never die.
            int points = boss ? ef.Int("points", 1, 10000) : ef.Int("points", 1, 10000, 1);
            if (!boss && points != 1)
                ef.Fault("points", $"{points}: a regular enemy has exactly 1 point; only a boss has more");
            if (boss && enemies.Count > 0 && !enemies[^1].Boss)
                ef.Fault("boss", "a boss must stand before every regular enemy in the team");
            enemies.Add(new ArenaEnemy(boss, points));
        }
        if (team.Length == 0 && f.Has("enemies")) f.Fault("enemies", "the team is empty; the fight needs at least one enemy");
        if (team.Length > MaxArenaEnemies) f.Fault("enemies", $"{team.Length} enemies is more than {MaxArenaEnemies}");

        var spots = new List<Vector2>();
        if (f.Has("enemyPoints"))
        {
            JsonElement[] pairs = f.Array("enemyPoints");
            for (int p = 0; p < pairs.Length && p <= MaxArenaEnemies; p++)
            {
                JsonElement pair = pairs[p];
                if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2 ||
                    pair[0].ValueKind != JsonValueKind.Number || pair[1].ValueKind != JsonValueKind.Number)
                {
                    f.Fault($"enemyPoints[{p}]", "must be a pair of numbers [x, z]");
                    continue;
                }
                float px = pair[0].GetSingle(), pz = pair[1].GetSingle();
                if (Math.Abs(px) > 15f || pz < 2f || pz > ArenaElement.Depth)
                    f.Fault($"enemyPoints[{p}]", $"[{Show(px)}, {Show(pz)}] is outside the arena (x within ±15, z from 2 to {Show(ArenaElement.Depth)})");
                spots.Add(new Vector2(px, pz));
            }
            if (spots.Count < enemies.Count)
                f.Fault("enemyPoints", $"{spots.Count} fight positions for {enemies.Count} enemies; every enemy needs its own");
        }
        else
        {
            spots.AddRange(DefaultEnemyPoints(enemies.Count));
        }
        return new ArenaElement(i, x, z, timeToEnd, enemies, spots);
    }

    /// <summary>
    /// Fight positions in ranks across the middle of the arena when the file gives none: five to a rank for a
    /// small team, more for a large one (about as many ranks as files), the block centred 11 units in and never
    /// nearer the gate than 6. The crowd forms up round one of them, so the fight stays in the arena's middle.
    /// </summary>
    public static IEnumerable<Vector2> DefaultEnemyPoints(int count)
    {
        int perRank = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(count * 1.2f)), 5, 14);
        float step = count > 60 ? 1.1f : 1.3f;
        int ranks = (count + perRank - 1) / perRank;
        float first = MathF.Max(6f, 11f - (ranks - 1) * step * 0.5f);
        for (int n = 0; n < count; n++)
        {
            int rank = n / perRank, file = n % perRank;
            int inRank = Math.Min(perRank, count - rank * perRank);
            yield return new Vector2((file - (inRank - 1) * 0.5f) * step, first + rank * step);
        }
    }

    private static string Show(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
