using Velmor.Engine;
using Velmor.Framework.PrimaryResourceSystem;
using Velmor.Framework.GenericEventSystem;

namespace VELMOR.Tarnwick.Game;

/// <summary>
/// The best stars (0 to 3) won in each main level, and so which levels were ever won, stored under the resource's key
/// as one digit per level ("3210" is level 1 with three stars … level 4 not won). It is kept apart from the level
/// list's position, which wraps back to the first level after the last: the map reads its locks from here, so
/// finishing the chapter never locks what was won. A stored text with anything but the digits 0 to 3 is logged and
/// ignored, keeping the stars already held.
/// </summary>
public sealed class LevelStarsResource : StorableResource, IMultipleEvent
{
    /// <summary>Most stars one level gives.</summary>
    public const int MaxStars = 3;

    private readonly List<int> _best = new();

    /// <summary>Raised with the level index and its new best whenever a level's best rises.</summary>
    public readonly CustomEvent<int, int> OnChangeBest = new();

    /// <summary>Levels with a record (won at least once or stored as 0), from the first.</summary>
    public int Count => _best.Count;

    /// <summary>The best stars of main level <paramref name="levelIndex"/>; 0 for a level never won (or a negative index).</summary>
    public int BestStars(int levelIndex) => levelIndex >= 0 && levelIndex < _best.Count ? _best[levelIndex] : 0;

    /// <summary>True when main level <paramref name="levelIndex"/> was won at least once.</summary>
    public bool IsWon(int levelIndex) => levelIndex >= 0 && levelIndex < _best.Count && _best[levelIndex] > 0;

    /// <summary>The sum of the best stars of levels <paramref name="first"/> to <paramref name="first"/> +
    /// <paramref name="count"/> − 1.</summary>
    public int SumStars(int first, int count)
    {
        int sum = 0;
        for (int i = Math.Max(0, first); i < first + count && i < _best.Count; i++) sum += _best[i];
        return sum;
    }

    /// <summary>Records a win of main level <paramref name="levelIndex"/> with <paramref name="stars"/> (clamped to 1 to
    /// 3: a win without stars still opens the next level); keeps the better of old and new, and saves when it rose.</summary>
    public void RecordWin(int levelIndex, int stars)
    {
        if (levelIndex < 0) return;
        int value = Math.Clamp(stars, 1, MaxStars);
        while (_best.Count <= levelIndex) _best.Add(0);
        if (_best[levelIndex] >= value) return;
        _best[levelIndex] = value;
        Save();
        OnChangeBest.Invoke(levelIndex, value);
    }

    /// <summary>Forgets every record (memory only until the next save).</summary>
    public void Clear() => _best.Clear();

    /// <summary>Writes one digit per level under the key.</summary>
    public override void Save()
    {
        var key = KeyForSave(out var store);
        if (key is null || store is null) return;
        store.SetString(key, Text());
    }

    /// <summary>Reads the digits stored under the key; a malformed text is logged and the records in memory stay.</summary>
    public override void Load()
    {
        var key = KeyForLoad(out var store);
        if (key is null || store is null || !store.HasKey(key)) return;
        string text = store.GetString(key);
        foreach (char c in text)
        {
            if (c is < '0' or > (char)('0' + MaxStars))
            {
                Log.ErrorFormat(this, "The stored level stars \"{0}\" under \"{1}\" are not digits 0 to 3; they are ignored.", text, key);
                return;
            }
        }

        _best.Clear();
        foreach (char c in text) _best.Add(c - '0');
    }

    /// <inheritdoc />
    public void AddEvents(EventList list) => list.Add(OnChangeBest);

    private string Text()
    {
        var chars = new char[_best.Count];
        for (int i = 0; i < chars.Length; i++) chars[i] = (char)('0' + _best[i]);
        return new string(chars);
    }
}
