using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Velmor.Engine.Data;

/// <summary>What the loader and saver know about one stored type, computed once per type.</summary>
internal sealed class StoredType
{
    private static readonly ConcurrentDictionary<Type, StoredType> s_cache = new();
    private StoredType? _elementInfo;
    private FieldTable? _table;
    private (byte[] Name, object Value)[]? _enumNames;

    private StoredType(Type type)
    {
        Type = type;
        Kind = Classify(type, out var element, out var colorFields);
        Element = element;
        ColorFields = colorFields;
        Fields = Kind == ValueKind.Record ? StoredFields.Of(type).ToArray() : Array.Empty<FieldInfo>();
        IsPolymorphic = Kind == ValueKind.Record && (type.IsAbstract || type.IsInterface || (!type.IsValueType && !type.IsSealed));
        if (Kind == ValueKind.Integer) (Min, Max) = IntegerRange(type);
    }

    public Type Type { get; }

    public ValueKind Kind { get; }

    /// <summary>Element type of a list or array.</summary>
    public Type? Element { get; }

    /// <summary>The r, g, b, a fields of a colour struct.</summary>
    public FieldInfo[]? ColorFields { get; }

    /// <summary>Stored fields of a record.</summary>
    public FieldInfo[] Fields { get; }

    /// <summary>True when data may (or must) name a more specific type with "$type".</summary>
    public bool IsPolymorphic { get; }

    public decimal Min { get; }

    public decimal Max { get; }

    /// <summary>What is known about <see cref="Element"/>, for a list or array.</summary>
    public StoredType? ElementInfo => Element is null ? null : _elementInfo ??= Of(Element);

    /// <summary>The stored fields of a record by UTF-8 name.</summary>
    public FieldTable Table => _table ??= FieldTable.Of(Type);

    public static StoredType Of(Type type) => s_cache.GetOrAdd(type, static t => new StoredType(t));

    /// <summary>The boxed value of the enum member whose name is exactly <paramref name="utf8Name"/>, or null.
    /// One box per member serves every field that uses it (boxed enums are immutable).</summary>
    public object? FindEnumValue(ReadOnlySpan<byte> utf8Name)
    {
        var names = _enumNames ??= BuildEnumNames(Type);
        foreach (var (name, value) in names)
        {
            if (utf8Name.SequenceEqual(name)) return value;
        }

        return null;
    }

    private static (byte[] Name, object Value)[] BuildEnumNames(Type type)
    {
        var names = Enum.GetNames(type);
        var result = new (byte[], object)[names.Length];
        for (int i = 0; i < names.Length; i++) result[i] = (System.Text.Encoding.UTF8.GetBytes(names[i]), Enum.Parse(type, names[i], ignoreCase: false));
        return result;
    }

    private static ValueKind Classify(Type type, out Type? element, out FieldInfo[]? colorFields)
    {
        element = null;
        colorFields = null;
        if (type == typeof(bool)) return ValueKind.Bool;
        if (type == typeof(float)) return ValueKind.Float;
        if (type == typeof(double)) return ValueKind.Double;
        if (type == typeof(string)) return ValueKind.String;
        if (type.IsEnum) return ValueKind.Enum;
        if (type.IsPrimitive && type != typeof(char) && type != typeof(nint) && type != typeof(nuint)) return ValueKind.Integer;
        if (type == typeof(Vector2)) return ValueKind.Vector2;
        if (type == typeof(Vector3)) return ValueKind.Vector3;
        if (type == typeof(Vector4)) return ValueKind.Vector4;
        if (type == typeof(Quaternion)) return ValueKind.Quaternion;
        if (typeof(EngineObject).IsAssignableFrom(type)) return ValueKind.Reference;
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            element = type.GetElementType();
            return ValueKind.Array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            element = type.GetGenericArguments()[0];
            return ValueKind.List;
        }

        if (type.IsValueType && TryColor(type, out colorFields)) return ValueKind.Color;
        if (typeof(Delegate).IsAssignableFrom(type) || type.IsPointer || type.IsGenericTypeDefinition) return ValueKind.Unsupported;
        if (type.IsAbstract || type.IsInterface) return ValueKind.Record;
        if (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        {
            return ValueKind.Record;
        }

        return ValueKind.Unsupported;
    }

    // A colour is any struct of exactly four float fields named r, g, b and a (any case, any prefix such as
    // m_ or a record struct's backing field), so the widgets' colour type loads without the loader knowing it.
    private static bool TryColor(Type type, out FieldInfo[]? fields)
    {
        fields = null;
        var all = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        if (all.Length != 4) return false;
        var ordered = new FieldInfo?[4];
        foreach (var f in all)
        {
            if (f.FieldType != typeof(float)) return false;
            string n = f.Name;
            if (n.StartsWith('<')) n = n[1..n.IndexOf('>', StringComparison.Ordinal)];
            if (n.StartsWith("m_", StringComparison.Ordinal)) n = n[2..];
            n = n.TrimStart('_');
            int slot = n.ToLowerInvariant() switch { "r" => 0, "g" => 1, "b" => 2, "a" => 3, _ => -1 };
            if (slot < 0 || ordered[slot] is not null) return false;
            ordered[slot] = f;
        }

        fields = ordered!;
        return true;
    }

    private static (decimal Min, decimal Max) IntegerRange(Type t) => Type.GetTypeCode(t) switch
    {
        TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
        TypeCode.Byte => (byte.MinValue, byte.MaxValue),
        TypeCode.Int16 => (short.MinValue, short.MaxValue),
        TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
        TypeCode.Int32 => (int.MinValue, int.MaxValue),
        TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
        TypeCode.Int64 => (long.MinValue, long.MaxValue),
        _ => (ulong.MinValue, ulong.MaxValue),
    };
}
