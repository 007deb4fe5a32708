using Velmor.Engine;

namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>Sets or clears the engine's keep-loaded flag of a data asset, which keeps it (and every value written
/// at run time) loaded across scene changes even when nothing refers to it.</summary>
public static class NeverUnloadUtility
{
    /// <summary>Sets the keep-loaded flag of <paramref name="container"/> to <paramref name="neverUnload"/>; nothing
    /// else of the asset changes. Null is ignored.</summary>
    public static void SetNeverUnload(AssetObject? container, bool neverUnload)
    {
        if (container is null || container.KeepLoaded == neverUnload) return;
        container.KeepLoaded = neverUnload;
    }
}
