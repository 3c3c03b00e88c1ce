using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Serialization;

internal enum JsonKind
{
    Unsupported,
    String,
    Bool,
    Integer,
    Single,
    Double,
    Enum,
    List,
    Array,
    Object,
}

internal sealed class JsonField
{
    public JsonField(FieldInfo field, JsonTypeInfo type)
    {
        Field = field;
        Type = type;
        Name = field.Name;
    }

    public FieldInfo Field { get; }
    public JsonTypeInfo Type { get; }
    public string Name { get; }
}

/// <summary>
/// What the serializer knows about one type, worked out once and cached: how its values are written and,
/// for records, which fields in which order.
/// </summary>
internal sealed class JsonTypeInfo
{
    private static readonly ConcurrentDictionary<Type, JsonTypeInfo> cache = new();

    private JsonField[]? fields;
    private readonly object fieldsGate = new();

    private JsonTypeInfo(Type type)
    {
        Type = type;
        Kind = KindOf(type, out Type? element);
        IntegerCode = Kind switch
        {
            JsonKind.Integer => System.Type.GetTypeCode(type),
            JsonKind.Enum => System.Type.GetTypeCode(Enum.GetUnderlyingType(type)),
            _ => TypeCode.Empty,
        };
        ElementType = element;
    }

    public Type Type { get; }
    public JsonKind Kind { get; }
    public TypeCode IntegerCode { get; }

    /// <summary>The item type of a list or array.</summary>
    public Type? ElementType { get; }

    public JsonTypeInfo Element => Get(ElementType!);

    public static JsonTypeInfo Get(Type type) => cache.GetOrAdd(type, static t => new JsonTypeInfo(t));

    /// <summary>
    /// The written fields of a record in declared order, base class first. Resolved lazily so that a type
    /// whose fields refer back to itself can be described.
    /// </summary>
    public JsonField[] Fields
    {
        get
        {
            JsonField[]? f = Volatile.Read(ref fields);
            if (f != null) return f;
            lock (fieldsGate)
            {
                fields ??= CollectFields(Type);
                return fields;
            }
        }
    }

    /// <summary>A fresh value with the constructor's defaults; records without a parameterless constructor start zeroed.</summary>
    public object CreateInstance()
    {
        if (Type.IsValueType) return Activator.CreateInstance(Type)!;
        ConstructorInfo? ctor = Type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor != null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(Type);
    }

    private static JsonKind KindOf(Type type, out Type? element)
    {
        element = null;
        if (type == typeof(string)) return JsonKind.String;
        if (type == typeof(bool)) return JsonKind.Bool;
        if (type == typeof(float)) return JsonKind.Single;
        if (type == typeof(double)) return JsonKind.Double;
        if (type.IsEnum) return JsonKind.Enum;
        switch (System.Type.GetTypeCode(type))
        {
            case TypeCode.SByte:
            case TypeCode.Byte:
            case TypeCode.Int16:
            case TypeCode.UInt16:
            case TypeCode.Int32:
            case TypeCode.UInt32:
            case TypeCode.Int64:
            case TypeCode.UInt64:
                return JsonKind.Integer;
        }
        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1) return JsonKind.Unsupported;
            element = type.GetElementType()!;
            return KindOf(element, out _) == JsonKind.Unsupported ? JsonKind.Unsupported : JsonKind.Array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            element = type.GetGenericArguments()[0];
            return KindOf(element, out _) == JsonKind.Unsupported ? JsonKind.Unsupported : JsonKind.List;
        }
        // Scene objects are references into a world, not data; delegates (callbacks) are never data. Other
        // collections (dictionaries, sets) and nullable values have no form in the document and are left out
        // rather than written as the empty shell of their private state.
        if (type.IsPrimitive || type.IsPointer || type.IsByRef || type.IsAbstract || type.IsInterface
            || type.ContainsGenericParameters || typeof(Delegate).IsAssignableFrom(type)
            || typeof(EngineObject).IsAssignableFrom(type) || typeof(System.Collections.IEnumerable).IsAssignableFrom(type)
            || Nullable.GetUnderlyingType(type) != null || type == typeof(object) || type == typeof(decimal))
        {
            return JsonKind.Unsupported;
        }
        return JsonKind.Object;
    }

    private static JsonField[] CollectFields(Type type)
    {
        var chain = new List<Type>();
        for (Type? t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var result = new List<JsonField>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Type t in chain)
        {
            // Metadata order is declaration order; sort by token so a runtime that reorders cannot change the document.
            foreach (FieldInfo f in t.GetFields(flags).OrderBy(f => f.MetadataToken))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), inherit: false)) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute), inherit: false)) continue;
                JsonTypeInfo info = Get(f.FieldType);
                if (info.Kind == JsonKind.Unsupported) continue;
                result.Add(new JsonField(f, info));
            }
        }
        return result.ToArray();
    }
}
