using Velmor.Engine;
using Velmor.Engine.Rendering;

namespace VELMOR.Tarnwick.Game;

/// <summary>The materials that mesh visuals with equal settings share, one table per engine.</summary>
internal sealed class SharedMaterials : EngineService
{
    /// <summary>Materials by their settings' key.</summary>
    public Dictionary<string, Material> ByKey { get; } = new(StringComparer.Ordinal);
}
