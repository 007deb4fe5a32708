using System.Numerics;

namespace Velmor.Framework.Spawners;

/// <summary>Chooses one of a list of world positions.</summary>
public interface IPositionSelector
{
    /// <summary>One element of <paramref name="positionList"/>.</summary>
    Vector3 GetPosition(IReadOnlyList<Vector3> positionList);
}
