using System.Reflection;
using System.Text.Json;

namespace Velmor.Engine.Storage;

/// <summary>
/// Plain records as compact JSON text (custom storables keep their state in the key-value store this way).
/// The members are public fields, public read-write properties and <see cref="StoredAttribute"/> fields, by
/// their names.
/// </summary>
public static class JsonRecord
{
    private static readonly JsonSerializerOptions s_options = new() { IncludeFields = true, WriteIndented = false };

    /// <summary>The compact JSON text of <paramref name="record"/>'s members.</summary>
    public static string ToJson(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            foreach (var m in Members(record.GetType()))
            {
                w.WritePropertyName(m.Name);
                JsonSerializer.Serialize(w, Get(m, record), TypeOf(m), s_options);
            }

            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    /// <summary>Overwrites the members of <paramref name="record"/> that <paramref name="json"/> holds and
    /// keeps the others (unknown names are ignored). Bad text or a value of the wrong type is logged as an error
    /// and changes nothing; returns whether the record was updated.</summary>
    public static bool FromJsonOverwrite(string json, object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var type = record.GetType();
        var updates = new List<(MemberInfo Member, object? Value)>();
        try
        {
            using var doc = JsonDocument.Parse(json ?? string.Empty);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the text is not a JSON object");
            var members = Members(type);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var m = members.FirstOrDefault(x => x.Name == p.Name);
                if (m is null) continue;
                updates.Add((m, p.Value.Deserialize(TypeOf(m), s_options)));
            }
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            Log.ErrorFormat(null, "JSON text could not be read into {0}: {1}", type.Name, e.Message);
            return false;
        }

        foreach (var (m, v) in updates)
        {
            if (m is FieldInfo f) f.SetValue(record, v);
            else ((PropertyInfo)m).SetValue(record, v);
        }

        return true;
    }

    private static List<MemberInfo> Members(Type type)
    {
        var list = new List<MemberInfo>();
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (!f.IsInitOnly) list.Add(f);
        }

        foreach (var f in StoredFields.Of(type))
        {
            if (!f.IsPublic) list.Add(f);
        }

        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0 && p.SetMethod!.IsPublic) list.Add(p);
        }

        return list;
    }

    private static Type TypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    private static object? Get(MemberInfo m, object record) => m is FieldInfo f ? f.GetValue(record) : ((PropertyInfo)m).GetValue(record);
}
