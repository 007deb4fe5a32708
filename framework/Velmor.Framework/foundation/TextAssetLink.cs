using Velmor.Engine.UI;

namespace Velmor.Framework;

/// <summary>Stands for the plain UI text label currently linked by a <see cref="TextLink"/>; null while no scene provides one.</summary>
public sealed class TextAssetLink : AssetObjectLink<Label>
{
}
