/*
 * Answers HTTP requests over a raw loopback socket, so a test can decide by request number whether
 * the client meets success, failure, silence, a redirect or a huge body. The constructor binds the
 * port and starts the accept loop, which gives each connection its own ServeAsync task. That task
 * reads one request at a time, asks the plan for a reply and passes accepted bodies to Keep.
 * Connections share the counters through Interlocked and the lists through locks, so a test may
 * read results while requests still run. Dispose cancels the token and closes the sockets, which
 * both loops treat as a normal end.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Velmor.Engine.Tests.Services;

/// <summary>What the test server does with one request.</summary>
public enum ServerReply
{
    Accept,
    Fail,
    Hang,

    /// <summary>307 to the server's redirect address.</summary>
    Redirect,

    /// <summary>200 with a body announced as 1.5 GB, sent until the client stops reading or goes.</summary>
    AcceptWithEndlessBody,
}

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for the uploader tests. Request n (from 1) gets
/// <c>plan(n)</c>; accepted bodies are kept so a test can check that every event arrived exactly once.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so several servers can run at once without
    /// colliding.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<int, ServerReply> _plan;
    private readonly string? _redirectTo;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<JsonElement> _accepted = new();
    private readonly List<TcpClient> _clients = new();
    private int _requests;
    private int _acceptedRequests;

    public LoopbackServer(Func<int, ServerReply> plan, string? redirectTo = null)
    {
        _plan = plan;
        _redirectTo = redirectTo;
        // Start has to come before the endpoint is read: the real port is assigned only when the
        // socket is bound.
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/events";
        _ = AcceptLoopAsync();
    }

    public string Url { get; }

    public int Requests => Volatile.Read(ref _requests);

    public int AcceptedRequests => Volatile.Read(ref _acceptedRequests);

    /// <summary>Every event object of every accepted request, in arrival order.</summary>
    public IReadOnlyList<JsonElement> Accepted
    {
        get
        {
            // The copy is made under the lock, so a caller can enumerate it while other
            // connections still add events.
            lock (_accepted) return _accepted.ToArray();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_clients)
        {
            foreach (var c in _clients) c.Dispose();
        }
    }

    private async Task AcceptLoopAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                lock (_clients) _clients.Add(client);
                _ = ServeAsync(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var buffer = new List<byte>();
            var chunk = new byte[8192];
            while (!_stop.IsCancellationRequested)
            {
                int headerEnd;
                // The buffer is searched before anything is read, because it may already hold the
                // next request from a reused connection.
                while ((headerEnd = IndexOf(buffer, "\r\n\r\n"u8.ToArray())) < 0)
                {
                    int n = await stream.ReadAsync(chunk, _stop.Token);
                    // A read of 0 bytes means the client closed its side; a half-received request
                    // is dropped without being counted.
                    if (n == 0) return;
                    buffer.AddRange(chunk.AsSpan(0, n).ToArray());
                }

                string head = Encoding.ASCII.GetString(buffer.GetRange(0, headerEnd).ToArray());
                int length = 0;
                foreach (var line in head.Split("\r\n"))
                {
                    // The index 15 is the length of "Content-Length:". Without that header the
                    // length stays 0 and the body is empty.
                    if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
                }

                // The 4 covers the blank line's "\r\n\r\n". With headerEnd at 120 and a length of
                // 50, reading goes on until 174 bytes are buffered.
                while (buffer.Count < headerEnd + 4 + length)
                {
                    int n = await stream.ReadAsync(chunk, _stop.Token);
                    if (n == 0) return;
                    buffer.AddRange(chunk.AsSpan(0, n).ToArray());
                }

                byte[] body = buffer.GetRange(headerEnd + 4, length).ToArray();
                // Only this request's bytes are removed, so any that follow stay for the next
                // pass.
                buffer.RemoveRange(0, headerEnd + 4 + length);
                // Increment returns the new value, so the first request gets plan(1), and the
                // numbering runs across connections.
                var reply = _plan(Interlocked.Increment(ref _requests));
                if (reply == ServerReply.Hang)
                {
                    // Never answer; the client's deadline must give up on this connection.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }

                if (reply == ServerReply.Redirect)
                {
                    await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 307 Temporary Redirect\r\nLocation: {_redirectTo}\r\nContent-Length: 0\r\n\r\n"), _stop.Token);
                    continue;
                }

                if (reply == ServerReply.AcceptWithEndlessBody)
                {
                    // The request is counted and kept before the reply is sent, so a client that
                    // has seen the 200 can rely on its events being in Accepted.
                    Interlocked.Increment(ref _acceptedRequests);
                    Keep(body);
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1500000000\r\n\r\n"), _stop.Token);
                    // The write loop below has no exit of its own: it ends by an exception, when
                    // the client closes the connection or the token is cancelled.
                    var zeros = new byte[64 * 1024];
                    while (true) await stream.WriteAsync(zeros, _stop.Token);
                }

                if (reply == ServerReply.Accept)
                {
                    Interlocked.Increment(ref _acceptedRequests);
                    Keep(body);
                }

                string status = reply == ServerReply.Accept ? "200 OK" : "500 Internal Server Error";
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: 0\r\n\r\n"), _stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
        }
    }

    private void Keep(byte[] body)
    {
        using var doc = JsonDocument.Parse(body);
        lock (_accepted)
        {
            // The body must be a JSON array. Each element is cloned because the document that
            // backs it is disposed on return.
            foreach (var e in doc.RootElement.EnumerateArray()) _accepted.Add(e.Clone());
        }
    }

    private static int IndexOf(List<byte> data, byte[] pattern)
    {
        // The bound keeps a whole pattern inside the data, so fewer than 4 buffered bytes give -1
        // for the header end.
        for (int i = 0; i + pattern.Length <= data.Count; i++)
        {
            int j = 0;
            while (j < pattern.Length && data[i + j] == pattern[j]) j++;
            if (j == pattern.Length) return i;
        }

        return -1;
    }
}
