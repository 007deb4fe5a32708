using Velmor.Engine;

namespace Velmor.Framework;

/// <summary>Stands for the transform currently linked by a <see cref="TransformLink"/> or <see cref="TransformFieldLink"/>.</summary>
public sealed class TransformAssetLink : AssetObjectLink<Transform>
{
}
