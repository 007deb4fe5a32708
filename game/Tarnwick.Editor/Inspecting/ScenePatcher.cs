using System.Text;
using System.Text.Json;
using Velmor.Engine;
using Velmor.Engine.Data;

namespace VELMOR.Tarnwick.Editor.Inspecting;

/// <summary>
/// Writes changed values into a scene file's own text: each edited value replaces exactly the bytes of the old
/// value (or is added to its block when the file did not set it), and every other byte of the file stays as the
/// designer or the level builder left it — comments, order and layout included. So saving without edits gives
/// the same file, and a saved edit shows in a diff as the lines of that value alone. Values come indented like the
/// data writer's output, so a file the writer made stays exactly what the writer would make of the edited objects.
/// </summary>
public static class ScenePatcher
{
    private static readonly JsonReaderOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The text of <paramref name="file"/> (named <paramref name="name"/> in errors) with
    /// <paramref name="edits"/> applied. Throws <see cref="InvalidDataException"/> naming the file and the object
    /// when an edit names an object or component the file does not hold.</summary>
    public static byte[] Apply(byte[] file, string name, IReadOnlyList<FieldEdit> edits)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (edits.Count == 0) return file;
        var layout = Scan(file, name);
        var splices = new List<(int Start, int End, byte[] Bytes)>();
        foreach (var edit in edits)
        {
            if (!layout.TryGetValue(edit.ObjectId, out var obj)) throw new InvalidDataException($"{name}: no object has id \"{edit.ObjectId}\"");
            Block? block;
            if (edit.ComponentIndex == FieldEdit.TransformBlock)
            {
                block = obj.Transform;
            }
            else
            {
                var entry = Find(obj, edit.ComponentIndex)
                    ?? throw new InvalidDataException($"{name}: object \"{edit.ObjectId}\" has no component entry {edit.ComponentIndex}");
                block = entry.Fields;
                if (block is null)
                {
                    var component = entry.Entry;
                    splices.Add(Insert(file, component, "fields", Encoding.UTF8.GetBytes("{\"" + edit.Field + "\": " + Encoding.UTF8.GetString(edit.Json) + "}")));
                    continue;
                }
            }

            if (block is null)
            {
                splices.Add(Insert(file, obj.Entry, "transform", Encoding.UTF8.GetBytes("{\"" + edit.Field + "\": " + Encoding.UTF8.GetString(edit.Json) + "}")));
                continue;
            }

            if (block.Values.TryGetValue(edit.Field, out var span))
            {
                // A value written as it already is keeps the file's own spelling of it ("0.0", "1e3").
                if (SameValue(file.AsSpan(span.Start, span.End - span.Start), edit.Json)) continue;
                splices.Add((span.Start, span.End, Indent(edit.Json, IndentOfLine(file, span.Start))));
            }
            else
            {
                splices.Add(Insert(file, block, edit.Field, edit.Json));
            }
        }

        // Later edits of the same value win; splices go in from the end so earlier offsets stay right.
        var chosen = new Dictionary<(int, int), (int Start, int End, byte[] Bytes)>();
        foreach (var s in splices) chosen[(s.Start, s.End)] = s;
        var ordered = chosen.Values.OrderByDescending(s => s.Start).ToList();
        var result = new List<byte>(file);
        foreach (var (start, end, bytes) in ordered)
        {
            result.RemoveRange(start, end - start);
            result.InsertRange(start, bytes);
        }

