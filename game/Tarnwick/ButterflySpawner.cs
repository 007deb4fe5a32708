using Velmor.Framework.Spawners;

namespace VELMOR.Tarnwick.Game;

/// <summary>The garden's ambient butterflies: a staged spawner of pooled <see cref="Butterfly"/> copies.</summary>
public sealed class ButterflySpawner : StagingSpawner<Butterfly>
{
}
