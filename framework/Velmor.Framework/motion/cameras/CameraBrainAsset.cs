namespace Velmor.Framework.CameraSystem;

/// <summary>The asset through which virtual cameras in any scene reach the scene's <see cref="CameraBrain"/>.</summary>
public sealed class CameraBrainAsset : AssetObjectLink<CameraBrain>
{
}
