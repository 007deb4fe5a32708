using System.Numerics;

namespace Velmor.Framework.Movement;

/// <summary>Moves an object by a velocity.</summary>
public interface IVelocityMover
{
    /// <summary>Moves by <paramref name="velocity"/> (world units per second) over <paramref name="deltaTime"/> seconds.</summary>
    void MoveByVelocity(Vector3 velocity, float deltaTime);
}
