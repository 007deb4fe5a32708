using Velmor.Engine;

namespace Velmor.Framework;

/// <summary>Stands for the scene object currently linked by a <see cref="SceneObjectLink"/>.</summary>
public sealed class SceneObjectAssetLink : AssetObjectLink<SceneObject>
{
}