        return result.ToArray();
    }

    private static bool SameValue(ReadOnlySpan<byte> old, byte[] json)
    {
        try
        {
            using var a = JsonDocument.Parse(old.ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            using var b = JsonDocument.Parse(json);
            return JsonElement.DeepEquals(a.RootElement, b.RootElement);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static ComponentEntry? Find(ObjectEntry obj, int index)
    {
        int ordinal = 0;
        foreach (var c in obj.Components)
        {
            bool transform = c.Type is not null && DataTypes.Resolve(c.Type, out _) is { } t && typeof(Transform).IsAssignableFrom(t);
            if (index == FieldEdit.TransformComponent && transform) return c;
            if (!transform && ordinal++ == index) return c;
        }

        return null;
    }

    // A property added as the first one of its block, on its own line, indented one step deeper than the block.
    private static (int, int, byte[]) Insert(byte[] file, Block block, string property, byte[] json)
    {
        string indent = IndentOfLine(file, block.Open) + "  ";
        var text = new StringBuilder();
        text.Append('\n').Append(indent).Append('"').Append(property).Append("\": ");
        text.Append(Encoding.UTF8.GetString(Indent(json, indent)));
        text.Append(block.Count > 0 ? "," : "\n" + IndentOfLine(file, block.Open));
        int at = block.Open + 1;
        return (at, block.Count > 0 ? at : SkipBlank(file, at), Encoding.UTF8.GetBytes(text.ToString()));
    }

    private static int SkipBlank(byte[] file, int at)
    {
        while (at < file.Length && file[at] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t') at++;
        return at;
    }

    private static byte[] Indent(byte[] json, string indent)
    {
        if (indent.Length == 0 || Array.IndexOf(json, (byte)'\n') < 0) return json;
        return Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(json).Replace("\n", "\n" + indent, StringComparison.Ordinal));
    }

    private static string IndentOfLine(byte[] file, int offset)
    {
        int lineStart = offset;
        while (lineStart > 0 && file[lineStart - 1] != '\n') lineStart--;
        int end = lineStart;
        while (end < offset && file[end] is (byte)' ' or (byte)'\t') end++;
        return Encoding.UTF8.GetString(file, lineStart, end - lineStart);
    }

    private static Dictionary<string, ObjectEntry> Scan(byte[] file, string name)
    {
        int start = file.Length >= 3 && file[0] == 0xEF && file[1] == 0xBB && file[2] == 0xBF ? 3 : 0;
        var r = new Utf8JsonReader(file.AsSpan(start), s_options);
        var objects = new Dictionary<string, ObjectEntry>(StringComparer.Ordinal);
        try
        {
            if (!r.Read() || r.TokenType != JsonTokenType.StartObject) throw new InvalidDataException($"{name}: expected an object at the top of the file");
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                if (!r.ValueTextEquals("objects"u8))
                {
                    r.Read();
                    r.Skip();
                    continue;
                }

                r.Read();
                while (r.Read() && r.TokenType == JsonTokenType.StartObject)
                {
                    var obj = ReadObject(ref r, start);
                    if (obj.Id is not null) objects[obj.Id] = obj;
                }
            }
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{name}: the file is not valid JSON: {e.Message}", e);
        }

        return objects;
    }

    private static ObjectEntry ReadObject(ref Utf8JsonReader r, int start)
    {
        var obj = new ObjectEntry(new Block((int)r.TokenStartIndex + start));
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            obj.Entry.Count++;
            if (r.ValueTextEquals("id"u8))
            {
                r.Read();
                obj.Id = r.TokenType == JsonTokenType.String ? r.GetString() : null;
            }
            else if (r.ValueTextEquals("transform"u8))
            {
                r.Read();
                obj.Transform = r.TokenType == JsonTokenType.StartObject ? ReadBlock(ref r, start) : Skipped(ref r);
            }
            else if (r.ValueTextEquals("components"u8))
            {
                r.Read();
                if (r.TokenType != JsonTokenType.StartArray)
                {
                    r.Skip();
                    continue;
                }

                while (r.Read() && r.TokenType == JsonTokenType.StartObject)
                {
                    var component = new ComponentEntry(new Block((int)r.TokenStartIndex + start));
                    while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
                    {
                        component.Entry.Count++;
                        bool fields = r.ValueTextEquals("fields"u8);
                        bool type = r.ValueTextEquals("type"u8);
                        r.Read();
                        if (fields && r.TokenType == JsonTokenType.StartObject) component.Fields = ReadBlock(ref r, start);
                        else if (type && r.TokenType == JsonTokenType.String) component.Type = r.GetString();
                        else r.Skip();
                    }

                    obj.Components.Add(component);
                }
            }
            else
            {
                r.Read();
                r.Skip();
            }
        }

        return obj;
    }

    private static Block? Skipped(ref Utf8JsonReader r)
    {
        r.Skip();
        return null;
    }

    // On the block's opening brace; leaves the reader on its closing brace.
    private static Block ReadBlock(ref Utf8JsonReader r, int start)
    {
        var block = new Block((int)r.TokenStartIndex + start);
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            var property = r.GetString()!;
            r.Read();
            int valueStart = (int)r.TokenStartIndex + start;
            if (r.TokenType is JsonTokenType.StartArray or JsonTokenType.StartObject) r.Skip();
            block.Values[property] = (valueStart, (int)r.BytesConsumed + start);
            block.Count++;
        }

        return block;
    }

    private sealed class Block(int open)
    {
        public int Open { get; } = open;

        public int Count { get; set; }

        public Dictionary<string, (int Start, int End)> Values { get; } = new(StringComparer.Ordinal);
    }

    private sealed class ObjectEntry(Block entry)
    {
        public Block Entry { get; } = entry;

        public string? Id { get; set; }

        public Block? Transform { get; set; }

        public List<ComponentEntry> Components { get; } = new();
    }

    private sealed class ComponentEntry(Block entry)
    {
        public Block Entry { get; } = entry;

        public Block? Fields { get; set; }

        public string? Type { get; set; }
    }
}
