using System.Net.Http.Headers;

namespace Velmor.Engine.Services;

/// <summary>
/// Sends a journal's unsent lines in the background: batches of up to
/// <see cref="JournalOptions.BatchLines"/> lines as one JSON array per POST. A batch counts as taken only on
/// a 2xx answer; then the sent marker moves past it, so every line is sent until it is taken once. Failures
/// (no answer, a timeout, any other status) wait with exponential back-off, capped, with jitter from a
/// seeded random so many clients do not retry in step. A redirect is such a failure too: it is never followed,
/// since the address it names was not checked as the configured one was (https, or http on the loopback). Only
/// the answer's status is used; at most <see cref="MaxAnswerBytes"/> of its body are ever read.
/// </summary>
internal sealed class JournalUploader : IDisposable
{
    private const long MaxBatchBytes = 1 << 20;

    /// <summary>The most of an answer's body read (and only to reuse the connection).</summary>
    internal const int MaxAnswerBytes = 16 * 1024;

    private readonly EventJournal _journal;
    private readonly HttpClient _http;
    private readonly SemaphoreSlim _wake = new(0, int.MaxValue);
    private readonly CancellationTokenSource _stop = new();
    private readonly EngineRandom _jitter;
    private readonly object _sentGate = new();
    private readonly Task _loop;
    private long _sentCount;

