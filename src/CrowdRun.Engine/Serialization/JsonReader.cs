/*
 * Turns JSON text into the fields of an existing object in a single pass, moving one shared
 * position through the text. ReadDocument starts ReadRecord, which finds each member's field and
 * reads its value by kind; nested records and sequences recurse. Without a salvage object the
 * first problem throws a JsonParseException. With one, TrySalvageValue takes ReadValue's place:
 * unusable values are skipped and noted, numbers out of range are clamped, and broken syntax ends
 * the read while keeping what was stored before it. An instance serves one read, since the
 * position is not reset.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace CrowdRun.Engine.Serialization;

/// <summary>
/// A recursive-descent reader that fills typed values straight from the text. Nesting is bounded by
/// <see cref="JsonUtility.MaxDepth"/>, so no document can exhaust the stack; every loop advances the position.
/// With a <see cref="JsonSalvage"/> it reads a damaged document as far as it can instead of refusing it.
/// </summary>
internal sealed class JsonReader
{
    private const char ByteOrderMark = '\uFEFF';

    private readonly string text;
    private readonly JsonSalvage? salvage;
    /// <summary>
    /// Index of the next unread character, from 0 to text.Length. Methods that read a value leave
    /// it just past that value; error positions come from it or from a start saved before reading.
    /// </summary>
    private int pos;

    public JsonReader(string text, JsonSalvage? salvage = null)
    {
        this.text = text;
        this.salvage = salvage;
    }

    /// <summary>Reads a whole document whose top level is an object, into <paramref name="target"/>.</summary>
    public void ReadDocument(object target, JsonTypeInfo info)
    {
        SkipWhitespace();
        // Only a salvaging read forgives a byte-order mark; a strict read leaves it in place and
        // ExpectObjectStart refuses it.
        if (salvage != null && SkipByteOrderMarks()) salvage.Mend("", "a byte-order mark before the text is skipped");
        if (pos >= text.Length) throw Fail("empty text where a JSON object was expected");
        if (salvage == null)
        {
            ReadRecord(target, info, "the document", 1, null);
            ExpectEnd();
            return;
        }
        // Nothing to salvage from a text that does not even open an object.
        if (Peek() != '{') ExpectObjectStart("the document");
        try
        {
            // The empty path, unlike the null in the strict call above, sends ReadRecord through
            // SalvageField.
            ReadRecord(target, info, "the document", 1, "");
            SkipWhitespace();
            if (SkipByteOrderMarks()) salvage.Mend("", "a byte-order mark after the text is skipped");
            if (pos < text.Length) salvage.Mend("", $"{Describe()} after the end of the document is ignored");
        }
        catch (JsonParseException e)
        {
            // Fields set before the break keep their new values, because each is stored as soon as
            // it has been read.
            salvage.Break(e);
        }
    }

    /// <summary>
    /// Skips a run of marks with the whitespace after each, and tells whether there were any. The
    /// caller skips leading whitespace first, since the loop only starts on a mark.
    /// </summary>
    private bool SkipByteOrderMarks()
    {
        int start = pos;
        while (pos < text.Length && text[pos] == ByteOrderMark)
        {
            pos++;
            SkipWhitespace();
        }
        return pos > start;
    }

    /// <summary>Reads a document that is one object of string values by key; the last of duplicate keys wins.</summary>
    public Dictionary<string, string> ReadStringMap()
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        SkipWhitespace();
        if (pos >= text.Length) throw Fail("empty text where a JSON object was expected");
        ExpectObjectStart("the document");
        if (TryConsume('}'))
        {
            ExpectEnd();
            return map;
        }
        while (true)
        {
            string key = ReadMemberName();
            SkipWhitespace();
            // A null is refused here, unlike in ReadRecord, where it leaves the field alone.
            if (Peek() != '"') throw Fail($"the value of key '{key}' is {Describe()}, not a string");
            map[key] = ReadString();
            if (!ReadMemberSeparator()) break;
        }
        ExpectEnd();
        return map;
    }

    /// <param name="path">The record's place for a salvaging read ("" for the document); null when not salvaging.</param>
    private void ReadRecord(object target, JsonTypeInfo info, string context, int depth, string? path)
    {
        ExpectObjectStart(context);
        // The document is depth 1, and each record or sequence adds one, so a record in a list of
        // the document is at depth 3. Testing before any member is read bounds the recursion.
        if (depth > JsonUtility.MaxDepth) throw Fail($"nesting deeper than {JsonUtility.MaxDepth} levels");
        if (TryConsume('}')) return;
        JsonField[] fields = info.Fields;
        while (true)
        {
            string name = ReadMemberName();
            JsonField? field = Find(fields, name);
            if (field == null)
            {
                // An unknown member is ignored, but it must still be valid JSON, as SkipValue
                // throws on bad syntax.
                SkipValue(depth);
            }
            else if (path != null)
            {
                SalvageField(target, field, depth, path.Length == 0 ? name : $"{path}.{name}");
            }
            else
            {
                // The current value is handed down so that a nested record is filled in place:
                // members the text omits keep their values, and a repeated member is read over the
                // result of the first.
                object? existing = field.Field.GetValue(target);
                object? value = ReadValue(field.Type, existing, $"field '{name}'", depth, out bool present);
                // Needed even when an existing record was filled in place: if its type is a
                // struct, GetValue returned a boxed copy.
                if (present) field.Field.SetValue(target, value);
            }
            if (!ReadMemberSeparator()) return;
        }
    }

    /// <summary>
    /// Salvaging counterpart of the read and store in ReadRecord. The field is set only once its
    /// whole value has been read; an unusable value leaves it alone, and a break in the text throws
    /// past the store, up to ReadDocument.
    /// </summary>
    private void SalvageField(object target, JsonField field, int depth, string path)
    {
        SkipWhitespace();
        if (pos >= text.Length) throw Fail("the text ends where a value was expected");
        if (Peek() == 'n')
        {
            // As in a whole document, a null keeps the field as it was.
            ExpectLiteral("null");
            return;
        }
        if (!TrySalvageValue(field.Type, field.Field.GetValue(target), depth, path, out object? value)) return;
        field.Field.SetValue(target, value);
        // A nested record reports its own fields first, so a.b is noted before a.
        salvage!.Read(path);
    }

    /// <summary>
    /// One value of a salvaging read, not null. False when the text's value cannot be used (it is skipped and the
    /// loss is noted); a break in the text itself throws, for <see cref="ReadDocument"/> to note.
    /// </summary>
    private bool TrySalvageValue(JsonTypeInfo info, object? existing, int depth, string path, out object? value)
    {
        value = null;
        // The caller has skipped whitespace and ruled out null, so this is the value's first
        // character.
        char c = Peek();
        switch (info.Kind)
        {
            case JsonKind.String:
                if (c != '"') return SkipWrongType(path, "a string", depth);
                string s = ReadString();
                // The string is already consumed, so returning false loses only this value and the
                // read goes on after it.
                if (!IsWellFormed(s))
                {
                    salvage!.Lose(path, "holds a broken character (an unpaired surrogate)");
                    return false;
                }
                value = s;
                return true;
            case JsonKind.Bool:
                // A broken word such as tru is noted as a wrong type first; SkipValue then throws
                // on it, which ends the read.
                if (c == 't' && StartsWith("true")) value = true;
                else if (c == 'f' && StartsWith("false")) value = false;
                else return SkipWrongType(path, "true or false", depth);
                pos += (bool)value ? 4 : 5;
                return true;
            case JsonKind.Integer:
            case JsonKind.Enum:
                if (!IsNumberStart(c)) return SkipWrongType(path, "a whole number", depth);
                if (!TrySalvageInteger(info.IntegerCode, path, out object number)) return false;
                // Enum.ToObject does not check that the enum names the number, so unnamed values
                // are stored as they are.
                value = info.Kind == JsonKind.Enum ? Enum.ToObject(info.Type, number) : number;
                return true;
            case JsonKind.Single:
            case JsonKind.Double:
                if (!IsNumberStart(c)) return SkipWrongType(path, "a number", depth);
                int start = pos;
                ScanNumber();
                // A number too large for a double parses to infinity, which the limit test catches
                // as well. For a Single, 1e39 becomes float.MaxValue and -1e39 its negative.
                double d = double.Parse(text.AsSpan(start, pos - start), NumberStyles.Float, CultureInfo.InvariantCulture);
                double limit = info.Kind == JsonKind.Single ? float.MaxValue : double.MaxValue;
                if (Math.Abs(d) > limit)
                {
                    d = Math.CopySign(limit, d);
                    salvage!.Mend(path, $"{Shown(start)} is beyond the range of a number here; read as its limit");
                }
                value = info.Kind == JsonKind.Single ? (object)(float)d : d;
                return true;
            case JsonKind.List:
            case JsonKind.Array:
                if (c != '[') return SkipWrongType(path, "an array", depth);
                // The sequence the field holds now goes along as the underlay, from which records
                // can fill what the text lacks.
                value = ReadSequence(info, path, depth, path, existing as IList);
                return true;
            case JsonKind.Object:
                if (c != '{') return SkipWrongType(path, "an object", depth);
                object record = existing ?? info.CreateInstance();
                // Losses inside are noted field by field, so the record itself counts as read even
                // if none of its members could be used.
                ReadRecord(record, info, path, depth + 1, path);
                value = record;
                return true;
            default:
                throw new InvalidOperationException($"{info.Type} cannot be read from JSON");
        }
    }

    private bool SkipWrongType(string path, string expected, int depth)
    {
        // Noted before skipping, because Describe looks at the character under the position.
        // Skipping can still throw when the value is malformed inside.
        salvage!.Lose(path, $"expects {expected} but the text has {Describe()}");
        SkipValue(depth);
        return false;
    }

    /// <summary>
    /// A salvaged integer: a number beyond the type's range saturates to its limit, a whole number written with a
    /// fraction or an exponent ("1234.0") is read; any other fraction cannot be used.
    /// </summary>
    private bool TrySalvageInteger(TypeCode code, string path, out object value)
    {
        int start = pos;
        bool integral = ScanNumber();
        ReadOnlySpan<char> digits = text.AsSpan(start, pos - start);
        bool unsigned = code is TypeCode.Byte or TypeCode.UInt16 or TypeCode.UInt32 or TypeCode.UInt64;
        // Plain digits are parsed as integers, since a double cannot hold every 64-bit value
        // exactly. For a Byte, 300 parses but does not fit and becomes 255; -5 is refused by
        // NumberStyles.None and becomes 0.
        if (integral)
        {
            if (unsigned && ulong.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out ulong u) && FitsUnsigned(u, code))
                value = ToUnsigned(code, u);
            else if (!unsigned && long.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l) && FitsSigned(l, code))
                value = ToSigned(code, l);
            else
                value = Saturate(code, negative: digits[0] == '-', path, start);
            return true;
        }
        double d = double.Parse(digits, NumberStyles.Float, CultureInfo.InvariantCulture);
        // Here the value goes through a double: 1234.0 and 1e3 are whole and go on, 2.5 is lost.
        // Infinity from a huge exponent skips this test and is clamped by the range test below.
        if (double.IsFinite(d) && Math.Floor(d) != d)
        {
            salvage!.Lose(path, $"{Shown(start)} is not a whole number");
            value = 0;
            return false;
        }
        (double min, double max) = Range(code);
        // The 64-bit limits are no doubles: their nearest double is one past the limit.
        if (d < min || d > max || (code is TypeCode.Int64 or TypeCode.UInt64 && d >= max))
        {
            value = Saturate(code, negative: d < 0, path, start);
            return true;
        }
        // The range test has passed, so these casts cannot overflow.
        value = unsigned ? ToUnsigned(code, (ulong)d) : ToSigned(code, (long)d);
        salvage!.Mend(path, $"the whole number {Shown(start)} is read as {value}");
        return true;
    }

    /// <summary>
    /// Gives the type's limit on the number's side, boxed as that type, and notes the change. The
    /// 64-bit maxima are named directly because their doubles round up to 2^63 and 2^64, which
    /// would overflow when cast back.
    /// </summary>
    private object Saturate(TypeCode code, bool negative, string path, int start)
    {
        bool unsigned = code is TypeCode.Byte or TypeCode.UInt16 or TypeCode.UInt32 or TypeCode.UInt64;
        (double min, double max) = Range(code);
        object limit = negative
            ? unsigned ? ToUnsigned(code, 0) : ToSigned(code, (long)min)
            : unsigned ? ToUnsigned(code, code == TypeCode.UInt64 ? ulong.MaxValue : (ulong)max) : ToSigned(code, code == TypeCode.Int64 ? long.MaxValue : (long)max);
        salvage!.Mend(path, $"{Shown(start)} is beyond the range of {code}; read as {limit}");
        return limit;
    }

    /// <summary>
    /// The limits are exact as doubles for types up to 32 bits and for the 64-bit minima. Codes not
    /// listed get the UInt64 range.
    /// </summary>
    private static (double Min, double Max) Range(TypeCode code) => code switch
    {
        TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
        TypeCode.Byte => (0, byte.MaxValue),
        TypeCode.Int16 => (short.MinValue, short.MaxValue),
        TypeCode.UInt16 => (0, ushort.MaxValue),
        TypeCode.Int32 => (int.MinValue, int.MaxValue),
        TypeCode.UInt32 => (0, uint.MaxValue),
        TypeCode.Int64 => (long.MinValue, long.MaxValue),
        _ => (0, ulong.MaxValue),
    };

    /// <summary>
    /// Boxes the value as the field's own type, since reflection refuses a boxed long for an int
    /// field. The casts to object keep the switch from widening every arm to long before boxing.
    /// The caller must have checked the range.
    /// </summary>
    private static object ToSigned(TypeCode code, long l) => code switch
    {
        TypeCode.SByte => (object)(sbyte)l,
        TypeCode.Int16 => (object)(short)l,
        TypeCode.Int32 => (object)(int)l,
        _ => l,
    };

    /// <summary>
    /// Unsigned counterpart of ToSigned, with the same need for an exact box and a value already in
    /// range.
    /// </summary>
    private static object ToUnsigned(TypeCode code, ulong u) => code switch
    {
        TypeCode.Byte => (object)(byte)u,
        TypeCode.UInt16 => (object)(ushort)u,
        TypeCode.UInt32 => (object)(uint)u,
        _ => u,
    };

    /// <summary>False when the text holds an unpaired surrogate: what broken bytes become once decoded leniently.</summary>
    private static bool IsWellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            // A valid pair is stepped over as a whole; a high half with no low half after it, or a
            // low half on its own, reaches the second test and fails.
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) i++;
            else if (char.IsSurrogate(c)) return false;
        }
        return true;
    }

    /// <summary>
    /// A linear search by exact case; null tells ReadRecord to skip the member.
    /// </summary>
    private static JsonField? Find(JsonField[] fields, string name)
    {
        foreach (JsonField f in fields)
        {
            if (string.Equals(f.Name, name, StringComparison.Ordinal)) return f;
        }
        return null;
    }

    /// <summary>Reads one value of the given type. A JSON null leaves the field as it was (<paramref name="present"/> false).</summary>
    private object? ReadValue(JsonTypeInfo info, object? existing, string context, int depth, out bool present)
    {
        SkipWhitespace();
        present = true;
        // Tested on its own because Peek gives a NUL at the end, which would be reported as a
        // wrong type instead of as text cut short.
        if (pos >= text.Length) throw Fail("the text ends where a value was expected");
        if (Peek() == 'n')
        {
            ExpectLiteral("null");
            present = false;
            return null;
        }
        switch (info.Kind)
        {
            case JsonKind.String:
                if (Peek() != '"') throw WrongType(context, "a string");
                return ReadString();
            case JsonKind.Bool:
                if (Peek() == 't') { ExpectLiteral("true"); return true; }
                if (Peek() == 'f') { ExpectLiteral("false"); return false; }
                throw WrongType(context, "true or false");
            case JsonKind.Integer:
                return ReadInteger(info.IntegerCode, context);
            case JsonKind.Enum:
                return Enum.ToObject(info.Type, ReadInteger(info.IntegerCode, context));
            case JsonKind.Single:
                return ReadSingle(context);
            case JsonKind.Double:
                return ReadDouble(context);
            case JsonKind.List:
            case JsonKind.Array:
                if (Peek() != '[') throw WrongType(context, "an array");
                // A strict read replaces the sequence as a whole and takes nothing from the one
                // the field held.
                return ReadSequence(info, context, depth, null, null);
            case JsonKind.Object:
                if (Peek() != '{') throw WrongType(context, "an object");
                // With no record to fill, a new instance supplies the values of members the text
                // leaves out.
                object record = existing ?? info.CreateInstance();
                ReadRecord(record, info, context, depth + 1, null);
                return record;
            default:
                throw new InvalidOperationException($"{info.Type} cannot be read from JSON");
        }
    }

    /// <param name="path">The sequence's place for a salvaging read, where an item that cannot be used is left out; null when not salvaging.</param>
    /// <param name="underlay">For a salvaging read, the sequence the field held: a record item is read over the record at its index, so a field the text cannot give keeps that record's value.</param>
    private object ReadSequence(JsonTypeInfo info, string context, int depth, string? path, IList? underlay)
    {
        // The caller has seen the '[', so it is passed without a test.
        pos++;
        // A sequence is a level of its own, so arrays nested in arrays are bounded as well.
        if (depth + 1 > JsonUtility.MaxDepth) throw Fail($"nesting deeper than {JsonUtility.MaxDepth} levels");
        JsonTypeInfo element = info.Element;
        // Items are gathered in a list even for an array, whose length is not known before the
        // closing bracket.
        IList items = info.Kind == JsonKind.List
            ? (IList)Activator.CreateInstance(info.Type)!
            : (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(info.ElementType!))!;
        SkipWhitespace();
        int read = 0;
        if (!TryConsume(']'))
        {
            while (true)
            {
                // Only records get an underlay, and only while the old sequence has an entry at
                // this index. Copy makes a separate instance, so reading over it leaves the old
                // record unchanged.
                object? under = element.Kind == JsonKind.Object && underlay != null && read < underlay.Count && underlay[read] is object u ? Copy(u, element) : null;
                if (TryReadItem(element, context, depth, path == null ? null : $"{path}[{read}]", under, out object? item)) items.Add(item);
                // Counts the items in the text, left-out ones included, so paths and underlay
                // indexes follow the text. For integers, [1,"x",3] gives 1 and 3, with the loss
                // noted at [1] and the last item read as [2].
                read++;
                SkipWhitespace();
                // Another item must follow a comma; in [1,] the bracket is then taken for a value
                // and the read fails.
                if (TryConsume(',')) continue;
                if (TryConsume(']')) break;
                throw Fail(pos >= text.Length ? "the text ends inside an array" : $"expected ',' or ']' but found {Describe()}");
            }
        }
        if (info.Kind == JsonKind.List) return items;
        // Sized by the items kept, which in a salvaging read can be fewer than the text has.
        Array array = Array.CreateInstance(info.ElementType!, items.Count);
        items.CopyTo(array, 0);
        return array;
    }

    /// <summary>
    /// A copy of an underlay record to read an item over: should the text break off inside the sequence, the field
    /// keeps the underlay's sequence, so its records must be as they were.
    /// </summary>
    private static object Copy(object record, JsonTypeInfo info)
    {
        // Going through text makes the reader build fresh values for the copy. The inner reader is
        // strict and adds nothing to the salvage notes.
        var sb = new StringBuilder(128);
        new JsonWriter(sb).WriteRecord(record, info);
        object copy = info.CreateInstance();
        new JsonReader(sb.ToString()).ReadDocument(copy, info);
        return copy;
    }

    /// <summary>One item of a sequence; false when a salvaging read leaves it out (its value cannot be used).</summary>
    private bool TryReadItem(JsonTypeInfo element, string context, int depth, string? path, object? underlay, out object? item)
    {
        bool present;
        // A null goes to ReadValue even when salvaging, so both modes give it the default below.
        if (path != null && SkipWhitespaceAndPeek() != 'n')
        {
            return TrySalvageValue(element, underlay, depth + 1, path, out item);
        }
        item = ReadValue(element, null, $"an item of {context}", depth + 1, out present);
        // A null item takes the value the writer would have put in its place.
        if (!present)
        {
            // For integers, [1,null,3] becomes 1, 0, 3 and later items keep their index. An item
            // that is itself a list or array stays null.
            item = element.Kind switch
            {
                JsonKind.Object => element.CreateInstance(),
                JsonKind.String => "",
                _ when element.Type.IsValueType => Activator.CreateInstance(element.Type),
                _ => null,
            };
        }
        return true;
    }

    /// <summary>
    /// Strict counterpart of TrySalvageInteger: a fraction, an exponent or a value beyond the
    /// type's range throws instead of being converted or clamped.
    /// </summary>
    private object ReadInteger(TypeCode code, string context)
    {
        int start = pos;
        if (!IsNumberStart(Peek())) throw WrongType(context, "an integer");
        bool integral = ScanNumber();
        if (!integral)
        {
            // Goes back to the number's start, so that the message describes the number and gives
            // its position.
            pos = start;
            throw WrongType(context, "an integer");
        }
        ReadOnlySpan<char> digits = text.AsSpan(start, pos - start);
        bool unsigned = code is TypeCode.Byte or TypeCode.UInt16 or TypeCode.UInt32 or TypeCode.UInt64;
        if (unsigned)
        {
            // NumberStyles.None admits no sign, so a negative number is reported as out of range,
            // like one too large for a ulong.
            if (!ulong.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out ulong u) || !FitsUnsigned(u, code))
            {
                throw OutOfRange(code, start);
            }
            return code switch
            {
                TypeCode.Byte => (object)(byte)u,
                TypeCode.UInt16 => (object)(ushort)u,
                TypeCode.UInt32 => (object)(uint)u,
                _ => u,
            };
        }
        if (!long.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l) || !FitsSigned(l, code))
        {
            throw OutOfRange(code, start);
        }
        return code switch
        {
            TypeCode.SByte => (object)(sbyte)l,
            TypeCode.Int16 => (object)(short)l,
            TypeCode.Int32 => (object)(int)l,
            _ => l,
        };
    }

    /// <summary>
    /// The default arm is true because parsing into a ulong has already refused anything larger.
    /// </summary>
    private static bool FitsUnsigned(ulong u, TypeCode code) => code switch
    {
        TypeCode.Byte => u <= byte.MaxValue,
        TypeCode.UInt16 => u <= ushort.MaxValue,
        TypeCode.UInt32 => u <= uint.MaxValue,
        _ => true,
    };

    /// <summary>
    /// Signed counterpart of FitsUnsigned: -128 fits an SByte, -129 does not.
    /// </summary>
    private static bool FitsSigned(long l, TypeCode code) => code switch
    {
        TypeCode.SByte => l is >= sbyte.MinValue and <= sbyte.MaxValue,
        TypeCode.Int16 => l is >= short.MinValue and <= short.MaxValue,
        TypeCode.Int32 => l is >= int.MinValue and <= int.MaxValue,
        _ => true,
    };

    // The number just scanned, from start to pos.
    private JsonParseException OutOfRange(TypeCode code, int start)
        => new($"the number {Shown(start)} is out of range for {code}", start);

    /// <summary>
    /// Takes a JSON number or one of the strings ParseNonFinite knows, since JSON has no number
    /// literal for infinity or NaN.
    /// </summary>
    private float ReadSingle(string context)
    {
        int start = pos;
        if (Peek() == '"') return ParseNonFinite(ReadString(), context, start, s => float.Parse(s, CultureInfo.InvariantCulture));
        if (!IsNumberStart(Peek())) throw WrongType(context, "a number");
        ScanNumber();
        float f = float.Parse(text.AsSpan(start, pos - start), NumberStyles.Float, CultureInfo.InvariantCulture);
        // Parsing gives infinity for a number beyond the range, such as 1e39, so the overflow has
        // to be caught here.
        if (!float.IsFinite(f)) throw OutOfRange(TypeCode.Single, start);
        return f;
    }

    /// <summary>
    /// Works as ReadSingle does, with the range of a double: 1e39 is read, 1e400 is refused.
    /// </summary>
    private double ReadDouble(string context)
    {
        int start = pos;
        if (Peek() == '"') return ParseNonFinite(ReadString(), context, start, s => double.Parse(s, CultureInfo.InvariantCulture));
        if (!IsNumberStart(Peek())) throw WrongType(context, "a number");
        ScanNumber();
        double d = double.Parse(text.AsSpan(start, pos - start), NumberStyles.Float, CultureInfo.InvariantCulture);
        if (!double.IsFinite(d)) throw OutOfRange(TypeCode.Double, start);
        return d;
    }

    /// <summary>
    /// The number's text for a message, cut after 40 characters. It runs from start to the current
    /// position, so it must be called before anything more is read.
    /// </summary>
    private string Shown(int start)
    {
        int length = pos - start;
        return length > 40 ? string.Concat(text.AsSpan(start, 40), "...") : text.Substring(start, length);
    }

    private static T ParseNonFinite<T>(string s, string context, int start, Func<string, T> parse)
    {
        // Only these exact spellings reach the parser; a quoted number such as "1.5" is refused.
        // The error uses the saved start because the position is already past the string.
        if (s is "NaN" or "Infinity" or "-Infinity") return parse(s);
        throw new JsonParseException($"{context} expects a number but the text has a string", start);
    }

    /// <summary>
    /// Passes over one value of any kind without storing it, under the same syntax and depth rules
    /// as a real read. The depth given is that of the enclosing record or sequence.
    /// </summary>
    private void SkipValue(int depth)
    {
        SkipWhitespace();
        char c = Peek();
        switch (c)
        {
            case '"':
                ReadString();
                return;
            case 't': ExpectLiteral("true"); return;
            case 'f': ExpectLiteral("false"); return;
            case 'n': ExpectLiteral("null"); return;
            case '{':
                pos++;
                if (depth + 1 > JsonUtility.MaxDepth) throw Fail($"nesting deeper than {JsonUtility.MaxDepth} levels");
                SkipWhitespace();
                if (TryConsume('}')) return;
                while (true)
                {
                    ReadMemberName();
                    SkipValue(depth + 1);
                    if (!ReadMemberSeparator()) return;
                }
            case '[':
                pos++;
                if (depth + 1 > JsonUtility.MaxDepth) throw Fail($"nesting deeper than {JsonUtility.MaxDepth} levels");
                SkipWhitespace();
                if (TryConsume(']')) return;
                while (true)
                {
                    SkipValue(depth + 1);
                    SkipWhitespace();
                    if (TryConsume(',')) continue;
                    if (TryConsume(']')) return;
                    throw Fail(pos >= text.Length ? "the text ends inside an array" : $"expected ',' or ']' but found {Describe()}");
                }
            default:
                if (IsNumberStart(c))
                {
                    ScanNumber();
                    return;
                }
                throw Fail(pos >= text.Length ? "the text ends where a value was expected" : $"expected a value but found {Describe()}");
        }
    }

    /// <summary>
    /// Leaves the position on the first character after the brace that is not whitespace, so
    /// callers can test for '}' at once.
    /// </summary>
    private void ExpectObjectStart(string context)
    {
        SkipWhitespace();
        if (Peek() != '{') throw Fail($"{context} must be a JSON object but the text has {Describe()}");
        pos++;
        SkipWhitespace();
    }

    /// <summary>
    /// Reads a name and its colon. In {"a":1,} the brace after the comma arrives here and fails as
    /// a missing field name.
    /// </summary>
    private string ReadMemberName()
    {
        SkipWhitespace();
        if (Peek() != '"') throw Fail(pos >= text.Length ? "the text ends inside an object" : $"expected a field name but found {Describe()}");
        string name = ReadString();
        SkipWhitespace();
        if (!TryConsume(':')) throw Fail(pos >= text.Length ? "the text ends inside an object" : $"expected ':' after field name '{name}' but found {Describe()}");
        return name;
    }

    /// <summary>After a member: true on ',' (another follows), false on '}'.</summary>
    private bool ReadMemberSeparator()
    {
        SkipWhitespace();
        if (TryConsume(',')) return true;
        if (TryConsume('}')) return false;
        throw Fail(pos >= text.Length ? "the text ends inside an object" : $"expected ',' or '}}' but found {Describe()}");
    }

    private void ExpectEnd()
    {
        SkipWhitespace();
        if (pos < text.Length) throw Fail($"unexpected {Describe()} after the end of the document");
    }

    /// <summary>
    /// Reads from the opening quote, which the caller has checked. Stretches without escapes are
    /// copied whole: in "ab\ncd" the run ab is appended, then the newline, then cd. A string with
    /// no escape is cut straight from the text without a builder. A missing closing quote is
    /// reported at the opening one.
    /// </summary>
    private string ReadString()
    {
        int open = pos;
        pos++;
        StringBuilder? sb = null;
        int runStart = pos;
        while (true)
        {
            if (pos >= text.Length) throw new JsonParseException("the text ends inside a string", open);
            char c = text[pos];
            if (c == '"')
            {
                string result = sb == null
                    ? text.Substring(runStart, pos - runStart)
                    : sb.Append(text, runStart, pos - runStart).ToString();
                pos++;
                return result;
            }
            // When salvaging, the character falls through to the next test and stays part of the
            // current run.
            if (c < 0x20)
            {
                if (salvage == null) throw Fail("a control character inside a string must be escaped");
                salvage.Mend("", $"a string holds the raw control character U+{(int)c:X4}, read as it is");
            }
            if (c != '\\')
            {
                pos++;
                continue;
            }
            sb ??= new StringBuilder();
            sb.Append(text, runStart, pos - runStart);
            pos++;
            if (pos >= text.Length) throw new JsonParseException("the text ends inside a string", open);
            char e = text[pos];
            switch (e)
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case '/': sb.Append('/'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    // The position is on the u, so the four digits end at pos + 4, and that index
                    // must exist.
                    if (pos + 4 >= text.Length) throw new JsonParseException("the text ends inside a string", open);
                    // This style admits hexadecimal digits only, without sign or spaces.
                    if (!ushort.TryParse(text.AsSpan(pos + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ushort code))
                    {
                        throw Fail("a \\u escape needs four hexadecimal digits");
                    }
                    // Adds one UTF-16 unit; two escapes that form a surrogate pair join up in the
                    // builder.
                    sb.Append((char)code);
                    pos += 4;
                    break;
                default:
                    throw Fail($"'\\{e}' is not a valid escape");
            }
            // Steps past the last character of the escape, where the next run begins.
            pos++;
            runStart = pos;
        }
    }

    /// <summary>Moves past a number in JSON's grammar; returns true when it has no fraction and no exponent.</summary>
    private bool ScanNumber()
    {
        bool integral = true;
        // Callers test IsNumberStart first, so finding no digit after this point means a minus
        // with nothing usable behind it.
        if (Peek() == '-') pos++;
        if (Peek() == '0')
        {
            pos++;
            if (IsDigit(Peek())) throw Fail("a number cannot have a leading zero");
        }
        else if (IsDigit(Peek()))
        {
            while (IsDigit(Peek())) pos++;
        }
        else
        {
            throw Fail(pos >= text.Length ? "the text ends inside a number" : "a number needs a digit after '-'");
        }
        if (Peek() == '.')
        {
            integral = false;
            pos++;
            if (!IsDigit(Peek())) throw Fail("a number needs digits after '.'");
            while (IsDigit(Peek())) pos++;
        }
        if (Peek() is 'e' or 'E')
        {
            // An exponent counts as not integral even when the value is whole, as in 1e3, which
            // ReadInteger refuses and TrySalvageInteger accepts.
            integral = false;
            pos++;
            if (Peek() is '+' or '-') pos++;
            if (!IsDigit(Peek())) throw Fail("a number needs digits in its exponent");
            while (IsDigit(Peek())) pos++;
        }
        // Catches tokens such as 12abc; other stray characters are left to the separator or end
        // check that follows.
        if (char.IsLetter(Peek())) throw Fail($"unexpected {Describe()} after a number");
        return integral;
    }

    /// <summary>
    /// Compares the word alone; in nullx the x is left for the next separator or end check to
    /// refuse.
    /// </summary>
    private void ExpectLiteral(string literal)
    {
        if (pos + literal.Length > text.Length || string.CompareOrdinal(text, pos, literal, 0, literal.Length) != 0)
        {
            throw Fail($"expected '{literal}' but found {Describe()}");
        }
        pos += literal.Length;
    }

    /// <summary>
    /// Must be called while the position is still on the offending value, as both the description
    /// and the reported index come from it.
    /// </summary>
    private JsonParseException WrongType(string context, string expected)
    {
        return new JsonParseException($"{context} expects {expected} but the text has {Describe()}", pos);
    }

    /// <summary>
    /// Names what stands at the position, for messages. Words have to match in full, so nul is
    /// shown as 'n'. Control characters and surrogate halves are given by code because they do not
    /// display on their own.
    /// </summary>
    private string Describe()
    {
        if (pos >= text.Length) return "the end of the text";
        char c = text[pos];
        return c switch
        {
            '"' => "a string",
            '{' => "an object",
            '[' => "an array",
            't' or 'f' when StartsWith("true") || StartsWith("false") => "a boolean",
            'n' when StartsWith("null") => "null",
            _ when IsNumberStart(c) => "a number",
            _ when c < 0x20 || char.IsSurrogate(c) => $"character U+{(int)c:X4}",
            _ => $"'{c}'",
        };
    }

    /// <summary>
    /// Near the end of the text fewer characters are compared, which counts as unequal, so no
    /// length test is needed.
    /// </summary>
    private bool StartsWith(string literal) => string.CompareOrdinal(text, pos, literal, 0, literal.Length) == 0;

    private JsonParseException Fail(string problem) => new(problem, pos);

    /// <summary>
    /// Gives a NUL at the end of the text, which starts no JSON token, so callers need no bounds
    /// test. A real NUL in the text looks the same, which is why error messages compare pos with
    /// the length.
    /// </summary>
    private char Peek() => pos < text.Length ? text[pos] : '\0';

    private bool TryConsume(char c)
    {
        if (pos < text.Length && text[pos] == c)
        {
            pos++;
            return true;
        }
        return false;
    }

    private char SkipWhitespaceAndPeek()
    {
        SkipWhitespace();
        return Peek();
    }

    /// <summary>
    /// Skips only the four characters that JSON counts as whitespace.
    /// </summary>
    private void SkipWhitespace()
    {
        while (pos < text.Length && text[pos] is ' ' or '\t' or '\n' or '\r') pos++;
    }

    /// <summary>
    /// Limited to ASCII, since char.IsDigit also accepts digits of other scripts, which the number
    /// parsers refuse.
    /// </summary>
    private static bool IsDigit(char c) => c is >= '0' and <= '9';

    private static bool IsNumberStart(char c) => c == '-' || IsDigit(c);
}
