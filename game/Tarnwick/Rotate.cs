using System.Numerics;
using Velmor.Engine;

namespace VELMOR.Tarnwick.Game;

/// <summary>Spins its object about its own axes by <see cref="eulerAngles"/> × <see cref="speed"/> degrees per second.</summary>
public sealed class Rotate : Behaviour
{
    /// <summary>Multiplier of <see cref="eulerAngles"/>.</summary>
    [Stored] public float speed = 1f;

    /// <summary>Degrees per second at speed 1, per axis.</summary>
    [Stored] public Vector3 eulerAngles;

    protected override void OnUpdate() => Transform.Rotate(eulerAngles * speed * Time.Delta);
}
