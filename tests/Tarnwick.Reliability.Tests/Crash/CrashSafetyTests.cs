using System.Diagnostics;
using Tarnwick.Reliability.Tests.Support;
using Velmor.Engine.Storage;

namespace Tarnwick.Reliability.Tests.Crash;

/// <summary>
/// The real game, headless on a fixed frame clock, plays levels by script from its menu (Play, the stored solution,
/// Next, ...) and is killed with SIGKILL at seeded random moments; each restart continues from what was stored.
/// After every kill the store and the journal must be whole and agree. The exact claims, per killed run (one journal
/// session), with W the wins (complete lines) of the session and N its level starts:
/// <list type="bullet">
/// <item>the store file reads back without being moved aside; every journal line but a torn last one is whole;</item>
/// <item>stars gained in the run are exactly 3 per win: ΔS = 3·W. A win's three stars go to the store together in
/// the frame the level is won, the frame its complete line is journaled in, and the store and the journal are written
/// by their own writers; so the two may differ by that one win only when the kill came before both writes of it were
/// on disk: ΔS = 3·(W−1) only when the run's last line is that win (its stars not yet on disk; nothing later was
/// journaled), ΔS = 3·(W+1) only when the run's last line is the start of the level being won (its stars on disk,
/// its complete line not yet). Never a part of a win, never a win before the last;</item>
/// <item>the stored level is the level of the last start, or the one after it when the run's last line is a win
/// (Next was stored, the next start not yet written), or the one before it when the last line is a start that
/// followed a win (that start's level change was still in flight): never further;</item>
/// <item>the next run starts at the stored level with at least the stored stars (nothing stored is lost);</item>
/// <item>a final run that ends by itself leaves the store exactly in step: ΔS = 3·W and the level of its last start.</item>
/// </list>
/// </summary>
public sealed class CrashSafetyTests
{
    private const int ScriptLevels = 40;

