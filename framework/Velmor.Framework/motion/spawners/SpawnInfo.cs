using Velmor.Engine;

namespace Velmor.Framework.Spawners;

/// <summary>What one spawn uses: a template and a position, each either fixed by index or chosen by a selector
/// object (an <see cref="IIndexSelector"/> for the template, an <see cref="IPositionSelector"/> for the position).
/// A class rather than a value because designer data can hold references (the selectors) only inside classes;
/// spawners only read it.</summary>
public sealed class SpawnInfo
{
    [Stored]
    private int m_Spawnable;

    [Stored]
    private EngineObject? m_SpawnableSelector;

    [Stored]
    private bool m_UseSpawnableSelector;

    [Stored]
    private int m_Position;

    [Stored]
    private EngineObject? m_PositionSelector;

    [Stored]
    private bool m_UsePositionSelector;

    /// <summary>Fixed index into the templates.</summary>
    public int Spawnable { get => m_Spawnable; set => m_Spawnable = value; }

    /// <summary>An object implementing <see cref="IIndexSelector"/>, or null.</summary>
    public EngineObject? SpawnableSelector { get => m_SpawnableSelector; set => m_SpawnableSelector = value; }

    /// <summary>Use the template selector instead of the fixed index.</summary>
    public bool UseSpawnableSelector { get => m_UseSpawnableSelector; set => m_UseSpawnableSelector = value; }

    /// <summary>Fixed index into the positions; outside the list means the spawner's own position.</summary>
    public int Position { get => m_Position; set => m_Position = value; }

    /// <summary>An object implementing <see cref="IPositionSelector"/>, or null.</summary>
    public EngineObject? PositionSelector { get => m_PositionSelector; set => m_PositionSelector = value; }

    /// <summary>Use the position selector instead of the fixed index.</summary>
    public bool UsePositionSelector { get => m_UsePositionSelector; set => m_UsePositionSelector = value; }
}
