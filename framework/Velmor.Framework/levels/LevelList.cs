using Velmor.Engine;
using Velmor.Engine.Scenes;
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework;

/// <summary>
/// The play order of level scenes and the player's place in it, stored as the current raw index (an integer under
/// the resource's key). Entries named in <see cref="ignoredLevelNames"/> are ignored levels: they are played in order
/// but counted apart from the main levels. Three countings: raw index (position in <see cref="levelNames"/>), level
/// index (position among entries of the same kind; setters and lookups by level index mean main levels) and chapter
/// index (from <c>m_ChapterLengths</c>). Actions: <c>Save</c> (0), <c>Load</c> (1).
/// </summary>
public class LevelList : StorableResource
{
    /// <summary>Error text of an out-of-range raw index; {0} the value, {1} the last valid index.</summary>
    public const string RawIndexRangeMessage = "The index {0} is not in levels range (0-{1})";

    /// <summary>Error text of a move or load on a list without entries; {0} the list's name.</summary>
    public const string EmptyListMessage = "The level list {0} has no levels. Nothing was changed or loaded.";

    /// <summary>Error text of a main-level move on a list without main levels; {0} the list's name.</summary>
    public const string NoMainLevelsMessage = "The level list {0} has no main levels. The current level was not changed.";

    [Stored]
    private DistinguishableInt m_RawLevelIndex = new(0);

    /// <summary>Scene names stored with the asset; not read at run time.</summary>
    [Stored]
    public List<string> sceneNames = new();

    /// <summary>The play order: one scene name per entry (designer data; end it with a main level).</summary>
    [Stored]
    public List<string> levelNames = new();

    /// <summary>Names whose entries are ignored levels (designer data).</summary>
    [Stored]
    public List<string> ignoredLevelNames = new();

    [Stored]
    private int[] m_ChapterLengths = [];

    private readonly Func<int, string, bool> m_NameLevelSelector;
    private readonly Func<int, int, bool> m_IndexLevelSelector;

    /// <summary>Makes an empty list at raw index 0.</summary>
    public LevelList()
    {
        m_NameLevelSelector = (raw, name) => string.Equals(levelNames[raw], name, StringComparison.Ordinal);
        m_IndexLevelSelector = (raw, chosen) => raw == chosen;
    }

    private DistinguishableInt Holder => m_RawLevelIndex ??= new DistinguishableInt(0);

    private int[] ChapterLengths => m_ChapterLengths ?? [];

    /// <summary>The current raw index. Setting a value outside 0 to <see cref="RawLevelCount"/> − 1 logs an error and
    /// keeps the old index.</summary>
    public int CurrentRawLevelIndex
    {
        get => Holder.Value;
        set
        {
            if (value >= 0 && value < RawLevelCount)
            {
                Holder.Value = value;
                return;
            }

            Log.ErrorFormat(this, RawIndexRangeMessage, value, RawLevelCount - 1);
        }
    }

    /// <summary>The current raw index + 1 (checked like <see cref="CurrentRawLevelIndex"/>).</summary>
    public int CurrentRawLevelNumber
    {
        get => CurrentRawLevelIndex + 1;
        set => CurrentRawLevelIndex = value - 1;
    }

    /// <summary>The current entry's position among entries of its own kind. Setting moves to that main level; a
    /// main level that does not exist throws <see cref="ArgumentOutOfRangeException"/>.</summary>
    public int CurrentLevelIndex
    {
        get
        {
            int r = CurrentRawLevelIndex;
            if (r < 0 || r >= RawLevelCount) return 0;
            bool ignored = IsIgnoredLevel(levelNames[r]);
            int count = 0;
            for (int i = 0; i < r; i++)
            {
                if (IsIgnoredLevel(levelNames[i]) == ignored) count++;
            }

            return count;
        }

        set => CurrentRawLevelIndex = MainToRawIndex(value);
    }

