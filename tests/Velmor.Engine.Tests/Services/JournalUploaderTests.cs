/*
 * Checks the delivery of journal lines to an HTTP endpoint, with a loopback server that accepts,
 * fails or hangs by request number. Events go into the journal on disk first and are sent from
 * there in batches, so the tests can stop a client, start another on the same folder and expect
 * sending to carry on. WaitUntilSent waits for delivery, while Flush waits only for the file. The
 * server's accepted lines are compared with the reported values to find losses, repeats and
 * changes of order.
 */
using Velmor.Engine.Services;

namespace Velmor.Engine.Tests.Services;

public sealed class JournalUploaderTests : IDisposable
{
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(5);
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // The request deadline is generous unless a test is about deadlines: on a loaded machine a short one makes the
    // client give up on answers the server already processed, and at-least-once delivery then sends them again.
    private JournalOptions Options(string? analyticsUrl, int batchLines = 4, long maxBytes = 1 << 20, int requestTimeoutMs = 3000) => new()
    {
        DataFolder = _folder.Path,
        AppVersion = "1.0",
        Environment = name => name == JournalAnalyticsClient.EndpointVariable ? analyticsUrl : null,
        BatchLines = batchLines,
        MaxJournalBytes = maxBytes,
        RetryBaseDelay = TimeSpan.FromMilliseconds(10),
        RetryMaxDelay = TimeSpan.FromMilliseconds(40),
        RequestTimeout = TimeSpan.FromMilliseconds(requestTimeoutMs),
    };

    /// <summary>
    /// The value serves as the event's identity. Values start at 0 while sequence numbers start at
    /// 1, so in a fresh folder value 4 has sequence number 5.
    /// </summary>
    private static void Report(JournalAnalyticsClient client, int from, int count)
    {
        for (int i = from; i < from + count; i++) client.DesignEvent("event", i);
    }

    /// <summary>
    /// Takes the accepted events in order of arrival without removing duplicates, so a line
    /// delivered twice makes the comparison fail.
    /// </summary>
    private static List<float> Values(LoopbackServer server) =>
        server.Accepted.Select(e => e.GetProperty("value").GetSingle()).ToList();

    [Theory]
    [InlineData(0)]   // the server is fine at once
    [InlineData(3)]   // 500 for the first three attempts
    public void EveryEventArrivesExactlyOnceInOrder(int failures)
    {
        // Requests are numbered from 1, so exactly the first ones, as many as given, are refused.
        using var server = new LoopbackServer(n => n <= failures ? ServerReply.Fail : ServerReply.Accept);
        using var client = new JournalAnalyticsClient(Options(server.Url));
        Report(client, 0, 12);

        // The result is asserted only after the log has been pumped, so a failure can show what
        // the uploader reported.
        bool sent = client.Journal.WaitUntilSent(s_wait);
        var logger = new Logger();
        logger.Console.MinimumLevel = LogLevel.Exception;
        client.Journal.PumpLog(logger);
        Assert.True(sent, string.Join(" | ", logger.Capture.Entries.Select(e => e.Message)));
        Assert.Equal(Enumerable.Range(0, 12).Select(i => (float)i), Values(server));
        // Batches of at most four: three when the writer got all twelve down at once, never more than twelve.
        Assert.InRange(server.AcceptedRequests, 3, 12);
        // A refused attempt costs one extra request, so with three failures and three accepted
        // batches the server sees six.
        Assert.Equal(failures + server.AcceptedRequests, server.Requests);
        Assert.Equal(12, client.Journal.SentCount);
    }

    [Theory]
    [InlineData(1, 1.0)]
    [InlineData(2, 2.0)]
    [InlineData(4, 8.0)]
    [InlineData(6, 30.0)]     // 32 s capped
    [InlineData(500, 30.0)]   // no overflow after a long outage
    public void RetryDelaysDoubleUpToTheCapWithJitterFromTheSeed(int failures, double fullSeconds)
    {
        // Two generators with the same seed must give the same delay, which shows that the jitter
        // comes from the generator passed in.
        var a = new EngineRandom(7);
        var b = new EngineRandom(7);
        var delay = JournalUploader.RetryDelay(failures, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(30), a);

        // The full delay is 2^(failures - 1) seconds up to the cap, and jitter may shorten it to
        // half. Four failures give 8 s, so the result lies between 4 and 8.
        Assert.InRange(delay.TotalSeconds, fullSeconds * 0.5, fullSeconds);
        Assert.Equal(delay, JournalUploader.RetryDelay(failures, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(30), b));
    }

    [Fact]
    public void ARequestWithNoAnswerIsRetriedAfterItsDeadline()
    {
        using var server = new LoopbackServer(n => n == 1 ? ServerReply.Hang : ServerReply.Accept);
        // A short deadline of 300 ms brings the retry well within the 5 s wait, and a batch of ten
        // has room for all three events in one request.
        using var client = new JournalAnalyticsClient(Options(server.Url, batchLines: 10, requestTimeoutMs: 300));
        Report(client, 0, 3);

        Assert.True(client.Journal.WaitUntilSent(s_wait));
        Assert.Equal([0f, 1f, 2f], Values(server));
        // One request that hung and one that was accepted; the deadline must not set off further
        // attempts.
        Assert.Equal(2, server.Requests);
    }

