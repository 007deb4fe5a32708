using System.Globalization;
using System.Text;
using System.Text.Json;
using Velmor.Engine.Storage;

namespace Velmor.Engine.Services;

/// <summary>
/// The journal on disk: <c>NAME.jsonl</c> (one JSON object per line, appended and flushed to the disk per
/// batch) and <c>NAME.sent</c> (the <c>seq</c> of the last line the server took and the byte offset after
/// it, for people reading the files; replaced atomically). Only the <c>seq</c> is trusted: a start finds the
/// offset again by scanning the bounded journal, so a crash between rotating the journal and rewriting the
/// marker cannot make lines be skipped or sent twice.
/// Not thread-safe: the owner serialises every call.
/// </summary>
internal sealed class JournalFile : IDisposable
{
    /// <summary>The largest <c>seq</c> taken as real: a JSON reader elsewhere holds numbers exactly up to 2^53, and a
    /// line or marker past it (a damaged or forged file) would otherwise push the next number past the end of the
    /// range, after which nothing new could ever count as unsent.</summary>
    public const long MaxSeq = 1L << 53;

    private FileStream? _stream;

    public JournalFile(string folder, string name)
    {
        Folder = folder;
        JournalPath = Path.Combine(folder, name + ".jsonl");
        SentPath = Path.Combine(folder, name + ".sent");
    }

    public string Folder { get; }

    public string JournalPath { get; }

    public string SentPath { get; }

    public bool IsOpen => _stream is not null;

    public long Length => _stream?.Length ?? 0;

    /// <summary>Opens the journal for appending. A torn last line (a crash or a full disk in the middle of a
    /// write) is cut off first: it was never acknowledged, and appending after it would glue two lines into
    /// one unreadable line.</summary>
    public void Open()
    {
        if (_stream is not null) return;
        Directory.CreateDirectory(Folder);

        // Temporary files of a trim or a marker write that a kill interrupted; each write uses a new name.
        SafeFile.DeleteStaleTemps(JournalPath);
        SafeFile.DeleteStaleTemps(SentPath);
        // Never through a link planted under the journal's name: appending would write into whatever it points at.
        var stream = SafeFile.OpenReadWrite(JournalPath);
        try
        {
            long keep = CompleteLength(stream);
            if (keep != stream.Length) stream.SetLength(keep);
            stream.Seek(0, SeekOrigin.End);
        }
        catch
        {
            stream.Dispose();
            throw;
        }

        _stream = stream;
    }

    public void Close()
    {
        var s = _stream;
        _stream = null;
        try
        {
            s?.Dispose();
        }
        catch (IOException)
        {
            // Closing after a failed write may fail again; the next open repairs the tail.
        }
    }

    /// <summary>Appends whole lines and forces them to the disk; once this returns they are acknowledged.</summary>
    public void Append(ReadOnlySpan<byte> lines)
    {
        var s = _stream ?? throw new InvalidOperationException("The journal is not open.");
        s.Write(lines);
        s.Flush(flushToDisk: true);
    }

    /// <summary>The highest <c>seq</c> in the journal, the offset just after the last line with
    /// <c>seq</c> ≤ <paramref name="sentSeq"/> (0 when none) and how many whole lines are damaged.</summary>
    public (long LastSeq, long SentOffset, int Damaged) Scan(long sentSeq)
    {
        long lastSeq = 0, sentOffset = 0, offset = 0;
        int damaged = 0;
        foreach (var (seq, length) in ReadLines(0, int.MaxValue, long.MaxValue))
        {
            offset += length;
            if (seq < 0)
            {
                damaged++;
                continue;
            }

            lastSeq = Math.Max(lastSeq, seq);
            if (seq <= sentSeq) sentOffset = offset;
        }

        return (lastSeq, sentOffset, damaged);
    }

    /// <summary>Reads up to <paramref name="maxLines"/> readable lines with <c>seq</c> above
    /// <paramref name="afterSeq"/>, starting at <paramref name="offset"/>. Returns the lines (without their
    /// line feeds), the highest <c>seq</c> among them, the offset after the last line looked at, and how
    /// many damaged lines were passed over.</summary>
    public JournalBatch ReadBatch(long offset, long afterSeq, int maxLines, long maxBytes)
    {
        var lines = new List<byte[]>();
        long lastSeq = afterSeq, end = offset;
        int damaged = 0;
        foreach (var (seq, length, bytes) in ReadLineBytes(offset, maxBytes))
        {
            if (lines.Count >= maxLines) break;
            end += length;
            if (seq < 0)
            {
                damaged++;
                continue;
            }

            if (seq <= afterSeq) continue;
            lines.Add(bytes);
            lastSeq = seq;
        }

        return new JournalBatch(lines, lastSeq, end, damaged);
    }

