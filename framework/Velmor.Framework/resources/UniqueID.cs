using Velmor.Engine;

namespace Velmor.Framework;

/// <summary>A stored identifier text (the key of a storable resource): 36 characters, lowercase hexadecimal in
/// groups of 8-4-4-4-12. Equal by ordinal comparison of the text.</summary>
public sealed class UniqueID : IEquatable<UniqueID>
{
    [Stored]
    private string? m_ID;

    /// <summary>An identifier with no text (the data loader fills it).</summary>
    public UniqueID()
    {
    }

    /// <summary>An identifier with the text <paramref name="id"/>.</summary>
    public UniqueID(string? id) => m_ID = id;

    /// <summary>The text, or null when absent.</summary>
    public string? ID => m_ID;

    /// <summary>A fresh random 128-bit identifier.</summary>
    public static UniqueID NewID() => new(NewStringID());

    /// <summary>A fresh random 128-bit identifier as plain text.</summary>
    public static string NewStringID() => Guid.NewGuid().ToString("D");

    /// <inheritdoc />
    public bool Equals(UniqueID? other) => other is not null && string.Equals(m_ID, other.m_ID, StringComparison.Ordinal);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is UniqueID other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => m_ID is null ? 0 : StringComparer.Ordinal.GetHashCode(m_ID);

    /// <summary>The text (empty when absent).</summary>
    public override string ToString() => m_ID ?? string.Empty;
}
