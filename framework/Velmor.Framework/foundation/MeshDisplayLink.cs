using Velmor.Engine;
using Velmor.Engine.Rendering;

namespace Velmor.Framework;

/// <summary>Publishes a mesh renderer into a <see cref="MeshDisplayAssetLink"/>.</summary>
public sealed class MeshDisplayLink : ComponentLink<MeshRenderer>
{
    [Stored]
    private MeshRenderer? m_Renderer;

    [Stored]
    private MeshDisplayAssetLink? m_Asset;

    /// <inheritdoc />
    public override MeshRenderer? LinkedObject => m_Renderer;

    /// <inheritdoc />
    protected override AssetObjectLink<MeshRenderer>? LinkedAssetObject => m_Asset;
}
