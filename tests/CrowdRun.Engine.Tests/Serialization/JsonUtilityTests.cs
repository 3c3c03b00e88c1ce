/*
 * Pins down the JSON text that JsonUtility writes and the strictness with which it reads. Sample
 * records go through ToJson and are compared with exact strings, then come back through FromJson
 * or FromJsonOverwrite, so field choice, field order and number format are all fixed here. A
 * second group feeds malformed text to the reader and checks the type, message and position of the
 * JsonParseException. The private records hold distinct starting values, so a field that was
 * skipped can be told from one that was read.
 */
using System.Globalization;
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Serialization;

namespace CrowdRun.Engine.Tests.Serialization;

public class JsonUtilityTests
{
    /// <summary>
    /// Serves as expected output, as input and as the source of the truncations. It has no
    /// whitespace and its fields stand in declaration order, because the comparisons are exact;
    /// reordering or renaming a field of PlayerProfile or its parts breaks them.
    /// </summary>
    private const string DefaultProfileDocument =
        "{\"playerName\":\"New Player\",\"playerInventory\":[\"level-1\",\"skin-1\",\"weapon-1\",\"shield-1\"],"
        + "\"playerCurrencies\":[{\"id\":\"GOLD\",\"amount\":0}],\"playerProgress\":{\"CurrentID\":\"level-1\",\"Trackers\":["
        + "{\"id\":\"level-1\",\"rating\":0,\"isUnlock\":true,\"isWin\":false},{\"id\":\"level-2\",\"rating\":0,\"isUnlock\":false,\"isWin\":false}]},"
        + "\"PlayerCustoms\":[{\"playerCustomId\":\"LEVEL_TYPE\",\"itemId\":\"level-1\"},{\"playerCustomId\":\"CHARACTER_TYPE\",\"itemId\":\"skin-1\"},"
        + "{\"playerCustomId\":\"WEAPON_TYPE\",\"itemId\":\"weapon-1\"},{\"playerCustomId\":\"SHIELD_TYPE\",\"itemId\":\"shield-1\"}],"
        + "\"paymentProgressList\":[]}";

    [Fact]
    public void A_profile_built_in_code_writes_the_saved_document_exactly()
    {
        var profile = new PlayerProfile();
        profile.Inventory.AddRange(new[] { "level-1", "skin-1", "weapon-1", "shield-1" });
        profile.Currencies = new[] { new PlayerCurrency { id = "GOLD", amount = 0 } };
        profile.Progress.Current = "level-1";
        // The callback is set so that the exact comparison would fail if a delegate field were
        // written.
        profile.Progress.Levels.Add(new LevelTracker { id = "level-1", isUnlock = true, onCompleted = _ => { } });
        profile.Progress.Levels.Add(new LevelTracker { id = "level-2" });
        foreach ((string slot, string item) in new[] { ("LEVEL_TYPE", "level-1"), ("CHARACTER_TYPE", "skin-1"), ("WEAPON_TYPE", "weapon-1"), ("SHIELD_TYPE", "shield-1") })
        {
            profile.PlayerCustoms.Add(new PlayerCustom { playerCustomId = slot, itemId = item });
        }
        // Sets an unmarked private field through its property; the number must not appear in the
        // text.
        profile.LoadCount = 7;

        Assert.Equal(DefaultProfileDocument, JsonUtility.ToJson(profile));
    }

    [Fact]
    public void The_saved_document_reads_back_and_writes_the_same_text()
    {
        PlayerProfile profile = JsonUtility.FromJson<PlayerProfile>(DefaultProfileDocument);

        Assert.Equal("New Player", profile.Name);
        Assert.Equal(new[] { "level-1", "skin-1", "weapon-1", "shield-1" }, profile.Inventory);
        Assert.Equal("GOLD", Assert.Single(profile.Currencies).id);
        Assert.Equal("level-1", profile.Progress.Current);
        Assert.Equal(new[] { true, false }, profile.Progress.Levels.Select(t => t.isUnlock));
        Assert.Equal("SHIELD_TYPE", profile.PlayerCustoms[3].playerCustomId);
        Assert.Empty(profile.paymentProgressList);
        // Writing the object again catches what the single asserts above leave out, such as a lost
        // rating or itemId.
        Assert.Equal(DefaultProfileDocument, JsonUtility.ToJson(profile));

        // The default document has an empty payment list, so this variant adds an item.
        // PlayerPaymentProgress has no parameterless constructor, so the reader has to create it
        // some other way.
        string won = DefaultProfileDocument.Replace("\"amount\":0", "\"amount\":600").Replace("\"paymentProgressList\":[]",
            "\"paymentProgressList\":[{\"ShopItem\":\"skin-2\",\"progress\":1,\"goal\":3}]");
        PlayerProfile again = JsonUtility.FromJson<PlayerProfile>(won);
        Assert.Equal(600, again.Currencies[0].amount);
        Assert.Equal(3, again.paymentProgressList[0].goal);
        Assert.Equal(won, JsonUtility.ToJson(again));
    }

