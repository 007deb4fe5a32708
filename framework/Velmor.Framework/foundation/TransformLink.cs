using Velmor.Engine;

namespace Velmor.Framework;

/// <summary>Publishes the transform of the object it sits on into a <see cref="TransformAssetLink"/>.</summary>
public sealed class TransformLink : ComponentLink<Transform>
{
    [Stored]
    private TransformAssetLink? m_Asset;

    /// <inheritdoc />
    public override Transform? LinkedObject => SceneObject.Transform;

    /// <inheritdoc />
    protected override AssetObjectLink<Transform>? LinkedAssetObject => m_Asset;
}
