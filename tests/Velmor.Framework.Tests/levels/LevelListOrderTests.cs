/*
 * Covers the position arithmetic of LevelList and how that position is stored. A list mixes main
 * and ignored levels: the raw index counts all entries, while the level index counts only entries
 * of the current one's kind. Chapters divide the main levels by a table of lengths. The position
 * is read from the engine's store when the list is enabled and written back by Save, and
 * LevelSwitchUtility combines moving with saving.
 */
using Velmor.Engine;
using Velmor.Engine.Storage;

namespace Velmor.Framework.Tests.Levels;

public sealed class LevelListOrderTests : IDisposable
{
    private readonly EngineScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Theory]
    [InlineData(3, 3, 2)]   // current entry C
    [InlineData(2, 2, 0)]   // current entry X: the first ignored level
    [InlineData(1, 1, 1)]
    public void LevelIndicesCountEntriesOfTheirOwnKind(int raw, int expectedRaw, int expectedLevel)
    {
        // The order is A, B, X, C with X ignored. Raw 3 is C, the third main level, so its level
        // index is 2. Raw 2 is X, the first ignored level, so it gives 0, the same number A would
        // have.
        var list = List(["A", "B", "X", "C"], ["X"]);
        list.CurrentRawLevelIndex = raw;
        Assert.Equal(expectedRaw, list.CurrentRawLevelIndex);
        Assert.Equal(expectedLevel, list.CurrentLevelIndex);
        Assert.Equal(3, list.LevelCount);
        Assert.Equal(["A", "B", "C"], list.LevelNames);
        Assert.Equal(["X"], list.IgnoredLevelNames);
    }

    [Fact]
    public void SettingAMainLevelIndexFindsItsEntry()
    {
        var list = List(["A", "X", "B", "C"], ["X"]);
        // Main level 1 is B, which sits at raw index 2 because X stands between. GetLevelByNumber
        // counts from one, so number 3 is C. There is no main level 3, hence the exception.
        list.CurrentLevelIndex = 1;
        Assert.Equal(2, list.CurrentRawLevelIndex);
        Assert.Equal("C", list.GetLevelByNumber(3));
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => list.CurrentLevelIndex = 3);
        Assert.Contains("Level index 3 does not exist in level data. Cannot return raw level index.", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.GetLevelByRawIndex(4));
    }

    [Fact]
    public void MovingOnWrapsAroundTheList()
    {
        var list = List(["A", "B", "C"], []);
        list.CurrentRawLevelIndex = 2;
        // From the last entry, 2, one step on gives 0, and a step of -1 from there leads back to
        // 2.
        list.IncreaseToNextLevel();
        Assert.Equal(0, list.CurrentRawLevelIndex);
        list.ChangeCurrentLevel(-1);
        Assert.Equal(2, list.CurrentRawLevelIndex);
    }

    [Fact]
    public void AnOutOfRangeIndexIsLoggedAndIgnored()
    {
        var list = List(["A", "B", "C", "D", "E"], []);
        // Unlike the main level index, a raw index out of range does not throw: it logs an error
        // and the position stays at 0.
        list.CurrentRawLevelIndex = 10;
        Assert.Equal(0, list.CurrentRawLevelIndex);
        Assert.True(_scope.Log.Contains(LogLevel.Error, "The index 10 is not in levels range (0-4)"));
    }

    [Fact]
    public void AStoredIndexOutsideTheListIsLoggedAndTheOldOneKept()
    {
        // The value has to be in the store before the list is made, because enabling the list is
        // what loads it. A stored 10 gets the same range check as an assigned one.
        _scope.Engine.Store.SetInt("levels", 10);
        var list = List(["A", "B", "C", "D", "E"], [], enable: true);
        Assert.Equal(0, list.CurrentRawLevelIndex);
        Assert.True(_scope.Log.Contains(LogLevel.Error, "The index 10 is not in levels range (0-4)"));
        list.CurrentRawLevelIndex = 3;
        list.Save();
        Assert.Equal(3, _scope.Engine.Store.GetInt("levels"));
        // A second list with the same key picks up the saved 3, so the position belongs to the key
        // and not to the object.
        var again = List(["A", "B", "C", "D", "E"], [], enable: true);
        Assert.Equal(3, again.CurrentRawLevelIndex);
    }

    /// <summary>
    /// With lengths 2 and 2 and seven levels, chapter 0 holds levels 0 and 1, and the last chapter
    /// takes the other five whatever its own length says. Level 5 is therefore chapter 1, position
    /// 5 - 2 = 3. With no lengths all seven levels form chapter 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 2 }, 7, 5, 1, 3)]
    [InlineData(new[] { 2, 2 }, 7, 1, 0, 1)]
    [InlineData(new int[0], 7, 6, 0, 6)]
    public void ChaptersTakeTheirLengthsAndTheLastTakesTheRest(int[] lengths, int levels, int level, int chapter, int inChapter)
    {
        var list = List(Enumerable.Range(0, levels).Select(i => "L" + i).ToArray(), []);
        Stored.Set(list, "m_ChapterLengths", lengths);
        Assert.Equal(chapter, list.GetChapterIndex(level));
        Assert.Equal(inChapter, list.GetChapterLevelIndex(level));
        // The last chapter's expected length is the level count minus the lengths before it, here
        // 7 - 2 = 5. Earlier chapters use their table entry.
        Assert.Equal(lengths.Length == 0 ? levels : chapter == lengths.Length - 1 ? levels - lengths[..^1].Sum() : lengths[chapter], list.GetChapterLength(chapter));
    }

    [Fact]
    public void ChapterQueriesOutOfRangeNameTheRange()
    {
        var list = List(["A", "B"], []);
        // No lengths are stored, so the list has a single chapter and index 1 is already outside.
        var e = Assert.Throws<IndexOutOfRangeException>(() => list.GetChapterLength(1));
        Assert.Equal("Chapter index 1 is out of chapters range (0-0)", e.Message);
        var l = Assert.Throws<IndexOutOfRangeException>(() => list.GetChapterIndex(2));
        Assert.Equal("Level index 2 is out of range of levels (0-1). Cannot return chapter index.", l.Message);
    }

    [Fact]
    public void SyncFollowsTheActiveSceneAndSavesOnlyWhenItMoved()
    {
        var list = List(["A", "B", "C"], [], enable: true);
        var store = (MemoryKeyValueStore)_scope.Engine.Store;
        // Removing the key makes its presence a sign that something was saved. The Menu scene is
        // not in the list, so syncing moves nothing and must not write.
        store.DeleteKey("levels");
        _scope.Engine.Scenes.ReplaceActiveScene("Menu", 0);
        LevelSwitchUtility.SyncAndSave(list);
        Assert.False(store.HasKey("levels"));
        _scope.Engine.Scenes.ReplaceActiveScene("B", 2);
        LevelSwitchUtility.SyncAndSave(list);
        Assert.Equal(1, store.GetInt("levels"));
        // The list already stands on B, so a further sync reports that nothing moved.
        Assert.False(list.SyncActiveScene());
        LevelSwitchUtility.IncreaseNextAndSave(list);
        Assert.Equal(2, store.GetInt("levels"));
    }

    private LevelList List(string[] names, string[] ignored, bool enable = false)
    {
        var list = new LevelList { Key = new UniqueID("levels") };
        list.levelNames.AddRange(names);
        list.ignoredLevelNames.AddRange(ignored);
        // Enabling comes after the names are filled in, because the stored index is checked
        // against the number of entries. An empty list would reject any index.
        if (enable) _scope.Engine.Assets.Enable(list);
        return list;
    }
}
