/*
 * Turns JSON values into typed .NET values for the fields of components, assets and records.
 * TryReadValue picks a reader by the StoredType's kind, and sequences and records call back into
 * it for their parts. A value that does not fit adds an error to _doc and returns false with the
 * reader on the value's last token, so reading goes on and one pass can collect many errors.
 * References are only noted by AddReference; ContentLibrary resolves and writes them later. The
 * readers share the path stack that error messages use, the string pool and a small table of type
 * names.
 */
using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Velmor.Engine.Data;

internal sealed partial class DataReader
{
    /// <summary>
    /// Keyed by type as well as name, because two enums may use the same name for different values.
    /// A null entry remembers a name that did not parse. Static and concurrent, since files may be
    /// read on several threads at once.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), object?> s_enumValues = new();
    /// <summary>
    /// Indexed by the number of decimals. TryParseShortDecimal stops at 7 digits, so the highest
    /// index it can reach is 7, the last entry here.
    /// </summary>
    private static readonly float[] s_powersOfTen = [1f, 1e1f, 1e2f, 1e3f, 1e4f, 1e5f, 1e6f, 1e7f];
    /// <summary>
    /// The two bool boxes are made once, so reading a bool field allocates nothing.
    /// </summary>
    private static readonly object s_true = true;
    private static readonly object s_false = false;

    /// <summary>The properties a scene object may have.</summary>
    private enum ObjectKey
    {
        Unknown,
        Id,
        Name,
        Tag,
        Layer,
        Active,
        Parent,
        Transform,
        Components,
    }

    /// <summary>Where a value read from data will live, so a reference inside it can be joined later.</summary>
    private struct Slot
    {
        /// <summary>The component, asset or record whose <see cref="Member"/> holds the value, or the list whose
        /// element <see cref="Index"/> does (then <see cref="Member"/> is null).</summary>
        public object? Holder;
        /// <summary>
        /// Null means that Holder is a list or array and Index says which element to write.
        /// </summary>
        public StoredMember? Member;
        public int Index;
        /// <summary>
        /// True when a struct record lies between the value and the nearest class object or list. A
        /// struct is copied into its holder after reading, so a reference joined later would reach
        /// only the boxed copy; ReadReference refuses it.
        /// </summary>
        public bool InStruct;
    }

    /// <summary>
    /// For values that need no place to be written to later. The slot is empty, so do not pass a
    /// reference type: its pending reference would have no holder.
    /// </summary>
    private bool TryRead(ref Utf8JsonReader r, StoredType info, out object? value) => TryReadValue(ref r, info, default, false, out value);

    /// <summary>An int without boxing it when it is a plain one; anything else goes the general way.</summary>
    private bool ReadInt(ref Utf8JsonReader r, out int value)
    {
        // The fallback still accepts whole numbers in other forms, such as 3.0, and it is the path
        // that records the error for anything that does not fit.
        if (r.TokenType == JsonTokenType.Number && r.TryGetInt32(out value)) return true;
        value = 0;
        if (!TryRead(ref r, s_int, out var boxed)) return false;
        value = (int)boxed!;
        return true;
    }

