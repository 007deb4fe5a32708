using System.Numerics;
using Velmor.Engine;

namespace Velmor.Framework.Movement;

/// <summary>A chaser or chasee that can predict where it will be a little ahead in time.</summary>
public interface IChaseInfo
{
    /// <summary>The transform that moves.</summary>
    Transform Transform { get; }

    /// <summary>The predicted world position <paramref name="elapsedTime"/> seconds from now (0: now).</summary>
    Vector3 GetPosition(float elapsedTime);
}
