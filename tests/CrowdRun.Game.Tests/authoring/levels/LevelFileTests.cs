/*
 * Checks reading, validating and locating level files, from single faults up to the design of the
 * shipped levels. Most tests build a small JSON text with Level, pass it to LevelFile.Parse, and
 * compare either the LevelFileError or the resulting LevelDefinition. Others read shipped files by
 * id, or write files into a temporary content folder. Those last ones change the static
 * Application.contentPath and must put it back before they end.
 */
using CrowdRun.Engine.Content;
using CrowdRun.Engine.Diagnostics;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Timing;
using CrowdRun.Game.Authoring;

namespace CrowdRun.Game.Tests.Authoring.Levels;

[Collection("Game")]
public sealed class LevelFileTests
{
    /// <summary>
    /// A minimal valid arena at z 150 with two regular enemies. Cases below depend on both numbers:
    /// positions are measured against 150, and the two enemies count towards the character limit.
    /// </summary>
    private const string Arena = """{ "kind": "arena", "z": 150, "enemies": [ {}, {} ] }""";

    /// <summary>
    /// Builds a level text in which a test replaces only the part it cares about. The top argument
    /// must end with a comma, because the elements field follows it directly.
    /// </summary>
    private static string Level(string elements, string top = "\"statPoints\": 5,", string track = "\"length\": 200, \"width\": 12")
        => $$"""{ "track": { {{track}} }, {{top}} "elements": [ {{elements}} ] }""";

