/*
 * Checks JsonUtility.SalvageOverwrite, which reads a damaged document over a live object and keeps
 * what it can. Each row of Cases damages the sound text Whole in one way; the theory salvages it
 * over a fresh Record and compares the one-line summary from Kept, the Lost flag and the list of
 * mends. The other two tests cover text that holds no object at all, and the paths and count of
 * the fields that were read.
 */
using CrowdRun.Engine.Serialization;

namespace CrowdRun.Engine.Tests.Serialization;

/// <summary>A damaged document read field by field over what the target already holds.</summary>
public sealed class JsonSalvageTests
{
    [Serializable]
    public sealed class Entry
    {
        public string id = "";
        public int count;
    }

    [Serializable]
    public sealed class Nested
    {
        public string first = "under";
        public string second = "under";
    }

    /// <summary>
    /// The starting values differ from those in Whole, so each part of the Kept line shows whether
    /// it came from the text or was left from before.
    /// </summary>
    [Serializable]
    public sealed class Record
    {
        public string name = "under";
        public int amount = 7;
        public long big = 7;
        public bool flag;
        public List<Entry> entries = new() { new Entry { id = "under" } };
        public Nested nested = new();
    }

    /// <summary>
    /// Cases are cut from this text by Replace and IndexOf on exact fragments. Replace returns the
    /// text unchanged when its fragment is missing, so an edit here must be matched in the rows.
    /// </summary>
    private const string Whole = "{\"name\":\"Ana\",\"amount\":50,\"big\":5,\"flag\":true,\"entries\":[{\"id\":\"a\",\"count\":1},{\"id\":\"b\",\"count\":2}],\"nested\":{\"first\":\"x\",\"second\":\"y\"}}";

    /// <summary>What the record holds after a salvage, in one line: name, amount, big, flag, entry ids, nested fields.</summary>
    private static string Kept(Record r) => $"{r.name} {r.amount} {r.big} {r.flag} [{string.Join(",", r.entries.Select(e => e.id))}] {r.nested.first}/{r.nested.second}";

