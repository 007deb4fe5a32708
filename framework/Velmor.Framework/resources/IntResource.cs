using Velmor.Engine;

namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>A stored 32-bit integer (a star total, a coin count): an integer under its key.
/// Events: <c>OnChangeValue</c> (0). Actions: <c>Save</c> (0), <c>Load</c> (1), <c>SetValue</c> (2).</summary>
public class IntResource : ValueResource<int>
{
    [Stored]
    private DistinguishableInt m_Value = new();

    private DistinguishableInt Holder => m_Value ??= new DistinguishableInt();

    /// <inheritdoc />
    public override int GetValue() => Holder.Value;

    /// <summary>The value plus <paramref name="amount"/>, saturated at the integer range: a total never wraps.</summary>
    public int ValuePlus(int amount) => SaturatingSum(Holder.Value, amount);

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held to the integer range instead of wrapping.</summary>
    public static int SaturatingSum(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <inheritdoc />
    protected override void SetValueInternal(int value) => Holder.Value = value;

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
        if (key is not null) store!.SetInt(key, Holder.Value);
    }

    /// <summary>Reads the stored integer and sets it (raising the change event); nothing when the key is not
    /// stored as an integer.</summary>
    public override void Load()
    {
        var key = KeyForLoad(out var store);
        if (key is not null && StoreReads.TryGetInt(store!, key, out int v)) SetValue(v);
    }
}
