using System.Runtime.CompilerServices;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// An event's attached entries in order of attachment, with each entry's callback cached beside it so the
/// invocation loop calls delegates straight from an array. <see cref="Version"/> moves on every removal so a
/// pass in progress can find its place again.
/// </summary>
internal sealed class EventActionList<TAction>
    where TAction : Delegate
{
    public readonly EventSystemState Settings;
    public IActionReference<TAction>[] Refs;
    public TAction?[] Actions;
    public int Count;
    public int Version;

    // The position removed at each of the last few versions (int.MinValue for a clear), so a pass can follow
    // its own position exactly through removals made by the action it called.
    private const int LogSize = 8;
    private readonly int[] _removed = new int[LogSize];

    public EventActionList(EventSystemState settings)
    {
        Settings = settings;
        int capacity = settings.InitialEventSize;
        Refs = new IActionReference<TAction>[capacity];
        Actions = new TAction?[capacity];
    }

    public void Add(IActionReference<TAction> reference)
    {
        if (Count == Refs.Length)
        {
            int size = Math.Max(4, Refs.Length * 2);
            Array.Resize(ref Refs, size);
            Array.Resize(ref Actions, size);
        }

        Refs[Count] = reference;
        Actions[Count] = reference.Action;
        Count++;
    }

    public void RemoveAt(int index)
    {
        Count--;
        if (index < Count)
        {
            Array.Copy(Refs, index + 1, Refs, index, Count - index);
            Array.Copy(Actions, index + 1, Actions, index, Count - index);
        }

        Refs[Count] = null!;
        Actions[Count] = null;
        _removed[Version & (LogSize - 1)] = index;
        Version++;
    }

    public void Clear()
    {
        Array.Clear(Refs, 0, Count);
        Array.Clear(Actions, 0, Count);
        Count = 0;
        _removed[Version & (LogSize - 1)] = int.MinValue;
        Version++;
    }

    /// <summary>Where a guarded pass starts: the last entry, at the list's present version.</summary>
    public PassCursor StartPass() => new() { Index = Count - 1, Version = Version };

    /// <summary>
    /// After the action called at <paramref name="cursor"/> failed: the failing entry (null when it detached itself
    /// first), with the cursor moved to the entry below it, so the pass resumes there.
    /// </summary>
    public IActionReference<TAction>? StepPastFailure(ref PassCursor cursor)
    {
        bool removed = false;
        int at = Version != cursor.Version ? Resync(cursor.Index, null, cursor.Version, out removed) : cursor.Index;
        var entry = !removed && at >= 0 && at < Count ? Refs[at] : null;
        cursor.Index = at - 1;
        cursor.Version = Version;
        return entry;
    }

    /// <summary>
    /// Where a guarded pass goes on when the list changed since <paramref name="cursor"/> was written (while the failure
    /// was reported): the position of the same next entry, or below it when that entry is gone, at the list's present
    /// version. Never above the last entry.
    /// </summary>
    public void Follow(ref PassCursor cursor)
    {
        int next = cursor.Index;
        if (Version - cursor.Version <= LogSize)
        {
            for (int v = cursor.Version; v != Version && next >= 0; v++)
            {
                int r = _removed[v & (LogSize - 1)];
                if (r == int.MinValue) next = -1;
                else if (r <= next) next--;
            }
        }

        cursor.Index = Math.Min(next, Count - 1);
        cursor.Version = Version;
    }

    /// <summary>
    /// <see cref="Resync"/> for a pass whose called entry changed the list: the position to continue from, never above
    /// <see cref="Count"/>. Kept out of line so the invocation loops stay small and hold their version in a register.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public int ResumeAfter(int index, TAction called, int version) => Math.Min(Resync(index, called, version, out _), Count);

    /// <summary>
    /// After the entry called at <paramref name="index"/> (as of <paramref name="version"/>) changed the list: the
    /// position to continue from, before the loop steps down once: at most <see cref="Count"/>, so the next position
    /// read is inside the list (the passes walk the array without bounds checks and rely on it). Entries below are
    /// neither repeated nor skipped;
    /// <paramref name="removed"/> tells whether the called entry itself is gone. When more removals happened than
    /// the log holds, the called delegate is searched for (or, without one, the position is clamped to the end).
    /// </summary>
    public int Resync(int index, TAction? called, int version, out bool removed)
    {
        removed = false;
        if (Version - version <= LogSize)
        {
            for (int v = version; v != Version; v++)
            {
                int r = _removed[v & (LogSize - 1)];
                if (r == int.MinValue)
                {
                    index = 0;
                    removed = true;
                }
                else if (r < index)
                {
                    index--;
                }
                else if (r == index && !removed)
                {
                    removed = true;
                }
            }

            return removed ? index : Math.Min(index, Count - 1);
        }

        if (called is not null)
        {
            for (int j = Math.Min(index, Count - 1); j >= 0; j--)
            {
                if (ReferenceEquals(Actions[j], called)) return j;
            }
        }

        removed = true;
        return Math.Min(index, Count);
    }
}
