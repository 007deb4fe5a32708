using Velmor.Engine;

namespace Velmor.Framework.Zones;

/// <summary>A designer-made tag for zones. Tags are compared by identity: two taggers share a tag when they name
/// the same asset.</summary>
public sealed class ZoneTag : AssetObject
{
}