    [Fact]
    public void Stat_record_has_the_persisted_shape_and_missing_fields_read_as_zero()
    {
        // The arguments are attack, earnings, defence, and the text follows the order in which the
        // fields are declared, which is the same: 3, 1, 2.
        Assert.Equal("{\"characterATK\":3,\"earnning\":1,\"characterDEF\":2}", JsonUtility.ToJson(new CharacterStat(3, 1, 2)));

        // With no parameterless constructor there are no starting values to keep, so the two
        // missing fields read as 0.
        CharacterStat partial = JsonUtility.FromJson<CharacterStat>("{\"characterATK\":5}");
        Assert.Equal((5, 0, 0), (partial.characterATK, partial.earnning, partial.characterDEF));

        // Unknown fields are skipped whatever they hold, here nested arrays, objects and an
        // escape, and the field between them is still read. Whitespace around tokens and after the
        // document is allowed.
        CharacterStat extra = JsonUtility.FromJson<CharacterStat>(
            " { \"bonus\" : [1, {\"deep\": [null, true, -2.5e3]}], \"characterDEF\":7, \"note\":\"x\\u00e9\" }\n");
        Assert.Equal((0, 0, 7), (extra.characterATK, extra.earnning, extra.characterDEF));
    }

    private class BaseRecord
    {
        public int first = 1;
        /// <summary>
        /// Written although private, because of the attribute; the two unmarked fields below must
        /// stay out of the text.
        /// </summary>
        [SerializeField] private int hiddenButMarked = 2;
        private int hiddenUnmarked = 3;
        protected int protectedUnmarked = 4;

        /// <summary>
        /// Exposes the non-public fields as one sum, so the test can see whether reading changed
        /// any of them.
        /// </summary>
        public int Sum => hiddenButMarked + hiddenUnmarked + protectedUnmarked;
    }

    /// <summary>
    /// Apart from marked and last, the members here are ones the writer must leave out: not
    /// serialized, readonly, const, static, a property, a delegate, a dictionary and a nullable.
    /// Each has a value, so writing one would change the text.
    /// </summary>
    private class DerivedRecord : BaseRecord
    {
        [SerializeField] protected string marked = "m";
        public int last = 5;
        [NonSerialized] public int skipped = 6;
        public readonly int frozen = 7;
        public const int Constant = 8;
        public static int shared = 9;
        public int Property { get; set; } = 10;
        public Action? callback;
        public Dictionary<string, int> table = new() { ["k"] = 1 };
        public int? maybe = 3;
    }

    [Fact]
    public void Only_public_and_marked_fields_are_written_base_class_first()
    {
        // The callback is given a value so that its absence from the text is due to its type and
        // not to null.
        Assert.Equal("{\"first\":1,\"hiddenButMarked\":2,\"marked\":\"m\",\"last\":5}", JsonUtility.ToJson(new DerivedRecord { callback = () => { } }));

        var read = JsonUtility.FromJson<DerivedRecord>(
            "{\"first\":11,\"hiddenButMarked\":12,\"hiddenUnmarked\":13,\"protectedUnmarked\":14,\"skipped\":16,\"frozen\":17,\"Property\":20}");
        Assert.Equal(11, read.first);
        // Only the marked private field takes its new value, 12; the unmarked ones keep 3 and 4
        // although the text names them with 13 and 14.
        Assert.Equal(12 + 3 + 4, read.Sum);
        Assert.Equal(6, read.skipped);
        Assert.Equal(7, read.frozen);
        Assert.Equal(10, read.Property);
    }

    /// <summary>
    /// Has a negative member, so the round trip shows that enums are written as signed numbers and
    /// not by name.
    /// </summary>
    private enum Mood { Sad = -1, Calm = 0, Glad = 2 }

