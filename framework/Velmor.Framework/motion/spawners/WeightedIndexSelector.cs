using System.Collections;
using Velmor.Engine;
using Velmor.Framework.RandomUtilities;

namespace Velmor.Framework.Spawners;

/// <summary>
/// Chooses an index by designer weights (<c>m_ChanceWeights</c>) with the engine's seeded random: an entry of
/// weight w &gt; 0 wins with probability w / total, entries of 0 or less never. Candidates beyond the weights take
/// <c>m_DefaultChance</c>. As a list it reads the weights in use (its count is the last candidate count that
/// exceeded the weights).
/// </summary>
public class WeightedIndexSelector : Behaviour, IIndexSelector, IReadOnlyList<float>
{
    [Stored]
    private float[] m_ChanceWeights = Array.Empty<float>();

    [Stored]
    private float m_DefaultChance;

    private int m_GreaterCount;

    /// <inheritdoc />
    public int Count => m_GreaterCount;

    /// <summary>Weight i: the designer's weight inside the array, the default chance beyond it.</summary>
    public float this[int index] => index >= 0 && index < Weights.Length ? Weights[index] : m_DefaultChance;

    private float[] Weights => m_ChanceWeights ?? Array.Empty<float>();

    /// <summary>An index from 0 to <paramref name="listCount"/> − 1 by weight; −1 when no weight among them is positive.</summary>
    public int GetIndex(int listCount)
    {
        if (Weights.Length < listCount)
        {
            m_GreaterCount = listCount;
            return WeightedChanceRandom.GetRandomIndex(this, listCount);
        }

        return WeightedChanceRandom.GetRandomIndex(Weights, listCount);
    }

    /// <summary>Yields the designer's weights in order.</summary>
    public IEnumerator<float> GetEnumerator() => ((IEnumerable<float>)Weights).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
