/*
 * Tests the level generator both as a command line tool run through ToolProcess and as classes
 * called directly. The process tests compare the exit code, the error text and the files left
 * behind; the others hand levels or cell patterns built in memory to Proposer, Feel, Likeness and
 * CandidateRules. Base supplies a fresh two-pin level that a test changes in one respect, so that
 * a differing result can only come from that change. Files go into a temporary folder that Dispose
 * deletes.
 */
using VELMOR.Tarnwick.Levels;

namespace Tarnwick.Tools.Tests.LevelGen;

public sealed class LevelGenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees the files of
    /// another.
    /// </summary>
    private readonly DirectoryInfo _temp = Directory.CreateTempSubdirectory("tarnwick-levelgen");

    public void Dispose() => _temp.Delete(recursive: true);

    private static string Content => RepositoryRoot.Content;

    [Fact]
    public void TheSameSeedGivesTheSameLevelsOnEveryRun()
    {
        // Returns file names and contents as one string. The folder name is left out of it, so
        // runs into "a" and "b" can compare equal.
        string Run(string folder, string seed)
        {
            string output = Path.Combine(_temp.FullName, folder);
            var (code, text, error) = ToolProcess.Run("LevelGen", "--seed", seed, "--difficulty", "4", "--count", "2", "--tries", "30", "--out", output, Content);
            Assert.True(code == 0, text + error);
            // Directory.GetFiles promises no order, so the names are sorted ordinally before
            // joining.
            return string.Join("\n", Directory.GetFiles(output).Order(StringComparer.Ordinal).Select(f => Path.GetFileName(f) + "\n" + File.ReadAllText(f)));
        }

        string first = Run("a", "7");
        Assert.Equal(first, Run("b", "7"));
        Assert.NotEqual(first, Run("c", "8"));
        // What it writes is an ordinary level the builder reads, with recorded targets.
        foreach (var file in Directory.GetFiles(Path.Combine(_temp.FullName, "a"))) Assert.NotEmpty(LevelDescription.Read(file).Targets);
    }

    [Theory]
    [InlineData(new[] { "--difficulty", "3", "--out", "x" }, "needs --seed N")]
    [InlineData(new[] { "--seed", "1.5", "--difficulty", "3", "--out", "x" }, "needs --seed N (a whole number)")]
    [InlineData(new[] { "--seed", "1", "--difficulty", "hard", "--out", "x" }, "--difficulty \"hard\" is not a number")]
    [InlineData(new[] { "--seed", "1", "--difficulty", "11", "--out", "x" }, "--difficulty must be 1 to 10")]
    [InlineData(new[] { "--seed", "1", "--difficulty", "3", "--count", "5", "--tries", "2", "--out", "x" }, "--tries at least --count")]
    public void BadArgumentsAreAClearError(string[] args, string message)
    {
        // The content folder goes last, after the options, as in the good run above; what is wrong
        // is then only the options under test.
        var (code, _, error) = ToolProcess.Run("LevelGen", [.. args, Content]);
        Assert.Equal(2, code);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryProposalIsALevelTheBuilderReads()
    {
        for (int seed = 0; seed < 120; seed++)
        {
            // Seeds 0 to 119 pass through difficulties 1 to 10, twelve times each.
            float difficulty = 1f + (seed % 10);
            var level = Proposer.Propose(Proposer.Source(seed, 0), difficulty, "Proposed" + seed, 2);
            // A proposal has no recorded targets yet, which is why the read below passes
            // targetsToCome.
            level.Targets = [];
            string file = Path.Combine(_temp.FullName, level.Name + ".level.json");
            level.Write(file);
            var read = LevelDescription.Read(file, targetsToCome: true);
            Assert.InRange(read.Pins.Count, 2, 6);
            // A move that ends where its pin starts would be no move at all.
            Assert.All(read.Solution, m => Assert.NotEqual(read.Pins[m.Pin].Start, m.To));
        }
    }

    // A base level: two pins on trunk centres of one row, one of them moved onto it; each row adds one thing a player
    // feels, everything else alike.
    [Theory]
    [InlineData("pin")]
    [InlineData("move")]
    [InlineData("crossing")]
    [InlineData("targets")]
    [InlineData("edge")]
    [InlineData("time")]
    [InlineData("clear")]
    public void EachThingAPlayerFeelsRaisesTheScore(string change)
    {
        var easy = Base();
        var other = Base();
        switch (change)
        {
            case "pin": other.Pins.Add(new PinStart { Start = [0f, 0.32f] }); other.RopeOrder = [0, 1, 2]; break;
            // Pin 0 starts lower and its added move brings it to its place in Base, so both levels
            // end with the same pins.
            case "move": other.Solution.Insert(0, new PinMove { Pin = 0, To = [-1.6f, 0.32f] }); other.Pins[0].Start = [-1.6f, -1.6f]; break;
            // With a third pin below the row, the moved pin reaches its place from above, or from below left, over the
            // rope between the other two.
            case "crossing":
                foreach (var l in new[] { easy, other }) { l.Pins.Add(new PinStart { Start = [0f, -1.92f] }); l.RopeOrder = [0, 2, 1]; }
                // The straight way to (1.6, 0.32) passes x = 0 at z = -1.12, above the third pin
                // at -1.92, so it cuts the side from (-1.6, 0.32) to (0, -1.92).
                other.Pins[1].Start = [-1.6f, -2.56f];
                break;
            case "targets": other.Targets.AddRange(Enumerable.Range(0, 10).Select(c => new[] { c, 7 })); break;
            // 0.25 off the row's centre at 0.32, which is less than half the 0.64 spacing.
            case "edge": other.Solution[0].To = [1.6f, 0.57f]; break;
            case "time": other.Time = 6f; break;
            case "clear": other.Clear = [[4, 8]]; break;
        }

        Assert.True(Feel.Of(other).Score > Feel.Of(easy).Score, $"{Feel.Of(easy)} against {Feel.Of(other)}");
    }

    /// <summary>
    /// A shift of (3, 5) and one extra cell still count as a copy; a diagonal, or a row turned into
    /// a column, does not.
    /// </summary>
    [Theory]
    [InlineData("0,0 1,0 2,0 3,0 4,0", "3,5 4,5 5,5 6,5 7,5", true)]
    [InlineData("0,0 1,0 2,0 3,0 4,0", "0,0 1,0 2,0 3,0 4,0 5,0", true)]
    [InlineData("0,0 1,0 2,0 3,0 4,0", "0,0 1,1 2,2 3,3 4,4", false)]
    [InlineData("0,0 1,0 2,0 3,0", "0,0 0,1 0,2 0,3", false)]
    public void APatternMovedOnTheBoardIsANearCopy(string a, string b, bool copy)
    {
        static List<int[]> Cells(string s) => s.Split(' ').Select(p => p.Split(',').Select(int.Parse).ToArray()).ToList();
        Assert.Equal(copy, Likeness.NearDuplicate(Cells(a), Cells(b)));
    }

    // Two pins on one spot, where they start or where the solution leaves them, give the rope a side of no length.
    [Theory]
    [InlineData(-1.6f, 0.32f, 1.6f, 0.32f, true)]
    [InlineData(-1.6f, 0.32f, -1.5f, 0.32f, false)]
    [InlineData(1.5f, 2.88f, 1.6f, 0.32f, false)]
    [InlineData(1.2f, 2.88f, 1.6f, 0.32f, true)]
    public void PinsOnOneSpotAreRefused(float startX, float startZ, float toX, float toZ, bool apart)
    {
        // Pin 0 stays at its start while pin 1 goes from (1.6, 2.88) to the given place. Row two
        // ends 0.1 apart and row three starts 0.1 apart, both refused; row four starts 0.4 apart
        // and passes.
        var level = Base();
        level.Pins[0].Start = [startX, startZ];
        level.Solution[0].To = [toX, toZ];
        Assert.Equal(apart, CandidateRules.PinsApart(level));
    }

    /// <summary>
    /// Builds new lists on each call, so a test may change one level without touching another. The
    /// solved pins lie 3.2 apart, five spacings, which matches the six target columns 2 to 7.
    /// </summary>
    private static LevelDescription Base() => new()
    {
        Name = "Base",
        Columns = 10,
        Rows = 10,
        Spacing = 0.64f,
        Time = 40f,
        Pins = [new PinStart { Start = [-1.6f, 0.32f] }, new PinStart { Start = [1.6f, 2.88f] }],
        RopeOrder = [0, 1],
        Solution = [new PinMove { Pin = 1, To = [1.6f, 0.32f] }],
        Targets = Enumerable.Range(2, 6).Select(c => new[] { c, 6 }).ToList(),
    };
}
