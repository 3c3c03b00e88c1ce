using System.Globalization;
using System.Text.Json;

namespace CrowdRun.Engine.Content;

/// <summary>
/// Typed reads of one JSON object of a content file. A field that is missing (and has no default), of the wrong
/// kind or out of range adds a fault naming its element and field, and the read goes on with a stand-in value, so
/// one pass finds every fault. Bounds are checked in the precision the field is read in.
/// </summary>
public readonly struct ContentFields
{
    private readonly ContentReader reader;
    private readonly string prefix;

    internal ContentFields(ContentReader reader, JsonElement element, string elementName, string prefix)
    {
        this.reader = reader;
        Element = element;
        ElementName = elementName;
        this.prefix = prefix;
    }

    /// <summary>The JSON object read.</summary>
    public JsonElement Element { get; }

    /// <summary>The element the faults name ("element 3", "itemList[2]"); empty for the document.</summary>
    public string ElementName { get; }

    public ContentReader Reader => reader;

    /// <summary>The fields of another object of the same file, named <paramref name="elementName"/> in faults.</summary>
    public ContentFields For(JsonElement item, string elementName) => new(reader, item, elementName, string.Empty);

    /// <summary>The fields of an object nested in this one at <paramref name="path"/> ("enemies[2]"), named by that path in faults.</summary>
    public ContentFields Nested(JsonElement item, string path) => new(reader, item, ElementName, prefix + path + ".");

    public void Fault(string field, string reason) => reader.Fault(ElementName, prefix + field, reason);

    /// <summary>A fault for the element as a whole, or for this object when it is a nested one.</summary>
    public void FaultHere(string reason)
    {
        if (prefix.Length == 0) reader.Fault(ElementName, string.Empty, reason);
        else reader.Fault(ElementName, prefix[..^1], reason);
    }

    public bool Has(string name) => Element.ValueKind == JsonValueKind.Object && Element.TryGetProperty(name, out _);

    public bool TryGet(string name, out JsonElement value)
    {
        value = default;
        return Element.ValueKind == JsonValueKind.Object && Element.TryGetProperty(name, out value);
    }

    /// <summary>A fault for every field that is not one of <paramref name="names"/>; <paramref name="what"/> names the object ("a row").</summary>
    public void Only(string what, params string[] names)
    {
        if (Element.ValueKind != JsonValueKind.Object) return;
        foreach (JsonProperty p in Element.EnumerateObject())
        {
            if (System.Array.IndexOf(names, p.Name) < 0) Fault(p.Name, $"is not a field of {what} ({string.Join(", ", names)})");
        }
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, compared as the float it is read into.</summary>
    public float Number(string name, float min, float max, float? fallback = null)
    {
        if (!TryGet(name, out JsonElement v)) return Missing(name, fallback, min);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d))
        {
            Fault(name, $"must be a number, not {Show(v)}");
            return fallback ?? min;
        }
        // The bounds are floats: a value is in range when the float it becomes is, so "0.8" meets a bound of 0.8f.
        float f = (float)d;
        if (f >= min && f <= max) return f;
        Fault(name, $"{(float.IsFinite(f) ? Show(f) : Shorten(v.GetRawText()))} is out of range ({Show(min)} to {Show(max)})");
        return fallback ?? (f > max ? max : min);
    }

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/> in double precision.</summary>
    public double Number(string name, double min, double max, double? fallback = null)
    {
        if (!TryGet(name, out JsonElement v)) return Missing(name, fallback, min);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
        {
            Fault(name, $"must be a number, not {Show(v)}");
            return fallback ?? min;
        }
        if (d >= min && d <= max) return d;
        Fault(name, $"{d.ToString(CultureInfo.InvariantCulture)} is out of range ({min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)})");
        return fallback ?? Math.Clamp(d, min, max);
    }

    public int Int(string name, int min, int max, int? fallback = null)
    {
        if (!TryGet(name, out JsonElement v)) return Missing(name, fallback, min);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
        {
            Fault(name, $"must be a whole number, not {Show(v)}");
            return fallback ?? min;
        }
        if (n >= min && n <= max) return n;
        Fault(name, min == max ? $"{n} must be {min}" : $"{n} is out of range ({min} to {max})");
        return fallback ?? Math.Clamp(n, min, max);
    }

    public bool Bool(string name, bool? fallback = null)
    {
        if (!TryGet(name, out JsonElement v)) return Missing(name, fallback, false);
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Fault(name, $"must be true or false, not {Show(v)}");
        return fallback ?? false;
    }

    public string Text(string name, string? fallback = null)
    {
        if (!TryGet(name, out JsonElement v)) return Missing(name, fallback, string.Empty);
        if (v.ValueKind == JsonValueKind.String) return v.GetString()!;
        Fault(name, $"must be a string, not {Show(v)}");
        return fallback ?? string.Empty;
    }

    /// <summary>One of <paramref name="choices"/> by its name; anything else is a fault naming them all.</summary>
    public T Choice<T>(string name, IReadOnlyList<(string Name, T Value)> choices, T fallback, bool required = true)
    {
        if (!TryGet(name, out JsonElement v))
        {
            if (required) Fault(name, "is missing");
            return fallback;
        }
        if (v.ValueKind == JsonValueKind.String)
        {
            string s = v.GetString()!;
            foreach ((string n, T value) in choices)
            {
                if (string.Equals(n, s, StringComparison.Ordinal)) return value;
            }
        }
        string names = choices.Count == 2
            ? $"\"{choices[0].Name}\" or \"{choices[1].Name}\""
            : "one of " + string.Join(", ", choices.Select(c => $"\"{c.Name}\""));
        Fault(name, $"{Show(v)} must be {names}");
        return fallback;
    }

    /// <summary>The nested object <paramref name="name"/>, whose faults name it as a path ("track.width"); null when it is missing or no object.</summary>
    public ContentFields? Object(string name, bool required = true)
    {
        if (!TryGet(name, out JsonElement v))
        {
            if (required) Fault(name, "is missing");
            return null;
        }
        if (v.ValueKind == JsonValueKind.Object) return new ContentFields(reader, v, ElementName, prefix + name + ".");
        Fault(name, $"must be a JSON object, not {Show(v)}");
        return null;
    }

    /// <summary>The items of the array <paramref name="name"/>; none (with a fault when required) when it is missing or no array.</summary>
    public JsonElement[] Array(string name, bool required = true)
    {
        if (!TryGet(name, out JsonElement v))
        {
            if (required) Fault(name, "is missing");
            return System.Array.Empty<JsonElement>();
        }
        if (v.ValueKind == JsonValueKind.Array) return v.EnumerateArray().ToArray();
        Fault(name, $"must be an array, not {Show(v)}");
        return System.Array.Empty<JsonElement>();
    }

    private T Missing<T>(string name, T? fallback, T standIn)
        where T : struct
    {
        if (fallback is T f) return f;
        Fault(name, "is missing");
        return standIn;
    }

    private string Missing(string name, string? fallback, string standIn)
    {
        if (fallback != null) return fallback;
        Fault(name, "is missing");
        return standIn;
    }

    /// <summary>A JSON value as a fault shows it: short, and with its kind when it is no plain value.</summary>
    public static string Show(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => $"\"{Shorten(e.GetString()!)}\"",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Null => "null",
        _ => Shorten(e.GetRawText()),
    };

    public static string Show(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
