/*
 * Turns the store's values into indented UTF-8 JSON bytes and back, without touching the disk
 * itself. Write sorts a mixed array of values into one section per kind, then appends the unknown
 * sections. Read fills two dictionaries supplied by the caller, checking every known entry
 * strictly and carrying any other top-level section along as text. No state is kept between calls.
 */
using System.Text.Json;

namespace Velmor.Engine.Storage;

/// <summary>
/// The text of <c>prefs.json</c>: <c>{"format": 1, "ints": {...}, "floats": {...}, "strings": {...}}</c>.
/// Sections this version does not know (written by a newer game) are kept as raw JSON and written back as
/// they were. Floats that JSON cannot hold are the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class PrefsFormat
{
    public const int Format = 1;

    /// <summary>
    /// Expects names in the unknown array to differ from the four written here, as those collected
    /// by Read do; otherwise the object would hold a property twice.
    /// </summary>
    public static byte[] Write(KeyValuePair<string, StoredValue>[] values, KeyValuePair<string, string>[] unknown)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so this inner block must dispose it before the stream's
        // bytes are copied out below.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            WriteSection(w, "ints", values, StoredValueKind.Int);
            WriteSection(w, "floats", values, StoredValueKind.Float);
            WriteSection(w, "strings", values, StoredValueKind.String);
            foreach (var (name, raw) in unknown)
            {
                w.WritePropertyName(name);
                // Validation is skipped, so each text must already be one complete JSON value,
                // which is what Read stores.
                w.WriteRawValue(raw, skipInputValidation: true);
            }

            w.WriteEndObject();
        }

        return stream.ToArray();
    }

    /// <summary>Reads the file text; throws <see cref="JsonException"/> or <see cref="FormatException"/> with
    /// the reason when the text is not a valid store.</summary>
    public static void Read(byte[] bytes, Dictionary<string, StoredValue> values, Dictionary<string, string> unknown)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                case "format":
                    // Only the kind is checked: any number is accepted, and so is a file without
                    // this property.
                    if (section.Value.ValueKind != JsonValueKind.Number) throw new FormatException("\"format\" is not a number");
                    break;
                case "ints":
                    foreach (var p in Entries(section))
                    {
                        // The kind test comes first because TryGetInt32 throws on a non-number.
                        // Both 1.5 and 3000000000 are rejected here.
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int i)) throw new FormatException($"ints.{p.Name} is not an integer");
                        // All three sections share one dictionary, so a key that appears twice,
                        // even under different kinds, keeps the value read last.
                        values[p.Name] = StoredValue.Of(i);
                    }

                    break;
                case "floats":
                    foreach (var p in Entries(section)) values[p.Name] = StoredValue.Of(ReadFloat(p));
                    break;
                case "strings":
                    foreach (var p in Entries(section))
                    {
                        if (p.Value.ValueKind != JsonValueKind.String) throw new FormatException($"strings.{p.Name} is not a string");
                        values[p.Name] = StoredValue.Of(p.Value.GetString()!);
                    }

                    break;
                default:
                    // The text is copied out as a string because elements become unusable once the
                    // document is disposed.
                    unknown[section.Name] = section.Value.GetRawText();
                    break;
            }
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
