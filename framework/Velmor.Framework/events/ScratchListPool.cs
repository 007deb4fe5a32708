namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// Lists for one lookup each. A holder's <c>AddEvents</c> / <c>AddActions</c> may itself register, which with one
/// shared scratch list would clear the outer lookup's entries under it; a rented list belongs to one lookup.
/// </summary>
internal static class ScratchListPool<T>
{
    // One per thread, like the lookups: engines on other threads must not pop the same list.
    [ThreadStatic]
    private static Stack<List<T>>? t_free;

    private static Stack<List<T>> Free => t_free ??= new Stack<List<T>>();

    public static List<T> Rent() => Free.Count > 0 ? Free.Pop() : new List<T>(8);

    public static void Return(List<T> list)
    {
        list.Clear();
        if (Free.Count < 16) Free.Push(list);
    }
}