    /// <summary><see cref="CurrentLevelIndex"/> + 1.</summary>
    public int CurrentLevelNumber
    {
        get => CurrentLevelIndex + 1;
        set => CurrentLevelIndex = value - 1;
    }

    /// <summary>The scene name at the current raw index.</summary>
    public string CurrentLevel => GetLevelByRawIndex(CurrentRawLevelIndex);

    /// <summary>The number of entries.</summary>
    public int RawLevelCount => levelNames?.Count ?? 0;

    /// <summary>The number of main levels. (A list ending with an ignored level still counts its main levels.)</summary>
    public int LevelCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < RawLevelCount; i++)
            {
                if (!IsIgnoredLevel(levelNames[i])) count++;
            }

            return count;
        }
    }

    /// <summary>The chapter of the current main level.</summary>
    public int CurrentChapterIndex => GetChapterIndex(CurrentLevelIndex);

    /// <summary><see cref="CurrentChapterIndex"/> + 1.</summary>
    public int CurrentChapterNumber => CurrentChapterIndex + 1;

    /// <summary>The number of main levels in the current chapter.</summary>
    public int CurrentChapterLength => GetChapterLength(CurrentChapterIndex);

    /// <summary>The current main level's position inside its chapter.</summary>
    public int CurrentChapterLevelIndex => GetChapterLevelIndex(CurrentLevelIndex);

    /// <summary>A new list of the main level names, in list order.</summary>
    public List<string> LevelNames => Collect(ignored: false);

    /// <summary>A new list of the entries that are ignored levels, in list order.</summary>
    public List<string> IgnoredLevelNames => Collect(ignored: true);

    /// <summary>Applies the never-unload flag, then initializes the stored index holder.</summary>
    public override void Initialize()
    {
        base.Initialize();
        Holder.Initialize();
    }

    /// <summary>Writes the current raw index as an integer under the key.</summary>
    public override void Save() => TrySaveInt(this, CurrentRawLevelIndex);

    /// <summary>Reads the stored raw index through the checked setter (an out-of-range value is logged and ignored).</summary>
    public override void Load()
    {
        if (TryLoadInt(this, out int value)) CurrentRawLevelIndex = value;
    }

    /// <summary>The raw index of the first entry named like <paramref name="scene"/>, or −1.</summary>
    public int FindRawLevelIndex(Scene scene) => FindRawLevelIndex(scene.Name);

    /// <summary><see cref="FindRawLevelIndex(Scene)"/> + 1 (0 when absent).</summary>
    public int FindRawLevelNumber(Scene scene) => FindRawLevelIndex(scene) + 1;

    /// <summary>The level index of <paramref name="scene"/> among entries of its kind: the last match at or before the
    /// current entry, else the first after it, else −1.</summary>
    public int FindLevelIndex(Scene scene)
    {
        string name = scene.Name;
        bool ignored = IsIgnoredLevel(name);
        int r = CurrentRawLevelIndex;
        int count = 0;
        int found = -1;
        for (int i = 0; i < RawLevelCount; i++)
        {
            if (IsIgnoredLevel(levelNames[i]) != ignored) continue;
            if (m_NameLevelSelector(i, name))
            {
                if (i <= r) found = count;
                else if (found < 0) return count;
            }

            count++;
        }

        return found;
    }

    /// <summary><see cref="FindLevelIndex"/> + 1 (0 when absent).</summary>
    public int FindLevelNumber(Scene scene) => FindLevelIndex(scene) + 1;

    /// <summary>The scene name at raw index <paramref name="rawIndex"/>; throws <see cref="ArgumentOutOfRangeException"/>
    /// outside the list.</summary>
    public string GetLevelByRawIndex(int rawIndex)
    {
        if (rawIndex < 0 || rawIndex >= RawLevelCount)
        {
            throw new ArgumentOutOfRangeException(nameof(rawIndex), rawIndex, Format("Level raw index {0} does not exist in level data. Cannot return level name", rawIndex));
        }

        return levelNames[rawIndex];
    }

    /// <summary>The scene name at raw number <paramref name="rawNumber"/> (raw index + 1).</summary>
    public string GetLevelByRawNumber(int rawNumber) => GetLevelByRawIndex(rawNumber - 1);

    /// <summary>The scene name of main level <paramref name="levelIndex"/>; throws when it does not exist.</summary>
    public string GetLevelByIndex(int levelIndex) => levelNames[MainToRawIndex(levelIndex)];

    /// <summary>The scene name of main level number <paramref name="levelNumber"/>.</summary>
    public string GetLevelByNumber(int levelNumber) => GetLevelByIndex(levelNumber - 1);

    /// <summary>True when <paramref name="scene"/> is named like the last entry.</summary>
    public bool IsLastLevel(Scene scene) => RawLevelCount > 0 && string.Equals(levelNames[RawLevelCount - 1], scene.Name, StringComparison.Ordinal);

    /// <summary>True when <paramref name="scene"/>'s name occurs in the list.</summary>
    public bool IsLevelScene(Scene scene) => FindRawLevelIndex(scene.Name) >= 0;

    /// <summary>True when <paramref name="scene"/>'s name is an ignored level name.</summary>
    public bool IsIgnoredLevel(Scene scene) => IsIgnoredLevel(scene.Name);

    /// <summary>True when <paramref name="levelName"/> is an ignored level name.</summary>
    public bool IsIgnoredLevel(string levelName) => ignoredLevelNames is not null && ignoredLevelNames.Contains(levelName, StringComparer.Ordinal);

    /// <summary>Moves to the first entry named like the engine's active scene. False when the current entry already
    /// names it, or when no entry does (nothing changes then).</summary>
    public bool SyncActiveScene()
    {
        var engine = Engine ?? GameEngine.Current;
        if (engine is null) return false;
        string name = engine.Scenes.ActiveScene.Name;
        int r = CurrentRawLevelIndex;
        if (r >= 0 && r < RawLevelCount && m_NameLevelSelector(r, name)) return false;
        int found = FindRawLevelIndex(name);
        if (found < 0) return false;
        CurrentRawLevelIndex = found;
        return true;
    }

    /// <summary>Moves <paramref name="indexChange"/> main levels on, wrapping around the main levels. A list without
    /// main levels logs an error and nothing changes.</summary>
    public void ChangeCurrentLevel(int indexChange)
    {
        int count = LevelCount;
        if (count == 0)
        {
            Log.ErrorFormat(this, NoMainLevelsMessage, Name);
            return;
        }

        CurrentLevelIndex = VelmorMath.AddCyclic(CurrentLevelIndex, indexChange, count);
    }

    /// <summary>Moves <paramref name="rawIndexChange"/> entries on, wrapping (one past the last entry is raw index 0).
    /// An empty list logs an error and nothing changes.</summary>
    public void ChangeCurrentRawLevel(int rawIndexChange)
    {
        if (IsEmptyLogged()) return;
        CurrentRawLevelIndex = VelmorMath.AddCyclic(CurrentRawLevelIndex, rawIndexChange, RawLevelCount);
    }

    /// <summary>Moves to the next entry (<see cref="ChangeCurrentRawLevel"/> of 1).</summary>
    public void IncreaseToNextLevel() => ChangeCurrentRawLevel(1);

    /// <summary>Asks the engine's scene loader to replace the loaded scenes with the current entry's scene (at the end
    /// of this frame). Logs an error, and loads nothing, for an empty list or when no scene loader is installed.</summary>
    public void LoadCurrentLevel()
    {
        if (IsEmptyLogged()) return;
        var engine = Engine ?? GameEngine.Current;
        var loader = engine?.TryGetService<SceneLoader>();
        if (loader is null)
        {
            Log.ErrorFormat(this, "No scene loader is installed; level {0} cannot be loaded.", CurrentLevel);
            return;
        }

        loader.LoadScene(CurrentLevel);
    }

    /// <summary>Moves to the next entry, then loads it.</summary>
    public void LoadNextLevel()
    {
        ChangeCurrentRawLevel(1);
        LoadCurrentLevel();
    }

    /// <summary>The chapter index of main level <paramref name="levelIndex"/>; a level past every configured chapter
    /// belongs to the last one. Throws <see cref="IndexOutOfRangeException"/> outside the main levels.</summary>
    public int GetChapterIndex(int levelIndex)
    {
        if (levelIndex < 0 || levelIndex >= LevelCount)
        {
            throw new IndexOutOfRangeException(Format("Level index {0} is out of range of levels (0-{1}). Cannot return chapter index.", levelIndex, LevelCount - 1));
        }

        var lengths = ChapterLengths;
        if (lengths.Length == 0) return 0;
        int sum = 0;
        for (int i = 0; i < lengths.Length; i++)
        {
            sum += lengths[i];
            if (levelIndex < sum) return i;
        }

        return lengths.Length - 1;
    }

    /// <summary><see cref="GetChapterIndex"/> + 1.</summary>
    public int GetChapterNumber(int levelIndex) => GetChapterIndex(levelIndex) + 1;

    /// <summary>The number of main levels in chapter <paramref name="chapterIndex"/>; the last chapter takes every main
    /// level not in an earlier one. Throws <see cref="IndexOutOfRangeException"/> for another chapter index.</summary>
    public int GetChapterLength(int chapterIndex)
    {
        var lengths = ChapterLengths;
        int n = lengths.Length;
        if (n == 0 && chapterIndex == 0) return LevelCount;
        if (chapterIndex < 0 || chapterIndex >= Math.Max(n, 1))
        {
            throw new IndexOutOfRangeException(Format("Chapter index {0} is out of chapters range (0-{1})", chapterIndex, Math.Max(n - 1, 0)));
        }

        if (chapterIndex < n - 1) return lengths[chapterIndex];
        int before = 0;
        for (int i = 0; i < n - 1; i++) before += lengths[i];
        return LevelCount - before;
    }

    /// <summary><paramref name="levelIndex"/> minus the lengths of the chapters before its own.</summary>
    public int GetChapterLevelIndex(int levelIndex)
    {
        int chapter = GetChapterIndex(levelIndex);
        var lengths = ChapterLengths;
        int before = 0;
        for (int i = 0; i < chapter && i < lengths.Length; i++) before += lengths[i];
        return levelIndex - before;
    }

    private bool IsEmptyLogged()
    {
        if (RawLevelCount > 0) return false;
        Log.ErrorFormat(this, EmptyListMessage, Name);
        return true;
    }

    private int FindRawLevelIndex(string name)
    {
        for (int i = 0; i < RawLevelCount; i++)
        {
            if (m_NameLevelSelector(i, name)) return i;
        }

        return -1;
    }

    private int MainToRawIndex(int levelIndex)
    {
        int count = 0;
        for (int i = 0; i < RawLevelCount; i++)
        {
            if (IsIgnoredLevel(levelNames[i])) continue;
            if (m_IndexLevelSelector(count, levelIndex)) return i;
            count++;
        }

        throw new ArgumentOutOfRangeException(nameof(levelIndex), levelIndex, Format("Level index {0} does not exist in level data. Cannot return raw level index.", levelIndex));
    }

    private List<string> Collect(bool ignored)
    {
        var result = new List<string>();
        for (int i = 0; i < RawLevelCount; i++)
        {
            if (IsIgnoredLevel(levelNames[i]) == ignored) result.Add(levelNames[i]);
        }

        return result;
    }

    private static string Format(string text, params object[] args) => string.Format(System.Globalization.CultureInfo.InvariantCulture, text, args);
}
