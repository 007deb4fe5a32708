/*
 * Checks how a LevelList moves between two numberings of the same entries: raw indexes count every
 * entry, while main indexes skip the ignored ones. The tests build lists through LevelFixture,
 * move or set the index, and read the other numbering, the chapter data or the log back. Later
 * tests add the engine's store and active scene, which the list and LevelSwitchUtility read to
 * restore, sync and save progress. The engine scope is shared within one test only, because xUnit
 * creates a new instance of the class for each case.
 */
using Velmor.Engine;

namespace Velmor.Framework.Tests.Levels;

public sealed class LevelListTests : IDisposable
{
    private readonly EngineScope _scope = new();

    public void Dispose() => _scope.Dispose();

    private Scene SceneNamed(string name) => _scope.Engine.Scenes.ReplaceActiveScene(name, -1);

    /// <summary>
    /// Raw indexes are A 0, B 1, X 2, C 3; main indexes are A 0, B 1, C 2, as X is ignored.
    /// </summary>
    private static LevelList Abxc() => LevelFixture.List(["A", "B", "X", "C"], ignored: ["X"]);

    [Fact]
    public void MainAndIgnoredEntriesAreCountedApart()
    {
        var list = Abxc();
        list.CurrentRawLevelIndex = 3;
        Assert.Equal((3, 2, 3, "C"), (list.CurrentRawLevelIndex, list.CurrentLevelIndex, list.LevelCount, list.CurrentLevel));

        // Raw index 2 is the ignored X, which has no main index of its own, so the main index
        // reads 0.
        list.CurrentRawLevelIndex = 2;
        Assert.Equal(0, list.CurrentLevelIndex);
        Assert.Equal(["A", "B", "C"], list.LevelNames);
        Assert.Equal(["X"], list.IgnoredLevelNames);

        // Level numbers start at 1 and count main levels, so number 3 is main index 2, which is C
        // at raw index 3.
        list.CurrentLevelNumber = 3;
        Assert.Equal(3, list.CurrentRawLevelIndex);
        Assert.Equal("B", list.GetLevelByIndex(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.GetLevelByIndex(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => list.GetLevelByRawIndex(4));
    }

    [Fact]
    public void AListEndingWithAnIgnoredLevelStillCountsItsMainLevels()
    {
        var list = LevelFixture.List(["A", "X", "B", "Y"], ignored: ["X", "Y"]);

        Assert.Equal(2, list.LevelCount);
        Assert.Equal(0, list.GetChapterIndex(1));
        Assert.Equal(2, list.CurrentChapterLength);
        // The step from A passes over X to B; the next one passes over Y and wraps to A.
        list.ChangeCurrentLevel(1);
        Assert.Equal("B", list.CurrentLevel);
        list.ChangeCurrentLevel(1);
        Assert.Equal("A", list.CurrentLevel);
    }

    [Fact]
    public void MovesWrapAroundTheEnds()
    {
        var list = Abxc();
        list.CurrentRawLevelIndex = 3;
        list.IncreaseToNextLevel();
        Assert.Equal(0, list.CurrentRawLevelIndex);
        list.ChangeCurrentRawLevel(-1);
        Assert.Equal(3, list.CurrentRawLevelIndex);
        list.ChangeCurrentLevel(1);
        Assert.Equal("A", list.CurrentLevel);
    }

    [Fact]
    public void EmptyListsLogAndChangeNothing()
    {
        // With no entries there is nothing to wrap around, so each move must end with a logged
        // error and leave the index at 0.
        var empty = LevelFixture.List([]);
        empty.ChangeCurrentRawLevel(1);
        empty.IncreaseToNextLevel();
        empty.ChangeCurrentLevel(1);
        empty.LoadCurrentLevel();
        LevelSwitchUtility.SwitchNextLevel(empty);
        Assert.Equal(0, empty.CurrentRawLevelIndex);
        Assert.True(_scope.Log.Contains(LogLevel.Error, "The level list Levels has no levels."));

        // Raw entries exist here, but a main move has no entry to land on, so the index stays at 1
        // and a different message is logged.
        var onlyIgnored = LevelFixture.List(["X", "Y"], ignored: ["X", "Y"]);
        onlyIgnored.CurrentRawLevelIndex = 1;
        onlyIgnored.ChangeCurrentLevel(1);
        Assert.Equal(1, onlyIgnored.CurrentRawLevelIndex);
        Assert.True(_scope.Log.Contains(LogLevel.Error, "The level list Levels has no main levels."));
        Assert.Equal(0, _scope.Log.Count(LogLevel.Exception));
    }

    /// <summary>
    /// The last chapter's length is whatever the earlier ones leave. With lengths 2, 2 and 7
    /// levels, chapter 0 holds indexes 0-1 and chapter 1 holds 2-6, so index 5 is in chapter 1, of
    /// length 5, at place 3. With no lengths, one chapter holds all the levels.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 2 }, 7, 5, 1, 5, 3)]
    [InlineData(new[] { 2, 2 }, 7, 1, 0, 2, 1)]
    [InlineData(new int[0], 4, 3, 0, 4, 3)]
    [InlineData(new[] { 5, 5 }, 10, 6, 1, 5, 1)]
    public void ChaptersTakeTheirLengthsAndTheLastTakesTheRest(int[] lengths, int levels, int levelIndex, int chapter, int chapterLength, int inChapter)
    {
        var list = LevelFixture.List(Enumerable.Range(1, levels).Select(i => "L" + i).ToArray(), chapters: lengths);

        Assert.Equal(chapter, list.GetChapterIndex(levelIndex));
        Assert.Equal(chapterLength, list.GetChapterLength(chapter));
        Assert.Equal(inChapter, list.GetChapterLevelIndex(levelIndex));
        list.CurrentLevelIndex = levelIndex;
        Assert.Equal((chapter + 1, chapterLength, inChapter), (list.CurrentChapterNumber, list.CurrentChapterLength, list.CurrentChapterLevelIndex));
    }

    [Fact]
    public void ChapterQueriesOutOfRangeThrowWithTheRange()
    {
        var list = LevelFixture.List(["A", "B", "C"]);
        var chapter = Assert.Throws<IndexOutOfRangeException>(() => list.GetChapterLength(1));
        Assert.Equal("Chapter index 1 is out of chapters range (0-0)", chapter.Message);
        var level = Assert.Throws<IndexOutOfRangeException>(() => list.GetChapterIndex(3));
        Assert.Equal("Level index 3 is out of range of levels (0-2). Cannot return chapter index.", level.Message);
    }

    [Fact]
    public void FindLevelIndexPrefersTheLastMatchUpToTheCurrentEntry()
    {
        // A stands at 0, 2 and 4. From entry 3 the last match at or before it is 2; from entry 1
        // it is 0.
        var list = LevelFixture.List(["A", "B", "A", "C", "A"]);
        list.CurrentRawLevelIndex = 3;
        Assert.Equal(2, list.FindLevelIndex(SceneNamed("A")));
        list.CurrentRawLevelIndex = 1;
        Assert.Equal(0, list.FindLevelIndex(SceneNamed("A")));
        // C lies only after the current entry, so the search falls back to a later match.
        Assert.Equal(3, list.FindLevelIndex(SceneNamed("C")));
        Assert.Equal(-1, list.FindLevelIndex(SceneNamed("Z")));
        // The number is the index plus one, so a scene that is not found gives 0 rather than -1.
        Assert.Equal(0, list.FindRawLevelNumber(SceneNamed("Z")));
        // True although FindLevelIndex gives 0 for this scene, because the last entry is also an
        // A.
        Assert.True(list.IsLastLevel(SceneNamed("A")));
    }

    [Fact]
    public void AStoredIndexOutOfRangeIsLoggedAndIgnored()
    {
        // The value must be stored before the list is enabled, since enabling is what reads it.
        _scope.Engine.Store.SetInt("level", 10);
        var list = LevelFixture.List(["A", "B", "C", "D", "E"]);
        _scope.Engine.Assets.Enable(list);

        Assert.Equal(0, list.CurrentRawLevelIndex);
        Assert.True(_scope.Log.Contains(LogLevel.Error, "The index 10 is not in levels range (0-4)"));

        _scope.Engine.Store.SetInt("level", 3);
        list.Load();
        Assert.Equal(3, list.CurrentRawLevelIndex);
    }

    [Fact]
    public void SyncFollowsTheSceneInPlayAndSavesOnlyWhenItMoved()
    {
        // Menu is not in the list, so the sync moves nothing and no key is written.
        var list = LevelFixture.List(["A", "B", "C"]);
        _scope.Engine.Scenes.ReplaceActiveScene("Menu", 0);
        LevelSwitchUtility.SyncAndSave(list);
        Assert.False(_scope.Engine.Store.HasKey("level"));

        _scope.Engine.Scenes.ReplaceActiveScene("B", 2);
        Assert.True(list.SyncActiveScene());
        Assert.False(list.SyncActiveScene());
        // B is still the active scene, so the helper first syncs from 0 to 1 and then increases to
        // 2. Without the sync it would store 1.
        list.CurrentRawLevelIndex = 0;
        LevelSwitchUtility.IncreaseNextAndSave(list);
        Assert.Equal(2, _scope.Engine.Store.GetInt("level"));
    }

    [Fact]
    public void SettingAMainLevelIndexFindsItsEntry()
    {
        var list = LevelFixture.List(["A", "X", "B", "C"], ignored: ["X"]);
        list.CurrentLevelIndex = 1;
        Assert.Equal(2, list.CurrentRawLevelIndex);
        Assert.Equal("C", list.GetLevelByNumber(3));
        // Index 3 is a valid raw index but lies past the three main levels, so the setter must
        // refuse it.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => list.CurrentLevelIndex = 3);
        Assert.Contains("Level index 3 does not exist in level data. Cannot return raw level index.", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.GetLevelByRawIndex(4));
    }
}
