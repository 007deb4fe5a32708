namespace Velmor.Engine;

/// <summary>
/// A data asset: designer data that lives outside scenes and is shared by every scene that refers to it.
/// <see cref="OnEnable"/> runs when the asset is first loaded or referenced (before any scene component that
/// refers to it); it is not enabled again while it stays loaded. <see cref="OnDisable"/> runs when it is
/// unloaded (a scene change that no longer refers to it, unless <see cref="KeepLoaded"/>) or at shutdown.
/// </summary>
public abstract class AssetObject : EngineObject
{
    /// <summary>Where the asset was loaded from (content-relative path), or empty for assets made at run time.</summary>
    public string AssetPath { get; set; } = string.Empty;

    /// <summary>When true, scene changes do not unload the asset.</summary>
    public bool KeepLoaded { get; set; }

    /// <summary>True between <see cref="OnEnable"/> and <see cref="OnDisable"/>.</summary>
    public bool IsEnabled { get; internal set; }

    /// <summary>The engine that enabled the asset, if any.</summary>
    public GameEngine? Engine { get; internal set; }

    /// <summary>Makes a new asset of type <typeparamref name="T"/> with its constructor defaults, not yet enabled.</summary>
    public static T Create<T>() where T : AssetObject, new() => new();

    /// <summary>Runs when the asset is loaded or first referenced.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Runs when the asset is unloaded or the engine shuts down.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Runs once when the asset is destroyed.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Runs after the loader or cloner wrote the stored fields, before <see cref="OnEnable"/>.</summary>
    protected internal virtual void OnAfterLoad()
    {
    }

    internal override void DestroyDeferred() => DestroyNow();

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        Engine?.Assets.Disable(this);
        try
        {
            OnDestroyed();
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }

        IsDestroyed = true;
    }
}
