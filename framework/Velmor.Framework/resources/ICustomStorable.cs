namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>A storable whose data is a plain record kept as compact JSON text.</summary>
public interface ICustomStorable
{
    /// <summary>Takes back a record (as returned by <see cref="GetStorageData"/>, possibly filled from JSON).</summary>
    void SetStorageData(object data);

    /// <summary>A copy of the record as an object the JSON operations can fill.</summary>
    object GetStorageData();
}
