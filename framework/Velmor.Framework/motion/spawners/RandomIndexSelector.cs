using Velmor.Engine;

namespace Velmor.Framework.Spawners;

/// <summary>Chooses an index uniformly with the engine's seeded random.</summary>
public sealed class RandomIndexSelector : AssetObject, IIndexSelector
{
    /// <summary>A uniform index from 0 to <paramref name="listCount"/> − 1; −1 for an empty list.</summary>
    public int GetIndex(int listCount) => listCount <= 0 ? -1 : Random().Range(0, listCount);

    internal static EngineRandom Random() => (GameEngine.Current ?? throw new InvalidOperationException("No engine is running on this thread.")).Random;
}
