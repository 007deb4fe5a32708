namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// An event's attached entries in order of attachment, with each entry's callback cached beside it so the
/// invocation loop calls delegates straight from an array. <see cref="Version"/> moves on every removal so a
/// pass in progress can find its place again.
/// </summary>
internal sealed class EventActionList<TAction>
    where TAction : Delegate
{
    public IActionReference<TAction>[] Refs;
    public TAction?[] Actions;
    public int Count;
    public int Version;

    public EventActionList(int capacity)
    {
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
        Version++;
    }

    public void Clear()
    {
        Array.Clear(Refs, 0, Count);
        Array.Clear(Actions, 0, Count);
        Count = 0;
        Version++;
    }

    /// <summary>
    /// After the entry just called at <paramref name="index"/> changed the list: the position to continue from
    /// (the loop then steps down once). When the called entry is still there the pass goes on below it; when it
    /// was removed, below where it was, clamped to the new end. Never past the end, never twice the same entry
    /// unless it is attached twice.
    /// </summary>
    public int Resync(int index, TAction called, ref int version)
    {
        version = Version;
        for (int j = Math.Min(index, Count - 1); j >= 0; j--)
        {
            if (ReferenceEquals(Actions[j], called)) return j;
        }

        return Math.Min(index, Count);
    }
}