    [Fact]
    public void ServerTroubleIsLoggedOnceAndItsRecoveryOnce()
    {
        // Five failures in a row, so a warning per attempt would show up as five and not one.
        using var server = new LoopbackServer(n => n <= 5 ? ServerReply.Fail : ServerReply.Accept);
        using var client = new JournalAnalyticsClient(Options(server.Url));
        Report(client, 0, 2);
        Assert.True(client.Journal.WaitUntilSent(s_wait));

        var logger = new Logger();
        logger.Console.MinimumLevel = LogLevel.Exception;
        client.Journal.PumpLog(logger);
        Assert.Equal(1, logger.Capture.Count(LogLevel.Warning));
        Assert.True(logger.Capture.Contains(LogLevel.Warning, "status 500"));
        Assert.Equal(1, logger.Capture.Count(LogLevel.Information));
    }

    [Fact]
    public void SentLinesAreNotSentAgainByTheNextRun()
    {
        using var server = new LoopbackServer(_ => ServerReply.Accept);
        // The first client is disposed at the end of this block, before the second opens the same
        // folder.
        using (var first = new JournalAnalyticsClient(Options(server.Url)))
        {
            Report(first, 0, 5);
            Assert.True(first.Journal.WaitUntilSent(s_wait));
        }

        using (var second = new JournalAnalyticsClient(Options(server.Url)))
        {
            Report(second, 5, 2);
            Assert.True(second.Journal.WaitUntilSent(s_wait));
        }

        Assert.Equal([0f, 1f, 2f, 3f, 4f, 5f, 6f], Values(server));
        // Numbering runs on through both clients, so the second run's two events are 6 and 7.
        Assert.Equal(Enumerable.Range(1, 7).Select(i => (long)i), server.Accepted.Select(e => e.GetProperty("seq").GetInt64()));
    }

    [Fact]
    public void LinesLeftUnsentByAnOfflineRunAreSentByTheNextRun()
    {
        // Without an endpoint the events are only written to disk, which leaves a backlog for the
        // next client.
        using (var offline = new JournalAnalyticsClient(Options(null)))
        {
            Report(offline, 0, 3);
            Assert.True(offline.Journal.Flush(s_wait));
        }

        using var server = new LoopbackServer(_ => ServerReply.Accept);
        using var online = new JournalAnalyticsClient(Options(server.Url));
        online.DesignEvent("event", 3);
        Assert.True(online.Journal.WaitUntilSent(s_wait));
        // The backlog goes out ahead of the new event, so the order holds across runs.
        Assert.Equal([0f, 1f, 2f, 3f], Values(server));
    }

    [Theory]
    [InlineData("2 999999\n")]   // a crash between rotating the journal and rewriting the marker: the offset is stale
    [InlineData("2 7\n")]        // an offset inside a line
    public void TheMarkerCountsBySeqSoAStaleOffsetNeitherSkipsNorRepeats(string marker)
    {
        using (var offline = new JournalAnalyticsClient(Options(null)))
        {
            Report(offline, 0, 4);
            Assert.True(offline.Journal.Flush(s_wait));
        }

        // The first number says that lines up to sequence number 2 have been sent; the second is a
        // position in the file. Four lines exist, so 3 and 4 are still to go, followed by the new
        // event as 5.
        File.WriteAllText(_folder.File("analytics.sent"), marker);
        using var server = new LoopbackServer(_ => ServerReply.Accept);
        using var online = new JournalAnalyticsClient(Options(server.Url));
        online.DesignEvent("event", 4);

        Assert.True(online.Journal.WaitUntilSent(s_wait));
        Assert.Equal([3L, 4L, 5L], server.Accepted.Select(e => e.GetProperty("seq").GetInt64()));
        // The marker now begins with 5, the last number accepted, so it has been updated by the
        // time WaitUntilSent returns true.
        Assert.StartsWith("5 ", File.ReadAllText(_folder.File("analytics.sent")), StringComparison.Ordinal);
    }

    [Fact]
    public void WithNoEndpointNothingIsSent()
    {
        using var server = new LoopbackServer(_ => ServerReply.Accept);
        using var client = new JournalAnalyticsClient(Options(null));
        Report(client, 0, 3);

        Assert.True(client.Journal.Flush(s_wait));
        // With no endpoint the wait runs out and returns false; it does not treat having nowhere
        // to send as finished.
        Assert.False(client.Journal.WaitUntilSent(TimeSpan.FromMilliseconds(100)));
        Assert.Null(client.Journal.Endpoint);
        Assert.Equal(0, server.Requests);
        Assert.Equal(3, _folder.ReadJournal("analytics").Count);
    }

    [Fact]
    public void SentLinesAreRotatedAwayAndUnsentOnesKept()
    {
        // The server's callback reads this flag while the test changes it, so both sides use
        // Volatile to see the latest value.
        bool up = true;
        using var server = new LoopbackServer(_ => Volatile.Read(ref up) ? ServerReply.Accept : ServerReply.Fail);
        using var client = new JournalAnalyticsClient(Options(server.Url, batchLines: 50, maxBytes: 2048));
        Report(client, 0, 40);
        // The first forty must be delivered before the server goes down; otherwise unsent lines
        // among them would have to be kept too.
        Assert.True(client.Journal.WaitUntilSent(s_wait));

        Volatile.Write(ref up, false);
        Report(client, 40, 20);
        // Flush needs only the disk, so it succeeds although the server is refusing requests.
        Assert.True(client.Journal.Flush(s_wait));

        // The unsent lines alone pass the bound, so every sent line was rotated away and none of them.
        var kept = _folder.ReadJournal("analytics").Select(l => l.GetProperty("value").GetSingle());
        Assert.Equal(Enumerable.Range(40, 20).Select(i => (float)i), kept);

        Volatile.Write(ref up, true);
        Assert.True(client.Journal.WaitUntilSent(s_wait));
        // Across the rotation and the outage, each of the sixty events arrives once and in order.
        Assert.Equal(Enumerable.Range(0, 60).Select(i => (float)i), Values(server));
    }
}
