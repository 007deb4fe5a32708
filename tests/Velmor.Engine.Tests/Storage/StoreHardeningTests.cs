/*
 * Exercises FileKeyValueStore against a real temp folder that each test first fills with something
 * hostile: undecodable bytes, special files, links, or a directory where the file belongs. The
 * opening tests check that damage is moved aside and the store stays usable. The write tests drive
 * a store through GameEngine steps, wait for IsBehind to change and then read the captured log.
 * Results on disk are mostly checked by opening a second store on the same folder, so a value held
 * only in memory cannot pass.
 */
using System.Diagnostics;
using System.Text;
using Velmor.Engine.Storage;

namespace Velmor.Engine.Tests.Storage;

/// <summary>What the store does with files it did not write itself (text that is not valid Unicode, special files,
/// links planted where it writes) and with a disk that fails or stops answering.</summary>
public sealed class StoreHardeningTests : IDisposable
{
    /// <summary>
    /// The last value, 300 ms, is the bound that the hung-write test expects to find in the log as
    /// 0.3 s.
    /// </summary>
    private static readonly StoreTimings s_quick = new(TimeSpan.FromMilliseconds(20), TimeSpan.FromMilliseconds(80), TimeSpan.FromMilliseconds(300));
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tarnwick-harden-").FullName;

    private string FilePath => Path.Combine(_folder, FileKeyValueStore.FileName);

    /// <summary>
    /// Recursive deletion removes a link itself and not its target, so the planted links are
    /// harmless here.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The first item labels the case in failure messages. Raw bytes break the UTF-8 itself: 0xC3
    /// opens a two-byte sequence, but the "t" after it cannot continue one. The escaped cases are
    /// plain ASCII on disk and fail only when the escape is turned into text, so checking the bytes
    /// alone would miss them.
    /// </summary>
    public static TheoryData<string, byte[]> UndecodableFiles() => new()
    {
        { "a byte that is not UTF-8 in a key", Bytes("{\"format\":1,\"ints\":{\"st", 0xE1, "rs\":10}}") },
        { "a byte that is not UTF-8 in a text", Bytes("{\"format\":1,\"strings\":{\"name\":\"A", 0xFF, "da\"}}") },
        { "a cut multi-byte sequence in a section name", Bytes("{\"format\":1,\"in", 0xC3, "ts\":{}}") },
        { "an escaped lone high surrogate in a key", Bytes("{\"format\":1,\"ints\":{\"\\ud800\":1}}") },
        { "an escaped lone low surrogate in a text", Bytes("{\"format\":1,\"strings\":{\"a\":\"x\\udc00\"}}") },
        { "an escaped lone surrogate in an unknown section's name", Bytes("{\"format\":1,\"\\ud83d\":{}}") },
        { "an escaped lone surrogate in a kept text", Bytes("{\"format\":1,\"kept\":{\"strings\":{\"a\":\"\\ud800\"}}}") },
    };

    [Theory]
    [MemberData(nameof(UndecodableFiles))]
    public void AFileThatCannotBeDecodedIsMovedAsideWithBothPathsLogged(string name, byte[] bytes)
    {
        File.WriteAllBytes(FilePath, bytes);
        using var engine = new GameEngine();

        var store = new FileKeyValueStore(_folder);

        Assert.True(store.MovedAsidePath is not null, name);
        // The damaged file must survive byte for byte, so its content can still be recovered by
        // hand.
        Assert.Equal(bytes, File.ReadAllBytes(store.MovedAsidePath!));
        Assert.False(store.HasKey("a"));
        Assert.True(engine.Logger.Capture.Contains(LogLevel.Error, "'" + FilePath + "'"), name);
        Assert.True(engine.Logger.Capture.Contains(LogLevel.Error, "'" + store.MovedAsidePath + "'"), name);
    }

