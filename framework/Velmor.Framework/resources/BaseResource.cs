using Velmor.Engine;

namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>A designer-made data asset holding game state; <see cref="Initialize"/> runs each time the engine enables it.</summary>
public abstract class BaseResource : AssetObject, IResource
{
    /// <summary>Runs <see cref="Initialize"/>; derived classes that override this call the base first.</summary>
    protected override void OnEnable() => Initialize();

    /// <inheritdoc />
    public abstract void Initialize();
}
