using System.Reflection;
using System.Text.Json;
using Velmor.Engine;

namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>
/// Compact JSON of a plain record: one object whose members are the record's stored and public fields, named
/// exactly as the fields. Reading overwrites only the named fields of an existing (boxed) record.
/// <para>This stays apart from the engine's <c>JsonRecord</c> on purpose: that one also writes public read-write
/// properties and skips read-only public fields, and lists members in another order, so the text kept for a
/// player's custom storables would change; and it swallows a bad text (logging its own message) where loading
/// here needs the failure to log the fixed conversion error.</para>
/// </summary>
internal static class PlainRecordJson
{
    private static readonly JsonSerializerOptions s_options = new() { IncludeFields = true, WriteIndented = false };

    public static string ToJson(object record)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var f in FieldsOf(record.GetType()))
            {
                writer.WritePropertyName(f.Name);
                JsonSerializer.Serialize(writer, f.GetValue(record), f.FieldType, s_options);
            }

            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Overwrites the fields of <paramref name="record"/> named in <paramref name="json"/>; throws
    /// <see cref="JsonException"/> on malformed text or a value of the wrong kind. All values are read before
    /// any is written, so a failure leaves the record as it was.</summary>
    public static void Fill(object record, string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The text is not a JSON object.");
        var fields = FieldsOf(record.GetType());
        var values = new List<(FieldInfo Field, object? Value)>();
        foreach (var member in doc.RootElement.EnumerateObject())
        {
            var f = Array.Find(fields, x => x.Name == member.Name);
            if (f is null) continue;
            values.Add((f, member.Value.Deserialize(f.FieldType, s_options)));
        }

        foreach (var (f, v) in values) f.SetValue(record, v);
    }

    private static FieldInfo[] FieldsOf(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => f.IsPublic || f.IsDefined(typeof(StoredAttribute), inherit: false))
            .ToArray();
}
