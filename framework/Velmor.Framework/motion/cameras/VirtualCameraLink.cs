using Velmor.Engine;

namespace Velmor.Framework.CameraSystem;

/// <summary>Publishes <c>m_VirtualCamera</c> into <c>m_VirtualCameraAsset</c> on creation and withdraws it on
/// destruction.</summary>
public sealed class VirtualCameraLink : ComponentLink<VirtualCamera>
{
    [Stored]
    private VirtualCamera? m_VirtualCamera;

    [Stored]
    private VirtualCameraAssetLink? m_VirtualCameraAsset;

    /// <inheritdoc />
    public override VirtualCamera? LinkedObject => m_VirtualCamera;

    /// <inheritdoc />
    protected override AssetObjectLink<VirtualCamera>? LinkedAssetObject => m_VirtualCameraAsset;
}
