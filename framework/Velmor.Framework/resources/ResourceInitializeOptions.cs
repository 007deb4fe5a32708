using Velmor.Engine;

namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>Whether a storable resource loads (and first saves) on enable and saves on disable.</summary>
public sealed class ResourceInitializeOptions
{
    [Stored]
    private bool m_AutoLoad = true;

    [Stored]
    private bool m_AutoSave = true;

    /// <summary>Auto-load and auto-save on.</summary>
    public ResourceInitializeOptions()
    {
    }

    /// <summary>Auto-save as given; auto-load as given, or on whenever <paramref name="options"/> is
    /// <see cref="StartValueMode.SavedValue"/>.</summary>
    public ResourceInitializeOptions(StartValueMode options, bool autoLoad, bool autoSave)
    {
        m_AutoSave = autoSave;
        m_AutoLoad = autoLoad || options == StartValueMode.SavedValue;
    }

    /// <summary>Load from the store on enable when stored; save on enable when not yet stored.</summary>
    public bool AutoLoad => m_AutoLoad;

    /// <summary>Save to the store on disable.</summary>
    public bool AutoSave => m_AutoSave;

    /// <summary>Always true.</summary>
    public bool InitialCanInit() => true;

    /// <summary>Auto-load is on and the key is stored.</summary>
    public bool InitialCanLoad(bool isStored) => m_AutoLoad && isStored;

    /// <summary>Auto-load is on and the key is not stored (the first save follows auto-load, not auto-save).</summary>
    public bool InitialCanSave(bool isStored) => m_AutoLoad && !isStored;
}
