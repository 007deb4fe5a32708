/*
 * Runs a JournalAnalyticsClient against a loopback server and a temporary data folder, then checks
 * what the server received, what is on disk and what was logged. Options leads the client to the
 * server through its environment lookup. Files a test plants are written before the client is
 * created, so that it finds them when it starts. After waiting for the upload, a test calls Pump
 * to move the journal's messages into a logger and searches its Capture.
 */
using Velmor.Engine.Services;

namespace Velmor.Engine.Tests.Services;

/// <summary>The journal and its uploader against answers and files they must not trust: a redirect elsewhere, an
/// endless answer body, sequence numbers at the end of their range, links planted under the journal's names.</summary>
public sealed class JournalHardeningTests : IDisposable
{
    /// <summary>
    /// An upper limit, not a delay: waiting ends as soon as everything is sent. It is longer than
    /// the 3 s request timeout, and the retry delays of 10 to 40 ms fit into it many times over.
    /// </summary>
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(5);
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The lookup answers null for any name but the endpoint's, so variables set on the machine
    /// cannot change a test.
    /// </summary>
    private JournalOptions Options(string url) => new()
    {
        DataFolder = _folder.Path,
        AppVersion = "1.0",
        Environment = name => name == JournalAnalyticsClient.EndpointVariable ? url : null,
        BatchLines = 10,
        RetryBaseDelay = TimeSpan.FromMilliseconds(10),
        RetryMaxDelay = TimeSpan.FromMilliseconds(40),
        RequestTimeout = TimeSpan.FromSeconds(3),
    };

    /// <summary>
    /// The journal's messages reach a logger only through PumpLog. The console level keeps expected
    /// warnings out of the test output, while Capture still records them.
    /// </summary>
    private static Logger Pump(JournalAnalyticsClient client)
    {
        var logger = new Logger();
        logger.Console.MinimumLevel = LogLevel.Exception;
        client.Journal.PumpLog(logger);
        return logger;
    }

    [Fact]
    public void ARedirectIsNotFollowedButRetriedAtTheConfiguredAddress()
    {
        using var elsewhere = new LoopbackServer(_ => ServerReply.Accept);
        // The first two requests are redirected and the third is accepted. The other server
        // accepts everything, so a followed redirect would deliver the event and be seen only in
        // that server's request count.
        using var server = new LoopbackServer(n => n <= 2 ? ServerReply.Redirect : ServerReply.Accept, redirectTo: elsewhere.Url);
        using var client = new JournalAnalyticsClient(Options(server.Url));
        client.DesignEvent("event", 1);

        Assert.True(client.Journal.WaitUntilSent(s_wait));
        Assert.Equal(0, elsewhere.Requests);
        // Two redirects and one acceptance make three requests, and the event must arrive once
        // despite the retries.
        Assert.Equal(3, server.Requests);
        Assert.Single(server.Accepted);
        Assert.True(Pump(client).Capture.Contains(LogLevel.Warning, "redirect"));
    }

    [Fact]
    public void AnEndlessAnswerBodyIsNotReadTheStatusAloneCounts()
    {
        using var server = new LoopbackServer(_ => ServerReply.AcceptWithEndlessBody);
        using var client = new JournalAnalyticsClient(Options(server.Url));
        // This counts allocations of the whole process, since the upload need not run on the
        // test's thread. The limit of 64 MiB leaves room for unrelated work but not for buffering
        // a body that never ends.
        long before = GC.GetTotalAllocatedBytes(precise: false);
        client.DesignEvent("event", 1);

        Assert.True(client.Journal.WaitUntilSent(s_wait), "the batch did not count as taken");
        Assert.Equal(1, server.Requests);
        Assert.InRange(GC.GetTotalAllocatedBytes(precise: false) - before, 0, 64L << 20);
    }

    /// <summary>
    /// 9223372036854775807 is the largest long, so counting on from it would overflow;
    /// 9007199254740993 is 2^53 + 1, the first whole number a double cannot hold. The values are
    /// negative to tell these lines from the new events: -1 is an ordinary old line, -2 a forged
    /// one.
    /// </summary>
    public static TheoryData<string, string?> HugeSequences() => new()
    {
        // journal lines before this run, sent marker
        { "{\"seq\":1,\"kind\":\"design\",\"name\":\"old\",\"value\":-1}\n{\"seq\":9223372036854775807,\"kind\":\"design\",\"name\":\"forged\",\"value\":-2}\n", null },
        { "{\"seq\":1,\"kind\":\"design\",\"name\":\"old\",\"value\":-1}\n", "9223372036854775807 0\n" },
        { "{\"seq\":9007199254740993,\"kind\":\"design\",\"name\":\"forged\",\"value\":-2}\n", "9007199254740993 60\n" },
    };

    [Theory]
    [MemberData(nameof(HugeSequences))]
    public void ASequenceNumberPastItsRangeIsDamageAndUploadsCarryOn(string journal, string? marker)
    {
        File.WriteAllText(_folder.File("analytics.jsonl"), journal);
        if (marker is not null) File.WriteAllText(_folder.File("analytics.sent"), marker);
        using var server = new LoopbackServer(_ => ServerReply.Accept);
        using var client = new JournalAnalyticsClient(Options(server.Url));
        client.DesignEvent("event", 1);
        client.DesignEvent("event", 2);

        Assert.True(client.Journal.WaitUntilSent(s_wait), "new events were never sent");
        var seqs = server.Accepted.Select(e => e.GetProperty("seq").GetInt64()).ToList();
        var values = server.Accepted.Select(e => e.GetProperty("value").GetSingle()).ToList();
        // Both new events must arrive once and in order. The old line with -1 may be sent as well,
        // so only positive values are compared.
        Assert.Equal([1f, 2f], values.Where(v => v > 0));
        Assert.DoesNotContain(-2f, values);
        // Small numbers show that numbering did not carry on from the huge one.
        Assert.All(seqs, s => Assert.InRange(s, 1, 10));
        Assert.True(seqs.SequenceEqual(seqs.Order()), string.Join(",", seqs));
        var log = Pump(client).Capture;
        // Which message appears depends on whether the journal or the sent marker held the bad
        // number.
        Assert.True(log.Contains(LogLevel.Warning, "damaged") || log.Contains(LogLevel.Error, "Damaged sent marker"));
    }

    [Fact]
    public void AJournalNameThatIsALinkIsNotWrittenThroughAndSaysSo()
    {
        string victim = _folder.File("victim.txt");
        File.WriteAllText(victim, "keep me");
        File.CreateSymbolicLink(_folder.File("analytics.jsonl"), victim);
        // The marker's temporary name is linked too, so neither of the two names may lead a write
        // into the victim file. Creating symbolic links can need extra rights on Windows.
        File.CreateSymbolicLink(_folder.File("analytics.sent.tmp"), victim);
        using var server = new LoopbackServer(_ => ServerReply.Accept);
        using var client = new JournalAnalyticsClient(Options(server.Url));
        client.DesignEvent("event", 1);

        // The event cannot be written to the journal, so Flush must report failure, and nothing
        // may be sent.
        Assert.False(client.Journal.Flush(TimeSpan.FromMilliseconds(500)));
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.True(Pump(client).Capture.Contains(LogLevel.Error, "is a symbolic link"));
        Assert.Equal(0, server.Requests);
    }
}
