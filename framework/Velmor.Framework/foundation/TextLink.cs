using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.Framework;

/// <summary>Publishes a plain UI text label into a <see cref="TextAssetLink"/>.</summary>
public sealed class TextLink : ComponentLink<Label>
{
    [Stored]
    private Label? m_Text;

    [Stored]
    private TextAssetLink? m_Asset;

    /// <inheritdoc />
    public override Label? LinkedObject => m_Text;

    /// <inheritdoc />
    protected override AssetObjectLink<Label>? LinkedAssetObject => m_Asset;
}
