namespace Velmor.Framework.AreaRepeating;

/// <summary>The asset through which repeaters in any scene find the scene's rect area.</summary>
public sealed class RectArea2DAssetLink : AssetObjectLink<IRectArea2D>
{
}
