using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.Framework;

/// <summary>Publishes a UI slider into a <see cref="SliderAssetLink"/>.</summary>
public sealed class SliderLink : ComponentLink<Slider>
{
    [Stored]
    private Slider? m_Slider;

    [Stored]
    private SliderAssetLink? m_Asset;

    /// <inheritdoc />
    public override Slider? LinkedObject => m_Slider;

    /// <inheritdoc />
    protected override AssetObjectLink<Slider>? LinkedAssetObject => m_Asset;
}
