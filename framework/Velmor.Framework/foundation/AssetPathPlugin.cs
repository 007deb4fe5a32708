namespace Velmor.Framework;

/// <summary>Supplies the resource path of a scriptable singleton (the scene loader's is "sceneLoader").</summary>
public abstract class AssetPathPlugin
{
    /// <summary>The path, relative to the resource folders, without extension.</summary>
    public abstract string Path { get; }
}
