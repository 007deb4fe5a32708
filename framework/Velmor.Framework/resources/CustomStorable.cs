using Velmor.Engine;

namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>A storable whose data is a plain record <typeparamref name="TData"/>, kept as compact JSON text under its key.</summary>
public abstract class CustomStorable<TData, TDistinguishable> : StorableResource, ICustomStorable
    where TData : struct
    where TDistinguishable : RuntimeDistinguishable<TData>, new()
{
    [Stored]
    private TDistinguishable m_Data = new();

    private TDistinguishable Holder => m_Data ??= new TDistinguishable();

    /// <summary>The record.</summary>
    public TData Data
    {
        get => Holder.Value;
        set => Holder.Value = value;
    }

    /// <summary>Applies the never-unload flag and initializes the holder.</summary>
    public override void Initialize()
    {
        base.Initialize();
        Holder.Initialize();
    }

    /// <summary>Writes the record as JSON under the key.</summary>
    public override void Save() => ResourceLoader.SaveStorable(this);

    /// <summary>Fills the record from the JSON under the key; on bad text the record is kept.</summary>
    public override void Load() => ResourceLoader.LoadStorable(this);

    /// <inheritdoc />
    public object GetStorageData() => Data;

    /// <inheritdoc />
    public void SetStorageData(object data)
    {
        if (data is TData d) Data = d;
    }
}