    /// <summary>Drops the first <paramref name="cut"/> bytes (a line boundary) by writing the rest to a temp
    /// file, forcing it to the disk and renaming it over the journal.</summary>
    public void Rotate(long cut)
    {
        var s = _stream ?? throw new InvalidOperationException("The journal is not open.");
        string temp;
        using (var output = SafeFile.CreateTemp(JournalPath, out temp))
        {
            try
            {
                s.Seek(cut, SeekOrigin.Begin);
                s.CopyTo(output);
                output.Flush(flushToDisk: true);
            }
            catch
            {
                output.Dispose();
                File.Delete(temp);
                throw;
            }
        }

        Close();
        File.Move(temp, JournalPath, overwrite: true);
        Open();
    }

    /// <summary>The offset of the first line boundary at or after <paramref name="from"/>.</summary>
    public long NextLineStart(long from)
    {
        var s = _stream ?? throw new InvalidOperationException("The journal is not open.");
        s.Seek(from, SeekOrigin.Begin);
        int b;
        long at = from;
        if (from > 0)
        {
            s.Seek(from - 1, SeekOrigin.Begin);
            at = from - 1;
        }

        while ((b = s.ReadByte()) >= 0)
        {
            at++;
            if (b == '\n') break;
        }

        s.Seek(0, SeekOrigin.End);
        return Math.Min(at, s.Length);
    }

    /// <summary>The sent marker: the last sent <c>seq</c> and the offset hint; zeros when missing or damaged.</summary>
    public (long Seq, long Offset, bool Damaged) ReadSentMarker()
    {
        try
        {
            if (!File.Exists(SentPath)) return (0, 0, false);
            string text = Encoding.ASCII.GetString(SafeFile.ReadRegular(SentPath, MaxMarkerBytes));
            string[] parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (parts.Length == 2
                && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long seq)
                && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long offset)
                && seq <= MaxSeq)
            {
                return (seq, offset, false);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return (0, 0, true);
    }

    /// <summary>Replaces the sent marker atomically: a new temp file, flush to the disk, rename.</summary>
    public void WriteSentMarker(long seq, long offset) =>
        DurableFile.Write(SentPath, Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{seq} {offset}\n")), flushFolder: false);

    public void Dispose() => Close();

    private const long MaxMarkerBytes = 4096;

    /// <summary>The <c>seq</c> of a journal line, or -1 when the line is not one whole JSON object with a
    /// numeric <c>seq</c> from 1 to <see cref="MaxSeq"/> (a torn or damaged line, which readers skip).</summary>
    internal static long LineSeq(ReadOnlySpan<byte> line)
    {
        try
        {
            var reader = new Utf8JsonReader(line, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return -1;
            long seq = -1;
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject && reader.CurrentDepth == 0)
                {
                    return reader.Read() ? -1 : seq;
                }

                if (reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 1 && reader.ValueTextEquals("seq"u8))
                {
                    reader.Read();
                    if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out long n) && n is > 0 and <= MaxSeq) seq = n;
                    continue;
                }

                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
            }
        }
        catch (JsonException)
        {
        }

        return -1;
    }

    private static long CompleteLength(FileStream stream)
    {
        long length = stream.Length;
        if (length == 0) return 0;
        var buffer = new byte[4096];
        long end = length;
        while (end > 0)
        {
            int n = (int)Math.Min(buffer.Length, end);
            stream.Seek(end - n, SeekOrigin.Begin);
            stream.ReadExactly(buffer, 0, n);
            int at = Array.LastIndexOf(buffer, (byte)'\n', n - 1, n);
            if (at >= 0) return end - n + at + 1;
            end -= n;
        }

        return 0;
    }

    private IEnumerable<(long Seq, long Length)> ReadLines(long offset, int maxLines, long maxBytes)
    {
        foreach (var (seq, length, _) in ReadLineBytes(offset, maxBytes, keepBytes: false))
        {
            if (maxLines-- <= 0) yield break;
            yield return (seq, length);
        }
    }

    /// <summary>Complete lines from <paramref name="offset"/> on (a line without its feed is not yet
    /// complete and is not returned), stopping once about <paramref name="maxBytes"/> were read.</summary>
    private IEnumerable<(long Seq, long Length, byte[] Bytes)> ReadLineBytes(long offset, long maxBytes, bool keepBytes = true)
    {
        if (!System.IO.File.Exists(JournalPath)) yield break;
        using var reader = new FileStream(JournalPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
        if (offset > reader.Length) yield break;
        reader.Seek(offset, SeekOrigin.Begin);
        var buffer = new byte[64 * 1024];
        int filled = 0;
        long consumed = 0;
        while (consumed < maxBytes)
        {
            int read = reader.Read(buffer, filled, buffer.Length - filled);
            if (read == 0) yield break;
            filled += read;
            int start = 0;
            while (true)
            {
                int feed = Array.IndexOf(buffer, (byte)'\n', start, filled - start);
                if (feed < 0) break;
                var line = new ReadOnlySpan<byte>(buffer, start, feed - start);
                long seq = LineSeq(line);
                byte[] bytes = keepBytes && seq > 0 ? line.ToArray() : Array.Empty<byte>();
                consumed += feed - start + 1;
                yield return (seq, feed - start + 1, bytes);
                start = feed + 1;
                if (consumed >= maxBytes) yield break;
            }

            Array.Copy(buffer, start, buffer, 0, filled - start);
            filled -= start;
            if (filled == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        }
    }
}
