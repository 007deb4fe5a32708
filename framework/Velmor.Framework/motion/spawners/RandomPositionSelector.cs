using System.Numerics;
using Velmor.Engine;

namespace Velmor.Framework.Spawners;

/// <summary>Chooses one of the positions uniformly with the engine's seeded random.</summary>
public sealed class RandomPositionSelector : AssetObject, IPositionIndexSelector
{
    /// <summary>A uniform element of <paramref name="positionList"/>.</summary>
    /// <exception cref="ArgumentException">The list is empty.</exception>
    public Vector3 GetPosition(IReadOnlyList<Vector3> positionList)
    {
        ArgumentNullException.ThrowIfNull(positionList);
        int at = GetPositionIndex(positionList.Count);
        if (at < 0) throw new ArgumentException("A random position needs at least one position to choose from.", nameof(positionList));
        return positionList[at];
    }

    /// <summary>A uniform index, or −1 for an empty list.</summary>
    public int GetPositionIndex(int listCount) => listCount <= 0 ? -1 : RandomIndexSelector.Random().Range(0, listCount);
}
