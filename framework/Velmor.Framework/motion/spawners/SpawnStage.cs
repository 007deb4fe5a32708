using Velmor.Engine;

namespace Velmor.Framework.Spawners;

/// <summary>One stage of a staging spawner: one spawn, then a pause of <see cref="IdleTime"/> seconds. A class
/// because its spawn description holds references.</summary>
public sealed class SpawnStage
{
    [Stored]
    private SpawnInfo m_SpawnInfo = new();

    [Stored]
    private float m_IdleTime;

    /// <summary>What this stage spawns.</summary>
    public SpawnInfo SpawnInfo { get => m_SpawnInfo; set => m_SpawnInfo = value ?? new SpawnInfo(); }

    /// <summary>Seconds of scaled time after this stage's spawn.</summary>
    public float IdleTime { get => m_IdleTime; set => m_IdleTime = value; }
}
