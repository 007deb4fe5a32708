using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Velmor.Engine.Data;

/// <summary>
/// Walks one designer data file with a <see cref="Utf8JsonReader"/>, building as it reads: each object is made
/// dormant when it starts, each component is added when its type is known, and field values are converted to the
/// fields' types and written into the components as they are read. References are recorded in a compact list for
/// joining once the whole file is read, and every problem is collected with its JSON path instead of stopping at
/// the first. The objects belong to no engine until built, so this may run on a background thread.
/// </summary>
internal sealed partial class DataReader
{
    private static readonly JsonReaderOptions s_withComments = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly JsonReaderOptions s_noComments = new() { CommentHandling = JsonCommentHandling.Disallow, AllowTrailingCommas = true };
    private static readonly StoredType s_int = StoredType.Of(typeof(int));
    private static readonly StoredType s_bool = StoredType.Of(typeof(bool));
    private static readonly StoredType s_vector3 = StoredType.Of(typeof(Vector3));
    private static readonly StoredType s_quaternion = StoredType.Of(typeof(Quaternion));
    private readonly ParsedDocument _doc;
    private readonly bool _isAsset;
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);
    private readonly HashSet<int> _seenHigh = new();
    private (string? Name, int Index)[] _path = new (string?, int)[16];
    private int _depth;
    private byte[] _nameBuffer = new byte[128];
    private (byte[] Utf8, string Name, Type? Type)[] _typeNames = new (byte[], string, Type?)[8];
    private int _typeNameCount;

    private DataReader(ParsedDocument doc, bool isAsset)
    {
        _doc = doc;
        _isAsset = isAsset;
    }

    /// <summary>Reads a scene or template file (<c>{"objects": [...]}</c>).</summary>
    public static ParsedDocument ReadObjects(byte[] bytes, string file)
    {
        var doc = Read(bytes, file, isAsset: false);
        // Linking needs a complete list and an index with unique ids, so it waits for an
        // error-free read. It can add errors itself, so a caller has to look at ErrorList after
        // this step too.
        if (doc.ErrorList.Count == 0) LinkParents(doc);
        return doc;
    }

    /// <summary>Reads an asset file (<c>{"type": ..., "name": ..., "fields": {...}}</c>).</summary>
    public static ParsedDocument ReadAsset(byte[] bytes, string file) => Read(bytes, file, isAsset: true);

    // Skipping comments puts the reader on a slower path for every token, so a file with no "//" or "/*"
    // anywhere (where no comment can start) is read without that. Such a file is valid JSON in both modes
    // alike; when it is not valid, it is read again with comments allowed so the message is that mode's.
    private static ParsedDocument Read(byte[] bytes, string file, bool isAsset)
    {
        var doc = new ParsedDocument(file, bytes, isAsset);
        var text = bytes.AsSpan(doc.Start);
        bool mayHaveComments = text.IndexOf("//"u8) >= 0 || text.IndexOf("/*"u8) >= 0;
        if (mayHaveComments || !new DataReader(doc, isAsset).Run(isAsset, s_noComments))
        {
            doc = new ParsedDocument(file, bytes, isAsset);
            new DataReader(doc, isAsset).Run(isAsset, s_withComments);
        }

        return doc;
    }

    /// <summary>Reads the whole file; false when it is not valid JSON (the error is recorded).</summary>
    private bool Run(bool isAsset, JsonReaderOptions options)
    {
        var reader = new Utf8JsonReader(_doc.Bytes.AsSpan(_doc.Start), options);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                Error(ref reader, "expected an object at the top of the file");
                return true;
            }

            if (isAsset) ReadAssetRoot(ref reader);
            else ReadObjectsRoot(ref reader);
            return true;
        }
        catch (JsonException e)
        {
            int line = e.LineNumber is long l ? (int)l + 1 : 0;
            _doc.ErrorList.Add(new DataError(_doc.File, string.Empty, line, $"invalid JSON{(line > 0 ? $" at line {line}" : string.Empty)}: {e.Message}"));
            return false;
        }
        catch (InvalidOperationException e)
        {
            // The JSON reader decodes a text only when it is asked for it: bytes that are not UTF-8 or an escaped
            // half of a surrogate pair surface here, at the token being read.
            _doc.ErrorList.Add(new DataError(_doc.File, PathText(), _doc.LineAt(reader.TokenStartIndex), $"a text that is not valid Unicode: {e.Message}"));
            return true;
        }
    }

    private void ReadObjectsRoot(ref Utf8JsonReader r)
    {
        bool sawObjects = false;
        while (NextName(ref r, out var name))
        {
            if (name.SequenceEqual("objects"u8))
            {
                Push("objects");
                // Set before the value's kind is checked, so an "objects" that is not an array is
                // not also reported as missing.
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
            else
            {
                var text = NameText(name);
                Push(text);
                // "name" and "$schema" are accepted and their values ignored. Another name is an
                // error, but its value is skipped too, so the walk goes on and can find further
                // problems.
                if (text is not ("name" or "$schema")) Error(ref r, $"unknown property \"{text}\"");
                r.Skip();
            }

            Pop();
        }

        if (!sawObjects) _doc.ErrorList.Add(new DataError(_doc.File, "$", 1, "missing \"objects\""));
    }

    private void ReadObject(ref Utf8JsonReader r, int index)
    {
        if (!Expect(ref r, JsonTokenType.StartObject, "an object")) return;
        var obj = SceneObject.CreateForLoad();
        var entry = new LoadedObject { Object = obj, Offset = (int)r.TokenStartIndex, ParentIndex = -1, TransformIndex = -1 };
        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        var scale = Vector3.One;
        string id = string.Empty;
        while (NextName(ref r, out var name))
        {
            switch (ObjectProperty(name))
            {
                case ObjectKey.Id:
                    Push("id");
                    if (ReadString(ref r) is { } text) id = text;
                    break;
                case ObjectKey.Name:
                    Push("name");
                    if (ReadString(ref r) is { } n) obj.Name = n;
                    break;
                case ObjectKey.Tag:
                    Push("tag");
                    if (ReadString(ref r) is { } tag) obj.Tag = tag;
                    break;
                case ObjectKey.Layer:
                    Push("layer");
                    if (ReadInt(ref r, out int layer))
                    {
                        if ((uint)layer > 31) Error(ref r, $"a layer is 0 to 31, found {layer}");
                        else obj.Layer = layer;
                    }

                    break;
                case ObjectKey.Active:
                    Push("active");
                    if (TryRead(ref r, s_bool, out var active)) obj.SetActiveSelfSilently((bool)active!);
                    break;
                case ObjectKey.Parent:
                    Push("parent");
                    if (r.TokenType == JsonTokenType.Null) entry.HasParent = false;
                    else if (ReadTextRef(ref r, out var parent))
                    {
                        entry.Parent = parent;
                        entry.HasParent = true;
                    }

                    break;
                case ObjectKey.Transform:
                    Push("transform");
                    ReadTransform(ref r, ref position, ref rotation, ref scale);
                    break;
                case ObjectKey.Components:
                    Push("components");
                    ReadComponents(ref r, obj, ref entry.TransformIndex);
                    break;
                default:
                    UnknownProperty(ref r, name);
                    break;
            }

            Pop();
        }

        // The pose goes on last: a transform type among the components replaces the plain transform.
        obj.Transform.SetLocalPositionAndRotation(position, rotation);
        obj.Transform.LocalScale = scale;
        if (id.Length == 0)
        {
            _doc.ErrorList.Add(new DataError(_doc.File, LoadedObject.JsonPath(index), _doc.LineAt(entry.Offset), "missing \"id\""));
        }
        else if (!_doc.IdIndex.TryAdd(id, _doc.Objects.Count))
        {
            _doc.ErrorList.Add(new DataError(_doc.File, LoadedObject.JsonPath(index) + ".id", _doc.LineAt(entry.Offset), $"duplicate id \"{id}\""));
        }

        obj.DataId = id;
        _doc.Objects.Add(entry);
    }

    private void ReadTransform(ref Utf8JsonReader r, ref Vector3 position, ref Quaternion rotation, ref Vector3 scale)
    {
        if (!Expect(ref r, JsonTokenType.StartObject, "an object with position, euler and scale")) return;
        while (NextName(ref r, out var name))
        {
            if (name.SequenceEqual("position"u8))
            {
                Push("position");
                if (ReadNumbers(ref r, s_vector3, out var n, out _)) position = new Vector3(n.X, n.Y, n.Z);
            }
            else if (name.SequenceEqual("euler"u8))
            {
                Push("euler");
                if (ReadNumbers(ref r, s_vector3, out var n, out _)) rotation = Transform.FromEuler(new Vector3(n.X, n.Y, n.Z));
            }
            else if (name.SequenceEqual("rotation"u8))
            {
                Push("rotation");
                if (ReadNumbers(ref r, s_quaternion, out var n, out int count)) rotation = QuaternionOf(n, count);
            }
            else if (name.SequenceEqual("scale"u8))
            {
                Push("scale");
                if (ReadNumbers(ref r, s_vector3, out var n, out _)) scale = new Vector3(n.X, n.Y, n.Z);
            }
            else
            {
                UnknownProperty(ref r, name);
            }

            Pop();
        }
    }

    private void ReadComponents(ref Utf8JsonReader r, SceneObject obj, ref int transformIndex)
    {
        if (!Expect(ref r, JsonTokenType.StartArray, "an array of components")) return;
        int i = 0;
        int added = 0;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            PushIndex(i++);
            if (ReadTyped(ref r, typeof(Component), "component", obj) is { } component)
            {
                if (component is Transform)
                {
                    if (transformIndex >= 0) Error(ref r, "an object has one transform");
                    transformIndex = added;
                }

                added++;
            }

            Pop();
        }
    }

    private void ReadAssetRoot(ref Utf8JsonReader r)
    {
        var start = r;
        _doc.Asset = ReadTyped(ref r, typeof(AssetObject), "asset", owner: null, allowAssetHeader: true) as AssetObject;
        if (_doc.Asset is null && _doc.ErrorList.Count == 0) Error(ref start, "missing \"type\"");
    }

    /// <summary>Reads <c>{"type": "Name", "fields": {...}}</c> (plus name and keepLoaded for an asset), with
    /// the type found first wherever it is written: the component is added to <paramref name="owner"/> (or the
    /// asset made) as soon as its type is known, and its fields are written as they are read.</summary>
    private object? ReadTyped(ref Utf8JsonReader r, Type baseType, string what, SceneObject? owner, bool allowAssetHeader = false)
    {
        if (!Expect(ref r, JsonTokenType.StartObject, "an object with \"type\" and \"fields\"")) return null;
        var typeName = FindStringProperty(ref r, "type", "type"u8);
        Type? type = null;
        if (typeName is null)
        {
            Error(ref r, $"the {what} has no \"type\"");
        }
        else
        {
            type = ResolveType(typeName, out var why);
            if (type is not null && DataTypes.FormerlyNamed(typeName) is { } renamed && renamed != type && baseType.IsAssignableFrom(renamed) && !renamed.IsAbstract
                && FieldsFitOnlyTheRenamed(r, renamed, type))
            {
                type = renamed;
            }

            if (type is null) Error(ref r, $"{what} {why}");
            else if (!baseType.IsAssignableFrom(type) || type.IsAbstract)
            {
                Error(ref r, $"\"{typeName}\" is not a concrete {what} type");
                type = null;
            }
        }

        var made = type is null ? null : Make(ref r, type, owner, what);
        while (NextName(ref r, out var name))
        {
            if (name.SequenceEqual("type"u8))
            {
                r.Skip();
                continue;
            }

            if (name.SequenceEqual("fields"u8))
            {
                if (made is null) r.Skip();
                else ReadFields(ref r, made, type!);
                continue;
            }

            if (allowAssetHeader && name.SequenceEqual("name"u8))
            {
                Push("name");
                if (ReadString(ref r) is { } n) _doc.AssetName = n;
            }
            else if (allowAssetHeader && name.SequenceEqual("keepLoaded"u8))
            {
                Push("keepLoaded");
                if (TryRead(ref r, s_bool, out var keep)) _doc.KeepLoaded = (bool)keep!;
            }
            else
            {
                UnknownProperty(ref r, name);
            }

            Pop();
        }

        return made;
    }

    /// <summary>The component added to <paramref name="owner"/>, or the asset, of <paramref name="type"/>; null, with
    /// the error recorded, when its constructor fails or it has none to call.</summary>
    private object? Make(ref Utf8JsonReader r, Type type, SceneObject? owner, string what)
    {
        try
        {
            return owner is not null ? owner.AddComponent(type) : Activator.CreateInstance(type, nonPublic: true);
        }
        catch (Exception e) when (e is TargetInvocationException or MissingMethodException or MemberAccessException)
        {
            var cause = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            Error(ref r, $"the {what} {type.Name} could not be made: {cause.Message}");
            return null;
        }
    }

    /// <summary>Whether the fields written in the object at <paramref name="r"/> (a copy is read; the caller's reader
    /// stays put) are all fields of <paramref name="renamed"/> and not all of <paramref name="current"/>, the type
    /// that holds the name now: then old data meant the renamed type. Only names with a former holder come here.</summary>
    private static bool FieldsFitOnlyTheRenamed(Utf8JsonReader r, Type renamed, Type current)
    {
        var renamedTable = FieldTable.Of(renamed);
        var currentTable = FieldTable.Of(current);
        bool fitsRenamed = true, fitsCurrent = true, any = false;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            bool isFields = r.ValueTextEquals("fields"u8);
            if (!r.Read()) return false;
            if (!isFields || r.TokenType != JsonTokenType.StartObject)
            {
                r.Skip();
                continue;
            }

            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                var name = System.Text.Encoding.UTF8.GetBytes(r.GetString()!);
                int next = 0;
                any = true;
                fitsRenamed &= renamedTable.Find(name, ref next) is not null;
                next = 0;
                fitsCurrent &= currentTable.Find(name, ref next) is not null;
                if (!r.Read()) return false;
                r.Skip();
            }

            break;
        }

        return any && fitsRenamed && !fitsCurrent;
    }

    private void ReadFields(ref Utf8JsonReader r, object target, Type type)
    {
        if (!Expect(ref r, JsonTokenType.StartObject, "an object of stored fields")) return;
        var table = FieldTable.Of(type);
        int next = 0;
        ulong seen = 0;
        if (table.Count > 64) _seenHigh.Clear();
        while (NextName(ref r, out var name))
        {
            var member = table.Find(name, ref next);
            if (member is null)
            {
                var text = NameText(name);
                Push(text);
                Error(ref r, $"unknown field \"{text}\" on {type.Name}");
                r.Skip();
            }
            else if (member.Index < 64 ? (seen & (1UL << member.Index)) != 0 : _seenHigh.Contains(member.Index))
            {
                Push(member.Name);
                Error(ref r, $"field \"{member.Name}\" is set twice");
                r.Skip();
            }
            else
            {
                Push(member.Name);
                if (ReadMember(ref r, member, target))
                {
                    if (member.Index < 64) seen |= 1UL << member.Index;
                    else _seenHigh.Add(member.Index);
                }
            }

            Pop();
        }
    }

    /// <summary>Reads the value at the reader into <paramref name="member"/> of <paramref name="target"/>; a
    /// reference is written when it is joined (a null one now). False, with the error recorded, when it does not fit.</summary>
    private bool ReadMember(ref Utf8JsonReader r, StoredMember member, object target)
    {
        var info = member.Info;
        bool isNull = r.TokenType == JsonTokenType.Null;
        if (!TryReadValue(ref r, info, new Slot { Holder = target, Member = member }, member.IsContentPath, out var value)) return false;
        if (info.Kind != ValueKind.Reference || isNull) member.Field.SetValue(target, value);
        return true;
    }

    private static void LinkParents(ParsedDocument doc)
    {
        var objects = doc.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            ref var o = ref objects.At(i);
            if (!o.HasParent) continue;
            if (!doc.TryFindObject(o.Parent, out int p))
            {
                doc.ErrorList.Add(new DataError(doc.File, LoadedObject.JsonPath(i) + ".parent", doc.LineAt(o.Offset), $"dangling reference: no object has id \"{doc.TextOf(o.Parent)}\""));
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
                    doc.ErrorList.Add(new DataError(doc.File, LoadedObject.JsonPath(i) + ".parent", doc.LineAt(objects[i].Offset), $"object \"{objects[i].Object.DataId}\" is its own ancestor"));
                    break;
                }
            }
        }
    }
}
