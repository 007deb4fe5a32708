namespace Velmor.Framework.CameraSystem;

/// <summary>Stands for a <see cref="VirtualCamera"/> published by a <see cref="VirtualCameraLink"/>, so a base track
/// camera can be named across scenes.</summary>
public sealed class VirtualCameraAssetLink : AssetObjectLink<VirtualCamera>
{
}
