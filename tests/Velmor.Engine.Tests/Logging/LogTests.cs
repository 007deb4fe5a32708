/*
 * Covers the logging path from Log and Logger down to the sinks: formatting, the file sink, and
 * the in-memory capture that keeps the newest entries in a ring. The capture tests write numbered
 * entries, work out which must remain and compare. The last two measure allocations, and fill the
 * ring past its capacity first so that its storage exists before measuring begins.
 */
using System.Globalization;

namespace Velmor.Engine.Tests.Logging;

public sealed class LogTests
{
    [Fact]
    public void FormattedTextsUseTheInvariantCultureAndCarryTheirContext()
    {
        var saved = CultureInfo.CurrentCulture;
        // German writes 1.5 as 1,5, so formatting that followed the current culture would show in
        // the message.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            using var engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
            var obj = new SceneObject("ctx");
            Log.ErrorFormat(obj, "Value {0} of {1}", 1.5f, "x");
            Log.WarningFormat(null, "bad {0", 1); // a broken format falls back to the text itself
            var entries = engine.Logger.Capture.Entries;
            Assert.Equal("Value 1.5 of x", entries[0].Message);
            Assert.Same(obj, entries[0].Context);
            Assert.Equal("bad {0", entries[1].Message);
        }
        finally
        {
            // The culture belongs to the thread, which may go on to run other tests.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void TheFileSinkAppendsLines()
    {
        var path = Path.Combine(Path.GetTempPath(), $"velmor-log-{Guid.NewGuid():N}.txt");
        try
        {
            // The sink is disposed at the end of this block, before the file is read back.
            using (var sink = new FileLogSink(path))
            {
                var logger = new Logger();
                logger.Console.MinimumLevel = LogLevel.Exception + 1;
                logger.AddSink(sink);
                logger.Write(LogLevel.Warning, "first");
                logger.Write(LogLevel.Error, "second");
            }

            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            Assert.Contains("first", lines[0], StringComparison.Ordinal);
            Assert.StartsWith("Error", lines[1], StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    [InlineData(3, 10)]
    [InlineData(1, 5)]
    [InlineData(0, 4)]
    [InlineData(1500, 4000)] // past one of the ring's chunks, wrapping round more than twice
    public void TheCaptureKeepsTheNewestEntriesInOrderAndCountsEverything(int capacity, int written)
    {
        var capture = new CaptureLogSink { Capacity = capacity };
        for (int i = 0; i < written; i++) capture.Write(new LogEntry(LogLevel.Error, $"e{i}", null, null, i));

        // With capacity 3 and 10 written, 3 are kept, starting at number 7: e7, e8, e9. With
        // capacity 0 nothing is kept.
        int kept = Math.Min(capacity, written);
        var expected = Enumerable.Range(written - kept, kept).Select(i => $"e{i}").ToArray();
        Assert.Equal(expected, capture.Entries.Select(e => e.Message).ToArray());
        // The same entries are read again by index, since enumerating and indexing each have to
        // find the ring's oldest entry.
        Assert.Equal(expected, Enumerable.Range(0, capture.Entries.Count).Select(i => capture.Entries[i].Message).ToArray());
        // The count covers entries already pushed out of the ring, unlike Contains, which finds
        // only those still held.
        Assert.Equal(written, capture.Count(LogLevel.Error));
        Assert.Equal(kept > 0, capture.Contains(LogLevel.Error, $"e{written - 1}"));
        Assert.Equal(expected.Contains("e0"), capture.Contains(LogLevel.Error, "e0"));
        // The index just past the last kept entry must throw, even when older entries have been
        // overwritten or none are held.
        Assert.Throws<ArgumentOutOfRangeException>(() => capture.Entries[kept]);
    }

    [Theory]
    [InlineData(5, 8, 3)]  // shrinking keeps the newest three
    [InlineData(5, 8, 9)]  // growing keeps all five and has room for more
    [InlineData(5, 2, 1)]
    [InlineData(5, 8, 0)]
    public void ChangingTheCapacityKeepsTheNewestEntriesThatFit(int capacity, int written, int resized)
    {
        var capture = new CaptureLogSink { Capacity = capacity };
        for (int i = 0; i < written; i++) capture.Write(new LogEntry(LogLevel.Warning, $"w{i}", null, null, i));

        capture.Capacity = resized;
        // Writing once more after the change shows that the resized ring takes new entries in the
        // right place.
        capture.Write(new LogEntry(LogLevel.Warning, "after", null, null, written));

        // For 5, 8, 3 the ring holds w3 to w7 and shrinks to w5, w6, w7; the extra write pushes
        // out w5, leaving w6, w7, after. For 5, 8, 9 all five stay and after makes six.
        var before = Enumerable.Range(0, written).Select(i => $"w{i}").TakeLast(Math.Min(capacity, written));
        var expected = before.Append("after").TakeLast(resized).ToArray();
        Assert.Equal(expected, capture.Entries.Select(e => e.Message).ToArray());
    }

    [Fact]
    public void AFullCaptureAtItsShippedCapacityTakesNewLinesWithoutAllocating()
    {
        var capture = new CaptureLogSink();
        Assert.Equal(CaptureLogSink.DefaultCapacity, capture.Capacity);
        var line = new LogEntry(LogLevel.Information, "strain=", null, null, 0) { Number = 1f };
        // Going ten past the capacity makes the ring wrap once before the measurement, so growth
        // of its storage is not counted.
        for (int i = 0; i < capture.Capacity + 10; i++) capture.Write(line);

        long allocated = Velmor.Engine.Tests.Support.Allocations.Measure(() =>
        {
            // The changed frame number makes each entry distinct, so the last one held can be
            // recognised below.
            for (int i = 0; i < 3 * CaptureLogSink.DefaultCapacity; i++) capture.Write(line with { Frame = i });
        });

        Assert.Equal(0, allocated);
        Assert.Equal(CaptureLogSink.DefaultCapacity, capture.Entries.Count);
        Assert.Equal((3 * CaptureLogSink.DefaultCapacity) - 1, capture.Entries[^1].Frame);
    }

    [Fact]
    public void ANumberLineIsBuiltOnlyWhenReadSoWritingItAllocatesNothing()
    {
        var logger = new Logger();
        // Keeps the Information lines below the console's level, so that no text has to be built
        // for it.
        logger.Console.MinimumLevel = LogLevel.Warning;
        logger.Capture.Capacity = 4;
        for (int i = 0; i < 8; i++) logger.WriteNumber(LogLevel.Information, "strain=", i * 0.5f);

        long allocated = Velmor.Engine.Tests.Support.Allocations.Measure(() =>
        {
            for (int i = 0; i < 100; i++) logger.WriteNumber(LogLevel.Information, "strain=", 1f + (i * 0.01f));
        });

        Assert.Equal(0, allocated);
        // Reading Message is what joins the text and the number: the last write had i = 99, so 1 +
        // 0.99 gives 1.99. The one before it, 1.98, is still among the four entries held.
        Assert.Equal("strain=1.99", logger.Capture.Entries[^1].Message);
        Assert.True(logger.Capture.Contains(LogLevel.Information, "strain=1.98"));
    }
}
