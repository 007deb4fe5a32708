using System.Text;
using System.Text.Json;

namespace Tarnwick.Reliability.Tests.Crash;

/// <summary>
/// A journal file read strictly: every line that ends in a line feed must be one JSON object with a positive,
/// strictly increasing <c>seq</c>; only the bytes after the last line feed may be a torn line (a write cut by the
/// kill, which the game cuts off at its next start).
/// </summary>
internal sealed class JournalRecord
{
    public List<Progression> Progressions { get; } = new();

    public int Lines { get; private set; }

    public int TornTailBytes { get; private set; }

    public static JournalRecord Read(string path)
    {
        var record = new JournalRecord();
        if (!File.Exists(path)) return record;
        byte[] bytes = File.ReadAllBytes(path);
        int end = Array.LastIndexOf(bytes, (byte)'\n') + 1;
        record.TornTailBytes = bytes.Length - end;
        long lastSeq = 0;
        int lineNo = 0;
        foreach (var line in Encoding.UTF8.GetString(bytes, 0, end).Split('\n', StringSplitOptions.None))
        {
            lineNo++;
            if (line.Length == 0) continue;
            JsonElement root;
            try
            {
                using var doc = JsonDocument.Parse(line);
                root = doc.RootElement.Clone();
            }
            catch (JsonException e)
            {
                throw new InvalidDataException($"{path}, line {lineNo}: not JSON ({e.Message}): {line}");
            }

            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("seq", out var seqValue) || !seqValue.TryGetInt64(out long seq) || seq <= lastSeq)
            {
                throw new InvalidDataException($"{path}, line {lineNo}: no seq above {lastSeq}: {line}");
            }

            lastSeq = seq;
            record.Lines++;
            if (root.TryGetProperty("kind", out var kind) && kind.GetString() == "progression")
            {
                record.Progressions.Add(new Progression(root.GetProperty("session").GetString()!, root.GetProperty("status").GetString()!, root.GetProperty("progression").GetString()!));
            }
        }

        return record;
    }
}
