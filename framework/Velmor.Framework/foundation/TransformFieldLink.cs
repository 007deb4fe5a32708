/*
 * Links a transform picked in a stored field, where TransformLink takes its own object's, through
 * the inherited create and destroy hooks.
 */
using Velmor.Engine;

namespace Velmor.Framework;

/// <summary>Publishes a transform into a <see cref="TransformAssetLink"/>.</summary>
public sealed class TransformFieldLink : ComponentLink<Transform>
{
    /// <summary>
    /// Read afresh at creation and at destruction.
    /// </summary>
    [Stored]
    private Transform? m_TransformObject;

    /// <summary>
    /// When null, both hooks do nothing.
    /// </summary>
    [Stored]
    private TransformAssetLink? m_Asset;

    /// <inheritdoc />
    public override Transform? LinkedObject => m_TransformObject;

    /// <inheritdoc />
    protected override AssetObjectLink<Transform>? LinkedAssetObject => m_Asset;
}
