using System.Numerics;

namespace Velmor.Framework.Movement;

/// <summary>Decides, each update, the velocity an object should have.</summary>
public interface IVelocityCalculator
{
    /// <summary>The velocity in world units per second for an update of <paramref name="deltaTime"/> seconds.</summary>
    Vector3 GetVelocity(float deltaTime);
}
