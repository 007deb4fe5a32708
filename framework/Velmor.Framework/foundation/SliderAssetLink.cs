using Velmor.Engine.UI;

namespace Velmor.Framework;

/// <summary>Stands for the UI slider currently linked by a <see cref="SliderLink"/>; null while no scene provides one.</summary>
public sealed class SliderAssetLink : AssetObjectLink<Slider>
{
}
