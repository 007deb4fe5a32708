using Velmor.Engine;

namespace Velmor.Framework.Spawners;

/// <summary>One stage of a staging spawner: one spawn, then a pause of <see cref="IdleTime"/> seconds.</summary>
public struct SpawnStage
{
    [Stored]
    private SpawnInfo m_SpawnInfo;

    [Stored]
    private float m_IdleTime;

    /// <summary>What this stage spawns.</summary>
    public SpawnInfo SpawnInfo { readonly get => m_SpawnInfo; set => m_SpawnInfo = value; }

    /// <summary>Seconds of scaled time after this stage's spawn.</summary>
    public float IdleTime { readonly get => m_IdleTime; set => m_IdleTime = value; }
}
