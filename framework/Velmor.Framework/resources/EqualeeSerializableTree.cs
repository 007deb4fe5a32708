namespace Velmor.Framework.PrimaryResourceSystem;

/// <summary>A tree whose values compare with their own typed equality.</summary>
public class EqualeeSerializableTree<T> : SerializableTree<T>
    where T : IEquatable<T>
{
    /// <summary>Compares with <see cref="IEquatable{T}.Equals(T)"/>; two nulls are equal.</summary>
    protected override bool IsEqual(T item1, T item2) => item1 is null ? item2 is null : item1.Equals(item2);
}
