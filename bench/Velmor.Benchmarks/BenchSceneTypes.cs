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

    /// <summary>Sets every stored field, as the loader does from a file (for the in-code peer).</summary>
    public void Set(float speed, int count, string label, BenchMode mode, Vector3 offset, List<float> path, SceneObject? target)
    {
        (m_Speed, m_Count, m_Label, m_Mode, m_Offset, m_Path, m_Target) = (speed, count, label, mode, offset, path, target);
    }
}

public sealed class BenchLink : Behaviour
{
    [Stored] private BenchMover? m_Mover;
    [Stored] private SceneObject? m_Other;

    public bool Linked => m_Mover is not null && m_Other is not null;

    /// <summary>Sets both stored references (for the in-code peer).</summary>
    public void Set(BenchMover? mover, SceneObject? other) => (m_Mover, m_Other) = (mover, other);
}
