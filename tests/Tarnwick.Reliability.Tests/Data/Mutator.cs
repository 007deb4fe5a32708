using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tarnwick.Reliability.Tests.Data;

/// <summary>Seeded damage to a designer data file: a value of the wrong kind, a missing field, a dangling reference,
/// a truncated file, a huge number, deep nesting, a duplicate id or a parent cycle, or a key or text that is not valid
/// Unicode (a byte that is not UTF-8, an escaped lone surrogate). Returns the new text and a short description of
/// what was done (for the failure message and the figures); write it with <see cref="Encode"/>, which turns the
/// stand-ins for raw bytes into those bytes.</summary>
internal static class Mutator
{
    /// <summary>
    /// The index is the kind number callers pass, and Mutate matches on the text. "id clash" has no
    /// case of its own and lands in default, so a name changed here but not in its case would land
    /// there too.
    /// </summary>
    public static readonly string[] Kinds = ["wrong kind", "missing field", "dangling reference", "truncated", "huge number", "deep nesting", "id clash", "not unicode"];

    private const string RawMarker = "\u0001raw\u0001";
    private const string RawKeyMarker = "\u0001rawkey\u0001";

    // Stand-ins for single raw bytes: a private-use block no shipped file uses.
    private const char ByteBase = '\uF700';

    /// <summary>Texts that cannot be decoded, as JSON source: escaped lone surrogates and raw bytes that are not UTF-8
    /// (a stray byte, a cut sequence, a lone continuation byte, an overlong form, an encoded surrogate).</summary>
    public static readonly string[] Undecodable =
    [
        "\\ud800", "\\udfff", "x\\ud83d", "\\udc00y",
        Raw(0xFF), Raw(0xC3), Raw(0xE1) + "rs", Raw(0x80), Raw(0xC0, 0xAF), Raw(0xED, 0xA0, 0x80), Raw(0xF4, 0x90, 0x80, 0x80),
    ];

