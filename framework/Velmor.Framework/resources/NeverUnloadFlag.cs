using Velmor.Engine;

namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>The designer's "never unload" switch of a storable resource, applied to the asset's keep-loaded flag.</summary>
public sealed class NeverUnloadFlag
{
    [Stored]
    private DistinguishableBool? m_NeverUnload;

    /// <summary>The switch's value (false while the holder is absent).</summary>
    public bool Flag => m_NeverUnload?.Value ?? false;

    /// <summary>Makes the holder if absent, initializes it and applies its value to <paramref name="container"/>.</summary>
    public void Initialize(AssetObject container)
    {
        m_NeverUnload ??= new DistinguishableBool(false);
        m_NeverUnload.Initialize();
        NeverUnloadUtility.SetNeverUnload(container, m_NeverUnload.Value);
    }

    /// <summary>Stores and applies <paramref name="neverUnload"/> when it differs from the current value.</summary>
    public void SetFlag(AssetObject container, bool neverUnload)
    {
        if (neverUnload == Flag) return;
        (m_NeverUnload ??= new DistinguishableBool()).Value = neverUnload;
        NeverUnloadUtility.SetNeverUnload(container, neverUnload);
    }
}
