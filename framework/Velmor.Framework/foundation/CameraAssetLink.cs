using Velmor.Engine.Cameras;

namespace Velmor.Framework;

/// <summary>Stands for the camera currently linked by a <see cref="CameraLink"/>; null while no scene provides one.</summary>
public sealed class CameraAssetLink : AssetObjectLink<Camera>
{
}
