namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// Lists for one lookup each. A holder's <c>AddEvents</c> / <c>AddActions</c> may itself register, which with one
/// shared scratch list would clear the outer lookup's entries under it; a rented list belongs to one lookup.
/// </summary>
internal static class ScratchListPool<T>
{
    private static readonly Stack<List<T>> s_free = new();

    public static List<T> Rent() => s_free.Count > 0 ? s_free.Pop() : new List<T>(8);

    public static void Return(List<T> list)
    {
        list.Clear();
        if (s_free.Count < 16) s_free.Push(list);
    }
}
