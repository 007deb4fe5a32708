using System.Globalization;
using Velmor.Engine;

namespace Velmor.Framework.UI;

/// <summary>A pair of integers (section counts, section indexes), stored as <c>{"m_X": 1, "m_Y": 1}</c>.</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    [Stored]
    private int m_X;

    [Stored]
    private int m_Y;

    /// <summary>Makes (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public Vector2Int(int x, int y)
    {
        m_X = x;
        m_Y = y;
    }

    /// <summary>The first value.</summary>
    public readonly int X => m_X;

    /// <summary>The second value.</summary>
    public readonly int Y => m_Y;

    /// <summary>Both values equal.</summary>
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.Equals(b);

    /// <summary>Some value differs.</summary>
    public static bool operator !=(Vector2Int a, Vector2Int b) => !a.Equals(b);

    /// <inheritdoc />
    public readonly bool Equals(Vector2Int other) => m_X == other.m_X && m_Y == other.m_Y;

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Vector2Int v && Equals(v);

    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(m_X, m_Y);

    /// <inheritdoc />
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({m_X}, {m_Y})");
}
