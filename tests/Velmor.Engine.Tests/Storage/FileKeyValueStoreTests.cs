/*
 * Exercises a store that keeps ints, floats and strings in one file. A test either installs it on
 * an engine, where writes follow frames, or constructs it directly and calls WriteNow. What
 * reached the disk is mostly checked by opening a second store on the same folder, which has only
 * the file to go by. Each test works in its own folder, deleted in Dispose.
 */
using Velmor.Engine.Storage;

namespace Velmor.Engine.Tests.Storage;

public sealed class FileKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing is created here, so tests that plant a file create the folder first.
    /// xUnit builds a new instance per case, so each gets a fresh Guid.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarnwick-store-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_folder, FileKeyValueStore.FileName);

    [Fact]
    public void ValuesOutliveTheEngineAndWrongTypesGiveTheFallback()
    {
        // No frame is stepped in this block, so disposing the engine has to be enough to get the
        // values to disk.
        using (var engine = new GameEngine())
        {
            var store = FileKeyValueStore.Install(engine, _folder);
            Assert.Same(store, engine.Store);
            store.SetInt("stars", 12);
            store.SetFloat("volume", 0.75f);
            // JSON has no number literal for NaN, so this value needs its own round-trip check.
            store.SetFloat("odd", float.NaN);
            store.SetString("name", "Ada \"quoted\"");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
        }

        var reopened = new FileKeyValueStore(_folder);
        Assert.Equal(12, reopened.GetInt("stars"));
        Assert.Equal(0.75f, reopened.GetFloat("volume"));
        Assert.True(float.IsNaN(reopened.GetFloat("odd")));
        Assert.Equal("Ada \"quoted\"", reopened.GetString("name"));
        Assert.False(reopened.HasKey("gone"));
        // A type mismatch gives the fallback, not a conversion: "volume" holds 0.75 and reads as
        // -1, not 0, and "stars" holds 12 and reads as 2.5.
        Assert.Equal(-1, reopened.GetInt("volume", -1));
        Assert.Equal(2.5f, reopened.GetFloat("stars", 2.5f));
        Assert.Equal("none", reopened.GetString("stars", "none"));
        Assert.Equal(7, reopened.GetInt("missing", 7));
    }

    [Fact]
    public void WritesHappenAfterAChangedFrameAndBurstsCoalesce()
    {
        using var engine = new GameEngine();
        var store = FileKeyValueStore.Install(engine, _folder);

        // A frame without changes must write nothing.
        engine.Step(0.125f);
        store.WaitForWrites();
        Assert.Equal(0, store.WriteCount);

        for (int i = 0; i < 100; i++)
        {
            store.SetInt("level", i);
            store.Save();
        }

        // A hundred Save calls have not touched the disk; the write waits for the next frame.
        Assert.False(File.Exists(FilePath));
        engine.Step(0.125f);
        store.WaitForWrites();
        Assert.Equal(1, store.WriteCount);
        Assert.Equal(99, new FileKeyValueStore(_folder).GetInt("level"));

        // Setting the value already held is not a change, so the count stays at 1.
        store.SetInt("level", 99);
        engine.Step(0.125f);
        store.WaitForWrites();
        Assert.Equal(1, store.WriteCount);
        store.DeleteAll();
        engine.Step(0.125f);
        store.WaitForWrites();
        Assert.False(new FileKeyValueStore(_folder).HasKey("level"));
    }

    /// <summary>
    /// The rows include broken syntax as well as valid JSON of the wrong shape, such as an array at
    /// the root or a string where an int belongs.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"a\": \"three\"}}")]
    [InlineData("")]
    public void ACorruptFileIsMovedAsideAndPlayGoesOn(string text)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, text);
        // Created before the store, because the store is given no engine and its load error is
        // still expected in this engine's log.
        using var engine = new GameEngine();
        // A fixed time makes the suffix of the moved file's name predictable.
        var clock = new FixedClock(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));

        var store = new FileKeyValueStore(_folder, clock);

        var aside = FilePath + ".corrupt-20260304T050607Z";
        Assert.Equal(aside, store.MovedAsidePath);
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.False(File.Exists(FilePath));
        Assert.False(store.HasKey("a"));
        Assert.True(engine.Logger.Capture.Contains(LogLevel.Error, "moved to '" + aside + "'"));
        // The store must stay usable after the move and write a readable file in the old place.
        store.SetInt("a", 1);
        store.WriteNow();
        Assert.Equal(1, new FileKeyValueStore(_folder).GetInt("a"));
    }

    [Fact]
    public void KeysFromANewerVersionAreKept()
    {
        Directory.CreateDirectory(_folder);
        // The "bools" and "future" members must survive a load and a rewrite by a store that is
        // only asked to set an int.
        File.WriteAllText(FilePath, """{"format": 2, "ints": {"a": 1}, "bools": {"sound": true}, "future": [1, {"x": "y"}]}""");

        var store = new FileKeyValueStore(_folder);
        store.SetInt("b", 2);
        store.WriteNow();

        var text = File.ReadAllText(FilePath);
        // Strips all spaces and puts one back after the key, so the check does not depend on how
        // the writer spaces its output.
        Assert.Contains("\"bools\": {\"sound\":true}", text.Replace(" ", string.Empty).Replace("\"bools\":", "\"bools\": "), StringComparison.Ordinal);
        Assert.Contains("\"future\": [1,{\"x\":\"y\"}]", text.Replace(" ", string.Empty).Replace("\"future\":", "\"future\": "), StringComparison.Ordinal);
        var reopened = new FileKeyValueStore(_folder);
        Assert.Equal((1, 2), (reopened.GetInt("a"), reopened.GetInt("b")));
    }

    [Fact]
    public void AWriteReplacesTheFileWholeAndLeavesNoTemporaryFile()
    {
        var store = new FileKeyValueStore(_folder);
        // Long text first, then short: writing over the old bytes in place would leave a tail of
        // the long value behind.
        store.SetString("s", new string('a', 100_000));
        store.WriteNow();
        store.SetString("s", "short");
        store.WriteNow();

        Assert.Equal(new[] { FileKeyValueStore.FileName }, Directory.GetFiles(_folder).Select(Path.GetFileName));
        Assert.Equal("short", new FileKeyValueStore(_folder).GetString("s"));
    }

    [Fact]
    public void ASetOfAnExistingKeyAllocatesNothing()
    {
        var store = new FileKeyValueStore(_folder);
        store.SetInt("k", 0);
        store.SetFloat("f", 0f);
        // Both keys exist and SetInt has already run before measuring starts, which keeps
        // first-use costs out of the figure.
        for (int i = 0; i < 100; i++) store.SetInt("k", i);
        // Counts this thread only, so allocations elsewhere do not disturb the result; the
        // measured calls must stay on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++)
        {
            store.SetInt("k", i);
            store.SetFloat("f", i);
            _ = store.GetInt("k");
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and a test that never wrote may not have
        // one.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