    /// <summary>The UTF-8 bytes of <paramref name="text"/>, with each raw-byte stand-in written as its byte.</summary>
    public static byte[] Encode(string text)
    {
        var bytes = new List<byte>(text.Length + 16);
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && (text[i] < ByteBase || text[i] > ByteBase + 0xFF)) continue;
            bytes.AddRange(Encoding.UTF8.GetBytes(text, start, i - start));
            if (i < text.Length) bytes.Add((byte)(text[i] - ByteBase));
            start = i + 1;
        }

        return bytes.ToArray();
    }

    /// <summary>
    /// Each value must be 0 to 255, the range Encode turns back: 0xC3 becomes U+F7C3 and is later
    /// written as the byte C3.
    /// </summary>
    private static string Raw(params int[] bytes) => new(bytes.Select(b => (char)(ByteBase + b)).ToArray());
    private static readonly JsonDocumentOptions s_read = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// A kind that finds nothing to act on falls through to another one, so the returned
    /// description, not the requested kind, tells what was done.
    /// </summary>
    public static (string Text, string What) Mutate(string text, Random rng, int kind)
    {
        // Handled before parsing, as it needs only the characters. The cut is at most Length - 1,
        // so text that is not empty loses at least its last character.
        if (Kinds[kind] == "truncated")
        {
            int cut = rng.Next(0, text.Length);
            return (text[..cut], $"truncated at {cut} of {text.Length}");
        }

        var root = JsonNode.Parse(text, documentOptions: s_read)!;
        var nodes = new List<(JsonNode? Node, JsonNode Parent, string Path, object Key)>();
        Collect(root, "$", nodes);
        // Reached when the root is a plain value or an empty object or array: "{}" becomes "{".
        if (nodes.Count == 0) return (text[..(text.Length / 2)], "truncated (no values)");
        string? raw = null;
        string what;
        switch (Kinds[kind])
        {
            case "wrong kind":
                {
                    var (node, parent, path, key) = Pick(nodes, rng);
                    // Built anew on each call, because a JsonNode can have only one parent. The
                    // null entry is how the node tree represents a JSON null.
                    JsonNode?[] others = [JsonValue.Create("text"), JsonValue.Create(12345), JsonValue.Create(true), null, new JsonArray(1, 2), new JsonObject { ["x"] = 1 }];
                    var replacement = others[rng.Next(others.Length)];
                    Set(parent, key, replacement);
                    what = $"{path} := {replacement?.ToJsonString() ?? "null"} (was {Describe(node)})";
                    break;
                }

            case "missing field":
                {
                    // Empty objects are left out because there would be no field to pick. The root
                    // is not in the list, so its own fields are not removed here.
                    var objects = nodes.Where(n => n.Node is JsonObject o && o.Count > 0).ToList();
                    if (objects.Count == 0) goto case "wrong kind";
                    var (node, _, path, _) = objects[rng.Next(objects.Count)];
                    var obj = (JsonObject)node!;
                    var name = obj.ElementAt(rng.Next(obj.Count)).Key;
                    obj.Remove(name);
                    what = $"{path}.{name} removed";
                    break;
                }

            case "dangling reference":
                {
                    // Array elements have int keys and so cannot match these names.
                    var refs = nodes.Where(n => n.Key is "ref" or "asset" or "parent" or "type").ToList();
                    if (refs.Count == 0) goto case "wrong kind";
                    var (_, parent, path, key) = refs[rng.Next(refs.Count)];
                    string value = key switch
                    {
                        "asset" => "Resources/Dataplates/Missing.asset.json",
                        "type" => "NoSuchType",
                        "ref" => rng.Next(2) == 0 ? "no-such-id" : "no-such-id/Camera",
                        _ => "no-such-parent",
                    };
                    Set(parent, key, JsonValue.Create(value));
                    what = $"{path} := \"{value}\"";
                    break;
                }

            case "huge number":
                {
                    var numbers = nodes.Where(n => n.Node is JsonValue v && v.GetValueKind() == JsonValueKind.Number).ToList();
                    var (_, parent, path, key) = numbers.Count > 0 ? numbers[rng.Next(numbers.Count)] : Pick(nodes, rng);
                    // Kept as text because a double could not carry them all: 1e400 overflows it
                    // and 1e-400 underflows to zero, while 1e39 fits a double but not a float.
                    string[] huge = ["1e308", "-1e308", "1e39", "9223372036854775807", "-9223372036854775808", "1e400", "4294967296", "-0", "1e-400"];
                    raw = huge[rng.Next(huge.Length)];
                    Set(parent, key, JsonValue.Create(RawMarker));
                    what = $"{path} := {raw}";
                    break;
                }

            case "deep nesting":
                {
                    var (_, parent, path, key) = Pick(nodes, rng);
                    // The smallest depth is already above the default limit of 64 in
                    // System.Text.Json. The nesting is built as text, so the serializer below
                    // never has to walk it; depth 2 gives [[1]] or {"a":{"a":1}}.
                    int depth = new[] { 70, 1000, 100_000 }[rng.Next(3)];
                    bool arrays = rng.Next(2) == 0;
                    var sb = new StringBuilder();
                    for (int i = 0; i < depth; i++) sb.Append(arrays ? "[" : "{\"a\":");
                    sb.Append('1');
                    for (int i = 0; i < depth; i++) sb.Append(arrays ? ']' : '}');
                    raw = sb.ToString();
                    Set(parent, key, JsonValue.Create(RawMarker));
                    what = $"{path} := {depth} nested {(arrays ? "arrays" : "objects")}";
                    break;
                }

            case "not unicode":
                {
                    string bad = Undecodable[rng.Next(Undecodable.Length)];
                    var objects = nodes.Where(n => n.Node is JsonObject o && o.Count > 0).ToList();
                    var strings = nodes.Where(n => n.Node is JsonValue v && v.GetValueKind() == JsonValueKind.String).ToList();
                    // Damages a string value or a key, by coin toss when both are possible. With
                    // no strings it must be a key, and with no objects either it ends as a
                    // truncation.
                    if (strings.Count > 0 && (objects.Count == 0 || rng.Next(2) == 0))
                    {
                        var (node, parent, path, key) = strings[rng.Next(strings.Count)];
                        string was = node!.GetValue<string>();
                        int at = rng.Next(was.Length + 1);
                        raw = JsonSerializer.Serialize(was[..at]).TrimEnd('"') + bad + JsonSerializer.Serialize(was[at..]).TrimStart('"');
                        Set(parent, key, JsonValue.Create(RawMarker));
                        what = $"{path}: undecodable text {Show(bad)} inserted at {at}";
                    }
                    else
                    {
                        if (objects.Count == 0) goto case "truncated";
                        var (node, _, path, _) = objects[rng.Next(objects.Count)];
                        var obj = (JsonObject)node!;
                        var (name, child) = obj.ElementAt(rng.Next(obj.Count));
                        // The child must be detached before it is added under the marker key,
                        // since a node that still has a parent is refused. The renamed field moves
                        // to the end of its object.
                        obj.Remove(name);
                        obj[RawKeyMarker] = child;
                        raw = JsonSerializer.Serialize(name).TrimEnd('"') + bad + "\"";
                        what = $"{path}.{name}: undecodable key {Show(bad)}";
                    }

                    break;
                }

            // Reached only by the jump from the case above; a requested truncation has returned
            // before the switch.
            case "truncated":
                return (text[..(text.Length / 2)], "truncated (nothing to make undecodable)");

            default:
                {
                    // Only entries of the root's "objects" array that have an id count, and two
                    // are needed; otherwise a reference is damaged instead.
                    var objects = (root["objects"] as JsonArray)?.OfType<JsonObject>().Where(o => o["id"] is not null).ToList();
                    if (objects is null || objects.Count < 2) goto case "dangling reference";
                    var a = objects[rng.Next(objects.Count)];
                    // Drawn independently of a, so both may be the same object; the parent branch
                    // then makes it its own parent.
                    var b = objects[rng.Next(objects.Count)];
                    if (rng.Next(2) == 0)
                    {
                        // The id is copied as a string because a's node already has a parent and
                        // cannot be attached to b too.
                        b["id"] = a["id"]!.GetValue<string>();
                        what = $"id {a["id"]} used twice";
                    }
                    else
                    {
                        a["parent"] = b["id"]!.GetValue<string>();
                        b["parent"] = a["id"]!.GetValue<string>();
                        what = $"parent cycle {a["id"]} <-> {b["id"]}";
                    }

                    break;
                }
        }

        var result = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        if (raw is not null)
        {
            result = result.Replace("\"" + RawMarker.Replace("\u0001", "\\u0001", StringComparison.Ordinal) + "\"", raw, StringComparison.Ordinal);
            result = result.Replace("\"" + RawKeyMarker.Replace("\u0001", "\\u0001", StringComparison.Ordinal) + "\"", raw, StringComparison.Ordinal);
        }

        return (result, what);
    }

    private static string Show(string bad) =>
        string.Concat(bad.Select(c => c >= ByteBase && c <= ByteBase + 0xFF ? $"<{(int)(c - ByteBase):X2}>" : c.ToString()));

    private static (JsonNode? Node, JsonNode Parent, string Path, object Key) Pick(List<(JsonNode? Node, JsonNode Parent, string Path, object Key)> nodes, Random rng) => nodes[rng.Next(nodes.Count)];

    private static string Describe(JsonNode? node) => node is null ? "null" : node.GetValueKind().ToString();

    /// <summary>
    /// The key's type must fit the parent, a string for an object and an int for an array, as
    /// Collect records them.
    /// </summary>
    private static void Set(JsonNode parent, object key, JsonNode? value)
    {
        if (parent is JsonObject o) o[(string)key] = value;
        else ((JsonArray)parent)[(int)key] = value;
    }

    /// <summary>
    /// Lists each parent before its children, with paths such as $.objects[0].id. A JSON null is
    /// listed with a null Node, so it can be replaced but not descended into.
    /// </summary>
    private static void Collect(JsonNode node, string path, List<(JsonNode? Node, JsonNode Parent, string Path, object Key)> into)
    {
        if (node is JsonObject o)
        {
            foreach (var (name, child) in o.ToList())
            {
                string p = path + "." + name;
                into.Add((child, o, p, name));
                if (child is not null) Collect(child, p, into);
            }
        }
        else if (node is JsonArray a)
        {
            for (int i = 0; i < a.Count; i++)
            {
                string p = $"{path}[{i}]";
                into.Add((a[i], a, p, i));
                if (a[i] is { } child) Collect(child, p, into);
            }
        }
    }
}
