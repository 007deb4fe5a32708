using Velmor.Engine;
using Velmor.Engine.Audio;

namespace Velmor.Framework.Audio;

/// <summary>The clips loaded from content paths, one table per engine (a clip never changes after loading, except
/// through a tool's reload, which every holder then hears).</summary>
internal sealed class ContentClipTable : EngineService
{
    /// <summary>Clips (null for a file that could not be read) by their content-relative path.</summary>
    public Dictionary<string, AudioClip?> ByPath { get; } = new(StringComparer.Ordinal);
}
