using System.Globalization;
using System.Text.Json;

namespace CrowdRun.Game.Authoring;

/// <summary>A refused level file: which file, which element, which field, and why.</summary>
public sealed class LevelFileError : Exception
{
    public LevelFileError(string file, int? elementIndex, string field, string reason)
        : base(Format(file, elementIndex, field, reason))
    {
        File = file;
        ElementIndex = elementIndex;
        Field = field;
        Reason = reason;
    }

    public string File { get; }

    /// <summary>Index in "elements", or null for a field of the level itself.</summary>
    public int? ElementIndex { get; }

    public string Field { get; }
    public string Reason { get; }

    /// <summary>The same fault in the form every content check reports.</summary>
    public ContentFault ToFault() => new(File, Place(ElementIndex, Field), Reason);

    private static string Place(int? index, string field)
        => index is int i ? $"element {i.ToString(CultureInfo.InvariantCulture)}, field \"{field}\"" : $"field \"{field}\"";

    private static string Format(string file, int? index, string field, string reason) => $"{file}: {Place(index, field)}: {reason}";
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
/// first), enemyPoints as [x, z] pairs inside the arena [ranks across the arena's middle].
/// </remarks>
public static class LevelFile
{
    public const string Folder = "levels";

    public const float MinTrackLength = 60f, MaxTrackLength = 2000f;
    public const float MinTrackWidth = 6f, MaxTrackWidth = 30f;
    public const int MaxStartingCrowd = 2000;
    public const int MaxArenaEnemies = 200;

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
    /// Checks the file of every level item id, in the order given: one fault per level that cannot be played
    /// from its file (an id that is not plain, a missing file, or the file's first fault).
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
                faults.Add(e.ToFault());
            }
        }
        return faults;
    }

    /// <summary>Reads and checks a level file. Throws <see cref="LevelFileError"/> when it cannot be used.</summary>
    public static LevelDefinition Load(string path)
    {
        string file = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileError(file, null, "(file)", $"cannot be read ({e.Message})");
        }
        return Parse(text, file, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Checks level text; <paramref name="file"/> names it in messages and <paramref name="id"/> becomes the level id.</summary>
    public static LevelDefinition Parse(string text, string file, string id)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new LevelFileError(file, null, "(document)",
                $"not valid JSON at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}");
        }
        using (doc)
        {
            return Read(doc.RootElement, file, id);
        }
    }

    private static LevelDefinition Read(JsonElement root, string file, string id)
    {
        var top = new Fields(root, file, null);
        if (root.ValueKind != JsonValueKind.Object) throw top.Fault("(document)", "must be a JSON object");
        top.Only("the level", "track", "statPoints", "look", "elements");
        JsonElement track = top.Object("track");
        var t = new Fields(track, file, null, "track.");
        t.Only("the track", "length", "width");
        float length = t.Number("length", MinTrackLength, MaxTrackLength);
        float width = t.Number("width", MinTrackWidth, MaxTrackWidth);
        int statPoints = top.Int("statPoints", 1, MaxStartingCrowd);
        LevelLook look = top.Look("look");

        if (!root.TryGetProperty("elements", out JsonElement list)) throw top.Fault("elements", "is missing");
        if (list.ValueKind != JsonValueKind.Array) throw top.Fault("elements", "must be an array");

        var elements = new List<LevelElement>();
        ArenaElement? arena = null;
        int index = 0;
        foreach (JsonElement e in list.EnumerateArray())
        {
            var f = new Fields(e, file, index);
            if (e.ValueKind != JsonValueKind.Object) throw f.Fault("(element)", "must be a JSON object");
            LevelElement element = ReadElement(f, length, width * 0.5f);
            if (arena != null) throw f.Fault("kind", $"comes after the arena (element {arena.Index}); the arena must be the last element");
            if (element is ArenaElement a) arena = a;
            elements.Add(element);
            index++;
        }
        if (arena == null) throw top.Fault("elements", "has no \"arena\" element; every level ends in a final fight");
        foreach (LevelElement e in elements)
        {
            if (e == arena) continue;
            if (e.Z >= arena.Z)
                throw new LevelFileError(file, e.Index, "z", $"{Show(e.Z)} is not before the arena at z {Show(arena.Z)}");
            if (e is BlockerElement b && b.Z + b.Length > arena.Z)
                throw new LevelFileError(file, e.Index, "length", $"the wall runs to z {Show(b.Z + b.Length)}, into the arena at z {Show(arena.Z)}");
            if (e is ButtonElement k && k.Z + k.TrapDistance >= arena.Z)
                throw new LevelFileError(file, e.Index, "trapDistance", $"puts the trap at z {Show(k.Z + k.TrapDistance)}, inside the arena at z {Show(arena.Z)}");
        }
        return new LevelDefinition(id, file, length, width, statPoints, elements, arena, look);
    }

    private static LevelElement ReadElement(Fields f, float length, float half)
    {
        string kind = f.Text("kind");
        int i = f.Index!.Value;
        if (!KindFields.TryGetValue(kind, out string[]? own))
            throw f.Fault("kind", $"\"{kind}\" is not a known kind ({string.Join(", ", KindFields.Keys)})");
        f.Only($"a {kind}", own);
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
                    if (Math.Abs(x) + row.HalfSpan > half + 0.01f)
                        throw f.Fault("count", $"a row of {count} at spacing {Show(spacing)} around x {Show(x)} does not fit on a track {Show(half * 2)} wide");
                    return row;
                }
            case "idle":
                return new IdleElement(i, x, z);
            case "enemyGroup":
                {
                    var group = new EnemyGroupElement(i, x, z, f.Int("enemies", 1, 40), f.Number("width", 1f, half * 2, 4f), f.Side("side"));
                    if (Math.Abs(x) + group.Width * 0.5f > half + 0.01f)
                        throw f.Fault("width", $"a group {Show(group.Width)} wide around x {Show(x)} does not fit on a track {Show(half * 2)} wide");
                    return group;
                }
            case "spinner":
                return new SpinnerElement(i, x, z, f.Number("length", 1f, half * 2, 5f));
            case "wheel":
                return new WheelElement(i, x, z, f.Number("radius", 0.5f, half, 2.5f), f.Number("speed", -20f, 20f, 2f));
            case "axe":
                return new AxeElement(i, x, z, f.Side("side"), f.Number("reach", 1f, 8f, 3.5f));
            case "cube":
                return new CubeElement(i, x, z, f.Number("to", -half, half), f.Number("duration", 0.1f, 600f), f.Number("size", 0.5f, 4f, 1.5f));
            case "pulse":
                return new PulseElement(i, x, z, f.Number("width", 0.5f, half, 1.5f), f.Number("depth", 0.5f, 10f, 1.5f));
            case "killZone":
                return new KillZoneElement(i, x, z, f.Number("width", 0.5f, half * 2, 3f), f.Number("depth", 0.5f, 20f, 3f));
            case "button":
                {
                    float trap = f.Number("trapDistance", 5f, 80f, 30f);
                    if (z + trap > length) throw f.Fault("trapDistance", $"puts the trap at z {Show(z + trap)}, beyond the track's end {Show(length)}");
                    return new ButtonElement(i, x, z, trap);
                }
            case "blocker":
                return new BlockerElement(i, x, z, f.Side("side"), f.Number("length", 1f, length, 10f));
            default:
                return ReadArena(f, i, x, z);
        }
    }

    /// <summary>The fields each kind may have besides "kind", "x" and "z"; anything else is a typo worth refusing.</summary>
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

    private static ArenaElement ReadArena(Fields f, int i, float x, float z)
    {
        float timeToEnd = f.Number("timeToEnd", 0.5f, 120f, 7f);
        JsonElement team = f.Array("enemies");
        var enemies = new List<ArenaEnemy>();
        int k = 0;
        foreach (JsonElement e in team.EnumerateArray())
        {
            var ef = new Fields(e, f.File, i, $"enemies[{k}].");
            if (e.ValueKind != JsonValueKind.Object) throw ef.Fault("(enemy)", "must be a JSON object");
            ef.Only("an enemy", "boss", "points");
            bool boss = ef.Bool("boss", false);
            // The fight's schedule needs these: a regular fighter falls at its one step, and a boss only
            // dies at exactly 0, so one authored at 0 or less would never die.
            int points = boss ? ef.Int("points", 1, 10000) : ef.Int("points", 1, 10000, 1);
            if (!boss && points != 1)
                throw ef.Fault("points", $"{points}: a regular enemy has exactly 1 point; only a boss has more");
            if (boss && enemies.Count > 0 && !enemies[^1].Boss)
                throw ef.Fault("boss", "a boss must stand before every regular enemy in the team");
            enemies.Add(new ArenaEnemy(boss, points));
            k++;
        }
        if (enemies.Count == 0) throw f.Fault("enemies", "the team is empty; the fight needs at least one enemy");
        if (enemies.Count > MaxArenaEnemies) throw f.Fault("enemies", $"{enemies.Count} enemies is more than {MaxArenaEnemies}");

        var spots = new List<Vector2>();
        if (f.Element.TryGetProperty("enemyPoints", out JsonElement pts))
        {
            if (pts.ValueKind != JsonValueKind.Array) throw f.Fault("enemyPoints", "must be an array of [x, z] pairs");
            int p = 0;
            foreach (JsonElement pair in pts.EnumerateArray())
            {
                if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2 ||
                    pair[0].ValueKind != JsonValueKind.Number || pair[1].ValueKind != JsonValueKind.Number)
                    throw f.Fault($"enemyPoints[{p}]", "must be a pair of numbers [x, z]");
                float px = pair[0].GetSingle(), pz = pair[1].GetSingle();
                if (Math.Abs(px) > 15f || pz < 2f || pz > ArenaElement.Depth)
                    throw f.Fault($"enemyPoints[{p}]", $"[{Show(px)}, {Show(pz)}] is outside the arena (x within ±15, z from 2 to {Show(ArenaElement.Depth)})");
                spots.Add(new Vector2(px, pz));
                p++;
            }
            if (spots.Count < enemies.Count)
                throw f.Fault("enemyPoints", $"{spots.Count} fight positions for {enemies.Count} enemies; every enemy needs its own");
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

    /// <summary>Typed reads of one JSON object's fields, each failure naming the field.</summary>
    private readonly struct Fields
    {
        public Fields(JsonElement element, string file, int? index, string prefix = "")
        {
            Element = element;
            File = file;
            Index = index;
            Prefix = prefix;
        }

        public JsonElement Element { get; }
        public string File { get; }
        public int? Index { get; }
        private string Prefix { get; }

        public LevelFileError Fault(string field, string reason) => new(File, Index, Prefix + field, reason);

        /// <summary>Refuses the first field that is not one of <paramref name="names"/> (an element's "kind", "x" and "z" always belong).</summary>
        public void Only(string what, params string[] names)
        {
            string[] allowed = Index != null && Prefix.Length == 0 ? ElementFields.Concat(names).ToArray() : names;
            foreach (JsonProperty p in Element.EnumerateObject())
            {
                if (System.Array.IndexOf(allowed, p.Name) < 0)
                    throw Fault(p.Name, $"is not a field of {what} ({string.Join(", ", allowed)})");
            }
        }

        private JsonElement? Get(string name)
            => Element.ValueKind == JsonValueKind.Object && Element.TryGetProperty(name, out JsonElement v) ? v : null;

        public float Number(string name, float min, float max, float? fallback = null)
        {
            JsonElement? v = Get(name);
            if (v == null)
                return fallback ?? throw Fault(name, "is missing");
            if (v.Value.ValueKind != JsonValueKind.Number || !v.Value.TryGetDouble(out double d) || !double.IsFinite(d))
                throw Fault(name, "must be a number");
            // Compared as the float it becomes: 0.8 in the file is the bound 0.8f, not a hair below it.
            float f = (float)d;
            if (!(f >= min && f <= max)) throw Fault(name, $"{Show(f)} is out of range ({Show(min)} to {Show(max)})");
            return f;
        }

        public int Int(string name, int min, int max, int? fallback = null)
        {
            JsonElement? v = Get(name);
            if (v == null)
                return fallback ?? throw Fault(name, "is missing");
            if (v.Value.ValueKind != JsonValueKind.Number || !v.Value.TryGetInt32(out int n))
                throw Fault(name, "must be a whole number");
            if (n < min || n > max)
                throw Fault(name, min == max ? $"{n} must be {min}" : $"{n} is out of range ({min} to {max})");
            return n;
        }

        public bool Bool(string name, bool fallback)
        {
            JsonElement? v = Get(name);
            if (v == null) return fallback;
            return v.Value.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fault(name, "must be true or false"),
            };
        }

        public string Text(string name)
        {
            JsonElement? v = Get(name);
            if (v == null) throw Fault(name, "is missing");
            if (v.Value.ValueKind != JsonValueKind.String) throw Fault(name, "must be a string");
            return v.Value.GetString()!;
        }

        /// <summary>A look by its name; a level without one has the default look.</summary>
        public LevelLook Look(string name)
        {
            if (Get(name) == null) return LevelLook.Meadow;
            string given = Text(name);
            return LevelLook.Find(given)
                ?? throw Fault(name, $"\"{given}\" is not a look ({string.Join(", ", LevelLook.All.Select(l => l.Name))})");
        }

        public TrackSide Side(string name) => Text(name) switch
        {
            "left" => TrackSide.Left,
            "right" => TrackSide.Right,
            string s => throw Fault(name, $"\"{s}\" must be \"left\" or \"right\""),
        };

        public JsonElement Object(string name)
        {
            JsonElement? v = Get(name);
            if (v == null) throw Fault(name, "is missing");
            if (v.Value.ValueKind != JsonValueKind.Object) throw Fault(name, "must be a JSON object");
            return v.Value;
        }

        public JsonElement Array(string name)
        {
            JsonElement? v = Get(name);
            if (v == null) throw Fault(name, "is missing");
            if (v.Value.ValueKind != JsonValueKind.Array) throw Fault(name, "must be an array");
            return v.Value;
        }
    }
}
