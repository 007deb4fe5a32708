namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>Where a resource's first value comes from (read by no running code; part of stored data).</summary>
public enum StartValueMode
{
    /// <summary>The designer's value.</summary>
    InitialValue = 0,
    /// <summary>The stored current-value slot.</summary>
    CurrentValue = 1,
    /// <summary>The value in the key-value store.</summary>
    SavedValue = 2,
}
