/*
 * Checks the logging classes: text formatting, the file sink, the bounded capture and number lines
 * that cost no memory to write. Some tests build a Logger or sink directly, while the first goes
 * through the static Log and reads the result from the engine's capture. Console levels are raised
 * where output would only clutter the test run.
 */
using System.Globalization;

namespace Velmor.Engine.Tests.Logging;

public sealed class LogTests
{
    [Fact]
    public void FormattedTextsUseTheInvariantCultureAndCarryTheirContext()
    {
        var saved = CultureInfo.CurrentCulture;
        // German writes 1.5 as "1,5", so a formatter that followed the current culture would fail
        // here.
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
            // The culture belongs to the thread, which later tests may use as well.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void TheFileSinkAppendsLines()
    {
        var path = Path.Combine(Path.GetTempPath(), $"velmor-log-{Guid.NewGuid():N}.txt");
        try
        {
            // The inner block closes the sink before the file is read back.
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

    [Fact]
    public void TheCaptureIsBoundedButCountsEverything()
    {
        var capture = new CaptureLogSink { Capacity = 3 };
        // Ten writes into room for three leave three entries that end with e9, while Count still
        // reports 10.
        for (int i = 0; i < 10; i++) capture.Write(new LogEntry(LogLevel.Error, $"e{i}", null, null, 0));
        Assert.Equal(3, capture.Entries.Count);
        Assert.Equal("e9", capture.Entries[^1].Message);
        Assert.Equal(10, capture.Count(LogLevel.Error));
    }

    [Fact]
    public void ANumberLineIsBuiltOnlyWhenReadSoWritingItAllocatesNothing()
    {
        var logger = new Logger();
        logger.Console.MinimumLevel = LogLevel.Warning;
        logger.Capture.Capacity = 4;
        // Eight writes fill the capture of four twice over, so later writes find it already at its
        // limit.
        for (int i = 0; i < 8; i++) logger.WriteNumber(LogLevel.Information, "strain=", i * 0.5f);

        // Information lies below the console's level, so no text is printed, and none may be
        // built, while this runs.
        long allocated = Velmor.Engine.Tests.Support.Allocations.Measure(() =>
        {
            for (int i = 0; i < 100; i++) logger.WriteNumber(LogLevel.Information, "strain=", 1f + (i * 0.01f));
        });

        Assert.Equal(0, allocated);
        // The last pass has i = 99, and 1 + 99 * 0.01 gives 1.99; the text is made only now.
        Assert.Equal("strain=1.99", logger.Capture.Entries[^1].Message);
        Assert.True(logger.Capture.Contains(LogLevel.Information, "strain=1.98"));
    }
}
