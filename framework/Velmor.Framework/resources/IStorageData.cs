namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>An object stored under its own key.</summary>
public interface IStorageData
{
    /// <summary>The key, or null/empty when none is set.</summary>
    string? StorageId { get; }
}
