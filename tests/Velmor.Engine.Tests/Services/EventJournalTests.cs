/*
 * Checks the journals that analytics and attribution clients write to disk, one JSON object per
 * line. A test usually reports events through a client, calls Flush to wait until they are in the
 * file, and then reads the file back. The cases cover line content, sequence numbers across runs,
 * a torn last line, rotation at a size bound, an unwritable folder, awkward characters and
 * allocation while reporting. The clients here have no endpoint, so the tests see the journal
 * without uploads.
 */
using System.Text.Json;
using Velmor.Engine.Services;

namespace Velmor.Engine.Tests.Services;

public sealed class EventJournalTests : IDisposable
{
    /// <summary>
    /// The longest a test waits for a flush. Each use asserts the result, so running out of time
    /// fails the test and does not lead to reading an incomplete file.
    /// </summary>
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(5);
    private static readonly DateTimeOffset s_now = new(2026, 3, 4, 5, 6, 7, 250, TimeSpan.Zero);
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The environment lookup answers null for every name, so a variable set on the machine cannot
    /// give the client an endpoint. The fixed clock makes the time field predictable.
    /// </summary>
    private JournalOptions Options(long maxBytes = 1 << 20) => new()
    {
        DataFolder = _folder.Path,
        AppVersion = "1.2.3",
        TimeProvider = new FixedClock(s_now),
        Environment = _ => null,
        MaxJournalBytes = maxBytes,
    };

    /// <summary>
    /// Pairs a call with the fields it must add, in order. An event without a value has no value
    /// field at all, while NaN, which JSON cannot express, is written as null.
    /// </summary>
    public static TheoryData<Action<JournalAnalyticsClient>, string> Calls => new()
    {
        { c => c.Initialize(), """{"kind":"initialize"}""" },
        { c => c.ProgressionEvent(ProgressionStatus.Start, "Level 1"), """{"kind":"progression","status":"start","progression":"Level 1"}""" },
        { c => c.ProgressionEvent(ProgressionStatus.Complete, "Level 1"), """{"kind":"progression","status":"complete","progression":"Level 1"}""" },
        { c => c.ProgressionEvent(ProgressionStatus.Fail, "Level 1"), """{"kind":"progression","status":"fail","progression":"Level 1"}""" },
        { c => c.BusinessEvent("Coin", 0, "Weapon", "sword", "-"), """{"kind":"business","currency":"Coin","amount":0,"itemType":"Weapon","itemId":"sword","cartType":"-"}""" },
        { c => c.DesignEvent("OpenShop"), """{"kind":"design","eventId":"OpenShop"}""" },
        { c => c.DesignEvent("RestartLevel", 3f), """{"kind":"design","eventId":"RestartLevel","value":3}""" },
        { c => c.DesignEvent("Broken", float.NaN), """{"kind":"design","eventId":"Broken","value":null}""" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void EachCallIsOneLineWithTheCommonFieldsAndItsOwn(Action<JournalAnalyticsClient> call, string fields)
    {
        string session;
        using (var client = new JournalAnalyticsClient(Options()))
        {
            call(client);
            // Must come before reading the file, because a reported event is not necessarily on
            // disk when the call returns.
            Assert.True(client.Journal.Flush(s_wait));
            session = client.Journal.SessionId;
        }

        var line = Assert.Single(_folder.ReadJournal("analytics"));
        Assert.Equal(1, line.GetProperty("seq").GetInt64());
        // The clock stands at 250 ms, which is written as .25 without the trailing zero.
        Assert.Equal("2026-03-04T05:06:07.25Z", line.GetProperty("time").GetString());
        Assert.Equal(session, line.GetProperty("session").GetString());
        Assert.Equal("1.2.3", line.GetProperty("app").GetString());
        using var expected = JsonDocument.Parse(fields);
        var own = line.EnumerateObject().Where(p => p.Name is not ("seq" or "time" or "session" or "app"));
        // Compares names and raw text in order, so a moved field or a 3 written as 3.0 would fail.
        Assert.Equal(expected.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetRawText())), own.Select(p => (p.Name, p.Value.GetRawText())));
    }

    [Fact]
    public void AttributionEventsGoToTheirOwnJournalInOrder()
    {
        using (var client = new JournalAttributionClient(Options()))
        {
            client.TrackEvent("Start Level 1");
            client.TrackEvent("Complete Level 1");
            Assert.True(client.Journal.Flush(s_wait));
        }

        var lines = _folder.ReadJournal("attribution");
        Assert.Equal(["Start Level 1", "Complete Level 1"], lines.Select(l => l.GetProperty("name").GetString()));
        Assert.All(lines, l => Assert.Equal("attribution", l.GetProperty("kind").GetString()));
        // The two clients share a folder but not a file: attribution events alone must not create
        // the analytics journal.
        Assert.False(File.Exists(_folder.File("analytics.jsonl")));
    }