    public JournalUploader(EventJournal journal, Uri endpoint)
    {
        _journal = journal;
        Endpoint = endpoint;
        _jitter = new EngineRandom(journal.Options.RandomSeed);
        // Each request gets its own deadline from the time provider; the client's own timeout is off.
        var handler = new SocketsHttpHandler { AllowAutoRedirect = false, MaxResponseDrainSize = MaxAnswerBytes, MaxResponseHeadersLength = 64 };
        _http = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = MaxAnswerBytes };
        _loop = Task.Run(RunAsync);
    }

    public Uri Endpoint { get; }

    public long SentCount
    {
        get
        {
            lock (_sentGate) return _sentCount;
        }
    }

    /// <summary>Tells the uploader that new lines were written.</summary>
    public void Wake()
    {
        if (_wake.CurrentCount == 0) _wake.Release();
    }

    /// <summary>Waits until the line with <paramref name="seq"/> and all before it were taken.</summary>
    public bool WaitForSent(long seq, TimeSpan timeout)
    {
        var time = _journal.Options.TimeProvider;
        long start = time.GetTimestamp();
        lock (_sentGate)
        {
            while (true)
            {
                long sent;
                lock (_journal.FileGate) sent = _journal.SentSeq;
                if (sent >= seq) return true;
                var left = timeout - time.GetElapsedTime(start);
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_sentGate, left);
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(1));
        }
        catch (AggregateException)
        {
        }

        _http.Dispose();
    }

    private async Task RunAsync()
    {
        var options = _journal.Options;
        int failures = 0;
        var token = _stop.Token;
        try
        {
            while (!token.IsCancellationRequested)
            {
                JournalBatch batch;
                long rotatedAtRead;
                try
                {
                    lock (_journal.FileGate)
                    {
                        rotatedAtRead = _journal.RotatedBytes;
                        batch = _journal.File.ReadBatch(_journal.SentOffset, _journal.SentSeq, options.BatchLines, MaxBatchBytes);
                    }

                    _journal.Problems.Clear("read");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    failures++;
                    _journal.Problems.Report("read", LogLevel.Error, $"Cannot read the {_journal.Name} journal {_journal.JournalPath}: {e.Message}; sending is retried.");
                    await Task.Delay(RetryDelay(failures, options), options.TimeProvider, token).ConfigureAwait(false);
                    continue;
                }

                if (batch.Damaged > 0)
                {
                    _journal.Problems.Report("damaged", LogLevel.Warning, $"Passed over {batch.Damaged} damaged line(s) in {_journal.JournalPath}; they cannot be sent.");
                }

                if (batch.Lines.Count == 0)
                {
                    if (batch.Damaged > 0) Commit(batch, rotatedAtRead, sentLines: 0);
                    await _wake.WaitAsync(token).ConfigureAwait(false);
                    continue;
                }

                string? failure = await SendAsync(batch.Lines, token).ConfigureAwait(false);
                if (failure is null)
                {
                    failures = 0;
                    _journal.Problems.Clear("upload", $"Sending {_journal.Name} events to {Endpoint.Host} works again.");
                    Commit(batch, rotatedAtRead, batch.Lines.Count);
                    continue;
                }

                failures++;
                _journal.Problems.Report("upload", LogLevel.Warning,
                    $"Cannot send {_journal.Name} events to {Endpoint.Host} ({failure}); they stay in {_journal.JournalPath} and are retried.");
                await Task.Delay(RetryDelay(failures, options), options.TimeProvider, token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }
        catch (Exception e)
        {
            _journal.Problems.Report("uploader", LogLevel.Error, $"The {_journal.Name} uploader stopped: {e.Message}; events stay in {_journal.JournalPath}.");
        }
    }

    /// <summary>Base × 2^(failures-1), capped at the maximum, then scaled by a jitter factor in [0.5, 1].</summary>
    internal static TimeSpan RetryDelay(int failures, TimeSpan baseDelay, TimeSpan maxDelay, EngineRandom jitter)
    {
        double ticks = baseDelay.Ticks * Math.Pow(2, Math.Clamp(failures - 1, 0, 30));
        ticks = Math.Min(ticks, maxDelay.Ticks);
        return TimeSpan.FromTicks((long)(ticks * (0.5 + (0.5 * jitter.NextDouble()))));
    }

    private TimeSpan RetryDelay(int failures, JournalOptions options) =>
        RetryDelay(failures, options.RetryBaseDelay, options.RetryMaxDelay, _jitter);

    /// <summary>Returns null when the server took the batch, else what went wrong.</summary>
    private async Task<string?> SendAsync(List<byte[]> lines, CancellationToken token)
    {
        long size = 1 + lines.Count;   // two brackets and count - 1 commas
        foreach (var line in lines) size += line.Length;
        var body = new byte[size];
        int at = 0;
        body[at++] = (byte)'[';
        for (int i = 0; i < lines.Count; i++)
        {
            if (i > 0) body[at++] = (byte)',';
            lines[i].CopyTo(body, at);
            at += lines[i].Length;
        }

        body[at] = (byte)']';

        using var deadline = new CancellationTokenSource(_journal.Options.RequestTimeout, _journal.Options.TimeProvider);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(token, deadline.Token);
        try
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            using var request = new HttpRequestMessage(HttpMethod.Post, Endpoint) { Content = content };
            // Headers only: the body is left unread (a server answering with gigabytes costs nothing).
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is >= 300 and < 400) return $"status {status}, a redirect, which is not followed";
            return response.IsSuccessStatusCode ? null : $"status {status}";
        }
        catch (OperationCanceledException) when (!token.IsCancellationRequested)
        {
            return "no answer within " + _journal.Options.RequestTimeout.TotalSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s";
        }
        catch (HttpRequestException e)
        {
            return e.Message;
        }
    }

    private void Commit(JournalBatch batch, long rotatedAtRead, int sentLines)
    {
        // The sent position and the sent count change together under the waiters' lock (taken before the file
        // lock, as waiters do), so nobody sees the lines marked sent before they are counted.
        lock (_sentGate)
        {
            lock (_journal.FileGate)
            {
                _journal.SentSeq = Math.Max(_journal.SentSeq, batch.LastSeq);
                _journal.SentOffset = Math.Max(0, batch.EndOffset - (_journal.RotatedBytes - rotatedAtRead));
                try
                {
                    _journal.File.WriteSentMarker(_journal.SentSeq, _journal.SentOffset);
                    _journal.Problems.Clear("marker");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Sent lines whose mark is lost are sent again next run; the server sees their seq twice.
                    _journal.Problems.Report("marker", LogLevel.Warning, $"Cannot write the sent marker {_journal.File.SentPath}: {e.Message}.");
                }
            }

            _sentCount += sentLines;
            Monitor.PulseAll(_sentGate);
        }
    }
}