    /// <summary>
    /// Columns: case name, file text, zero-based index of the faulty element or null for a fault of
    /// the level itself, field, and part of the reason. Each text holds one mistake, so the first
    /// fault is the intended one. The distance cases follow from the arena at 150: a wall of length
    /// 20 from z 140 ends at 160, and a trap 30 past a button at z 130 also lands at 160.
    /// </summary>
    public static TheoryData<string, string, int?, string, string> BadFiles => new()
    {
        { "not JSON", "{ \"track\": ", null, "(document)", "not valid JSON" },
        { "not an object", "[1, 2]", null, "(document)", "must be a JSON object" },
        { "no track", $$"""{ "statPoints": 5, "elements": [ {{Arena}} ] }""", null, "track", "is missing" },
        { "narrow track", Level(Arena, track: "\"length\": 200, \"width\": 3"), null, "track.width", "3 is out of range (6 to 30)" },
        { "empty crowd", Level(Arena, top: "\"statPoints\": 0,"), null, "statPoints", "0 is out of range" },
        { "unknown level field", Level(Arena, top: "\"statPoints\": 5, \"speed\": 9,"), null, "speed", "is not a field of the level" },
        { "unknown look", Level(Arena, top: "\"statPoints\": 5, \"look\": \"Desert\","), null, "look", "\"Desert\" must be one of \"meadow\", \"desert\", \"snow\", \"dusk\"" },
        { "look not a name", Level(Arena, top: "\"statPoints\": 5, \"look\": 2,"), null, "look", "2 must be one of \"meadow\"" },
        { "no arena", Level("""{ "kind": "idle", "z": 20 }"""), null, "elements", "has no \"arena\" element" },
        { "unknown kind", Level("""{ "kind": "laser", "z": 20 }, """ + Arena), 0, "kind", "\"laser\" is not a known kind" },
        { "missing z", Level("""{ "kind": "idle" }, """ + Arena), 0, "z", "is missing" },
        { "text for a number", Level("""{ "kind": "idle", "z": 20, "x": "1" }, """ + Arena), 0, "x", "must be a number" },
        { "misspelt field", Level("""{ "kind": "row", "z": 20, "count": 3, "spacng": 1 }, """ + Arena), 0, "spacng", "is not a field of a row" },
        { "row too wide", Level("""{ "kind": "idle", "z": 10 }, { "kind": "row", "x": 4, "z": 20, "count": 6 }, """ + Arena), 1, "count", "does not fit on a track 12 wide" },
        { "group too wide", Level("""{ "kind": "enemyGroup", "x": 5, "z": 20, "enemies": 2, "width": 4, "side": "left" }, """ + Arena), 0, "width", "does not fit" },
        { "bad side", Level("""{ "kind": "axe", "z": 20, "side": "up" }, """ + Arena), 0, "side", "\"up\" must be \"left\" or \"right\"" },
        { "element after the arena", Level(Arena + """, { "kind": "idle", "z": 20 }"""), 1, "kind", "comes after the arena" },
        { "element past the arena", Level("""{ "kind": "idle", "z": 160 }, """ + Arena), 0, "z", "160 is not before the arena at z 150" },
        { "wall into the arena", Level("""{ "kind": "blocker", "x": 3, "z": 140, "side": "right", "length": 20 }, """ + Arena), 0, "length", "into the arena" },
        { "trap in the arena", Level("""{ "kind": "button", "z": 130, "trapDistance": 30 }, """ + Arena), 0, "trapDistance", "inside the arena" },
        { "empty team", Level("""{ "kind": "arena", "z": 150, "enemies": [] }"""), 0, "enemies", "the team is empty" },
        { "regular with two points", Level("""{ "kind": "arena", "z": 150, "enemies": [ { "points": 2 } ] }"""), 0, "enemies[0].points", "a regular enemy has exactly 1 point" },
        { "boss without points", Level("""{ "kind": "arena", "z": 150, "enemies": [ { "boss": true } ] }"""), 0, "enemies[0].points", "is missing" },
        { "boss behind a regular", Level("""{ "kind": "arena", "z": 150, "enemies": [ {}, { "boss": true, "points": 5 } ] }"""), 0, "enemies[1].boss", "must stand before every regular enemy" },
        { "too few fight positions", Level("""{ "kind": "arena", "z": 150, "enemies": [ {}, {} ], "enemyPoints": [ [0, 8] ] }"""), 0, "enemyPoints", "1 fight positions for 2 enemies" },
        { "fight position outside", Level("""{ "kind": "arena", "z": 150, "enemies": [ {} ], "enemyPoints": [ [0, 40] ] }"""), 0, "enemyPoints[0]", "is outside the arena" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_one_message_naming_file_element_field_and_reason(
        string name, string text, int? element, string field, string reason)
    {
        LevelFileError e = Assert.Throws<LevelFileError>(() => LevelFile.Parse(text, "bad.json", "bad"));

        ContentFault first = e.First;
        // A fault of the level as a whole has an empty element, and its text then leaves the
        // element part out. So a missing z reads as bad.json: element 0, field "z": is missing,
        // while a missing track starts with the field.
        Assert.Equal(element is int n ? $"element {n}" : "", first.Element);
        Assert.Equal(field, first.Field);
        Assert.Contains(reason, first.Reason);
        string where = element is int i ? $"element {i}, field \"{field}\"" : $"field \"{field}\"";
        Assert.True(first.ToString() == $"bad.json: {where}: {first.Reason}", $"{name}: {first}");
        // Only the start is compared, since a file with several faults adds a count after the
        // first one.
        Assert.StartsWith(first.ToString(), e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_fault_of_a_file_is_found_in_one_read()
    {
        // Four faults: no stat points, a bad side on element 0, and both a z and a count out of
        // range on element 1.
        string text = Level("""{ "kind": "axe", "z": 20, "side": "up" }, { "kind": "row", "z": 2, "count": 99 }, """ + Arena, top: "\"statPoints\": 0,");

        LevelFileError e = Assert.Throws<LevelFileError>(() => LevelFile.Parse(text, "bad.json", "bad"));

        // The order is part of the contract: fields of the level first, then the elements in file
        // order. The message shows the first fault and counts the other three.
        Assert.Equal(new[] { "statPoints", "side", "z", "count" }, e.Faults.Select(f => f.Field));
        Assert.EndsWith("(and 3 more)", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The character limit covers the starting crowd, the rows and the arena's enemies together.
    /// With 133 rows of 30 that is 3990, plus 2 enemies, so stat points of MaxCharacters - 3990 - 2
    /// land exactly on the limit and one more exceeds it. In the last case the arena is the element
    /// that goes over MaxElements.
    /// </summary>
    public static TheoryData<string, string, string> Bounds => new()
    {
        // name, the level, the fault (empty when the level is accepted)
        { "a bound is met in the precision it is written in", Level("""{ "kind": "row", "z": 20, "count": 3, "spacing": 0.8 }, """ + Arena), "" },
        { "the top of a bound too", Level("""{ "kind": "row", "z": 20, "count": 2, "spacing": 4 }, { "kind": "wheel", "z": 30, "speed": -20 }, """ + Arena), "" },
        { "just past a bound", Level("""{ "kind": "row", "z": 20, "count": 3, "spacing": 0.79 }, """ + Arena), "element 0, field \"spacing\": 0.79 is out of range (0.8 to 4)" },
        { "as many characters as a level may hold", Level(Rows(133, 30) + Arena, top: $"\"statPoints\": {LevelFile.MaxCharacters - 133 * 30 - 2},"), "" },
        { "one character more", Level(Rows(133, 30) + Arena, top: $"\"statPoints\": {LevelFile.MaxCharacters - 133 * 30 - 1},"), $"field \"elements\": the level holds {LevelFile.MaxCharacters + 1} characters" },
        { "idle characters by the thousand", Level(string.Concat(Enumerable.Repeat("""{ "kind": "idle", "z": 20 }, """, LevelFile.MaxElements)) + Arena), $"field \"elements\": {LevelFile.MaxElements + 1} elements are more than {LevelFile.MaxElements}" },
    };

    /// <summary>
    /// Every row stands at the same z, since only the number of characters matters to the cases
    /// that use it.
    /// </summary>
    private static string Rows(int rows, int each) => string.Concat(Enumerable.Range(0, rows).Select(_ => $$"""{ "kind": "row", "z": 20, "count": {{each}}, "spacing": 0.8 }, """));

    [Theory]
    [MemberData(nameof(Bounds))]
    public void A_level_stays_within_its_bounds(string name, string text, string fault)
    {
        // Widens the track to 30, because a row of 30 at spacing 0.8 spans 23.2 and would be
        // refused for its width on the default 12. The replacement depends on the exact text that
        // Level writes for the track.
        Exception? refused = Record.Exception(() => LevelFile.Parse(text.Replace("\"width\": 12", "\"width\": 30"), "bound.json", "bound"));

        // An empty fault means the level must be accepted; the name and message are printed to
        // show which row failed.
        if (fault.Length == 0) Assert.True(refused == null, $"{name}: {refused?.Message}");
        else Assert.StartsWith($"bound.json: {fault}", Assert.IsType<LevelFileError>(refused).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_good_file_is_read_with_its_defaults_and_the_arena_last()
    {
        LevelDefinition level = LevelFile.Parse(Level("""
            { "kind": "row", "x": -1, "z": 20, "count": 4 },
            { "kind": "row", "x": 0, "z": 30, "count": 14, "spacing": 0.8 },
            { "kind": "enemyGroup", "x": 2, "z": 40, "enemies": 3, "side": "right" },
            { "kind": "arena", "z": 150, "timeToEnd": 5, "enemies": [ { "boss": true, "points": 9 }, {}, {} ] }
            """), "level-7.json", "level-7");

        Assert.Equal(("level-7", 200f, 12f, 5), (level.Id, level.TrackLength, level.TrackWidth, level.StatPoints));
        RowElement row = Assert.IsType<RowElement>(level.Elements[0]);
        // The first row gives no spacing and gets the default of 1.2. The second needs its
        // explicit 0.8: 14 characters then span 10.4 and fit the 12 wide track, where 1.2 would
        // need 15.6.
        Assert.Equal((4, 1.2f), (row.Count, row.Spacing));
        // A bound written in the file is inside the range, however the number rounds.
        Assert.Equal(0.8f, Assert.IsType<RowElement>(level.Elements[1]).Spacing);
        EnemyGroupElement group = Assert.IsType<EnemyGroupElement>(level.Elements[2]);
        Assert.Equal((3, 4f, TrackSide.Right), (group.Enemies, group.Width, group.Side));
        // Arena is a shortcut to the last element and not a second copy, so both must be the same
        // object.
        Assert.Same(level.Arena, level.Elements[^1]);
        Assert.Equal(5f, level.Arena.TimeToEnd);
        Assert.Equal(new[] { true, false, false }, level.Arena.Enemies.Select(e => e.Boss));
        Assert.Equal(9, level.Arena.Enemies[0].Points);
        // One fight position per enemy, all distinct and inside the arena.
        Assert.Equal(3, level.Arena.EnemyPoints.Distinct().Count());
        Assert.All(level.Arena.EnemyPoints, p => Assert.InRange(p.y, 2f, ArenaElement.Depth));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(16)]
    [InlineData(61)]
    [InlineData(120)]
    [InlineData(LevelFile.MaxArenaEnemies)]
    public void A_team_of_any_size_gets_default_fight_positions_apart_inside_the_arena_away_from_the_gate(int count)
    {
        // Run for one enemy up to the largest team allowed, since a layout that fits a small team
        // could overflow the arena or crowd together with a large one.
        Vector2[] spots = LevelFile.DefaultEnemyPoints(count).ToArray();

        Assert.Equal(count, spots.Length);
        Assert.All(spots, p => Assert.True(MathF.Abs(p.x) <= 8f && p.y >= 6f && p.y <= ArenaElement.Depth - 1f, $"{p}"));
        // Compares each pair once and requires at least 1.09 between them, so that no two enemies
        // share a place.
        for (int i = 0; i < spots.Length; i++)
            for (int j = i + 1; j < spots.Length; j++)
                Assert.True((spots[i] - spots[j]).magnitude >= 1.09f, $"{spots[i]} and {spots[j]}");
    }

    [Fact]
    public void A_level_has_the_look_its_file_names_and_the_meadow_when_it_names_none()
    {
        LevelDefinition plain = LevelFile.Parse(Level(Arena), "plain.json", "plain");
        LevelDefinition snowy = LevelFile.Parse(Level(Arena, top: "\"statPoints\": 5, \"look\": \"snow\","), "snowy.json", "snowy");

        // Looks are shared instances, so identity is compared and not just the name.
        Assert.Same(LevelLook.Meadow, plain.Look);
        Assert.Same(LevelLook.Snow, snowy.Look);
        // Files choose a look by its name, so two looks with the same name could not be told
        // apart.
        Assert.Equal(LevelLook.All.Count, LevelLook.All.Select(l => l.Name).Distinct().Count());
    }

    [Theory]
    [InlineData("level-1")]
    [InlineData("level-2")]
    [InlineData("level-3")]
    public void Every_shipped_level_file_reads(string id)
    {
        LevelDefinition level = LevelFile.Load(LevelFile.PathFor(id));
        // The id comes from the file name and must match the one asked for.
        Assert.Equal(id, level.Id);
        Assert.IsType<ArenaElement>(level.Elements[^1]);
    }

    /// <summary>
    /// The largest crowd a level can offer: the starting points, each row's count and 1 per idle
    /// character. Other kinds add nothing, so 5 points, a row of 4 and one idle give 10.
    /// </summary>
    private static int Gatherable(LevelDefinition l)
        => l.StatPoints + l.Elements.Sum(e => e switch { RowElement r => r.Count, IdleElement => 1, _ => 0 });

    [Fact]
    public void The_shipped_levels_each_have_a_layout_of_their_own_four_looks_and_a_crowd_that_grows_past_a_hundred()
    {
        LevelDefinition[] levels = Enumerable.Range(1, 12).Select(i => LevelFile.Load(LevelFile.PathFor($"level-{i}"))).ToArray();

        // No level starts as another does, nor as another mirrored.
        static string Start(LevelDefinition l, float flip)
            => string.Join("; ", l.Elements.Take(4).Select(e => FormattableString.Invariant($"{e.Kind} {e.X * flip:0.#} {e.Z:0.#}")));
        // An opening is the kind, x and z of the first four elements, rounded to one decimal. The
        // mirrored comparison negates x and also runs for i equal to j, so a level is compared
        // with its own mirror image too.
        for (int i = 0; i < levels.Length; i++)
            for (int j = 0; j < levels.Length; j++)
            {
                if (i != j) Assert.NotEqual(Start(levels[i], 1f), Start(levels[j], 1f));
                Assert.NotEqual(Start(levels[i], 1f), Start(levels[j], -1f));
            }
        // Distinct keeps the order of first appearance, so the levels must use every look and also
        // introduce them in the order of LevelLook.All.
        Assert.Equal(LevelLook.All, levels.Select(l => l.Look).Distinct());
        Assert.InRange(Gatherable(levels[0]), 20, 40);
        Assert.All(levels[^3..], l => Assert.True(Gatherable(l) > 140, $"{l.Id}: {Gatherable(l)}"));
        // Adds the strongest enemy's points to the number of regular enemies, who have 1 point
        // each. A boss of 60 with 25 regulars gives 85 and passes.
        Assert.All(levels[^3..], l => Assert.True(l.Arena.Enemies.Max(e => e.Points) + l.Arena.Enemies.Count(e => !e.Boss) > 80, $"{l.Id}'s fight"));
    }

    [Theory]
    [InlineData("../library")]
    [InlineData("levels/level-1")]
    [InlineData("")]
    public void An_id_that_is_not_plain_never_becomes_a_path(string id)
    {
        // Separators, parent folders and an empty id are refused before any path is built, so an
        // id cannot lead out of the level folder.
        Assert.Throws<ArgumentException>(() => LevelFile.PathFor(id));
    }

    [Fact]
    public void An_unusable_level_file_is_logged_once_and_the_built_in_level_is_played()
    {
        using var world = new GameTestWorld();
        // The content path is static, so a value left behind would make later tests look for their
        // levels in this test's folder.
        string saved = Application.contentPath;
        string content = Path.Combine(world.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(content, LevelFile.Folder));
        File.WriteAllText(Path.Combine(content, LevelFile.Folder, "level-9.json"), Level("""{ "kind": "idle", "z": 20 }"""));
        try
        {
            Application.contentPath = content;

            // Three ways to fail: a file with a fault, a file that does not exist, and an id that
            // is not allowed. None of them may throw, because the game has to go on with some
            // level.
            LevelDefinition bad = LevelFile.LoadOrFallback("level-9");
            LevelDefinition missing = LevelFile.LoadOrFallback("level-10");
            LevelDefinition outside = LevelFile.LoadOrFallback("../level-1");

            string[] errors = world.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
            // One error per call, in call order, which is why the checks below can use fixed
            // indexes.
            Assert.Equal(3, errors.Length);
            Assert.Contains("level-9.json: field \"elements\": has no \"arena\" element", errors[0]);
            Assert.Contains("level-10.json: field \"(file)\": cannot be read", errors[1]);
            Assert.Contains("\"../level-1\" is not a level id", errors[2]);
            foreach (LevelDefinition level in new[] { bad, missing, outside })
                Assert.Equal("built-in level", level.Source);
        }
        finally
        {
            Application.contentPath = saved;
        }
    }

    [Fact]
    public void Checking_the_levels_reports_one_fault_per_level_that_cannot_be_played_from_its_file()
    {
        using var world = new GameTestWorld();
        string saved = Application.contentPath;
        string content = Path.Combine(world.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(content, LevelFile.Folder));
        // Copied before the content path is switched, while PathFor still leads to the shipped
        // file.
        File.Copy(LevelFile.PathFor("level-1"), Path.Combine(content, LevelFile.Folder, "level-1.json"));
        File.WriteAllText(Path.Combine(content, LevelFile.Folder, "level-2.json"), Level("""{ "kind": "spinner", "z": 20, "length": 40 }, """ + Arena));
        try
        {
            Application.contentPath = content;

            // Unlike LoadOrFallback, this returns the faults to its caller. The valid level-1 adds
            // none, and the other three add one each, in the order asked.
            IReadOnlyList<ContentFault> faults = LevelFile.Check(new[] { "level-1", "level-2", "level-3", "../x" });

            Assert.Equal(3, faults.Count);
            Assert.Equal("level-2.json: element 0, field \"length\": 40 is out of range (1 to 12)", faults[0].ToString());
            Assert.StartsWith("level-3.json: field \"(file)\": cannot be read", faults[1].ToString());
            // A refused id never gets as far as a file name, so its fault names "levels" as the
            // source instead.
            Assert.Equal("levels: \"../x\" is not a level id (letters, digits, '-' and '_' only)", faults[2].ToString());
        }
        finally
        {
            Application.contentPath = saved;
        }
    }
}
