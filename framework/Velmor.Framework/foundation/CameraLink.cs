using Velmor.Engine;
using Velmor.Engine.Cameras;

namespace Velmor.Framework;

/// <summary>Publishes a camera into a <see cref="CameraAssetLink"/>.</summary>
public sealed class CameraLink : ComponentLink<Camera>
{
    [Stored]
    private Camera? m_Camera;

    [Stored]
    private CameraAssetLink? m_Asset;

    /// <inheritdoc />
    public override Camera? LinkedObject => m_Camera;

    /// <inheritdoc />
    protected override AssetObjectLink<Camera>? LinkedAssetObject => m_Asset;
}