    public static TheoryData<string> SpecialFiles() => ["a link to /dev/zero", "a named pipe", "a file past the cap"];

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public void AStoreThatIsNotABoundedRegularFileIsDamageNotAHang(string kind)
    {
        switch (kind)
        {
            case "a link to /dev/zero":
                // Reading through this link never reaches an end, so a read to the end of the file
                // would not return.
                File.CreateSymbolicLink(FilePath, "/dev/zero");
                break;
            case "a named pipe":
                // Opening a pipe for reading normally blocks until a writer appears, and here none
                // does.
                using (var mkfifo = Process.Start("mkfifo", FilePath)) Assert.True(mkfifo.WaitForExit(5000));
                break;
            default:
                // One byte over the cap is the smallest size that must be refused.
                using (var big = File.Create(FilePath)) big.SetLength(FileKeyValueStore.MaxFileBytes + 1);
                break;
        }

        FileKeyValueStore? store = null;
        // Opening on a background thread turns a hang into a failed Join, and the stuck thread
        // cannot keep the test process alive.
        var open = new Thread(() => store = new FileKeyValueStore(_folder)) { IsBackground = true };
        open.Start();

        Assert.True(open.Join(TimeSpan.FromSeconds(10)), kind + ": opening the store hung");
        Assert.NotNull(store!.MovedAsidePath);
        Assert.False(File.Exists(FilePath));
        store.SetInt("a", 1);
        store.WriteNow();
        Assert.Equal(1, new FileKeyValueStore(_folder).GetInt("a"));
    }

    [Fact]
    public void WritesNeverFollowLinksPlantedAtTheTemporaryOrTheStoreName()
    {
        string victim = Path.Combine(_folder, "victim.txt");
        string other = Path.Combine(_folder, "other.txt");
        File.WriteAllText(victim, "keep me");
        File.WriteAllText(other, "keep me too");
        // The store writes its temporary file under this name, so following the link would
        // overwrite the victim.
        File.CreateSymbolicLink(FilePath + ".tmp", victim);
        File.CreateSymbolicLink(FilePath, other);

        var store = new FileKeyValueStore(_folder);
        store.SetInt("a", 1);
        store.WriteNow();

        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal("keep me too", File.ReadAllText(other));
        // LinkTarget is null for an ordinary file, which shows that the link was replaced and not
        // written through.
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        Assert.Equal(1, new FileKeyValueStore(_folder).GetInt("a"));
    }

    [Fact]
    public void AFailedWriteIsRetriedUntilItWorksAndTheLogSaysBehindThenCaughtUp()
    {
        using var engine = new GameEngine();
        var store = new FileKeyValueStore(_folder, null, s_quick, null);
        engine.AddService(store);
        Directory.CreateDirectory(FilePath); // a folder where the file goes: every rename onto it fails

        store.SetInt("stars", 3);
        engine.Step(0.02f);
        // No step runs during this wait, so the failure has to be noticed off this thread; the
        // step after it comes before the log is read.
        Assert.True(SpinWait.SpinUntil(() => store.IsBehind, 5000));
        engine.Step(0.02f);
        Assert.True(engine.Logger.Capture.Contains(LogLevel.Error, "is behind"));

        // With the folder gone the rename can succeed. Nothing is set or stepped before the wait,
        // so only the store's own retry can catch up.
        Directory.Delete(FilePath);
        Assert.True(SpinWait.SpinUntil(() => !store.IsBehind, 5000), "the failed write was not retried");
        engine.Step(0.02f);
        Assert.True(engine.Logger.Capture.Contains(LogLevel.Warning, "caught up"));
        Assert.Equal(3, new FileKeyValueStore(_folder).GetInt("stars"));
    }

