using Velmor.Engine;

namespace Velmor.Framework;

/// <summary>Publishes <see cref="LinkedObject"/> into <see cref="LinkedAssetObject"/> on creation and withdraws it on
/// destruction. Without an asset link it does nothing.</summary>
public abstract class ComponentLink<T> : Behaviour
    where T : class
{
    /// <summary>The object to publish.</summary>
    public abstract T? LinkedObject { get; }

    /// <summary>The asset link to fill, or null.</summary>
    protected abstract AssetObjectLink<T>? LinkedAssetObject { get; }

    /// <inheritdoc />
    protected override void OnCreate() => LinkedAssetObject?.Link(LinkedObject);

    /// <inheritdoc />
    protected override void OnDestroyed() => LinkedAssetObject?.Unlink(LinkedObject);
}