    /// <summary>
    /// B is the largest value of the underlying byte, which checks that the enum's own width is
    /// respected.
    /// </summary>
    private enum Small : byte { A = 1, B = 255 }

    [Serializable]
    private sealed class Kinds
    {
        public string? text;
        public bool flag;
        public long big;
        public ulong huge;
        public float single;
        public double dbl;
        public Mood mood;
        public Small small;
        public Vector3 position;
        public int[][] grid = Array.Empty<int[]>();
        public List<Mood>? moods;
        public Inner? inner;
    }

    /// <summary>
    /// Refers to its own type, which makes it usable for nesting, null handling and cycles. The
    /// starting 5 tells a constructed record from a zeroed one.
    /// </summary>
    [Serializable]
    private sealed class Inner
    {
        public int v = 5;
        public Inner? next;
    }

    [Fact]
    public void Every_supported_kind_round_trips()
    {
        // Values sit at the edges of their types: the smallest long, the largest ulong, a fraction
        // with no exact binary form, negative zero, an empty inner array and a surrogate without
        // its partner.
        var k = new Kinds
        {
            text = "quote\" back\\ nl\n tab\t ctl\u0001 é 🏃 lone\ud800 end",
            flag = true,
            big = long.MinValue,
            huge = ulong.MaxValue,
            single = 0.1f,
            dbl = 1.0 / 3.0,
            mood = Mood.Sad,
            small = Small.B,
            position = new Vector3(1.5f, -0f, 3e-8f),
            grid = new[] { new[] { 1, 2 }, Array.Empty<int>() },
            moods = new List<Mood> { Mood.Glad, Mood.Calm },
            inner = new Inner { v = 9, next = new Inner { v = 10 } },
        };

        string json = JsonUtility.ToJson(k);
        Assert.Equal(
            "{\"text\":\"quote\\\" back\\\\ nl\\n tab\\t ctl\\u0001 é 🏃 lone\\ud800 end\",\"flag\":true,"
            + "\"big\":-9223372036854775808,\"huge\":18446744073709551615,\"single\":0.1,\"dbl\":0.3333333333333333,"
            + "\"mood\":-1,\"small\":255,\"position\":{\"x\":1.5,\"y\":-0,\"z\":3E-08},\"grid\":[[1,2],[]],\"moods\":[2,0],"
            + "\"inner\":{\"v\":9,\"next\":{\"v\":10,\"next\":null}}}",
            json);

        Kinds back = JsonUtility.FromJson<Kinds>(json);
        Assert.Equal(json, JsonUtility.ToJson(back));
        Assert.Equal(k.text, back.text);
        Assert.Equal(0.1f, back.single);
        Assert.Equal(k.dbl, back.dbl);
        // Negative zero equals zero, so an equality check would not notice a lost sign.
        Assert.True(float.IsNegative(back.position.y));
    }

    [Fact]
    public void Nulls_are_written_as_empty_values_and_read_as_the_defaults()
    {
        string json = JsonUtility.ToJson(new Kinds());
        Assert.Contains("\"text\":\"\"", json);
        Assert.Contains("\"moods\":[]", json);
        // A missing record is written as a default one; its own field of the same type stays null, or it never ends.
        Assert.Contains("\"inner\":{\"v\":5,\"next\":null}", json);

        // A null in the text leaves the target's value alone, for a number as well as an object: v
        // stays 3 and next keeps its record with 4.
        var target = new Inner { v = 3, next = new Inner { v = 4 } };
        JsonUtility.FromJsonOverwrite("{\"next\":null,\"v\":null}", target);
        Assert.Equal(3, target.v);
        Assert.Equal(4, target.next!.v);
    }

    [Serializable]
    private sealed class Defaults
    {
        public int lives = 3;
        public string name = "anon";
        public List<int> list = new() { 1, 2 };
        /// <summary>
        /// Uses 8 where Inner's own initializer gives 5, so the tests can tell a kept object from a
        /// newly made one.
        /// </summary>
        public Inner inner = new() { v = 8 };
    }