    /// <summary>Converts the value at the reader (left on its last token) to the type of <paramref name="info"/>. False,
    /// with an error recorded, when it does not fit.</summary>
    private bool TryReadValue(ref Utf8JsonReader r, StoredType info, Slot slot, bool contentPath, out object? value)
    {
        var type = info.Type;
        value = null;
        if (r.TokenType == JsonTokenType.Null)
        {
            // Null fits classes, strings, lists and references. For a value type it is an error,
            // because the field could not hold it.
            if (!type.IsValueType && info.Kind != ValueKind.Unsupported) return true;
            return Mismatch(ref r, info);
        }

        switch (info.Kind)
        {
            case ValueKind.Bool:
                if (r.TokenType is not (JsonTokenType.True or JsonTokenType.False)) return Mismatch(ref r, info);
                value = r.TokenType == JsonTokenType.True ? s_true : s_false;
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
                // The path is only noted here with its place; ContentChecker later tests whether
                // the file exists. An empty string means no file and is not noted. The flag also
                // reaches the strings of a list, but not the fields of a record, which go by their
                // own attribute.
                if (contentPath && text.Length > 0) _doc.ContentPaths.Add(new ContentPathUse(text, PathText(), _doc.LineAt(r.TokenStartIndex)));
                value = text;
                return true;
            case ValueKind.Enum:
                return ReadEnum(ref r, info, out value);
            case ValueKind.Vector2:
            case ValueKind.Vector3:
            case ValueKind.Vector4:
            case ValueKind.Quaternion:
            case ValueKind.Color:
                return ReadBoxedNumbers(ref r, info, out value);
            case ValueKind.List:
            case ValueKind.Array:
                return ReadSequence(ref r, info, contentPath, out value);
            case ValueKind.Reference:
                // Value stays null even on success, because the target is not known yet. Callers
                // must therefore not store the null of a reference.
                return ReadReference(ref r, info, slot);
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
        // Spares the common case the decimal parse. A number written as 3.0 or 3e0 fails here and
        // is judged below.
        if (info.Type == typeof(int) && r.TryGetInt32(out int plain))
        {
            value = plain;
            return true;
        }

        // Decimal is exact over the integer ranges, where double would round large long values.
        // 3.0 equals its truncation and passes, 3.5 does not, and with Max 255 the number 300 is
        // refused, so the conversion below cannot overflow.
        if (!r.TryGetDecimal(out var number) || number != decimal.Truncate(number) || number < info.Min || number > info.Max)
        {
            Error(ref r, $"expected an integer from {info.Min} to {info.Max}, found {Found(ref r)}");
            return false;
        }

        // The box must have the field's exact type: a byte field needs a boxed byte, not a boxed
        // decimal or int.
        value = Convert.ChangeType(number, info.Type, CultureInfo.InvariantCulture);
        return true;
    }

    // Infinities and NaN have no JSON number form; the saver writes them as these three strings.
    private static bool ReadFloating(ref Utf8JsonReader r, out double value)
    {
        value = 0;
        if (r.TokenType == JsonTokenType.Number) return r.TryGetDouble(out value);
        // Text that looks like a number, such as "1.5", is refused; beyond real numbers, only the
        // three names below pass.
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
        if (r.TokenType == JsonTokenType.Number)
        {
            // ValueSpan holds the whole number only when the token is not split over several
            // segments, so a split one goes to the reader's own parser.
            if (!r.HasValueSequence && TryParseShortDecimal(r.ValueSpan, out value)) return true;
            // A number too large for a float, such as 1e39, parses to infinity. It is refused
            // here, so an infinite float can come only from the named strings.
            return r.TryGetSingle(out value) && float.IsFinite(value);
        }

        bool ok = ReadFloating(ref r, out double d);
        // When ReadFloating fails, d is 0, so the caller gets 0 together with false.
        value = (float)d;
        return ok;
    }

    /// <summary>Most numbers in data are short decimals ("1.5", "-0.25", "360"). With at most 7 digits and no
    /// exponent, the value is an integer below 2^24 over a power of ten up to 10^7, both exact floats, so one
    /// division rounds exactly as the full parser does. False (take the full parser) for anything else; the
    /// reader has already checked the number's syntax.</summary>
    private static bool TryParseShortDecimal(ReadOnlySpan<byte> text, out float value)
    {
        value = 0;
        int i = text.Length > 0 && text[0] == (byte)'-' ? 1 : 0;
        int mantissa = 0;
        int digits = 0;
        int decimals = 0;
        bool dot = false;
        for (; i < text.Length; i++)
        {
            int d = text[i] - '0';
            if ((uint)d <= 9)
            {
                // Leading zeros count too: 0.1234567 has 8 digits and goes to the full parser,
                // though its mantissa would fit. This keeps both the mantissa and the decimals
                // within the limits that make the division exact.
                if (++digits > 7) return false;
                mantissa = (mantissa * 10) + d;
                if (dot) decimals++;
            }
            else if (text[i] == (byte)'.' && !dot)
            {
                dot = true;
            }
            else
            {
                return false;
            }
        }

        if (digits == 0) return false;
        // For "-1.5" the mantissa is 15 with 1 decimal, and 15 / 10 gives 1.5. The sign is applied
        // last and to the float, so "-0" keeps its negative zero, which an int mantissa could not
        // hold.
        float magnitude = decimals == 0 ? mantissa : mantissa / s_powersOfTen[decimals];
        value = text[0] == (byte)'-' ? -magnitude : magnitude;
        return true;
    }

    /// <summary>
    /// Tries the raw bytes first, then the cached parse by name. Numbers are not accepted for an
    /// enum, whether written as JSON numbers or as digits in a string.
    /// </summary>
    private bool ReadEnum(ref Utf8JsonReader r, StoredType info, out object? value)
    {
        var type = info.Type;
        value = null;
        if (r.TokenType == JsonTokenType.String)
        {
            if (!r.ValueIsEscaped && !r.HasValueSequence && info.FindEnumValue(r.ValueSpan) is { } exact)
            {
                value = exact;
                return true;
            }

            var name = Interned(ref r);
            // Enum.TryParse would also take "3" or "-1" as the underlying number, even when no
            // member has that value, so names that start like a number are turned away first.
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

    /// <summary>Reads the array of 2 to 4 numbers of a vector, quaternion or colour into <paramref name="n"/>
    /// (unused components zero); false, with the mismatch recorded, when the count or a number does not fit.</summary>
    private bool ReadNumbers(ref Utf8JsonReader r, StoredType info, out Vector4 n, out int count)
    {
        n = default;
        count = 0;
        if (r.TokenType != JsonTokenType.StartArray) return Mismatch(ref r, info);
        Span<float> buffer = stackalloc float[4];
        // The start is kept as an offset and depth, not a copy of the reader: copying it for every vector
        // costs more than reading the numbers.
        long start = r.TokenStartIndex;
        // On the start token this is the depth outside the array, and the matching end token
        // reports the same depth. ArrayMismatch uses that to tell this array's end from that of a
        // nested one.
        int depth = r.CurrentDepth;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            // A fifth element fails before it could be stored past the buffer. The elements go
            // through ReadSingle, so the named strings for NaN and the infinities are allowed here
            // as well.
            if (count >= 4 || !ReadSingle(ref r, out float f)) return ArrayMismatch(ref r, info, start, depth);
            buffer[count++] = f;
        }

        bool fits = info.Kind switch
        {
            ValueKind.Vector2 => count == 2,
            ValueKind.Vector3 => count == 3,
            ValueKind.Quaternion => count is 3 or 4,
            _ => count == 4,
        };
        // The reader is already on the closing bracket here, so ArrayMismatch records the error
        // and skips nothing.
        if (!fits) return ArrayMismatch(ref r, info, start, depth);

        n = new Vector4(buffer[0], buffer[1], buffer[2], buffer[3]);
        return true;
    }

    /// <summary>Reports an array that does not fit <paramref name="info"/> where it starts (as a mismatch on its
    /// first token would) and leaves the reader on the array's end.</summary>
    private bool ArrayMismatch(ref Utf8JsonReader r, StoredType info, long start, int depth)
    {
        // Uses the saved start instead of the current token, which may be a bad element several
        // lines further down.
        _doc.ErrorList.Add(new DataError(_doc.File, PathText(), _doc.LineAt(start), $"expected {Describe(info)}, found an array"));
        // Comparing the depth matters for input such as [1, [2], 3]: the inner closing bracket is
        // one level deeper and must not end the skip, or the 3 would be taken for the next value
        // of the parent.
        while (r.TokenType != JsonTokenType.EndArray || r.CurrentDepth != depth)
        {
            if (!r.Read()) break;
        }

        return false;
    }

    /// <summary>
    /// The count tells the two forms apart: three numbers are Euler angles in degrees, four are the
    /// raw components and are taken as written, without being normalised.
    /// </summary>
    private static Quaternion QuaternionOf(Vector4 n, int count) =>
        count == 3 ? Transform.FromEuler(new Vector3(n.X, n.Y, n.Z)) : new Quaternion(n.X, n.Y, n.Z, n.W);

    /// <summary>
    /// Joins the shared number reading to the boxed type the field needs. The count is needed after
    /// the read only for a quaternion, whose two forms would otherwise look alike in the Vector4.
    /// </summary>
    private bool ReadBoxedNumbers(ref Utf8JsonReader r, StoredType info, out object? value)
    {
        value = null;
        if (!ReadNumbers(ref r, info, out var n, out int count)) return false;
        switch (info.Kind)
        {
            case ValueKind.Vector2: value = new Vector2(n.X, n.Y); break;
            case ValueKind.Vector3: value = new Vector3(n.X, n.Y, n.Z); break;
            case ValueKind.Vector4: value = n; break;
            case ValueKind.Quaternion: value = QuaternionOf(n, count); break;
            default:
                // The colour is filled by reflection through its box. Keep it typed as object:
                // unboxing it to a local would make SetValue change a different copy. ColorFields
                // must be in the order r, g, b, a.
                var color = Activator.CreateInstance(info.Type)!;
                var fields = info.ColorFields!;
                fields[0].SetValue(color, n.X);
                fields[1].SetValue(color, n.Y);
                fields[2].SetValue(color, n.Z);
                fields[3].SetValue(color, n.W);
                value = color;
                break;
        }

        return true;
    }

    /// <summary>
    /// Fills a list or array element by element. A bad element makes the result false, but the loop
    /// carries on so that later elements are checked too.
    /// </summary>
    private bool ReadSequence(ref Utf8JsonReader r, StoredType info, bool contentPath, out object? value)
    {
        value = null;
        if (r.TokenType != JsonTokenType.StartArray) return Mismatch(ref r, info);
        var element = info.Element!;
        IList list;
        if (info.Kind == ValueKind.List && info.Type == typeof(List<float>))
        {
            list = new List<float>();
        }
        else if (info.Kind == ValueKind.Array)
        {
            // An array needs its length before it is made, so a copy of the reader runs ahead and
            // counts, stepping over nested values whole. The real reader stays on the opening
            // bracket.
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

        var elementInfo = info.ElementInfo!;
        // Only List<float> takes the unboxed path; a float array goes through the general loop.
        if (elementInfo.Kind == ValueKind.Float && list is List<float> floats) return ReadFloatList(ref r, elementInfo, floats, out value);
        bool ok = true;
        int i = 0;
        // What a place holds until its value is written: the default for a value type, null for a
        // class.
        object? placeholder = element.IsValueType ? Activator.CreateInstance(element) : null;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            PushIndex(i);
            // The place is added before the element is read, because a reference inside it is
            // noted with this index and written later. It also keeps the index right after a bad
            // element. An array has its places already, and its Add would throw.
            if (info.Kind == ValueKind.List) list.Add(placeholder);
            // InStruct starts again at false: a list is a heap object, so a reference written into
            // it later is seen through each copy of a struct that holds the list.
            var target = new Slot { Holder = list, Index = i };
            if (TryReadValue(ref r, elementInfo, target, contentPath, out var item))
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

    // The common list of numbers, without boxing each element: same errors, and a bad element still
    // leaves its place filled with 0 as the general path does.
    private bool ReadFloatList(ref Utf8JsonReader r, StoredType elementInfo, List<float> list, out object? value)
    {
        bool ok = true;
        int i = 0;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            PushIndex(i++);
            if (r.TokenType != JsonTokenType.Null && ReadSingle(ref r, out float f))
            {
                list.Add(f);
            }
            else
            {
                list.Add(0f);
                // Mismatch steps over a nested array or object, so the loop goes on with the next
                // element, and it returns false, which marks the whole list as bad.
                ok = Mismatch(ref r, elementInfo);
            }

            Pop();
        }

        value = list;
        return ok;
    }

    /// <summary>
    /// Checks what can be known without the target, then notes the reference for later. Whether the
    /// object or asset exists, and whether it really has the type, is found in
    /// ContentLibrary.Prepare.
    /// </summary>
    private bool ReadReference(ref Utf8JsonReader r, StoredType info, Slot slot)
    {
        var expected = info.Type;
        if (r.TokenType != JsonTokenType.StartObject) return Mismatch(ref r, info);
        // Counted from where the reader began, not from the start of the byte array. PathAt and
        // LineAt find the place of a later error from this number.
        int offset = (int)r.TokenStartIndex;
        TextRef refId = default;
        string? refType = null;
        TextRef asset = default;
        bool hasRef = false;
        bool hasAsset = false;
        bool ok = true;
        while (NextName(ref r, out var utf8Name))
        {
            bool isRef = utf8Name.SequenceEqual("ref"u8);
            if ((isRef || utf8Name.SequenceEqual("asset"u8)) && r.TokenType == JsonTokenType.String)
            {
                if (isRef)
                {
                    ReadRefText(ref r, out refId, out refType);
                    hasRef = true;
                }
                else
                {
                    ReadTextRef(ref r, out asset);
                    hasAsset = true;
                }
            }
            else
            {
                var name = NameText(utf8Name);
                Push(name);
                Error(ref r, name is "ref" or "asset" ? $"expected a string, found {Found(ref r)}" : $"unknown property \"{name}\" in a reference");
                Pop();
                r.Skip();
                ok = false;
            }
        }

        if (!ok) return false;
        bool wantsAsset = typeof(AssetObject).IsAssignableFrom(expected);
        // Equal flags mean both or neither was given. The errors from here on use the saved
        // offset, because the reader now stands on the closing brace.
        if (hasRef == hasAsset)
        {
            return Fail(offset, "a reference has exactly one of \"ref\" or \"asset\"");
        }

        if (slot.InStruct) return Fail(offset, "references inside struct records are not supported; make the record a class");
        if (hasAsset)
        {
            // A field typed as a base class of AssetObject accepts an asset as well. A field of an
            // unrelated type, such as a component, does not.
            if (!wantsAsset && !expected.IsAssignableFrom(typeof(AssetObject)))
            {
                return Fail(offset, $"a {expected.Name} field refers to a scene object or component, not an asset (\"{_doc.TextOf(asset)}\")");
            }

            AddReference(ReferenceKind.Asset, asset, null, expected, slot, offset);
            return true;
        }

        if (_isAsset) return Fail(offset, "an asset cannot refer to scene objects");
        if (wantsAsset) return Fail(offset, $"a {expected.Name} field refers to an asset: write {{\"asset\": \"path\"}}");
        // Without a type name the field's type decides: ContentLibrary takes the object itself
        // when it fits, else the first of its components that does.
        if (refType is null)
        {
            AddReference(ReferenceKind.Object, refId, null, expected, slot, offset);
            return true;
        }

        var typeName = refType;
        var componentType = ResolveType(typeName, out var why);
        if (componentType is null) return Fail(offset, $"reference \"{_doc.TextOf(refId)}/{typeName}\": {why}");
        if (!typeof(Component).IsAssignableFrom(componentType)) return Fail(offset, $"reference \"{_doc.TextOf(refId)}/{typeName}\": {typeName} is not a component type");
        // Either direction may still work. A field of a base type can name a derived component,
        // and a field of a derived type can name its base; the component found later must fit both
        // types. Two unrelated types can never match.
        if (!expected.IsAssignableFrom(componentType) && !componentType.IsAssignableFrom(expected))
        {
            // Old data may name a renamed component by the name another type holds now; the field tells which.
            if (DataTypes.FormerlyNamed(typeName) is { } renamed && typeof(Component).IsAssignableFrom(renamed) && (expected.IsAssignableFrom(renamed) || renamed.IsAssignableFrom(expected)))
            {
                componentType = renamed;
            }
            else
            {
                return Fail(offset, $"reference \"{_doc.TextOf(refId)}/{typeName}\": a {componentType.Name} does not fit a {expected.Name} field");
            }
        }

        AddReference(ReferenceKind.Component, refId, componentType, expected, slot, offset);
        return true;
    }

    /// <summary>Splits <c>"id"</c> or <c>"id/TypeName"</c> at the first slash without making the id's text:
    /// type names are interned, and the id is made into text only for an error message.</summary>
    private void ReadRefText(ref Utf8JsonReader r, out TextRef id, out string? typeName)
    {
        // With escapes the bytes in the file differ from the text, so the id cannot be a place in
        // the file and carries its own string.
        if (r.ValueIsEscaped || r.HasValueSequence)
        {
            var text = r.GetString()!;
            int slash = text.IndexOf('/', StringComparison.Ordinal);
            id = new TextRef(slash < 0 ? text : text[..slash]);
            typeName = slash < 0 ? null : Intern(text.AsSpan(slash + 1));
            return;
        }

        var span = r.ValueSpan;
        int start = ValueStart(ref r);
        int at = span.IndexOf((byte)'/');
        if (at < 0)
        {
            id = new TextRef(start, span.Length);
            typeName = null;
            return;
        }

        id = new TextRef(start, at);
        var rest = span[(at + 1)..];
        // UTF-8 never decodes to more chars than it has bytes, so a rest of up to 128 bytes fits
        // the stack buffer below.
        if (rest.Length > 128)
        {
            typeName = Intern(Encoding.UTF8.GetString(rest));
            return;
        }

        Span<char> chars = stackalloc char[128];
        typeName = Intern(chars[..Encoding.UTF8.GetChars(rest, chars)]);
    }

    /// <summary>The string at the reader as a place in the file (its text when it has escapes); false, with the
    /// error recorded, when it is not a string.</summary>
    private bool ReadTextRef(ref Utf8JsonReader r, out TextRef text)
    {
        if (r.TokenType != JsonTokenType.String)
        {
            text = default;
            Error(ref r, $"expected a string, found {Found(ref r)}");
            SkipValue(ref r);
            return false;
        }

        text = r.ValueIsEscaped || r.HasValueSequence ? new TextRef(r.GetString()!) : new TextRef(ValueStart(ref r), r.ValueSpan.Length);
        return true;
    }

    /// <summary>Where the unescaped string at the reader starts in the file's bytes (after its opening quote).</summary>
    private int ValueStart(ref Utf8JsonReader r) => _doc.Start + (int)r.TokenStartIndex + 1;

    /// <summary>
    /// Notes where the target must be written. The slot needs a holder, and the offset must be that
    /// of the reference's opening brace, since PathAt looks for a value that starts exactly there.
    /// </summary>
    private void AddReference(ReferenceKind kind, TextRef target, Type? componentType, Type expected, Slot slot, int offset)
    {
        _doc.References.Add(new PendingReference
        {
            Kind = kind,
            Target = target,
            ComponentType = componentType,
            Expected = expected,
            Offset = offset,
            Holder = slot.Holder!,
            Member = slot.Member,
            Index = slot.Index,
        });
    }

    /// <summary>
    /// Creates the record, of the type "$type" names if the field allows derived types, and fills
    /// it field by field. Fields the data leaves out keep what the constructor gave them.
    /// </summary>
    private bool ReadRecord(ref Utf8JsonReader r, StoredType info, Slot slot, out object? value)
    {
        value = null;
        if (r.TokenType != JsonTokenType.StartObject) return Mismatch(ref r, info);
        var type = info.Type;
        if (info.IsPolymorphic)
        {
            // Looks ahead without moving the reader, because the record must be created before its
            // first field is read, wherever "$type" stands in the object.
            var named = FindStringProperty(ref r, "$type", "$type"u8);
            if (named is not null)
            {
                var resolved = ResolveType(named, out var why);
                // The named type must fit the field and be one that can be created; otherwise the
                // whole record is skipped with a single error, not one for each field.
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

        // Activator also accepts a private parameterless constructor. A struct comes back boxed
        // and is filled through that box.
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        var table = type == info.Type ? info.Table : StoredType.Of(type).Table;
        int next = 0;
        bool ok = true;
        while (NextName(ref r, out var name))
        {
            // Already used above for a polymorphic field. On other records it is stepped over
            // without an error.
            if (name.SequenceEqual("$type"u8))
            {
                r.Skip();
                continue;
            }

            var member = table.Find(name, ref next);
            if (member is null)
            {
                var text = NameText(name);
                Push(text);
                Error(ref r, $"unknown field \"{text}\" on {type.Name}");
                r.Skip();
                ok = false;
            }
            else
            {
                Push(member.Name);
                var field = member.Field;
                // Once inside a struct, records nested directly in it stay marked, even when they
                // are classes; only a list clears the mark.
                var target = new Slot { Holder = record, Member = member, InStruct = slot.InStruct || type.IsValueType };
                if (TryReadValue(ref r, member.Info, target, member.IsContentPath, out var v))
                {
                    // A reference gives null here both when it waits to be joined and when the
                    // data says null, so the field keeps its constructor value for now. For other
                    // kinds null is a real value and is stored.
                    if (member.Info.Kind != ValueKind.Reference || v is not null) field.SetValue(record, v);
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

    /// <summary>
    /// Found has to run before the skip, while the reader is still on the bad value. The constant
    /// false lets callers record the error and return in one statement.
    /// </summary>
    private bool Mismatch(ref Utf8JsonReader r, StoredType info)
    {
        Error(ref r, $"expected {Describe(info)}, found {Found(ref r)}");
        SkipValue(ref r);
        return false;
    }

    /// <summary>
    /// An enum has no wording of its own and falls to the type name, which is what a null in an
    /// enum field reports.
    /// </summary>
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
                // Long text is cut to 40 characters to keep the message readable; serialising it
                // then adds quotes and escapes line breaks, so the error stays on one line.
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

    /// <summary>
    /// Leaves the reader on the value's last token. A plain value is its own last token, so only
    /// arrays and objects need to move.
    /// </summary>
    private static void SkipValue(ref Utf8JsonReader r)
    {
        if (r.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) r.Skip();
    }

    /// <summary>
    /// Like Error, but for a value whose start the reader has already passed. The path stack must
    /// still describe that value.
    /// </summary>
    private bool Fail(long offset, string message)
    {
        _doc.ErrorList.Add(new DataError(_doc.File, PathText(), _doc.LineAt(offset), message));
        return false;
    }

    /// <summary>
    /// Checks the token without consuming it. On a mismatch the whole value is skipped, so the
    /// caller can go on with the next property.
    /// </summary>
    private bool Expect(ref Utf8JsonReader r, JsonTokenType token, string what)
    {
        if (r.TokenType == token) return true;
        Error(ref r, $"expected {what}, found {Found(ref r)}");
        SkipValue(ref r);
        return false;
    }

    /// <summary>
    /// Null means that an error was recorded; a JSON null also counts as one here.
    /// </summary>
    private string? ReadString(ref Utf8JsonReader r)
    {
        if (r.TokenType == JsonTokenType.String) return r.GetString();
        Error(ref r, $"expected a string, found {Found(ref r)}");
        SkipValue(ref r);
        return null;
    }

    /// <summary>Moves to the next property of the current object and its value; false at the object's end.
    /// <paramref name="name"/> is the unescaped UTF-8 name, valid until the next call: names are matched as
    /// bytes and made into strings only for error messages.</summary>
    private bool NextName(ref Utf8JsonReader r, out ReadOnlySpan<byte> name)
    {
        if (!r.Read() || r.TokenType == JsonTokenType.EndObject)
        {
            name = default;
            return false;
        }

        if (!r.ValueIsEscaped && !r.HasValueSequence)
        {
            name = r.ValueSpan;
        }
        else
        {
            int length = r.HasValueSequence ? (int)r.ValueSequence.Length : r.ValueSpan.Length;
            // Unescaping never makes a name longer, so the raw length is enough. The buffer is
            // reused, and reading a nested object may overwrite it, so use the name before reading
            // the value.
            if (length > _nameBuffer.Length) _nameBuffer = new byte[length];
            name = _nameBuffer.AsSpan(0, r.CopyString(_nameBuffer));
        }

        // Moves from the name to its value. Callers must leave the reader on that value's last
        // token, or the next call would read part of the value as a name.
        r.Read();
        return true;
    }

    private static string NameText(ReadOnlySpan<byte> name) => Encoding.UTF8.GetString(name);

    /// <summary>
    /// The name is still on the path stack on return, so the caller has to Pop it, just as after a
    /// known property.
    /// </summary>
    private void UnknownProperty(ref Utf8JsonReader r, scoped ReadOnlySpan<byte> name)
    {
        var text = NameText(name);
        Push(text);
        Error(ref r, $"unknown property \"{text}\"");
        r.Skip();
    }

    /// <summary>
    /// Compares bytes, so names are case-sensitive: "Name" gives Unknown.
    /// </summary>
    private static ObjectKey ObjectProperty(ReadOnlySpan<byte> name)
    {
        if (name.SequenceEqual("id"u8)) return ObjectKey.Id;
        if (name.SequenceEqual("name"u8)) return ObjectKey.Name;
        if (name.SequenceEqual("tag"u8)) return ObjectKey.Tag;
        if (name.SequenceEqual("layer"u8)) return ObjectKey.Layer;
        if (name.SequenceEqual("active"u8)) return ObjectKey.Active;
        if (name.SequenceEqual("parent"u8)) return ObjectKey.Parent;
        if (name.SequenceEqual("transform"u8)) return ObjectKey.Transform;
        if (name.SequenceEqual("components"u8)) return ObjectKey.Components;
        return ObjectKey.Unknown;
    }

    /// <summary>The current string token, interned in the file's pool: type names, enum names and other
    /// values that repeat across objects are allocated once per file.</summary>
    private string Interned(ref Utf8JsonReader r)
    {
        int length = r.HasValueSequence ? (int)r.ValueSequence.Length : r.ValueSpan.Length;
        // Longer text does not fit the stack buffer and is returned without being pooled. Shorter
        // text is unescaped straight into the buffer, which makes no string when the pool knows
        // it.
        if (length > 128) return r.GetString()!;
        Span<char> buffer = stackalloc char[128];
        int written = r.CopyString(buffer);
        return Intern(buffer[..written]);
    }

    /// <summary>
    /// Equal text gives the same string instance for as long as the pool lives. ResolveType and
    /// Remember depend on that, because they compare names by reference.
    /// </summary>
    private string Intern(ReadOnlySpan<char> text)
    {
        var lookup = _names.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(text, out var known)) return known;
        var made = new string(text);
        _names.Add(made);
        return made;
    }

    /// <summary>The string value of property <paramref name="name"/> of the object at <paramref name="r"/>
    /// (the caller's reader does not move), or null.</summary>
    private string? FindStringProperty(ref Utf8JsonReader r, string name, ReadOnlySpan<byte> utf8Name) =>
        TryFirstPropertyText(r, utf8Name, out var quick) ? quick : FindStringProperty(r, name);

    // Type names are almost always the first property and plain ASCII: reading them from the bytes saves
    // copying the reader (a large struct) for every component. Anything else (spaces aside) takes the
    // reader's path, so escapes, comments and odd layouts mean exactly what they did.
    private bool TryFirstPropertyText(scoped in Utf8JsonReader r, ReadOnlySpan<byte> utf8Name, out string? value)
    {
        value = null;
        // With the reader on an opening brace, the consumed bytes end just after it, so this span
        // starts at the first property.
        var b = _doc.Bytes.AsSpan(_doc.Start + (int)r.BytesConsumed);
        int i = SkipSpace(b, 0);
        // The 2 stands for the quotes around the name. The length is checked first, so the slices
        // after it stay within the span.
        if (i + utf8Name.Length + 2 > b.Length || b[i] != (byte)'"' || !b.Slice(i + 1, utf8Name.Length).SequenceEqual(utf8Name) || b[i + 1 + utf8Name.Length] != (byte)'"') return false;
        i = SkipSpace(b, i + utf8Name.Length + 2);
        if (i >= b.Length || b[i] != (byte)':') return false;
        i = SkipSpace(b, i + 1);
        if (i >= b.Length || b[i] != (byte)'"') return false;
        int start = ++i;
        while (i < b.Length && b[i] != (byte)'"')
        {
            // Gives up on control characters, non-ASCII bytes and escapes, where one byte may not
            // be one character, and on text over 128 bytes, which also bounds the stack buffer
            // below.
            if (b[i] is < 0x20 or > 0x7E or (byte)'\\' || i - start >= 128) return false;
            i++;
        }

        if (i >= b.Length) return false;
        var ascii = b[start..i];
        for (int k = 0; k < _typeNameCount; k++)
        {
            // A name seen before is matched by its bytes and returns the pooled string, with no
            // decoding or pool lookup.
            if (ascii.SequenceEqual(_typeNames[k].Utf8))
            {
                value = _typeNames[k].Name;
                return true;
            }
        }

        Span<char> chars = stackalloc char[ascii.Length];
        for (int k = 0; k < chars.Length; k++) chars[k] = (char)ascii[k];
        value = Intern(chars);
        // Stores the bytes without a type; ResolveType adds the type to the same entry once it is
        // known.
        Remember(ascii.ToArray(), value, null);
        return true;
    }

    /// <summary>The type named <paramref name="name"/> (a string of this file's pool), remembered for the file:
    /// a scene names a handful of types thousands of times.</summary>
    private Type? ResolveType(string name, out string? why)
    {
        why = null;
        for (int k = 0; k < _typeNameCount; k++)
        {
            // An entry may still lack its type when only its bytes were remembered; it then goes
            // on to the full lookup.
            if (ReferenceEquals(_typeNames[k].Name, name) && _typeNames[k].Type is { } known) return known;
        }

        var type = DataTypes.Resolve(name, out why);
        // Failures are not remembered, so each use of an unknown name gets its own reason from
        // DataTypes.
        if (type is not null) Remember(null, name, type);
        return type;
    }

    /// <summary>
    /// Merges what is known into the entry for this name: a null argument keeps the value already
    /// there. The name must come from the pool, because entries are matched by reference.
    /// </summary>
    private void Remember(byte[]? utf8, string name, Type? type)
    {
        for (int k = 0; k < _typeNameCount; k++)
        {
            if (!ReferenceEquals(_typeNames[k].Name, name)) continue;
            _typeNames[k] = (utf8 ?? _typeNames[k].Utf8, name, type ?? _typeNames[k].Type);
            return;
        }

        // A full table only costs speed: further names are looked up the slow way each time.
        if (_typeNameCount == _typeNames.Length) return;
        _typeNames[_typeNameCount++] = (utf8 ?? System.Text.Encoding.UTF8.GetBytes(name), name, type);
    }

    /// <summary>
    /// Skips the four JSON white space characters but not comments, so a comment before the name or
    /// value sends the caller to the reader's path.
    /// </summary>
    private static int SkipSpace(ReadOnlySpan<byte> b, int i)
    {
        while (i < b.Length && b[i] is (byte)' ' or (byte)'\t' or (byte)'\n' or (byte)'\r') i++;
        return i;
    }

    /// <summary>
    /// The reader is passed by value, so this copy can run through the object while the caller's
    /// stays on the opening brace.
    /// </summary>
    private string? FindStringProperty(Utf8JsonReader r, string name)
    {
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            bool match = r.ValueTextEquals(name);
            r.Read();
            // The first property with this name decides. One that is not a string counts as
            // missing, and the search does not go on to a later duplicate.
            if (match) return r.TokenType == JsonTokenType.String ? Interned(ref r) : null;
            r.Skip();
        }

        return null;
    }

    /// <summary>
    /// Places the error at the current token under the current path, so push the name or index
    /// first and call this before skipping the value.
    /// </summary>
    private void Error(ref Utf8JsonReader r, string message) =>
        _doc.ErrorList.Add(new DataError(_doc.File, PathText(), _doc.LineAt(r.TokenStartIndex), message));

    private void Push(string name)
    {
        if (_depth == _path.Length) Array.Resize(ref _path, _depth * 2);
        _path[_depth++] = (name, 0);
    }

    /// <summary>
    /// An entry without a name is an index. Each push needs its own Pop, also after a failed read,
    /// or the paths of all later errors would be wrong.
    /// </summary>
    private void PushIndex(int index)
    {
        if (_depth == _path.Length) Array.Resize(ref _path, _depth * 2);
        _path[_depth++] = (null, index);
    }

    /// <summary>
    /// Only the count drops; the old entry stays until the next push overwrites it.
    /// </summary>
    private void Pop() => _depth--;

    private string PathText() => PathText(_path.AsSpan(0, _depth));

    /// <summary>
    /// The entries ("objects"), index 12 and ("name") give $.objects[12].name, and an empty path
    /// gives $.
    /// </summary>
    internal static string PathText(ReadOnlySpan<(string? Name, int Index)> path)
    {
        int depth = path.Length;
        var sb = new StringBuilder("$");
        for (int i = 0; i < depth; i++)
        {
            var (name, index) = path[i];
            if (name is null) sb.Append('[').Append(index.ToString(CultureInfo.InvariantCulture)).Append(']');
            else sb.Append('.').Append(name);
        }

        return sb.ToString();
    }

    /// <summary>The JSON path of the value starting at byte <paramref name="offset"/> of <paramref name="doc"/>, as the
    /// reader names paths while it reads (a typed object's <c>"fields"</c> is not a step): the reader keeps no path per
    /// reference, so an error about one finds it again from the file.</summary>
    internal static string PathAt(ParsedDocument doc, int offset)
    {
        var r = new Utf8JsonReader(doc.Bytes.AsSpan(doc.Start), s_withComments);
        var path = new List<(string? Name, int Index)>();
        // One frame for each open array or object. Base is the path length at which its children's
        // names or indexes go; Next is the index of the coming array element.
        var frames = new List<(bool IsArray, int Base, int Next)>();
        while (r.Read())
        {
            var token = r.TokenType;
            if (token == JsonTokenType.PropertyName)
            {
                var frame = frames[^1];
                // Drops what the previous property and its contents left on the path before this
                // name is added.
                path.RemoveRange(frame.Base, path.Count - frame.Base);
                var name = r.GetString()!;
                // Leaving "fields" out keeps the path at the object itself, so its members appear
                // directly under it, as in $.objects[0].components[1].speed.
                if (name != "fields" || !IsTypedObject(path, doc.IsAsset)) path.Add((name, 0));
                continue;
            }

            if (token is JsonTokenType.EndObject or JsonTokenType.EndArray)
            {
                frames.RemoveAt(frames.Count - 1);
                continue;
            }

            // Runs for each value directly inside an array, before the offset is tested, so a
            // match already carries its own index.
            if (frames.Count > 0 && frames[^1].IsArray)
            {
                var frame = frames[^1];
                path.RemoveRange(frame.Base, path.Count - frame.Base);
                path.Add((null, frame.Next));
                frames[^1] = (true, frame.Base, frame.Next + 1);
            }

            // The offset must be where a value starts. A property name at that place is never
            // compared, since names have been handled above.
            if (r.TokenStartIndex == offset) return PathText(CollectionsMarshal.AsSpan(path));
            if (token is JsonTokenType.StartObject or JsonTokenType.StartArray) frames.Add((token == JsonTokenType.StartArray, path.Count, 0));
        }

        // No value starts at the offset, so the error is placed on the whole document.
        return "$";
    }

    /// <summary>
    /// In an asset the typed object is the root, with an empty path. In a scene or template it is
    /// an entry of an object's components, whose path has the four steps objects, index,
    /// components, index.
    /// </summary>
    private static bool IsTypedObject(List<(string? Name, int Index)> path, bool isAsset) =>
        isAsset ? path.Count == 0 : path.Count == 4 && path[0].Name == "objects" && path[1].Name is null && path[2].Name == "components" && path[3].Name is null;
}
