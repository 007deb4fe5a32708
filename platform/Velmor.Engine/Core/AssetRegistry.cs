namespace Velmor.Engine;

/// <summary>
/// Which data assets are enabled in an engine. Enabling is idempotent, so an asset that stays loaded across a
/// scene change is not enabled twice (listeners attached to it survive the change).
/// </summary>
public sealed class AssetRegistry
{
    private readonly GameEngine _engine;
    private readonly List<AssetObject> _enabled = new();

    internal AssetRegistry(GameEngine engine) => _engine = engine;

    /// <summary>The enabled assets, in the order they were enabled.</summary>
    public IReadOnlyList<AssetObject> Enabled => _enabled;

    /// <summary>Enables <paramref name="asset"/> unless it is enabled already.</summary>
    public void Enable(AssetObject asset)
    {
        if (asset.IsEnabled || asset.IsDestroyed) return;
        asset.Engine = _engine;
        asset.IsEnabled = true;
        _enabled.Add(asset);
        var previous = GameEngine.Current;
        GameEngine.Current = _engine;
        try
        {
            asset.OnEnable();
        }
        catch (Exception e)
        {
            Log.Exception(e, asset);
        }
        finally
        {
            GameEngine.Current = previous;
        }
    }

    /// <summary>Disables <paramref name="asset"/> if it is enabled.</summary>
    public void Disable(AssetObject asset)
    {
        if (!asset.IsEnabled) return;
        asset.IsEnabled = false;
        _enabled.Remove(asset);
        try
        {
            asset.OnDisable();
        }
        catch (Exception e)
        {
            Log.Exception(e, asset);
        }
    }

    /// <summary>Disables every enabled asset that is neither kept loaded nor in <paramref name="stillUsed"/>.</summary>
    public void DisableUnused(IReadOnlySet<AssetObject> stillUsed)
    {
        for (int i = _enabled.Count - 1; i >= 0; i--)
        {
            var a = _enabled[i];
            if (!a.KeepLoaded && !stillUsed.Contains(a)) Disable(a);
        }
    }

    /// <summary>Disables every asset, newest first (shutdown).</summary>
    public void DisableAll()
    {
        for (int i = _enabled.Count - 1; i >= 0; i--)
        {
            if (i < _enabled.Count) Disable(_enabled[i]);
        }
    }
}
