using Velmor.Engine.Rendering;

namespace Velmor.Framework;

/// <summary>Stands for the mesh renderer currently linked by a <see cref="MeshDisplayLink"/>.</summary>
public sealed class MeshDisplayAssetLink : AssetObjectLink<MeshRenderer>
{
}
