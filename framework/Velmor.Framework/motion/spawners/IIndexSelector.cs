namespace Velmor.Framework.Spawners;

/// <summary>Chooses a position in a list of a given length.</summary>
public interface IIndexSelector
{
    /// <summary>An index from 0 to <paramref name="listCount"/> − 1, or a value outside that range when there is no
    /// choice to make (callers then fall back to their fixed index).</summary>
    int GetIndex(int listCount);
}
