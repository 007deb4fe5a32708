using Velmor.Engine;

namespace Velmor.Framework;

/// <summary>Publishes a scene object into a <see cref="SceneObjectAssetLink"/>.</summary>
public sealed class SceneObjectLink : ComponentLink<SceneObject>
{
    [Stored]
    private SceneObject? m_Object;

    [Stored]
    private SceneObjectAssetLink? m_Asset;

    /// <inheritdoc />
    public override SceneObject? LinkedObject => m_Object;

    /// <inheritdoc />
    protected override AssetObjectLink<SceneObject>? LinkedAssetObject => m_Asset;
}
