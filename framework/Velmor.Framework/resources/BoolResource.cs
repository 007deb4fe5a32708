using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>A stored flag: 1 or 0 under its key (any non-zero integer reads as true).
/// Events: <c>OnChangeValue</c> (0). Actions: <c>Save</c> (0), <c>Load</c> (1), <c>SetValue</c> (2),
/// <c>SetTrue</c> (3), <c>SetFalse</c> (4).</summary>
public class BoolResource : ValueResource<bool>
{
    [Stored]
    private DistinguishableBool m_Value = new();

    private DistinguishableBool Holder => m_Value ??= new DistinguishableBool();

    /// <inheritdoc />
    public override bool GetValue() => Holder.Value;

    /// <inheritdoc />
    protected override void SetValueInternal(bool value) => Holder.Value = value;

    /// <summary>Sets true.</summary>
    public void SetTrue() => SetValue(true);

    /// <summary>Sets false.</summary>
    public void SetFalse() => SetValue(false);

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
        if (key is not null) store!.SetInt(key, Holder.Value ? 1 : 0);
    }

    /// <summary>Reads the stored integer as a flag and sets it; nothing when the key is not stored as an integer.</summary>
    public override void Load()
    {
        var key = KeyForLoad(out var store);
        if (key is not null && StoreReads.TryGetInt(store!, key, out int v)) SetValue(v != 0);
    }

    /// <summary>Offers <c>Save</c>, <c>Load</c>, <c>SetValue</c>, <c>SetTrue</c>, <c>SetFalse</c> at 0 to 4.</summary>
    public override void AddActions(ActionList list)
    {
        base.AddActions(list);
        list.Add(SetTrue);
        list.Add(SetFalse);
    }
}
