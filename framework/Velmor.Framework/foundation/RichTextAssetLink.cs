using Velmor.Engine.UI;

namespace Velmor.Framework;

/// <summary>Stands for the rich-text label currently linked by a <see cref="RichTextLink"/>; null while no scene provides one.</summary>
public sealed class RichTextAssetLink : AssetObjectLink<RichTextLabel>
{
}