    [Fact]
    public void ShutdownWritesWhatAFailedWriteLeftBehind()
    {
        // Retry delays of five minutes rule out a timed retry during the test, so the value can
        // reach the disk only through Shutdown.
        var slow = s_quick with { RetryBase = TimeSpan.FromMinutes(5), RetryMax = TimeSpan.FromMinutes(5) };
        var engine = new GameEngine();
        var store = new FileKeyValueStore(_folder, null, slow, null);
        engine.AddService(store);
        Directory.CreateDirectory(FilePath);
        store.SetInt("stars", 3);
        engine.Step(0.02f);
        Assert.True(SpinWait.SpinUntil(() => store.IsBehind, 5000));

        Directory.Delete(FilePath);
        engine.Shutdown();

        Assert.Equal(3, new FileKeyValueStore(_folder).GetInt("stars"));
    }

    [Fact]
    public void ShutdownWaitsForAHungWriteOnlyAsLongAsItsBoundAndSaysSo()
    {
        using var release = new ManualResetEventSlim(false);
        var engine = new GameEngine();
        // The delegate holds the write until release is set, standing in for a disk that stops
        // answering.
        var store = new FileKeyValueStore(_folder, null, s_quick, (_, _) => release.Wait());
        engine.AddService(store);
        store.SetInt("stars", 3);
        engine.Step(0.02f);

        var clock = Stopwatch.StartNew();
        bool ended = RunsWithin(engine.Shutdown, TimeSpan.FromSeconds(10));
        release.Set();

        Assert.True(ended, "shutdown waited for a write that never returned");
        // The lower limit shows that shutdown did wait, with some slack below 0.3 s; the upper one
        // shows that it gave up.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.2, 5);
        Assert.True(engine.Logger.Capture.Contains(LogLevel.Error, "was not written within 0.3 s"));
    }

    [Fact]
    public void AValueOfAnotherKindIsKeptInTheFileWhenTheGameStoresOverIt()
    {
        File.WriteAllText(FilePath, """{"format": 1, "floats": {"stars": 2.5}, "strings": {"name": "Ada"}}""");
        using var engine = new GameEngine();
        var store = new FileKeyValueStore(_folder);

        // The stored 2.5 is not converted: an integer read gives the default 0 and logs a warning.
        Assert.Equal(0, store.GetInt("stars"));
        Assert.True(engine.Logger.Capture.Contains(LogLevel.Warning, "holds a float under \"stars\" where an integer is read"));
        store.SetInt("stars", 3);
        store.WriteNow();

        var reopened = new FileKeyValueStore(_folder);
        Assert.Equal(3, reopened.GetInt("stars"));
        Assert.Contains("\"kept\"", File.ReadAllText(FilePath));
        reopened.SetFloat("stars", 4f);   // the float is live again: the kept float is superseded, the int is kept
        reopened.WriteNow();
        string text = File.ReadAllText(FilePath);
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        // The first save left 3 as the live integer and 2.5 under kept floats. Storing 4 as a
        // float moves the 3 to kept ints and drops the 2.5, while the kept floats section itself
        // must remain, as GetProperty throws if it is missing.
        Assert.Equal(3, doc.RootElement.GetProperty("kept").GetProperty("ints").GetProperty("stars").GetInt32());
        Assert.False(doc.RootElement.GetProperty("kept").GetProperty("floats").TryGetProperty("stars", out _));
        Assert.Equal(4f, new FileKeyValueStore(_folder).GetFloat("stars"));
    }

    private static bool RunsWithin(Action action, TimeSpan limit)
    {
        var thread = new Thread(() => action()) { IsBackground = true };
        thread.Start();
        // Join returns false when the limit passes; the action is not stopped and runs on in its
        // thread.
        return thread.Join(limit);
    }

    private static byte[] Bytes(params object[] parts)
    {
        var bytes = new List<byte>();
        foreach (var part in parts)
        {
            // Text is added as UTF-8 and a number as one raw byte, so Bytes("A", 0xFF) gives 41
            // FF. A number outside 0 to 255 throws.
            if (part is string s) bytes.AddRange(Encoding.UTF8.GetBytes(s));
            else bytes.Add(Convert.ToByte(part));
        }

        return bytes.ToArray();
    }
}
