using System.Text;

namespace CrowdRun.Engine.Serialization;

/// <summary>
/// The engine's JSON rules: compact text, fields in declared order (a base class's fields first), public
/// instance fields plus private and protected fields marked <see cref="SerializeFieldAttribute"/>; fields marked
/// <see cref="NonSerializedAttribute"/>, readonly fields, properties, delegates and scene objects are left out.
/// Reading: missing fields keep the value the constructor gave them, unknown fields are ignored, a null keeps
/// the field as it was. Bad text throws <see cref="JsonParseException"/>.
/// </summary>
public static class JsonUtility
{
    /// <summary>Objects and arrays nested deeper than this are refused, when written and when read.</summary>
    public const int MaxDepth = 64;

    /// <summary>
    /// The compact JSON text of a record (a class or struct). A null string is written as "", a null list as [],
    /// and a null record as a default-constructed one.
    /// </summary>
    public static string ToJson(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        JsonTypeInfo info = RecordInfo(obj.GetType());
        var sb = new StringBuilder(256);
        new JsonWriter(sb).WriteRecord(obj, info);
        return sb.ToString();
    }

    /// <summary>
    /// A new <typeparamref name="T"/> filled from <paramref name="json"/>. Fields the text lacks keep the values of
    /// the parameterless constructor, or zero when the type has none.
    /// </summary>
    /// <exception cref="JsonParseException">The text is not JSON, not an object, or holds a value of the wrong type or out of range.</exception>
    public static T FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonTypeInfo info = RecordInfo(typeof(T));
        object target = info.CreateInstance();
        new JsonReader(json).ReadDocument(target, info);
        return (T)target;
    }

    /// <summary>
    /// Fills the fields named in <paramref name="json"/> into an existing object; the others keep their values.
    /// When the text is refused part-way, the fields read before the fault have already been set.
    /// </summary>
    /// <exception cref="JsonParseException">As for <see cref="FromJson{T}"/>.</exception>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        JsonTypeInfo info = RecordInfo(target.GetType());
        new JsonReader(json).ReadDocument(target, info);
    }

    /// <summary>
    /// Reads what can still be used of a damaged document into <paramref name="target"/>, field by field: a
    /// byte-order mark is skipped, a whole number written with a zero fraction is read, a number beyond its
    /// field's range saturates to the limit, a value of the wrong type is skipped (its field keeps what it held),
    /// and where the text breaks off every field complete before the break is kept.
    /// </summary>
    /// <exception cref="JsonParseException">The text holds no JSON object at all: nothing can be salvaged.</exception>
    public static JsonSalvage SalvageOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        var salvage = new JsonSalvage();
        new JsonReader(json, salvage).ReadDocument(target, RecordInfo(target.GetType()));
        return salvage;
    }

    private static JsonTypeInfo RecordInfo(Type type)
    {
        JsonTypeInfo info = JsonTypeInfo.Get(type);
        if (info.Kind != JsonKind.Object)
        {
            throw new ArgumentException($"{type} is not a record with fields; only classes and structs are written as JSON documents");
        }
        return info;
    }
}
