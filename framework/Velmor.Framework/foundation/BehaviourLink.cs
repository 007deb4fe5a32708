using Velmor.Engine;

namespace Velmor.Framework;

/// <summary>Publishes a behaviour (an enable-able component) into a <see cref="BehaviourAssetLink"/>.</summary>
public sealed class BehaviourLink : ComponentLink<Behaviour>
{
    [Stored]
    private Behaviour? m_Object;

    [Stored]
    private BehaviourAssetLink? m_Asset;

    /// <inheritdoc />
    public override Behaviour? LinkedObject => m_Object;

    /// <inheritdoc />
    protected override AssetObjectLink<Behaviour>? LinkedAssetObject => m_Asset;
}