    /// <summary>
    /// Lost is false when a number is clamped or only respelled: 99999999999 becomes 2147483647 and
    /// 1.2e3 becomes 1200, each with a mend. It is true when a value is dropped, as 1.5 is for an
    /// int, which leaves 7. A list cut before its end is not applied, so entries stays [under],
    /// while a nested record keeps the fields read before the cut: x/under. An item of the wrong
    /// type is left out of the list, giving [b].
    /// </summary>
    public static TheoryData<string, string, string, bool, string> Cases => new()
    {
        // name, text, what the record keeps, a value was lost, a mend that names it
        { "whole", Whole, "Ana 50 5 True [a,b] x/y", false, "" },
        { "a byte-order mark before the text", "\uFEFF" + Whole, "Ana 50 5 True [a,b] x/y", false, "byte-order mark" },
        { "a number beyond the range", Whole.Replace("\"amount\":50", "\"amount\":99999999999"), "Ana 2147483647 5 True [a,b] x/y", false, "amount: 99999999999 is beyond the range of Int32" },
        { "a number below the range", Whole.Replace("\"amount\":50", "\"amount\":-99999999999"), "Ana -2147483648 5 True [a,b] x/y", false, "read as -2147483648" },
        { "a whole number with a fraction", Whole.Replace("\"amount\":50", "\"amount\":1234.0"), "Ana 1234 5 True [a,b] x/y", false, "the whole number 1234.0 is read as 1234" },
        { "a whole number with an exponent", Whole.Replace("\"amount\":50", "\"amount\":1.2e3"), "Ana 1200 5 True [a,b] x/y", false, "read as 1200" },
        { "a whole number past the 64-bit range", Whole.Replace("\"big\":5", "\"big\":9223372036854775808.0"), "Ana 50 9223372036854775807 True [a,b] x/y", false, "big:" },
        { "a fraction", Whole.Replace("\"amount\":50", "\"amount\":1.5"), "Ana 7 5 True [a,b] x/y", true, "amount: 1.5 is not a whole number" },
        { "a field of the wrong type", Whole.Replace("\"Ana\"", "[1,{\"a\":2}]"), "under 50 5 True [a,b] x/y", true, "name: expects a string but the text has an array" },
        { "a field of an item that cannot be used keeps the underlay item's value", Whole.Replace("{\"id\":\"a\",", "{\"id\":5,"), "Ana 50 5 True [under,b] x/y", true, "entries[0].id: expects a string" },
        { "an item of the wrong type", Whole.Replace("{\"id\":\"a\",\"count\":1}", "5"), "Ana 50 5 True [b] x/y", true, "entries[0]: expects an object" },
        { "a flag as text", Whole.Replace("true", "\"yes\""), "Ana 50 5 False [a,b] x/y", true, "flag:" },
        { "cut inside the list", Whole[..Whole.IndexOf("{\"id\":\"b\"", StringComparison.Ordinal)], "Ana 50 5 True [under] under/under", true, "breaks off" },
        { "cut inside the nested record", Whole[..(Whole.IndexOf("\"second\"", StringComparison.Ordinal) + 5)], "Ana 50 5 True [a,b] x/under", true, "breaks off" },
        { "broken in the middle", Whole.Replace(",\"flag\"", ",flag"), "Ana 50 5 False [under] under/under", true, "breaks off" },
        { "an unpaired surrogate", Whole.Replace("Ana", "A\ud800na"), "under 50 5 True [a,b] x/y", true, "unpaired surrogate" },
        { "a raw control character", Whole.Replace("Ana", "A\u0001na"), "A\u0001na 50 5 True [a,b] x/y", false, "U+0001" },
        { "nesting too deep in an unknown field", Whole[..^1] + ",\"extra\":" + new string('[', 100) + new string(']', 100) + "}", "Ana 50 5 True [a,b] x/y", true, "nesting deeper" },
        { "text after the end", Whole + "}", "Ana 50 5 True [a,b] x/y", false, "after the end of the document is ignored" },
    };

    /// <summary>
    /// Rows are enumerated at run time instead of at discovery, so texts such as the one with an
    /// unpaired surrogate need not be serialized to reach the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases), DisableDiscoveryEnumeration = true)]
    public void A_damaged_document_keeps_every_field_it_can(string name, string text, string kept, bool lost, string mend)
    {
        var record = new Record();

        JsonSalvage salvage = JsonUtility.SalvageOverwrite(text, record);

        Assert.True(kept == Kept(record), $"{name}: kept {Kept(record)}");
        Assert.True(lost == salvage.Lost, name);
        // An empty mend in a row means that no mend may be reported, not that the check is
        // skipped.
        if (mend.Length == 0) Assert.Empty(salvage.Mends);
        else Assert.Contains(salvage.Mends, m => m.Contains(mend, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("not JSON")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    public void A_text_that_opens_no_object_has_nothing_to_salvage(string text)
    {
        var record = new Record();

        Assert.Throws<JsonParseException>(() => JsonUtility.SalvageOverwrite(text, record));
        // The exception must come before the first write, so the record still holds its starting
        // values.
        Assert.Equal("under 7 7 False [under] under/under", Kept(record));
    }

    [Fact]
    public void The_fields_the_text_gave_are_named_by_path()
    {
        JsonSalvage salvage = JsonUtility.SalvageOverwrite("{\"name\":null,\"amount\":3,\"nested\":{\"second\":\"z\"}}", new Record());

        Assert.True(salvage.Has("amount"));
        Assert.True(salvage.Has("nested.second"));
        Assert.False(salvage.Has("name"));
        Assert.False(salvage.Has("nested.first"));
        // The text gives two plain values, amount and nested.second, yet the count is 3, so it is
        // not a count of plain values alone.
        Assert.Equal(3, salvage.FieldsRead);
    }
}
