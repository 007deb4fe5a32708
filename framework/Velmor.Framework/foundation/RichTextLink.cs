using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.Framework;

/// <summary>Publishes a rich-text label into a <see cref="RichTextAssetLink"/>.</summary>
public sealed class RichTextLink : ComponentLink<RichTextLabel>
{
    [Stored]
    private RichTextLabel? m_Text;

    [Stored]
    private RichTextAssetLink? m_Asset;

    /// <inheritdoc />
    public override RichTextLabel? LinkedObject => m_Text;

    /// <inheritdoc />
    protected override AssetObjectLink<RichTextLabel>? LinkedAssetObject => m_Asset;
}
