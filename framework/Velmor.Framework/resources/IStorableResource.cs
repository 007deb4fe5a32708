namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>A resource kept in the key-value store.</summary>
public interface IStorableResource
{
    /// <summary>True when the store has the resource's key.</summary>
    bool IsStored { get; }

    /// <summary>Writes the value under the key.</summary>
    void Save();

    /// <summary>Reads the value from the key when it is stored.</summary>
    void Load();
}
