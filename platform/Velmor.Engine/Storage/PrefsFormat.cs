using System.Text.Json;

namespace Velmor.Engine.Storage;

/// <summary>
/// The text of <c>prefs.json</c>: <c>{"format": 1, "ints": {...}, "floats": {...}, "strings": {...}}</c>.
/// Sections this version does not know (written by a newer game) are kept as raw JSON and written back as
/// they were. Floats that JSON cannot hold are the strings "NaN", "Infinity" and "-Infinity". Values the game
/// replaced with one of another kind stay in <c>"kept": {"ints": {...}, "floats": {...}, "strings": {...}}</c>.
/// </summary>
internal static class PrefsFormat
{
    public const int Format = 1;

    public const string KeptSection = "kept";

    public static byte[] Write(KeyValuePair<string, StoredValue>[] values, KeyValuePair<string, string>[] unknown, KeyValuePair<string, StoredValue>[] kept)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            WriteSection(w, "ints", values, StoredValueKind.Int);
            WriteSection(w, "floats", values, StoredValueKind.Float);
            WriteSection(w, "strings", values, StoredValueKind.String);
            if (kept.Length > 0)
            {
                w.WriteStartObject(KeptSection);
                WriteSection(w, "ints", kept, StoredValueKind.Int);
                WriteSection(w, "floats", kept, StoredValueKind.Float);
                WriteSection(w, "strings", kept, StoredValueKind.String);
                w.WriteEndObject();
            }

            foreach (var (name, raw) in unknown)
            {
                w.WritePropertyName(name);
                w.WriteRawValue(raw, skipInputValidation: true);
            }

            w.WriteEndObject();
        }

        return stream.ToArray();
    }

    /// <summary>Reads the file text; throws <see cref="JsonException"/> or <see cref="FormatException"/> with
    /// the reason when the text is not a valid store, also when a key or a text is not valid Unicode (bytes that
    /// are not UTF-8, an escaped half of a surrogate pair): nothing in the file can be trusted then.</summary>
    public static void Read(byte[] bytes, Dictionary<string, StoredValue> values, Dictionary<string, string> unknown, Dictionary<(StoredValueKind, string), StoredValue> kept)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            foreach (var section in root.EnumerateObject())
            {
                switch (section.Name)
                {
                    case "format":
                        if (section.Value.ValueKind != JsonValueKind.Number) throw new FormatException("\"format\" is not a number");
                        break;
                    case KeptSection:
                        if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"\"{KeptSection}\" is not an object");
                        var aside = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
                        foreach (var inner in section.Value.EnumerateObject())
                        {
                            aside.Clear();
                            if (!ReadSection(inner, aside, null)) throw new FormatException($"{KeptSection}.{inner.Name} is not a section of values");
                            foreach (var (key, v) in aside) kept[(v.Kind, key)] = v;
                        }

                        break;
                    default:
                        if (!ReadSection(section, values, kept)) unknown[section.Name] = section.Value.GetRawText();
                        break;
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            throw new FormatException("a key or a text is not valid Unicode: " + e.Message, e);
        }

        // A kept value whose kind is live again was superseded by the game.
        foreach (var (kind, key) in kept.Keys.ToArray())
        {
            if (values.TryGetValue(key, out var live) && live.Kind == kind) kept.Remove((kind, key));
        }
    }

    /// <summary>Reads an <c>ints</c>, <c>floats</c> or <c>strings</c> section into <paramref name="values"/>;
    /// false for a section of another name. A key already read with another kind (a hand-edited file holding it
    /// twice) keeps its earlier value in <paramref name="kept"/>.</summary>
    private static bool ReadSection(JsonProperty section, Dictionary<string, StoredValue> values, Dictionary<(StoredValueKind, string), StoredValue>? kept)
    {
        void Put(string key, StoredValue v)
        {
            if (kept is not null && values.TryGetValue(key, out var old) && old.Kind != v.Kind) kept[(old.Kind, key)] = old;
            values[key] = v;
        }

        switch (section.Name)
        {
            case "ints":
                foreach (var p in Entries(section))
                {
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int i)) throw new FormatException($"ints.{p.Name} is not an integer");
                    Put(p.Name, StoredValue.Of(i));
                }

                return true;
            case "floats":
                foreach (var p in Entries(section)) Put(p.Name, StoredValue.Of(ReadFloat(p)));
                return true;
            case "strings":
                foreach (var p in Entries(section))
                {
                    if (p.Value.ValueKind != JsonValueKind.String) throw new FormatException($"strings.{p.Name} is not a string");
                    Put(p.Name, StoredValue.Of(p.Value.GetString()!));
                }

                return true;
            default:
                return false;
        }
    }

    private static JsonElement.ObjectEnumerator Entries(JsonProperty section) =>
        section.Value.ValueKind == JsonValueKind.Object ? section.Value.EnumerateObject() : throw new FormatException($"\"{section.Name}\" is not an object");

    private static float ReadFloat(JsonProperty p)
    {
        // A number too large for a float, such as 1e39, can parse as infinity; the finite test
        // sends it to the exception below.
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        if (p.Value.ValueKind == JsonValueKind.String)
        {
            switch (p.Value.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        }

        throw new FormatException($"floats.{p.Name} is not a number");
    }

    private static void WriteSection(Utf8JsonWriter w, string name, KeyValuePair<string, StoredValue>[] values, StoredValueKind kind)
    {
        w.WriteStartObject(name);
        foreach (var (key, v) in values)
        {
            // Each call scans the whole array and takes one kind, so a kind with no values still
            // yields an empty object.
            if (v.Kind != kind) continue;
            switch (kind)
            {
                case StoredValueKind.Int:
                    w.WriteNumber(key, v.Int);
                    break;
                case StoredValueKind.Float:
                    // WriteNumber throws on NaN and the infinities, so they become the exact,
                    // case-sensitive strings that ReadFloat accepts.
                    if (float.IsFinite(v.Float)) w.WriteNumber(key, v.Float);
                    else w.WriteString(key, float.IsNaN(v.Float) ? "NaN" : v.Float > 0 ? "Infinity" : "-Infinity");
                    break;
                default:
                    w.WriteString(key, v.Text);
                    break;
            }
        }

        w.WriteEndObject();
    }
}
