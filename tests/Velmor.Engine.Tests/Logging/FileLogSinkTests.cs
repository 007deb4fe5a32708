/*
 * Runs FileLogSink against real files to check its size cap, its rotation to a second file ending
 * in .1, and its handling of symbolic links. xUnit makes a new instance for each test case, so
 * each gets its own temporary folder, which Dispose deletes with everything in it.
 */
namespace Velmor.Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velmor-logsink-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static void WriteLines(FileLogSink sink, int count, int width)
    {
        for (int i = 0; i < count; i++) sink.Write(new LogEntry(LogLevel.Warning, $"line {i:D6} " + new string('x', width), null, null, 0));
    }

    [Theory]
    [InlineData(4096, 2000, 40)]        // many short lines
    [InlineData(4096, 50, 1000)]        // few long ones
    [InlineData(64 * 1024, 10_000, 80)] // a long debug run
    public void TheFileIsCappedAndRotatedKeepingTheNewestLines(long cap, int count, int width)
    {
        string path = Path.Combine(_folder, "game.log");
        using (var sink = new FileLogSink(path, cap)) WriteLines(sink, count, width);

        int line = 30 + width; // the level, frame and number before the text, and the line feed
        // One line of slack is allowed because the cap need not fall on a line's end.
        Assert.InRange(new FileInfo(path).Length, 1, cap + line);
        Assert.InRange(new FileInfo(path + ".1").Length, cap - line, cap + line);
        // Some 2000 lines of about 70 bytes fill a 4096-byte cap over thirty times, yet only the
        // current file and one older one may remain.
        Assert.Equal(2, Directory.GetFiles(_folder).Length);
        Assert.Contains($"line {count - 1:D6}", File.ReadAllLines(path)[^1], StringComparison.Ordinal);
        var all = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path)).ToList();
        // Ordinal comparison matches number order because the numbers are padded to six digits and
        // the text before them is the same on every line.
        Assert.All(all.Zip(all.Skip(1)), p => Assert.True(string.CompareOrdinal(p.First, p.Second) < 0, "lines out of order"));
    }

    [Theory]
    [InlineData("game.log")]
    [InlineData("game.log.1")]
    public void ALinkPlantedUnderTheLogsNamesIsNeverWrittenThrough(string planted)
    {
        string path = Path.Combine(_folder, "game.log");
        string victim = Path.Combine(_folder, "victim.txt");
        File.WriteAllText(victim, "keep me");
        File.CreateSymbolicLink(Path.Combine(_folder, planted), victim);

        // About 7000 bytes against a cap of 1024 force rotation, so both names come into use
        // whichever one holds the link.
        using (var sink = new FileLogSink(path, 1024)) WriteLines(sink, 100, 40);

        Assert.Equal("keep me", File.ReadAllText(victim));
    }
}