    [Fact]
    public void Missing_fields_keep_the_constructor_values_and_overwrite_keeps_the_rest()
    {
        Defaults d = JsonUtility.FromJson<Defaults>("{}");
        Assert.Equal((3, "anon", 8), (d.lives, d.name, d.inner.v));
        Assert.Equal(new[] { 1, 2 }, d.list);

        var target = new Defaults { lives = 1, name = "kept" };
        // An object field is read into the existing object, so the empty inner keeps its 8. A list
        // is replaced and not appended to or merged: { 1, 2 } becomes { 7 }.
        JsonUtility.FromJsonOverwrite("{\"lives\":9,\"inner\":{},\"list\":[7]}", target);
        Assert.Equal((9, "kept", 8), (target.lives, target.name, target.inner.v));
        Assert.Equal(new[] { 7 }, target.list);
    }

    [Fact]
    public void NaN_and_infinities_stay_valid_json_and_read_back()
    {
        // JSON has no number for these values, so they are written as quoted names. The reader
        // takes such names for float and double fields, yet refuses other strings there, as the
        // "abc" row in BadTexts shows.
        var k = new Kinds { single = float.NaN, dbl = double.NegativeInfinity };
        string json = JsonUtility.ToJson(k);
        Assert.Contains("\"single\":\"NaN\"", json);
        Assert.Contains("\"dbl\":\"-Infinity\"", json);

        Kinds back = JsonUtility.FromJson<Kinds>(json);
        Assert.True(float.IsNaN(back.single));
        Assert.Equal(double.NegativeInfinity, back.dbl);
    }

