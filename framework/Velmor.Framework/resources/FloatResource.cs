using Velmor.Engine;

namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>A stored 32-bit float (a volume): a float under its key.
/// Events: <c>OnChangeValue</c> (0). Actions: <c>Save</c> (0), <c>Load</c> (1), <c>SetValue</c> (2).</summary>
public class FloatResource : ValueResource<float>
{
    [Stored]
    private DistinguishableFloat m_Value = new();

    private DistinguishableFloat Holder => m_Value ??= new DistinguishableFloat();

    /// <inheritdoc />
    public override float GetValue() => Holder.Value;

    /// <inheritdoc />
    protected override void SetValueInternal(float value) => Holder.Value = value;

    /// <summary>Applies the never-unload flag, initializes the holder and raises the change event with the asset's value.</summary>
    public override void Initialize()
    {
        base.Initialize();
        Holder.Initialize();
        SetValue(Holder.Value);
    }

    /// <inheritdoc />
    public override void Save()
    {
        var key = KeyForSave(out var store);
        if (key is not null) store!.SetFloat(key, Holder.Value);
    }

    /// <summary>Reads the stored float and sets it; nothing when the key is not stored as a float.</summary>
    public override void Load()
    {
        var key = KeyForLoad(out var store);
        if (key is not null && StoreReads.TryGetFloat(store!, key, out float v)) SetValue(v);
    }
}
