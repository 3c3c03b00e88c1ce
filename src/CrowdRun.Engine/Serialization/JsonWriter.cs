/*
 * Turns a record into JSON text by walking its fields depth first. WriteRecord handles one object
 * and passes each field to WriteValue, which picks the text form by kind and calls back into
 * WriteRecord or WriteSequence for nested data. These methods append to one shared StringBuilder
 * and keep the open levels in path, adding on entry and removing on exit. An exception skips the
 * removal and leaves partial text behind, so a writer that has thrown must not be used again.
 */
using System.Globalization;
using System.Text;

namespace CrowdRun.Engine.Serialization;

/// <summary>Writes compact JSON: no whitespace, fields in declared order.</summary>
internal sealed class JsonWriter
{
    private readonly StringBuilder sb;
    /// <summary>
    /// The levels open from the root to the current value: a record adds its own type, a list adds
    /// IEnumerable. Its count is the nesting depth, and its contents show whether a record type is
    /// already being written.
    /// </summary>
    private readonly List<Type> path = new();

    public JsonWriter(StringBuilder sb)
    {
        this.sb = sb;
    }

    public void WriteRecord(object record, JsonTypeInfo info)
    {
        // Tested before the level is added, so 64 levels may be open and the 65th throws. An
        // object graph that loops back on itself ends here instead of overflowing the stack.
        if (path.Count >= JsonUtility.MaxDepth)
        {
            throw new InvalidOperationException(
                $"{info.Type.Name} nests deeper than {JsonUtility.MaxDepth} levels when written; does the object graph hold a cycle?");
        }
        path.Add(info.Type);
        sb.Append('{');
        bool first = true;
        foreach (JsonField field in info.Fields)
        {
            if (!first) sb.Append(',');
            first = false;
            WriteString(sb, field.Name);
            sb.Append(':');
            WriteValue(field.Field.GetValue(record), field.Type);
        }
        sb.Append('}');
        path.RemoveAt(path.Count - 1);
    }

    private void WriteValue(object? value, JsonTypeInfo info)
    {
        switch (info.Kind)
        {
            case JsonKind.String:
                WriteString(sb, (string?)value ?? "");
                break;
            case JsonKind.Bool:
                sb.Append((bool)value! ? "true" : "false");
                break;
            case JsonKind.Integer:
                sb.Append(((IFormattable)value!).ToString(null, CultureInfo.InvariantCulture));
                break;
            case JsonKind.Enum:
                // Calling ToString on the enum itself would give its name; converting to the
                // underlying type first gives the number, so LoopType.Yoyo becomes 1.
                sb.Append(((IFormattable)Convert.ChangeType(value!, Enum.GetUnderlyingType(info.Type), CultureInfo.InvariantCulture)).ToString(null, CultureInfo.InvariantCulture));
                break;
            case JsonKind.Single:
                WriteFloat((float)value!);
                break;
            case JsonKind.Double:
                WriteDouble((double)value!);
                break;
            case JsonKind.List:
            case JsonKind.Array:
                WriteSequence((System.Collections.IEnumerable?)value, info.Element);
                break;
            case JsonKind.Object:
                // Only null values are checked against path. If A holds a null B and B has a field
                // of type A, B is written with its defaults and its null A becomes null, which
                // stops the expansion.
                if (value != null)
                {
                    WriteRecord(value, info);
                }
                else if (path.Contains(info.Type))
                {
                    // A record that contains its own type: a default instance would contain another, for ever.
                    sb.Append("null");
                }
                else
                {
                    WriteRecord(info.CreateInstance(), info);
                }
                break;
            default:
                throw new InvalidOperationException($"{info.Type} cannot be written as JSON");
        }
    }

    private void WriteSequence(System.Collections.IEnumerable? items, JsonTypeInfo element)
    {
        // Comes before the null test, so even a null or empty list is refused at the limit.
        if (path.Count >= JsonUtility.MaxDepth)
        {
            throw new InvalidOperationException($"a list nests deeper than {JsonUtility.MaxDepth} levels when written");
        }
        sb.Append('[');
        if (items != null)
        {
            path.Add(typeof(System.Collections.IEnumerable));
            bool first = true;
            foreach (object? item in items)
            {
                if (!first) sb.Append(',');
                first = false;
                WriteValue(item, element);
            }
            path.RemoveAt(path.Count - 1);
        }
        sb.Append(']');
    }

    // JSON has no NaN or infinities; they are written as strings the reader turns back into the same values,
    // so a save holding one stays valid JSON and loads again.
    private void WriteFloat(float f)
    {
        // "R" gives digits that parse back to the same float, and the invariant culture keeps the
        // decimal separator a point, since a comma would break the JSON.
        if (float.IsFinite(f)) sb.Append(f.ToString("R", CultureInfo.InvariantCulture));
        else WriteString(sb, f.ToString(CultureInfo.InvariantCulture));
    }

    private void WriteDouble(double d)
    {
        if (double.IsFinite(d)) sb.Append(d.ToString("R", CultureInfo.InvariantCulture));
        else WriteString(sb, d.ToString(CultureInfo.InvariantCulture));
    }

    public static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < 0x20 || IsLoneSurrogate(s, i))
                    {
                        // A lone surrogate cannot be encoded as UTF-8; escaped, it survives the trip to disk.
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                        // Copies the low half along with the high one and steps past it; left for
                        // the next pass, it would be taken for a lone surrogate and escaped.
                        if (char.IsHighSurrogate(c)) sb.Append(s[++i]);
                    }
                    break;
            }
        }
        sb.Append('"');
    }

    /// <summary>
    /// Valid only at an index that is not the second half of a pair, because any low surrogate
    /// counts as lone. WriteString ensures this by skipping those halves.
    /// </summary>
    private static bool IsLoneSurrogate(string s, int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c)) return i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1]);
        return char.IsLowSurrogate(c);
    }
}
