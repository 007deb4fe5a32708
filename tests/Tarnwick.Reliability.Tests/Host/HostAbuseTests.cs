/*
 * Runs the game as a child process on a fresh temporary folder and judges it from outside, by its
 * exit code, its error lines and what it leaves on disk. A test first puts an obstacle in place (a
 * running game, a blocked output path, an odd input or store), then starts the child through
 * GameChild and waits for it under one shared time limit. Refused runs must exit non-zero with
 * exactly one error line, while signalled runs and runs with an odd store must exit with 0. The
 * helpers at the end build the pipes and oversized files and reduce a folder to a comparable list.
 */
using System.Diagnostics;
using Tarnwick.Reliability.Tests.Crash;
using Tarnwick.Reliability.Tests.Support;
using Velmor.Engine.Storage;

namespace Tarnwick.Reliability.Tests.Host;

/// <summary>
/// The real game executable started the ways a person or a script might misuse it: twice on one data folder, ended
/// by a signal, asked to write its screenshot or mix where nothing can be written, fed a special file as its input
/// script or its store. Each must end with a clear answer (an exit code and one line), never a crash, a hang or a
/// success that did not happen, and lose nothing stored.
/// </summary>
public sealed class HostAbuseTests
{
    /// <summary>
    /// Longest wait for a child to exit, so a hang shows as a failed test; the signal test adds its
    /// own tighter bound of 10 seconds.
    /// </summary>
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The first game gets 100,000,000 frames so that it is still running, and still holds the
    /// folder, while the second one tries to start.
    /// </summary>
    [Fact]
    public void ASecondGameOnTheSameDataFolderSaysSoAndTouchesNothing()
    {
        using var data = new TempFolder("tarnwick-twice-");
        using var first = GameChild.StartWith(["--headless", "--fixed-dt", GameChild.FrameTime, "--frames", "100000000", "--scene", "empty", "--data-dir", data.Path]);
        try
        {
            // The journal file is the sign that start-up got far enough. A first game that has
            // already exited never meets the condition, so the wait runs out and fails here.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(data.Path, "analytics.jsonl")) && !first.HasExited, 30_000), "the first game did not start");
            Thread.Sleep(1500); // let the first game's start-up writes settle
            var before = Snapshot(data.Path);

            using var second = GameChild.StartWith(["--headless", "--fixed-dt", GameChild.FrameTime, "--frames", "60", "--scene", "Level1", "--data-dir", data.Path]);
            int code = second.WaitForExit(s_limit);

            Assert.NotEqual(0, code);
            // Single fails on no line as well as on two, and hands back the one line for the check
            // of its wording.
            var line = Assert.Single(second.Errors);
            Assert.Contains("already running with the data folder " + data.Path, line);
            // The lists hold paths and content hashes in ordinal order, so an added, removed or
            // changed file makes them differ. A late write by the first game would do so too,
            // which is why the first snapshot waits for quiet.
            Assert.Equal(before, Snapshot(data.Path));
            Assert.False(first.HasExited);
            Figures.Report($"second game on one data folder: exit {code}, \"{line}\", {before.Count} files untouched");
        }
        finally
        {
            // Runs when an assertion fails as well, and before the data folder is disposed, so the
            // long-running first game does not outlive the test.
            first.Kill();
        }
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public void ASignalEndsTheGameAsClosingItsWindowDoes(string signal)
    {
        using var data = new TempFolder("tarnwick-signal-");
        using var game = GameChild.StartWith(["--headless", "--fixed-dt", GameChild.FrameTime, "--frames", "100000000", "--scene", "Level1", "--data-dir", data.Path]);
        string journal = Path.Combine(data.Path, "analytics.jsonl");
        // Waits for the text and not just the file, because the journal can exist before its first
        // line is in it, and the signal should reach a game that is already recording.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(journal) && File.ReadAllText(journal).Contains("initialize", StringComparison.Ordinal), 30_000), "the game did not start");

        var clock = Stopwatch.StartNew();
        game.Signal(signal);
        int code = game.WaitForExit(s_limit);

        // A process ended by the signal's default action would not report 0, so this shows that
        // the game handled the signal and shut down by itself.
        Assert.Equal(0, code);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 10);
        // A final line feed means the last journal line was written to its end.
        Assert.EndsWith("\n", File.ReadAllText(journal));
        Assert.Empty(Directory.GetFiles(data.Path, "*.corrupt-*"));
        Assert.Empty(Directory.GetFiles(data.Path, "*.tmp"));
        // A missing log counts as no errors; otherwise the case-sensitive word may not occur
        // anywhere in it.
        Assert.DoesNotContain("Error", File.Exists(Path.Combine(data.Path, "tarnwick.log")) ? File.ReadAllText(Path.Combine(data.Path, "tarnwick.log")) : "", StringComparison.Ordinal);
        Figures.Report($"SIG{signal}: exit {code} after {clock.Elapsed.TotalSeconds:F1} s, journal whole");
    }

    public static TheoryData<string, string> UnwritableOutputs() => new()
    {
        // flag, what is in the way ("file/x" puts the output under a regular file, "folder" makes it a folder)
        { "--screenshot", "file/x" },
        { "--screenshot", "file/deeper/x" },
        { "--screenshot", "folder" },
        { "--audio-out", "file/x" },
        { "--audio-out", "file/deeper/x" },
        { "--audio-out", "folder" },
    };

