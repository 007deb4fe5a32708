namespace Velmor.Framework.Spawners;

/// <summary>A position selector that can say which element it would choose, or that it has none to choose (an
/// empty list, no positive weight); a spawner then places the spawn at its own position.</summary>
public interface IPositionIndexSelector : IPositionSelector
{
    /// <summary>The index of the chosen element among <paramref name="listCount"/>, or −1 when there is none.</summary>
    int GetPositionIndex(int listCount);
}