    [Fact]
    public void Numbers_are_written_the_same_under_any_culture()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // German uses a comma as the decimal separator. Formatting with the current culture
            // would write 1,5, which breaks the JSON.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            string json = JsonUtility.ToJson(new Kinds { single = 1.5f, dbl = -2.25 });
            Assert.Contains("\"single\":1.5,\"dbl\":-2.25", json);
            Assert.Equal(1.5f, JsonUtility.FromJson<Kinds>(json).single);
        }
        finally
        {
            // Put back even when an assert throws, or later code on this thread would run under
            // the German culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void A_cycle_in_the_object_graph_is_refused_rather_than_overflowing()
    {
        // The chain runs from a to a second record and back to a. Without a check the writer would
        // recurse until the stack overflows, which cannot be caught and would end the test
        // process.
        var a = new Inner();
        a.next = new Inner { next = a };
        var ex = Assert.Throws<InvalidOperationException>(() => JsonUtility.ToJson(a));
        Assert.Contains("cycle", ex.Message, StringComparison.Ordinal);
    }

    // Filled only by the reader, through reflection.
#pragma warning disable CS0649
    [Serializable]
    private sealed class Target
    {
        /// <summary>
        /// Each field gives BadTexts a type to mismatch or a range to exceed; byte, for example,
        /// refuses both 256 and -1.
        /// </summary>
        public int a;
        public string s = "";
        public List<int> l = new();
        public Inner inner = new();
        public float f;
        public double d;
        public byte b;
        public bool flag;
    }
#pragma warning restore CS0649

    /// <summary>
    /// Each row pairs a text with a part of the expected message. The name zz is not a field of
    /// Target, so those rows prove that skipped values are checked for grammar too. The root object
    /// counts as one level of nesting, so 65 arrays inside it pass the limit of 64. The row with
    /// 200,000 brackets must be refused at the limit, before recursion can exhaust the stack, and
    /// the one with 70 inner objects takes the same limit through a declared field.
    /// </summary>
    public static TheoryData<string, string> BadTexts() => new()
    {
        { "", "empty text" },
        { "  \n ", "empty text" },
        { "not json", "must be a JSON object" },
        { "[1,2]", "must be a JSON object" },
        { "\"text\"", "must be a JSON object" },
        { "{\"a\":1", "ends inside an object" },
        { "{\"a\":", "ends where a value was expected" },
        { "{\"a", "ends inside a string" },
        { "{\"s\":\"abc", "ends inside a string" },
        { "{\"l\":[1,2", "ends inside an array" },
        { "{\"a\":1}x", "after the end of the document" },
        { "{\"a\":1}{}", "after the end of the document" },
        { "{a:1}", "expected a field name" },
        { "{\"a\":1,}", "expected a field name" },
        { "{\"a\" 1}", "expected ':'" },
        { "{\"a\":1 \"s\":\"x\"}", "expected ',' or '}'" },
        { "{\"l\":[1 2]}", "expected ',' or ']'" },
        { "{\"flag\":tru}", "expected 'true'" },
        { "{\"zz\":nul}", "expected 'null'" },
        { "{\"zz\":}", "expected a value" },
        { "{\"zz\":-}", "needs a digit after '-'" },
        { "{\"zz\":01}", "leading zero" },
        { "{\"zz\":1.}", "digits after '.'" },
        { "{\"zz\":1e}", "digits in its exponent" },
        { "{\"zz\":12abc}", "after a number" },
        { "{\"s\":\"\\x\"}", "not a valid escape" },
        { "{\"s\":\"\\u12\"}", "four hexadecimal digits" },
        { "{\"s\":\"a\nb\"}", "control character" },
        { "{\"a\":\"5\"}", "field 'a' expects an integer but the text has a string" },
        { "{\"a\":1.5}", "field 'a' expects an integer" },
        { "{\"a\":true}", "field 'a' expects an integer but the text has a boolean" },
        { "{\"s\":5}", "field 's' expects a string but the text has a number" },
        { "{\"l\":{}}", "field 'l' expects an array but the text has an object" },
        { "{\"l\":[\"x\"]}", "an item of field 'l' expects an integer" },
        { "{\"inner\":[]}", "field 'inner' expects an object but the text has an array" },
        { "{\"f\":\"abc\"}", "field 'f' expects a number but the text has a string" },
        { "{\"flag\":1}", "field 'flag' expects true or false" },
        { "{\"a\":3000000000}", "out of range for Int32" },
        { "{\"a\":-99999999999999999999999}", "out of range for Int32" },
        { "{\"b\":256}", "out of range for Byte" },
        { "{\"b\":-1}", "out of range for Byte" },
        { "{\"f\":1e39}", "out of range for Single" },
        { "{\"d\":1e400}", "out of range for Double" },
        { "{\"zz\":" + new string('[', 65) + new string(']', 65) + "}", "nesting deeper than 64" },
        { "{\"zz\":" + new string('[', 200_000), "nesting deeper than 64" },
        { string.Concat(Enumerable.Repeat("{\"inner\":", 70)) + "{}" + new string('}', 70), "nesting deeper than 64" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void Bad_text_throws_a_parse_exception_naming_the_problem(string text, string problem)
    {
        var ex = Assert.Throws<JsonParseException>(() => JsonUtility.FromJson<Target>(text));
        Assert.Contains(problem, ex.Message, StringComparison.Ordinal);
        Assert.Contains($"at position {ex.Position}", ex.Message, StringComparison.Ordinal);
        // The upper bound includes text.Length, because an error at the end of the text can point
        // just past the last character.
        Assert.InRange(ex.Position, 0, text.Length);
    }

    /// <summary>
    /// Positions count from 0. In {"a":"5"} the value's opening quote is at 5, and a wrong or
    /// out-of-range value is reported at its start. The same holds for a string that never closes:
    /// {"s":"abc gives 5 and not the end of the text.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":\"5\"}", 5)]
    [InlineData("{\"a\":1}x", 7)]
    [InlineData("{\"a\":1,}", 7)]
    [InlineData("{\"s\":\"abc", 5)]
    [InlineData("{\"b\":256}", 5)]
    [InlineData("{\"l\":[1,true]}", 8)]
    public void The_position_points_at_the_offending_character(string text, int position)
    {
        Assert.Equal(position, Assert.Throws<JsonParseException>(() => JsonUtility.FromJson<Target>(text)).Position);
    }

    [Fact]
    public void Every_truncation_of_a_valid_document_is_refused()
    {
        // Stops one short of the full length. The last character closes the root object, so no
        // shorter prefix is a complete document, the empty one included.
        for (int length = 0; length < DefaultProfileDocument.Length; length++)
        {
            string cut = DefaultProfileDocument[..length];
            Assert.Throws<JsonParseException>(() => JsonUtility.FromJson<PlayerProfile>(cut));
        }
    }

    [Fact]
    public void Deep_but_allowed_nesting_reads()
    {
        // The root object and 63 arrays make 64 levels, exactly the limit. The field after them
        // shows that reading goes on normally once the deep value has been skipped.
        string json = "{\"zz\":" + new string('[', 63) + new string(']', 63) + ",\"a\":4}";
        Assert.Equal(4, JsonUtility.FromJson<Target>(json).a);
    }
}
