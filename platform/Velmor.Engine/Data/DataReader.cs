using System.Numerics;
using System.Text.Json;

namespace Velmor.Engine.Data;

/// <summary>
/// Walks one designer data file with a <see cref="Utf8JsonReader"/>, straight into the loader's model: field
/// values are converted to the fields' types as they are read (no per-field JSON bags), references are
/// recorded for joining, and every problem is collected with its JSON path instead of stopping at the first.
/// Touches no engine, so it may run on a background thread.
/// </summary>
internal sealed partial class DataReader
{
    private readonly ParsedDocument _doc;
    private readonly bool _isAsset;
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);
    private (string? Name, int Index)[] _path = new (string?, int)[16];
    private int _depth;

    private DataReader(ParsedDocument doc, bool isAsset)
    {
        _doc = doc;
        _isAsset = isAsset;
    }

    /// <summary>Reads a scene or template file (<c>{"objects": [...]}</c>).</summary>
    public static ParsedDocument ReadObjects(byte[] bytes, string file)
    {
        var doc = new ParsedDocument(file, bytes);
        new DataReader(doc, isAsset: false).Run(isAsset: false);
        if (doc.ErrorList.Count == 0) LinkParents(doc);
        return doc;
    }

    /// <summary>Reads an asset file (<c>{"type": ..., "name": ..., "fields": {...}}</c>).</summary>
    public static ParsedDocument ReadAsset(byte[] bytes, string file)
    {
        var doc = new ParsedDocument(file, bytes);
        new DataReader(doc, isAsset: true).Run(isAsset: true);
        return doc;
    }

    private void Run(bool isAsset)
    {
        var reader = new Utf8JsonReader(_doc.Bytes.AsSpan(_doc.Start), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                Error(ref reader, "expected an object at the top of the file");
                return;
            }

            if (isAsset) ReadAssetRoot(ref reader);
            else ReadObjectsRoot(ref reader);
        }
        catch (JsonException e)
        {
            int line = e.LineNumber is long l ? (int)l + 1 : 0;
            _doc.ErrorList.Add(new DataError(_doc.File, string.Empty, line, $"invalid JSON{(line > 0 ? $" at line {line}" : string.Empty)}: {e.Message}"));
        }
    }

    private void ReadObjectsRoot(ref Utf8JsonReader r)
    {
        bool sawObjects = false;
        while (NextProperty(ref r, out var name))
        {
            Push(name);
            if (name == "objects")
            {
                sawObjects = true;
                if (Expect(ref r, JsonTokenType.StartArray, "an array of objects"))
                {
                    int i = 0;
                    while (r.Read() && r.TokenType != JsonTokenType.EndArray)
                    {
                        PushIndex(i);
                        ReadObject(ref r, i);
                        Pop();
                        i++;
                    }
                }
            }
            else if (name != "name" && name != "$schema")
            {
                Error(ref r, $"unknown property \"{name}\"");
                r.Skip();
            }
            else
            {
                r.Skip();
            }

            Pop();
        }

        if (!sawObjects) _doc.ErrorList.Add(new DataError(_doc.File, "$", 1, "missing \"objects\""));
    }

    private void ReadObject(ref Utf8JsonReader r, int index)
    {
        if (!Expect(ref r, JsonTokenType.StartObject, "an object")) return;
        var obj = new ParsedObject { Offset = r.TokenStartIndex, Index = index };
        while (NextProperty(ref r, out var name))
        {
            Push(name);
            switch (name)
            {
                case "id":
                    if (ReadString(ref r) is { } id) obj.Id = id;
                    break;
                case "name":
                    if (ReadString(ref r) is { } n) obj.Name = n;
                    break;
                case "tag":
                    if (ReadString(ref r) is { } tag) obj.Tag = tag;
                    break;
                case "layer":
                    if (TryRead(ref r, typeof(int), out var layer))
                    {
                        if ((uint)(int)layer! > 31) Error(ref r, $"a layer is 0 to 31, found {(int)layer}");
                        else obj.Layer = (int)layer;
                    }

                    break;
                case "active":
                    if (TryRead(ref r, typeof(bool), out var active)) obj.Active = (bool)active!;
                    break;
                case "parent":
                    if (r.TokenType == JsonTokenType.Null) obj.ParentId = null;
                    else if (ReadString(ref r) is { } p) obj.ParentId = p;
                    break;
                case "transform":
                    ReadTransform(ref r, obj);
                    break;
                case "components":
                    ReadComponents(ref r, obj);
                    break;
                default:
                    Error(ref r, $"unknown property \"{name}\"");
                    r.Skip();
                    break;
            }

            Pop();
        }

        if (obj.Id.Length == 0)
        {
            _doc.ErrorList.Add(new DataError(_doc.File, obj.JsonPath, _doc.LineAt(obj.Offset), "missing \"id\""));
        }
        else if (!_doc.IdIndex.TryAdd(obj.Id, _doc.Objects.Count))
        {
            _doc.ErrorList.Add(new DataError(_doc.File, obj.JsonPath + ".id", _doc.LineAt(obj.Offset), $"duplicate id \"{obj.Id}\""));
        }

        _doc.Objects.Add(obj);
    }

    private void ReadTransform(ref Utf8JsonReader r, ParsedObject obj)
    {
        if (!Expect(ref r, JsonTokenType.StartObject, "an object with position, euler and scale")) return;
        while (NextProperty(ref r, out var name))
        {
            Push(name);
            switch (name)
            {
                case "position":
                    if (TryRead(ref r, typeof(Vector3), out var p)) obj.Position = (Vector3)p!;
                    break;
                case "euler":
                    if (TryRead(ref r, typeof(Vector3), out var e)) obj.Rotation = Transform.FromEuler((Vector3)e!);
                    break;
                case "rotation":
                    if (TryRead(ref r, typeof(Quaternion), out var q)) obj.Rotation = (Quaternion)q!;
                    break;
                case "scale":
                    if (TryRead(ref r, typeof(Vector3), out var s)) obj.Scale = (Vector3)s!;
                    break;
                default:
                    Error(ref r, $"unknown property \"{name}\"");
                    r.Skip();
                    break;
            }

            Pop();
        }
    }

    private void ReadComponents(ref Utf8JsonReader r, ParsedObject obj)
    {
        if (!Expect(ref r, JsonTokenType.StartArray, "an array of components")) return;
        int i = 0;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            PushIndex(i++);
            var component = ReadTyped(ref r, typeof(Component), "component");
            if (component is not null)
            {
                if (typeof(Transform).IsAssignableFrom(component.Type))
                {
                    if (obj.TransformType is not null) Error(ref r, "an object has one transform");
                    obj.TransformType = component.Type;
                }

                obj.Components.Add(component);
            }

            Pop();
        }
    }

    private void ReadAssetRoot(ref Utf8JsonReader r)
    {
        var start = r;
        _doc.Asset = ReadTyped(ref r, typeof(AssetObject), "asset", allowAssetHeader: true);
        if (_doc.Asset is null && _doc.ErrorList.Count == 0) Error(ref start, "missing \"type\"");
    }

    /// <summary>Reads <c>{"type": "Name", "fields": {...}}</c> (plus name and keepLoaded for an asset), with
    /// the type found first wherever it is written.</summary>
    private ParsedComponent? ReadTyped(ref Utf8JsonReader r, Type baseType, string what, bool allowAssetHeader = false)
    {
        if (!Expect(ref r, JsonTokenType.StartObject, "an object with \"type\" and \"fields\"")) return null;
        var typeName = FindStringProperty(r, "type");
        Type? type = null;
        if (typeName is null)
        {
            Error(ref r, $"the {what} has no \"type\"");
        }
        else
        {
            type = DataTypes.Resolve(typeName, out var why);
            if (type is null) Error(ref r, $"{what} {why}");
            else if (!baseType.IsAssignableFrom(type) || type.IsAbstract)
            {
                Error(ref r, $"\"{typeName}\" is not a concrete {what} type");
                type = null;
            }
        }

        var parsed = type is null ? null : new ParsedComponent(type) { Values = new object?[StoredFields.Of(type).Count] };
        while (NextProperty(ref r, out var name))
        {
            Push(name);
            if (name == "type")
            {
                r.Skip();
            }
            else if (name == "fields")
            {
                Pop();
                if (parsed is null) r.Skip();
                else ReadFields(ref r, parsed);
                continue;
            }
            else if (allowAssetHeader && name == "name")
            {
                if (ReadString(ref r) is { } n) _doc.AssetName = n;
            }
            else if (allowAssetHeader && name == "keepLoaded")
            {
                if (TryRead(ref r, typeof(bool), out var keep)) _doc.KeepLoaded = (bool)keep!;
            }
            else
            {
                Error(ref r, $"unknown property \"{name}\"");
                r.Skip();
            }

            Pop();
        }

        return parsed;
    }

    private void ReadFields(ref Utf8JsonReader r, ParsedComponent parsed)
    {
        if (!Expect(ref r, JsonTokenType.StartObject, "an object of stored fields")) return;
        while (NextProperty(ref r, out var name))
        {
            Push(name);
            var field = StoredFields.Find(parsed.Type, name);
            if (field is null)
            {
                Error(ref r, $"unknown field \"{name}\" on {parsed.Type.Name}");
                r.Skip();
            }
            else if (parsed.Fields.Contains(field))
            {
                Error(ref r, $"field \"{name}\" is set twice");
                r.Skip();
            }
            else
            {
                int slot = parsed.Fields.Count;
                var target = new Slot { Slots = parsed.Values, Index = slot };
                if (TryReadValue(ref r, field.FieldType, target, IsContentPath(field), out var value))
                {
                    parsed.Fields.Add(field);
                    parsed.Values[slot] = value;
                }
            }

            Pop();
        }

    }

    private static void LinkParents(ParsedDocument doc)
    {
        var objects = doc.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.ParentId is null) continue;
            if (!doc.IdIndex.TryGetValue(o.ParentId, out int p))
            {
                doc.ErrorList.Add(new DataError(doc.File, o.JsonPath + ".parent", doc.LineAt(o.Offset), $"dangling reference: no object has id \"{o.ParentId}\""));
                continue;
            }

            o.ParentIndex = p;
        }

        for (int i = 0; i < objects.Count; i++)
        {
            int steps = 0;
            for (int p = objects[i].ParentIndex; p >= 0; p = objects[p].ParentIndex)
            {
                if (p == i || ++steps > objects.Count)
                {
                    doc.ErrorList.Add(new DataError(doc.File, objects[i].JsonPath + ".parent", doc.LineAt(objects[i].Offset), $"object \"{objects[i].Id}\" is its own ancestor"));
                    break;
                }
            }
        }
    }
}
