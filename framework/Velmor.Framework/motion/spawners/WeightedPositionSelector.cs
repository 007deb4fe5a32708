using System.Numerics;

namespace Velmor.Framework.Spawners;

/// <summary>Chooses one of the positions by the designer's weights (see <see cref="WeightedIndexSelector"/>).</summary>
public sealed class WeightedPositionSelector : WeightedIndexSelector, IPositionIndexSelector
{
    /// <summary>An element of <paramref name="positionList"/> chosen by weight.</summary>
    /// <exception cref="ArgumentException">No position has a positive weight (or the list is empty).</exception>
    public Vector3 GetPosition(IReadOnlyList<Vector3> positionList)
    {
        ArgumentNullException.ThrowIfNull(positionList);
        int at = GetPositionIndex(positionList.Count);
        if (at < 0) throw new ArgumentException("A weighted position needs at least one position with a positive weight.", nameof(positionList));
        return positionList[at];
    }

    /// <summary>An index chosen by weight, or −1 when none is positive.</summary>
    public int GetPositionIndex(int listCount) => GetIndex(listCount);
}
