using System.Buffers;
using System.Text.Json;

namespace Velmor.Engine.Services;

/// <summary>
/// Turns events into journal lines: one compact JSON object per line, ended by a line feed. Runs on the
/// writer thread only, which is why the text is built here and not where the event is reported. The
/// <c>seq</c> number rises by one per line across sessions; the uploader marks lines sent by it.
/// </summary>
internal sealed class JournalLineFormatter
{
    private readonly ArrayBufferWriter<byte> _buffer = new(16 * 1024);
    private readonly ArrayBufferWriter<byte> _line = new(1024);
    private readonly Utf8JsonWriter _json;
    private readonly string _session;
    private readonly string _appVersion;

    public JournalLineFormatter(string session, string appVersion)
    {
        _session = session;
        _appVersion = appVersion;
        _json = new Utf8JsonWriter(_line);
    }

    /// <summary>The lines formatted since the last <see cref="Reset"/>.</summary>
    public ReadOnlySpan<byte> Written => _buffer.WrittenSpan;

    public void Reset() => _buffer.ResetWrittenCount();

    /// <summary>Adds one line; false (and nothing added) should the JSON writer refuse the event, so one bad
    /// event can never leave half a line in the batch.</summary>
    public bool TryAppend(long seq, in PendingEvent e)
    {
        _line.ResetWrittenCount();
        _json.Reset(_line);
        try
        {
            Write(seq, e);
        }
        catch (ArgumentException)
        {
            return false;
        }

        _buffer.Write(_line.WrittenSpan);
        _buffer.Write("\n"u8);
        return true;
    }

    private void Write(long seq, in PendingEvent e)
    {
        var r = e.Record;
        _json.WriteStartObject();
        _json.WriteNumber("seq", seq);
        _json.WriteString("time", e.Time.UtcDateTime);
        _json.WriteString("session", _session);
        _json.WriteString("app", _appVersion);
        _json.WriteString("kind", KindText(r.Kind));
        switch (r.Kind)
        {
            case ReportKind.Progression:
                _json.WriteString("status", StatusText(r.Status));
                _json.WriteString("progression", r.Name);
                break;
            case ReportKind.Business:
                _json.WriteString("currency", r.Currency);
                _json.WriteNumber("amount", r.Amount);
                _json.WriteString("itemType", r.ItemType);
                _json.WriteString("itemId", r.ItemId);
                _json.WriteString("cartType", r.CartType);
                break;
            case ReportKind.Design:
                _json.WriteString("eventId", r.Name);
                if (r.Value is float v)
                {
                    // JSON has no NaN or infinity; a broken value must not make the line unreadable.
                    if (float.IsFinite(v)) _json.WriteNumber("value", v);
                    else _json.WriteNull("value");
                }

                break;
            case ReportKind.Attribution:
                _json.WriteString("name", r.Name);
                break;
        }

        _json.WriteEndObject();
        _json.Flush();
    }

    public static string KindText(ReportKind kind) => kind switch
    {
        ReportKind.Initialize => "initialize",
        ReportKind.Progression => "progression",
        ReportKind.Business => "business",
        ReportKind.Design => "design",
        _ => "attribution",
    };

    public static string StatusText(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        _ => "fail",
    };
}
