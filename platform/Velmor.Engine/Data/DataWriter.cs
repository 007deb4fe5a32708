using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Velmor.Engine.Data;

/// <summary>
/// Writes live objects back to the designer data format (the level builder and other tools write scenes with
/// it). Every stored field is written, so loading the output gives back equal values for every supported kind; a
/// field of a type data cannot hold (a <c>Material</c>, a <c>Texture</c>) is left out while it is null, so it loads
/// as its constructor's default, and refused while it holds a value.
/// Ids come from <see cref="DataIds"/> when the objects were loaded from data, else they are made up.
/// </summary>
public static class DataWriter
{
    private static readonly JsonWriterOptions s_options = new() { Indented = true };

    /// <summary>The scene or template text for <paramref name="roots"/> and everything below them (objects with
    /// <see cref="HideFlags.DontSave"/> are left out). Throws <see cref="InvalidOperationException"/> naming the
    /// field when a reference points outside the written objects or at an asset with no path, or when a field of a
    /// type data cannot hold is set.</summary>
    public static byte[] WriteObjects(IEnumerable<SceneObject> roots)
    {
        var ordered = new List<SceneObject>();
        foreach (var root in roots) Collect(root, ordered);
        var ids = AssignIds(ordered);
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, s_options))
        {
            w.WriteStartObject();
            w.WriteStartArray("objects");
            foreach (var obj in ordered) WriteObject(w, obj, ids);
            w.WriteEndArray();
            w.WriteEndObject();
        }

        return stream.ToArray();
    }

    /// <summary>The asset file text for <paramref name="asset"/>. Throws <see cref="InvalidOperationException"/>
    /// when it refers to an asset with no <see cref="AssetObject.AssetPath"/>, or when a field of a type data cannot
    /// hold is set.</summary>
    public static byte[] WriteAsset(AssetObject asset)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, s_options))
        {
            w.WriteStartObject();
            w.WriteString("type", DataTypes.NameOf(asset.GetType()));
            w.WriteString("name", asset.Name);
            if (asset.KeepLoaded) w.WriteBoolean("keepLoaded", true);
            w.WritePropertyName("fields");
            WriteFields(w, asset, new Dictionary<SceneObject, string>(ReferenceEqualityComparer.Instance));
            w.WriteEndObject();
        }

        return stream.ToArray();
    }

    /// <summary>Writes one value of <paramref name="field"/>, in the form a file holds it (tools
    /// that change one field of a file splice it in). Throws <see cref="InvalidOperationException"/> for a value that
    /// refers to a scene object or component, whose form depends on the objects written around it.</summary>
    public static void WriteValue(Utf8JsonWriter writer, FieldInfo field, object? value)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(field);
        WriteValue(writer, field.FieldType, value, new Dictionary<SceneObject, string>(ReferenceEqualityComparer.Instance), field);
    }

    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        if (obj.IsDestroyed || (obj.HideFlags & HideFlags.DontSave) != 0) return;
        into.Add(obj);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into);
    }

    private static Dictionary<SceneObject, string> AssignIds(List<SceneObject> objects)
    {
        var ids = new Dictionary<SceneObject, string>(ReferenceEqualityComparer.Instance);
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in objects)
        {
            var id = DataIds.Of(o);
            if (id is not null && taken.Add(id)) ids[o] = id;
        }

        int next = 1;
        foreach (var o in objects)
        {
            if (ids.ContainsKey(o)) continue;
            string id;
            do id = "o" + next++.ToString(System.Globalization.CultureInfo.InvariantCulture);
            while (!taken.Add(id));
            ids[o] = id;
        }

        return ids;
    }

    private static void WriteObject(Utf8JsonWriter w, SceneObject obj, Dictionary<SceneObject, string> ids)
    {
        w.WriteStartObject();
        w.WriteString("id", ids[obj]);
        w.WriteString("name", obj.Name);
        if (obj.Layer != 0) w.WriteNumber("layer", obj.Layer);
        if (obj.Tag != SceneObject.DefaultTag) w.WriteString("tag", obj.Tag);
        if (!obj.ActiveSelf) w.WriteBoolean("active", false);
        var t = obj.Transform;
        if (t.Parent is not null) w.WriteString("parent", ids[t.Parent.SceneObject]);
        w.WriteStartObject("transform");
        w.WritePropertyName("position");
        WriteVector(w, t.LocalPosition);
        var q = t.LocalRotation;
        var euler = Transform.ToEuler(q);
        if (Transform.FromEuler(euler) == q)
        {
            w.WritePropertyName("euler");
            WriteVector(w, euler);
        }
        else
        {
            w.WritePropertyName("rotation");
            WriteQuaternion(w, q);
        }

        w.WritePropertyName("scale");
        WriteVector(w, t.LocalScale);
        w.WriteEndObject();
        w.WriteStartArray("components");
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed || c.GetType() == typeof(Transform)) continue;
            w.WriteStartObject();
            w.WriteString("type", DataTypes.NameOf(c.GetType()));
            w.WritePropertyName("fields");
            WriteFields(w, c, ids);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteFields(Utf8JsonWriter w, object owner, Dictionary<SceneObject, string> ids)
    {
        w.WriteStartObject();
        foreach (var f in StoredFields.Of(owner.GetType())) WriteField(w, f, f.GetValue(owner), ids);

        w.WriteEndObject();
    }

    private static void WriteField(Utf8JsonWriter w, FieldInfo field, object? value, Dictionary<SceneObject, string> ids)
    {
        // Data has no form for a type like a material or a texture object, not even null: the reader refuses any
        // value there. Left out, an empty one loads as the constructor's default, which is how such fields start.
        if (value is null && StoredType.Of(field.FieldType).Kind == ValueKind.Unsupported) return;
        w.WritePropertyName(field.Name);
        WriteValue(w, field.FieldType, value, ids, field);
    }

    private static void WriteValue(Utf8JsonWriter w, Type declared, object? value, Dictionary<SceneObject, string> ids, FieldInfo field)
    {
        var info = StoredType.Of(declared);
        if (value is null)
        {
            if (info.Kind == ValueKind.Unsupported) throw CannotStore(field, declared);
            w.WriteNullValue();
            return;
        }

        switch (info.Kind)
        {
            case ValueKind.Bool: w.WriteBooleanValue((bool)value); break;
            case ValueKind.Integer:
                if (value is ulong ul) w.WriteNumberValue(ul);
                else w.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case ValueKind.Float: WriteFloat(w, (float)value); break;
            case ValueKind.Double: WriteDouble(w, (double)value); break;
            case ValueKind.String: w.WriteStringValue((string)value); break;
            case ValueKind.Enum: w.WriteStringValue(value.ToString()); break;
            case ValueKind.Vector2:
                var v2 = (Vector2)value;
                w.WriteStartArray();
                WriteFloat(w, v2.X);
                WriteFloat(w, v2.Y);
                w.WriteEndArray();
                break;
            case ValueKind.Vector3: WriteVector(w, (Vector3)value); break;
            case ValueKind.Vector4:
                var v4 = (Vector4)value;
                WriteFloats(w, v4.X, v4.Y, v4.Z, v4.W);
                break;
            case ValueKind.Quaternion:
                var q = (Quaternion)value;
                var e = Transform.ToEuler(q);
                if (Transform.FromEuler(e) == q) WriteVector(w, e);
                else WriteQuaternion(w, q);
                break;
            case ValueKind.Color:
                var cf = info.ColorFields!;
                WriteFloats(w, (float)cf[0].GetValue(value)!, (float)cf[1].GetValue(value)!, (float)cf[2].GetValue(value)!, (float)cf[3].GetValue(value)!);
                break;
            case ValueKind.List:
            case ValueKind.Array:
                w.WriteStartArray();
                foreach (var item in (IList)value) WriteValue(w, info.Element!, item, ids, field);
                w.WriteEndArray();
                break;
            case ValueKind.Reference: WriteReference(w, (EngineObject)value, ids, field); break;
            case ValueKind.Record:
                w.WriteStartObject();
                var actual = value.GetType();
                if (actual != declared) w.WriteString("$type", DataTypes.NameOf(actual));
                foreach (var f in StoredType.Of(actual).Fields) WriteField(w, f, f.GetValue(value), ids);

                w.WriteEndObject();
                break;
            default:
                throw CannotStore(field, declared);
        }
    }

    private static InvalidOperationException CannotStore(FieldInfo field, Type declared) =>
        new($"{field.DeclaringType?.Name}.{field.Name}: {declared.Name} cannot be stored in data.");

    private static void WriteReference(Utf8JsonWriter w, EngineObject target, Dictionary<SceneObject, string> ids, FieldInfo field)
    {
        if (!EngineObject.IsAlive(target))
        {
            w.WriteNullValue();
            return;
        }

        w.WriteStartObject();
        switch (target)
        {
            case AssetObject asset:
                if (asset.AssetPath.Length == 0)
                {
                    throw new InvalidOperationException($"{field.DeclaringType?.Name}.{field.Name}: the asset '{asset.Name}' has no path; save it as a file first.");
                }

                w.WriteString("asset", asset.AssetPath);
                break;
            case SceneObject so:
                w.WriteString("ref", IdOf(so, ids, field));
                break;
            case Component c:
                w.WriteString("ref", IdOf(c.SceneObject, ids, field) + "/" + DataTypes.NameOf(c.GetType()));
                break;
        }

        w.WriteEndObject();
    }

    private static string IdOf(SceneObject obj, Dictionary<SceneObject, string> ids, FieldInfo field) =>
        ids.TryGetValue(obj, out var id) ? id
            : throw new InvalidOperationException($"{field.DeclaringType?.Name}.{field.Name}: '{obj.Name}' is not among the objects being written.");

    private static void WriteVector(Utf8JsonWriter w, Vector3 v) => WriteFloats(w, v.X, v.Y, v.Z);

    private static void WriteQuaternion(Utf8JsonWriter w, Quaternion q) => WriteFloats(w, q.X, q.Y, q.Z, q.W);

    private static void WriteFloats(Utf8JsonWriter w, params ReadOnlySpan<float> values)
    {
        w.WriteStartArray();
        foreach (var f in values) WriteFloat(w, f);
        w.WriteEndArray();
    }

    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
    }

    private static void WriteDouble(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d)) w.WriteNumberValue(d);
        else w.WriteStringValue(double.IsNaN(d) ? "NaN" : d > 0 ? "Infinity" : "-Infinity");
    }
}
