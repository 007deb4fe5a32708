/*
 * Supplies two behaviours whose stored fields mix plain values, an enum, a vector, a list and
 * object references, and whose properties read those fields back.
 */
using System.Numerics;
using Velmor.Engine;

// Stored fields are written by the data loader, which the compiler cannot see.
#pragma warning disable CS0649

namespace Velmor.Benchmarks;

public enum BenchMode
{
    Idle,
    Patrol,
    Chase,
}

public sealed class BenchMover : Behaviour
{
    [Stored] private float m_Speed = 1f;
    [Stored] private int m_Count;
    [Stored] private string m_Label = string.Empty;
    [Stored] private BenchMode m_Mode;
    [Stored] private Vector3 m_Offset;
    [Stored] private List<float> m_Path = new();
    [Stored] private SceneObject? m_Target;

    /// <summary>
    /// With the initial values this gives 1, from m_Speed alone. The label and path must not be
    /// null, while a missing target simply adds 0.
    /// </summary>
    public float Speed => m_Speed + m_Count + m_Label.Length + (int)m_Mode + m_Offset.X + m_Path.Count + (m_Target is null ? 0 : 1);
}

public sealed class BenchLink : Behaviour
{
    [Stored] private BenchMover? m_Mover;
    [Stored] private SceneObject? m_Other;

    public bool Linked => m_Mover is not null && m_Other is not null;
}