    [Theory]
    [MemberData(nameof(UnwritableOutputs))]
    public void AnOutputThatCannotBeWrittenIsAFailureWithOneLine(string flag, string obstacle)
    {
        using var data = new TempFolder("tarnwick-out-");
        string file = Path.Combine(data.Path, "file");
        File.WriteAllText(file, "in the way");
        // For "file/x" and --screenshot this gives file/x.png, whose parent is a regular file. For
        // "folder" and --audio-out it gives folder.wav, which the next step creates as a
        // directory, so the output's own name is taken.
        string output = Path.Combine(data.Path, obstacle.Replace('/', Path.DirectorySeparatorChar)) + (flag == "--screenshot" ? ".png" : ".wav");
        if (obstacle == "folder") Directory.CreateDirectory(output);

        // A screenshot needs a window: the run is refused before one opens, so no display is needed either.
        string[] mode = flag == "--screenshot" ? [] : ["--headless"];
        using var game = GameChild.StartWith([.. mode, "--fixed-dt", GameChild.FrameTime, "--frames", "30", "--scene", "empty", "--data-dir", data.Path, flag, output]);
        int code = game.WaitForExit(s_limit);

        Assert.NotEqual(0, code);
        var line = Assert.Single(game.Errors);
        Assert.StartsWith("Tarnwick: " + flag, line);
        // The obstacle must survive: a game that replaced the file to make room for its output
        // would fail here.
        Assert.Equal("in the way", File.ReadAllText(file));
        Figures.Report($"{flag} {obstacle}: exit {code}, \"{line}\"");
    }

    public static TheoryData<string> SpecialInputs() => ["/dev/zero", "a named pipe", "a folder", "a file past the cap"];

    [Theory]
    [MemberData(nameof(SpecialInputs))]
    public void AnInputScriptThatIsNotABoundedRegularFileIsRefusedAtOnce(string kind)
    {
        using var data = new TempFolder("tarnwick-input-");
        // Reading /dev/zero never reaches an end, and opening a pipe that has no writer blocks, so
        // a plain read of either would hang. The last arm makes a file of 16,777,217 bytes, one
        // more than 16 MiB.
        string input = kind switch
        {
            "/dev/zero" => "/dev/zero",
            "a named pipe" => MakeFifo(Path.Combine(data.Path, "script.input")),
            "a folder" => Directory.CreateDirectory(Path.Combine(data.Path, "script.input")).FullName,
            _ => MakeLarge(Path.Combine(data.Path, "script.input"), (16 << 20) + 1),
        };

        using var game = GameChild.Start(data.Path, input, frames: 30, scene: "empty");
        int code = game.WaitForExit(s_limit);

        // The code must be exactly 2 here, where the other refusals accept any non-zero code.
        Assert.Equal(2, code);
        var line = Assert.Single(game.Errors);
        Assert.StartsWith("Tarnwick: --input", line);
        Assert.Contains(input, line);
        Figures.Report($"--input {kind}: exit {code}, \"{line}\"");
    }

    public static TheoryData<string> SpecialStores() => ["a link to /dev/zero", "a named pipe", "a file past the cap"];

    /// <summary>
    /// Unlike an odd input script, an odd store must not stop the run: the game plays its 120
    /// frames and exits with 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(SpecialStores))]
    public void AStoreThatIsNotABoundedRegularFileIsMovedAsideAndPlayGoesOn(string kind)
    {
        using var data = new TempFolder("tarnwick-special-store-");
        string prefs = Path.Combine(data.Path, FileKeyValueStore.FileName);
        switch (kind)
        {
            case "a link to /dev/zero":
                File.CreateSymbolicLink(prefs, "/dev/zero");
                break;
            case "a named pipe":
                MakeFifo(prefs);
                break;
            default:
                // The length comes from the store's own limit plus one byte, so the case stays
                // just past the cap if that limit changes.
                MakeLarge(prefs, FileKeyValueStore.MaxFileBytes + 1);
                break;
        }

        string input = Path.Combine(data.Path, "none.input");
        File.WriteAllText(input, "# no input\n");
        using var game = GameChild.Start(data.Path, input, frames: 120, scene: "Level1");
        int code = game.WaitForExit(s_limit);

        Assert.Equal(0, code);
        // Only the entry's presence is checked, not its bytes: reading the moved link would never
        // end and reading the pipe would block.
        var aside = Assert.Single(Directory.GetFileSystemEntries(data.Path, "prefs.json.corrupt-*"));
        string log = File.ReadAllText(Path.Combine(data.Path, "tarnwick.log"));
        Assert.Contains(prefs, log);
        Assert.Contains(aside, log);
        Figures.Report($"store {kind}: started, moved aside, logged");
    }

    /// <summary>
    /// Relies on the system's mkfifo command and waits for it, so the pipe is there before the game
    /// starts. Returning the path lets the call stand as a switch arm.
    /// </summary>
    private static string MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path])!;
        mkfifo.WaitForExit();
        return path;
    }

    /// <summary>
    /// Sets the length without writing any data, and closes the file before returning so that the
    /// child can open it.
    /// </summary>
    private static string MakeLarge(string path, long length)
    {
        using (var f = File.Create(path)) f.SetLength(length);
        return path;
    }

    /// <summary>Every entry of the folder with its bytes (the lock file, which holds nothing and cannot be opened while
    /// held, by its name only).</summary>
    private static List<string> Snapshot(string folder) =>
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(p => p + ":" + (Path.GetFileName(p) == DataFolderLock.FileName ? "held" : File.Exists(p) ? Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(p))) : "dir")).ToList();
}
