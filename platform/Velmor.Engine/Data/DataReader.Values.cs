using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Velmor.Engine.Data;

internal sealed partial class DataReader
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), object?> s_enumValues = new();

    /// <summary>Where a value read from data will live, so a reference inside it can be joined later.</summary>
    private struct Slot
    {
        public object?[]? Slots;
        public IList? List;
        public object? Record;
        public FieldInfo? Field;
        public int Index;
        public bool InStruct;
    }

    private bool TryRead(ref Utf8JsonReader r, Type type, out object? value) => TryReadValue(ref r, type, default, false, out value);

    /// <summary>Converts the value at the reader (left on its last token) to <paramref name="type"/>. False,
    /// with an error recorded, when it does not fit.</summary>
    private bool TryReadValue(ref Utf8JsonReader r, Type type, Slot slot, bool contentPath, out object? value)
    {
        var info = StoredType.Of(type);
        value = null;
        if (r.TokenType == JsonTokenType.Null)
        {
            if (!type.IsValueType && info.Kind != ValueKind.Unsupported) return true;
            return Mismatch(ref r, info);
        }

        switch (info.Kind)
        {
            case ValueKind.Bool:
                if (r.TokenType is not (JsonTokenType.True or JsonTokenType.False)) return Mismatch(ref r, info);
                value = r.TokenType == JsonTokenType.True;
                return true;
            case ValueKind.Integer:
                return ReadInteger(ref r, info, out value);
            case ValueKind.Float:
                if (!ReadSingle(ref r, out float f)) return Mismatch(ref r, info);
                value = f;
                return true;
            case ValueKind.Double:
                if (!ReadFloating(ref r, out double d)) return Mismatch(ref r, info);
                value = d;
                return true;
            case ValueKind.String:
                if (r.TokenType != JsonTokenType.String) return Mismatch(ref r, info);
                var text = r.GetString()!;
                if (contentPath && text.Length > 0) _doc.ContentPaths.Add(new ContentPathUse(text, PathText(), _doc.LineAt(r.TokenStartIndex)));
                value = text;
                return true;
            case ValueKind.Enum:
                return ReadEnum(ref r, type, out value);
            case ValueKind.Vector2:
            case ValueKind.Vector3:
            case ValueKind.Vector4:
            case ValueKind.Quaternion:
            case ValueKind.Color:
                return ReadNumbers(ref r, info, out value);
            case ValueKind.List:
            case ValueKind.Array:
                return ReadSequence(ref r, info, contentPath, out value);
            case ValueKind.Reference:
                return ReadReference(ref r, type, slot);
            case ValueKind.Record:
                return ReadRecord(ref r, info, slot, out value);
            default:
                Error(ref r, $"{type.Name} cannot be stored in data");
                SkipValue(ref r);
                return false;
        }
    }

    private bool ReadInteger(ref Utf8JsonReader r, StoredType info, out object? value)
    {
        value = null;
        if (r.TokenType != JsonTokenType.Number) return Mismatch(ref r, info);
        if (info.Type == typeof(int) && r.TryGetInt32(out int plain))
        {
            value = plain;
            return true;
        }

        if (!r.TryGetDecimal(out var number) || number != decimal.Truncate(number) || number < info.Min || number > info.Max)
        {
            Error(ref r, $"expected an integer from {info.Min} to {info.Max}, found {Found(ref r)}");
            return false;
        }

        value = Convert.ChangeType(number, info.Type, CultureInfo.InvariantCulture);
        return true;
    }

    // Infinities and NaN have no JSON number form; the saver writes them as these three strings.
    private static bool ReadFloating(ref Utf8JsonReader r, out double value)
    {
        value = 0;
        if (r.TokenType == JsonTokenType.Number) return r.TryGetDouble(out value);
        if (r.TokenType != JsonTokenType.String) return false;
        if (r.ValueTextEquals("NaN"u8)) value = double.NaN;
        else if (r.ValueTextEquals("Infinity"u8)) value = double.PositiveInfinity;
        else if (r.ValueTextEquals("-Infinity"u8)) value = double.NegativeInfinity;
        else return false;
        return true;
    }

    // Parsed as a float directly: going through double first could round twice and miss the saved bits.
    private static bool ReadSingle(ref Utf8JsonReader r, out float value)
    {
        if (r.TokenType == JsonTokenType.Number) return r.TryGetSingle(out value) && float.IsFinite(value);
        bool ok = ReadFloating(ref r, out double d);
        value = (float)d;
        return ok;
    }

    private bool ReadEnum(ref Utf8JsonReader r, Type type, out object? value)
    {
        value = null;
        if (r.TokenType == JsonTokenType.String)
        {
            var name = Interned(ref r);
            bool named = name.Length > 0 && !char.IsAsciiDigit(name[0]) && name[0] != '-';
            if (named)
            {
                // Boxed enum values are immutable, so one box per name serves every field that uses it.
                var parsed = s_enumValues.GetOrAdd((type, name), static k => Enum.TryParse(k.Item1, k.Item2, ignoreCase: false, out var v) ? v : null);
                if (parsed is not null)
                {
                    value = parsed;
                    return true;
                }
            }
        }

        Error(ref r, $"expected one of {string.Join(", ", Enum.GetNames(type))}, found {Found(ref r)}");
        SkipValue(ref r);
        return false;
    }

    private bool ReadNumbers(ref Utf8JsonReader r, StoredType info, out object? value)
    {
        value = null;
        if (r.TokenType != JsonTokenType.StartArray) return Mismatch(ref r, info);
        Span<float> n = stackalloc float[4];
        int count = 0;
        var start = r;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            if (count >= 4 || !ReadSingle(ref r, out float f))
            {
                r = start;
                return Mismatch(ref r, info);
            }

            n[count++] = f;
        }

        switch (info.Kind)
        {
            case ValueKind.Vector2 when count == 2: value = new Vector2(n[0], n[1]); return true;
            case ValueKind.Vector3 when count == 3: value = new Vector3(n[0], n[1], n[2]); return true;
            case ValueKind.Vector4 when count == 4: value = new Vector4(n[0], n[1], n[2], n[3]); return true;
            case ValueKind.Quaternion when count == 3: value = Transform.FromEuler(new Vector3(n[0], n[1], n[2])); return true;
            case ValueKind.Quaternion when count == 4: value = new Quaternion(n[0], n[1], n[2], n[3]); return true;
            case ValueKind.Color when count == 4:
                var color = Activator.CreateInstance(info.Type)!;
                for (int i = 0; i < 4; i++) info.ColorFields![i].SetValue(color, n[i]);
                value = color;
                return true;
        }

        r = start;
        return Mismatch(ref r, info);
    }

    private bool ReadSequence(ref Utf8JsonReader r, StoredType info, bool contentPath, out object? value)
    {
        value = null;
        if (r.TokenType != JsonTokenType.StartArray) return Mismatch(ref r, info);
        var element = info.Element!;
        IList list;
        if (info.Kind == ValueKind.Array)
        {
            var counter = r;
            int length = 0;
            while (counter.Read() && counter.TokenType != JsonTokenType.EndArray)
            {
                counter.Skip();
                length++;
            }

            list = Array.CreateInstance(element, length);
        }
        else
        {
            list = (IList)Activator.CreateInstance(info.Type)!;
        }

        bool ok = true;
        int i = 0;
        var elementInfo = StoredType.Of(element);
        object? placeholder = element.IsValueType ? Activator.CreateInstance(element) : null;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            PushIndex(i);
            if (info.Kind == ValueKind.List) list.Add(placeholder);
            var target = new Slot { List = list, Index = i };
            if (TryReadValue(ref r, element, target, contentPath, out var item))
            {
                if (elementInfo.Kind != ValueKind.Reference || item is not null) list[i] = item;
            }
            else
            {
                ok = false;
            }

            Pop();
            i++;
        }

        value = list;
        return ok;
    }

    private bool ReadReference(ref Utf8JsonReader r, Type expected, Slot slot)
    {
        if (r.TokenType != JsonTokenType.StartObject) return Mismatch(ref r, StoredType.Of(expected));
        long offset = r.TokenStartIndex;
        string? refText = null;
        string? asset = null;
        bool ok = true;
        while (NextProperty(ref r, out var name))
        {
            if ((name == "ref" || name == "asset") && r.TokenType == JsonTokenType.String)
            {
                if (name == "ref") refText = r.GetString();
                else asset = r.GetString();
            }
            else
            {
                Push(name);
                Error(ref r, name is "ref" or "asset" ? $"expected a string, found {Found(ref r)}" : $"unknown property \"{name}\" in a reference");
                Pop();
                r.Skip();
                ok = false;
            }
        }

        if (!ok) return false;
        bool wantsAsset = typeof(AssetObject).IsAssignableFrom(expected);
        if ((refText is null) == (asset is null))
        {
            return Fail(offset, "a reference has exactly one of \"ref\" or \"asset\"");
        }

        if (slot.InStruct) return Fail(offset, "references inside struct records are not supported; make the record a class");
        if (asset is not null)
        {
            if (!wantsAsset && !expected.IsAssignableFrom(typeof(AssetObject)))
            {
                return Fail(offset, $"a {expected.Name} field refers to a scene object or component, not an asset (\"{asset}\")");
            }

            AddReference(ReferenceKind.Asset, asset, null, expected, slot, offset);
            return true;
        }

        if (_isAsset) return Fail(offset, "an asset cannot refer to scene objects");
        if (wantsAsset) return Fail(offset, $"a {expected.Name} field refers to an asset: write {{\"asset\": \"path\"}}");
        int slash = refText!.IndexOf('/', StringComparison.Ordinal);
        if (slash < 0)
        {
            AddReference(ReferenceKind.Object, refText, null, expected, slot, offset);
            return true;
        }

        var typeName = Intern(refText.AsSpan(slash + 1));
        var componentType = DataTypes.Resolve(typeName, out var why);
        if (componentType is null) return Fail(offset, $"reference \"{refText}\": {why}");
        if (!typeof(Component).IsAssignableFrom(componentType)) return Fail(offset, $"reference \"{refText}\": {typeName} is not a component type");
        if (!expected.IsAssignableFrom(componentType) && !componentType.IsAssignableFrom(expected))
        {
            return Fail(offset, $"reference \"{refText}\": a {componentType.Name} does not fit a {expected.Name} field");
        }

        AddReference(ReferenceKind.Component, refText[..slash], componentType, expected, slot, offset);
        return true;
    }

    private void AddReference(ReferenceKind kind, string target, Type? componentType, Type expected, Slot slot, long offset)
    {
        _doc.References.Add(new PendingReference
        {
            Kind = kind,
            Target = target,
            ComponentType = componentType,
            Expected = expected,
            PathSegments = _path[.._depth],
            Offset = offset,
            Slots = slot.Slots,
            List = slot.List,
            Record = slot.Record,
            Field = slot.Field,
            Index = slot.Index,
        });
    }

    private bool ReadRecord(ref Utf8JsonReader r, StoredType info, Slot slot, out object? value)
    {
        value = null;
        if (r.TokenType != JsonTokenType.StartObject) return Mismatch(ref r, info);
        var type = info.Type;
        if (info.IsPolymorphic)
        {
            var named = FindStringProperty(r, "$type");
            if (named is not null)
            {
                var resolved = DataTypes.Resolve(named, out var why);
                if (resolved is null || !type.IsAssignableFrom(resolved) || resolved.IsAbstract || resolved.IsInterface)
                {
                    Error(ref r, resolved is null ? $"\"$type\": {why}" : $"\"$type\": {named} is not a concrete {type.Name}");
                    r.Skip();
                    return false;
                }

                type = resolved;
            }
            else if (type.IsAbstract || type.IsInterface)
            {
                Error(ref r, $"{type.Name} is abstract: the record needs a \"$type\"");
                r.Skip();
                return false;
            }
        }

        var record = Activator.CreateInstance(type, nonPublic: true)!;
        var recordInfo = StoredType.Of(type);
        bool ok = true;
        while (NextProperty(ref r, out var name))
        {
            if (name == "$type")
            {
                r.Skip();
                continue;
            }

            Push(name);
            var field = recordInfo.FindField(name);
            if (field is null)
            {
                Error(ref r, $"unknown field \"{name}\" on {type.Name}");
                r.Skip();
                ok = false;
            }
            else
            {
                var target = new Slot { Record = record, Field = field, InStruct = slot.InStruct || type.IsValueType };
                if (TryReadValue(ref r, field.FieldType, target, IsContentPath(field), out var v))
                {
                    if (StoredType.Of(field.FieldType).Kind != ValueKind.Reference || v is not null) field.SetValue(record, v);
                }
                else
                {
                    ok = false;
                }
            }

            Pop();
        }

        value = record;
        return ok;
    }

    private static bool IsContentPath(FieldInfo field) => field.IsDefined(typeof(ContentPathAttribute), inherit: false);

    private bool Mismatch(ref Utf8JsonReader r, StoredType info)
    {
        Error(ref r, $"expected {Describe(info)}, found {Found(ref r)}");
        SkipValue(ref r);
        return false;
    }

    private static string Describe(StoredType info) => info.Kind switch
    {
        ValueKind.Bool => "true or false",
        ValueKind.Integer => "an integer",
        ValueKind.Float or ValueKind.Double => "a number",
        ValueKind.String => "a string",
        ValueKind.Vector2 => "an array of 2 numbers",
        ValueKind.Vector3 => "an array of 3 numbers",
        ValueKind.Vector4 => "an array of 4 numbers",
        ValueKind.Quaternion => "an array of 3 Euler angles in degrees (or 4 quaternion components)",
        ValueKind.Color => "an array of 4 numbers (r, g, b, a)",
        ValueKind.List or ValueKind.Array => "an array",
        ValueKind.Reference => "a reference ({\"ref\": \"id\"} or {\"asset\": \"path\"}) or null",
        ValueKind.Record => "an object",
        _ => info.Type.Name,
    };

    private static string Found(ref Utf8JsonReader r)
    {
        switch (r.TokenType)
        {
            case JsonTokenType.String:
                var s = r.GetString()!;
                if (s.Length > 40) s = s[..40] + "…";
                return JsonSerializer.Serialize(s);
            case JsonTokenType.Number:
                return Encoding.UTF8.GetString(r.HasValueSequence ? r.ValueSequence.ToArray() : r.ValueSpan.ToArray());
            case JsonTokenType.True: return "true";
            case JsonTokenType.False: return "false";
            case JsonTokenType.Null: return "null";
            case JsonTokenType.StartObject: return "an object";
            case JsonTokenType.StartArray: return "an array";
            default: return r.TokenType.ToString();
        }
    }

    private static void SkipValue(ref Utf8JsonReader r)
    {
        if (r.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) r.Skip();
    }

    private bool Fail(long offset, string message)
    {
        _doc.ErrorList.Add(new DataError(_doc.File, PathText(), _doc.LineAt(offset), message));
        return false;
    }

    private bool Expect(ref Utf8JsonReader r, JsonTokenType token, string what)
    {
        if (r.TokenType == token) return true;
        Error(ref r, $"expected {what}, found {Found(ref r)}");
        SkipValue(ref r);
        return false;
    }

    private string? ReadString(ref Utf8JsonReader r)
    {
        if (r.TokenType == JsonTokenType.String) return r.GetString();
        Error(ref r, $"expected a string, found {Found(ref r)}");
        SkipValue(ref r);
        return null;
    }

    /// <summary>Moves to the next property of the current object and its value; false at the object's end.
    /// Names are interned per file, so a thousand objects with the same fields allocate each name once.</summary>
    private bool NextProperty(ref Utf8JsonReader r, out string name)
    {
        if (!r.Read() || r.TokenType == JsonTokenType.EndObject)
        {
            name = string.Empty;
            return false;
        }

        name = Interned(ref r);
        r.Read();
        return true;
    }

    /// <summary>The current string token, interned in the file's pool: type names, enum names and other
    /// values that repeat across objects are allocated once per file.</summary>
    private string Interned(ref Utf8JsonReader r)
    {
        int length = r.HasValueSequence ? (int)r.ValueSequence.Length : r.ValueSpan.Length;
        if (length > 128) return r.GetString()!;
        Span<char> buffer = stackalloc char[128];
        int written = r.CopyString(buffer);
        return Intern(buffer[..written]);
    }

    private string Intern(ReadOnlySpan<char> text)
    {
        var lookup = _names.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(text, out var known)) return known;
        var made = new string(text);
        _names.Add(made);
        return made;
    }

    /// <summary>The string value of property <paramref name="name"/> of the object at <paramref name="r"/>
    /// (a copy: the caller's reader does not move), or null.</summary>
    private string? FindStringProperty(Utf8JsonReader r, string name)
    {
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            bool match = r.ValueTextEquals(name);
            r.Read();
            if (match) return r.TokenType == JsonTokenType.String ? Interned(ref r) : null;
            r.Skip();
        }

        return null;
    }

    private void Error(ref Utf8JsonReader r, string message) =>
        _doc.ErrorList.Add(new DataError(_doc.File, PathText(), _doc.LineAt(r.TokenStartIndex), message));

    private void Push(string name)
    {
        if (_depth == _path.Length) Array.Resize(ref _path, _depth * 2);
        _path[_depth++] = (name, 0);
    }

    private void PushIndex(int index)
    {
        if (_depth == _path.Length) Array.Resize(ref _path, _depth * 2);
        _path[_depth++] = (null, index);
    }

    private void Pop() => _depth--;

    private string PathText() => PathText(_path, _depth);

    internal static string PathText((string? Name, int Index)[] path, int depth)
    {
        var sb = new StringBuilder("$");
        for (int i = 0; i < depth; i++)
        {
            var (name, index) = path[i];
            if (name is null) sb.Append('[').Append(index.ToString(CultureInfo.InvariantCulture)).Append(']');
            else sb.Append('.').Append(name);
        }

        return sb.ToString();
    }
}
