using Velmor.Engine;

namespace Velmor.Framework;

/// <summary>The links' null test: an empty reference, or an engine object that is destroyed.</summary>
internal static class LinkNull
{
    public static bool IsMissing(object? o) => o is null || (o is EngineObject eo && !EngineObject.IsAlive(eo));
}