    [Fact]
    public void ATornLastLineIsCutOffAndNumberingGoesOn()
    {
        using (var client = new JournalAnalyticsClient(Options()))
        {
            client.DesignEvent("first");
            client.DesignEvent("second");
            Assert.True(client.Journal.Flush(s_wait));
        }

        // A crash in the middle of a write leaves half a line with no line feed.
        File.AppendAllText(_folder.File("analytics.jsonl"), "{\"seq\":3,\"time\":\"2026-03");

        // A second client on the same folder stands for the next start of the game. It has to
        // repair the file before it appends, or the new line would be glued to the torn one.
        using (var client = new JournalAnalyticsClient(Options()))
        {
            client.DesignEvent("third");
            Assert.True(client.Journal.Flush(s_wait));
        }

        var lines = _folder.ReadJournal("analytics");
        Assert.Equal(["first", "second", "third"], lines.Select(l => l.GetProperty("eventId").GetString()));
        // The torn line carried number 3 but was never complete, so the next event takes 3 again
        // and the sequence has no gap.
        Assert.Equal([1L, 2L, 3L], lines.Select(l => l.GetProperty("seq").GetInt64()));
        Assert.EndsWith("\n", File.ReadAllText(_folder.File("analytics.jsonl")), StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutAnEndpointTheOldestLinesAreRotatedAwayAndTheNewestKept()
    {
        // Each line is over 100 bytes, so 200 events are more than 20,000 bytes and the journal
        // must rotate several times to stay within the bound.
        const long bound = 4096;
        using (var client = new JournalAnalyticsClient(Options(bound)))
        {
            for (int i = 0; i < 200; i++)
            {
                client.DesignEvent("step", i);
                if (i % 10 == 9) Assert.True(client.Journal.Flush(s_wait));   // batches, so rotation runs between them
            }

            Assert.True(client.Journal.Flush(s_wait));
            Assert.Null(client.Journal.Endpoint);
        }

        Assert.True(new FileInfo(_folder.File("analytics.jsonl")).Length <= bound);
        var values = _folder.ReadJournal("analytics").Select(l => l.GetProperty("value").GetSingle()).ToList();
        Assert.Equal(199f, values[^1]);
        // The kept values must be an unbroken run up to 199; if the first is 180, exactly 180 to
        // 199 remain. Rotation may therefore drop lines only from the front.
        Assert.Equal(Enumerable.Range(0, values.Count).Select(i => values[0] + i), values);
        // This file records what has been sent, and without an endpoint nothing has been.
        Assert.False(File.Exists(_folder.File("analytics.sent")));
    }

    [Fact]
    public void AnUnwritableFolderIsLoggedOnceAndTheEventsAreWrittenWhenItClears()
    {
        // A file where the folder should be: every open fails, as on a read-only or full disk.
        string blocked = _folder.File("not-a-folder");
        File.WriteAllText(blocked, "x");
        var logger = new Logger();
        logger.Console.MinimumLevel = LogLevel.Exception;
        using var client = new JournalAnalyticsClient(new JournalOptions { DataFolder = blocked, Environment = _ => null });

        for (int i = 0; i < 5; i++) client.DesignEvent("kept", i);
        // The flush gives up after 50 ms and returns false, but the events stay queued for a later
        // attempt.
        Assert.False(client.Journal.Flush(TimeSpan.FromMilliseconds(50)));
        // Causes a second failed round, since one failure alone could not show that the error is
        // logged only once.
        client.DesignEvent("kept", 5);
        Assert.False(client.Journal.Flush(TimeSpan.FromMilliseconds(50)));
        // The journal holds its messages until they are pumped, so the logger's counts mean
        // something only after this call.
        client.Journal.PumpLog(logger);
        Assert.Equal(1, logger.Capture.Count(LogLevel.Error));
        Assert.True(logger.Capture.Contains(LogLevel.Error, blocked));

        // Frees the path. The test does not create the folder, so the journal has to do that
        // itself on its next attempt.
        File.Delete(blocked);
        client.DesignEvent("kept", 6);
        Assert.True(client.Journal.Flush(s_wait));
        client.Journal.PumpLog(logger);

        var values = File.ReadAllLines(Path.Combine(blocked, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("value").GetSingle());
        // Values 0 to 6 in order: the six events reported while the folder was blocked, then the
        // one reported afterwards.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => (float)i), values);
        Assert.Equal(1, logger.Capture.Count(LogLevel.Error));
        Assert.True(logger.Capture.Contains(LogLevel.Information, "written again"));
    }

    [Theory]
    [InlineData("quote \" and back\\slash")]
    [InlineData("line\nfeed")]
    [InlineData("half \ud800 pair")]
    [InlineData("Ünïcödé 🍄")]
    public void AnyNameStaysOneReadableLine(string name)
    {
        var logger = new Logger();
        logger.Console.MinimumLevel = LogLevel.Exception;
        using (var client = new JournalAttributionClient(Options()))
        {
            // Plain events on both sides reveal a name that breaks its line or damages a
            // neighbour.
            client.TrackEvent("before");
            client.TrackEvent(name);
            client.TrackEvent("after");
            Assert.True(client.Journal.Flush(s_wait));
            client.Journal.PumpLog(logger);
        }

        var lines = _folder.ReadJournal("attribution");
        // Names must read back exactly as they were passed in, so escaping has to be reversible
        // and not merely keep the line whole.
        Assert.Equal(["before", name, "after"], lines.Select(l => l.GetProperty("name").GetString()));
        Assert.Equal(0, logger.Capture.Count(LogLevel.Error));
    }

    [Fact]
    public void ReportingAllocatesNothingOnTheCallingThreadOnceWarm()
    {
        using var client = new JournalAnalyticsClient(Options());
        string level = "Level 7";
        // Lets buffers grow and code paths run once, so that the measurement sees only the steady
        // state.
        for (int i = 0; i < 64; i++) client.ProgressionEvent(ProgressionStatus.Start, level);
        Assert.True(client.Journal.Flush(s_wait));

        // The counter belongs to the current thread, so allocations made by other threads are not
        // included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++)
        {
            client.ProgressionEvent(ProgressionStatus.Complete, level);
            client.DesignEvent("RestartLevel", i);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.True(client.Journal.Flush(s_wait));
        // 64 warm-up events plus 500 rounds of two make 1064. The exact count shows that reporting
        // did not save memory by dropping events.
        Assert.Equal(1064, _folder.ReadJournal("analytics").Count);
    }
}