    [Fact]
    public void KilledAtRandomMomentsTheStoreAndJournalStayWholeAndInStep()
    {
        var order = Levels.PlayOrder();
        var (play, next, carryOn) = ButtonPositions();
        using var data = new TempFolder("tarnwick-crash-");
        var rng = new Random(20261223);
        int runs = Figures.CrashRuns;
        int stars = 0, level = 0, kills = 0, midWrite = 0, tornJournal = 0, totalWins = 0, winsLost = 0, journalBehind = 0;
        int seenSessions = 0;
        var errors = new List<string>();
        // The first-run welcome was acknowledged before: it covers Play until it is closed.
        Directory.CreateDirectory(Path.Combine(data.Path, "game"));
        File.WriteAllText(Path.Combine(data.Path, "game", FileKeyValueStore.FileName), "{\"format\": 1, \"ints\": {\"first_run_done\": 1}}");
        var clock = Stopwatch.StartNew();
        for (int run = 0; run <= runs; run++)
        {
            bool last = run == runs;
            var (text, starts) = PlayScript.Build(play, next, carryOn, order, level, last ? 2 : ScriptLevels);
            string input = Path.Combine(data.Path, "script.input");
            File.WriteAllText(input, text);
            long frames = last ? (long)Math.Ceiling((starts[^1] + 1.0) / PlayScript.Frame) : 10_000_000;
            string gameData = Path.Combine(data.Path, "game");
            using (var child = GameChild.Start(gameData, input, frames))
            {
                if (last)
                {
                    Assert.Equal(0, child.WaitForExit(TimeSpan.FromSeconds(120)));
                }
                else
                {
                    // The one wall-clock wait in these tests: a kill is a moment in real time, whatever frame it hits.
                    Thread.Sleep(rng.Next(250, 3500));
                    Assert.False(child.HasExited, $"run {run}: the game ended before it was killed");
                    if (Directory.GetFiles(gameData, FileKeyValueStore.FileName + ".*" + SafeFile.TempSuffix).Length > 0) midWrite++;
                    child.Kill();
                    kills++;
                }

                errors.AddRange(child.Errors);
            }

            // The store: whole, and read by the game's own reader without being moved aside.
            var store = new FileKeyValueStore(gameData);
            Assert.Null(store.MovedAsidePath);
            int storedStars = store.GetInt("stars", 0);
            int storedLevel = store.GetInt("level", 0);
            Assert.InRange(storedLevel, 0, order.Count - 1);

            // The journal: whole lines, and this run's session.
            var journal = JournalRecord.Read(Path.Combine(gameData, "analytics.jsonl"));
            JournalRecord.Read(Path.Combine(gameData, "attribution.jsonl"));
            if (journal.TornTailBytes > 0) tornJournal++;
            var sessions = journal.Progressions.Select(p => p.Session).Distinct().ToList();
            var mine = sessions.Count > seenSessions ? journal.Progressions.Where(p => p.Session == sessions[^1]).ToList() : new List<Progression>();
            Assert.InRange(sessions.Count, seenSessions, seenSessions + 1);
            seenSessions = sessions.Count;
            int wins = mine.Count(p => p.Status == "complete");
            var startsSeen = mine.Where(p => p.Status == "start").ToList();
            totalWins += wins;
            string where = $"run {run} (seed 20261223): stored {storedStars} stars at level {storedLevel}, before {stars} at {level}; journal {string.Join(", ", mine.Select(p => p.Status + " " + p.Level))}";

            Assert.True(mine.All(p => p.Status != "fail"), where);
            if (startsSeen.Count > 0) Assert.True(startsSeen[0].Level == order[level], "the run did not continue from the stored level: " + where);
            int gained = storedStars - stars;
            string lastStatus = mine.Count > 0 ? mine[^1].Status : "none";
            bool inStep = gained == 3 * wins
                || (gained == 3 * (wins - 1) && lastStatus == "complete")
                || (gained == 3 * (wins + 1) && lastStatus == "start");
            Assert.True(inStep, "stars out of step: " + where);
            if (gained < 3 * wins) winsLost++;
            if (gained > 3 * wins) journalBehind++;
            if (startsSeen.Count == 0)
            {
                Assert.Equal(level, storedLevel);
            }
            else
            {
                int lastStart = order.ToList().IndexOf(startsSeen[^1].Level);
                var allowed = new HashSet<int> { lastStart };
                if (mine[^1].Status == "complete") allowed.Add((lastStart + 1) % order.Count);
                if (mine[^1].Status == "start" && mine.Count >= 2 && mine[^2].Status == "complete") allowed.Add((lastStart - 1 + order.Count) % order.Count);
                Assert.True(allowed.Contains(storedLevel), "level out of step: " + where);
            }

            if (last)
            {
                Assert.True(gained == 3 * wins, "the clean end is out of step in its stars: " + where);
                Assert.True(mine[^1].Status == "start", "the clean end did not reach the next level: " + where);
                Assert.True(order.ToList().IndexOf(mine[^1].Level) == storedLevel, "the clean end is out of step in its level: " + where);
            }

            stars = storedStars;
            level = storedLevel;
        }

        Assert.Empty(errors);
        Figures.Report($"crash: {kills} SIGKILLs + 1 clean end in {clock.Elapsed.TotalSeconds:F0} s; {totalWins} wins journaled, {stars} stars stored, level {level}; kills during a store write {midWrite}, torn journal tails {tornJournal}, runs killed in a win's frame with its stars not yet on disk {winsLost}, with its complete line not yet on disk {journalBehind}; corrupt files 0");
    }

    /// <summary>Where Play (menu), Next (win screen) and Continue (chapter screen) are on the headless screen, found
    /// in-process through the same content and screen size the executable uses.</summary>
    private static (System.Numerics.Vector2 Play, System.Numerics.Vector2 Next, System.Numerics.Vector2 Continue) ButtonPositions()
    {
        using var dir = new TempFolder("tarnwick-layout-");
        using var host = new GameHost(dir.Path);
        host.Loader.LoadSceneNow(0);
        var play = Levels.ScreenCenter(host.Engine, "Play");
        host.Loader.LoadSceneNow(Levels.PlayOrder()[0]);
        var next = Levels.ScreenCenter(host.Engine, "Next", reveal: true);
        var carryOn = Levels.ScreenCenter(host.Engine, "Continue", reveal: true);
        return (play, next, carryOn);
    }
}
