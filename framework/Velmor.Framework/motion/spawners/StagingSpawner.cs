using Velmor.Engine;
using Velmor.Engine.Tweening;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Spawners;

/// <summary>
/// A spawner that walks a timeline of stages: one spawn per stage, then that stage's idle time, the whole list
/// <c>m_StageLoops</c> times (−1: without end) on scaled time. Restart, stop, play and pause drive the timeline;
/// finishing, stopping or restarting discards it, so the next play begins at the first stage. The timeline dies
/// with the spawner. Events after <c>OnSpawn</c>: <c>OnCompleteLoops</c> (all loops done) and
/// <c>OnCompleteEachLoop</c> (one pass done).
/// </summary>
public class StagingSpawner<T> : Spawner<T>
    where T : Component, IPoolable<T>
{
    /// <summary>All loops are done.</summary>
    public readonly CustomEvent OnCompleteLoops = new();

    /// <summary>One pass through the stages is done.</summary>
    public readonly CustomEvent OnCompleteEachLoop = new();

    [Stored]
    private SpawnStage[] m_Stages = Array.Empty<SpawnStage>();

    [Stored]
    private int m_StageLoops = 1;

    private int m_CurrentStage;
    private Sequence? m_StageSequence;

    /// <summary>Index of the stage whose spawn comes next.</summary>
    public int CurrentStage => m_CurrentStage;

    /// <summary>True while a timeline exists (running or paused).</summary>
    public bool HasSequence => m_StageSequence is not null;

    /// <inheritdoc />
    public override void RestartSpawning()
    {
        if (HasNoPools || m_Stages is null || m_Stages.Length == 0) return;
        KillSequence();
        m_CurrentStage = 0;
        var sequence = Tweens.For(Engine).Sequence();
        for (int i = 0; i < m_Stages.Length; i++)
        {
            sequence.AppendCallback(SpawnObject);
            sequence.AppendInterval(m_Stages[i]?.IdleTime ?? 0f);
        }

        sequence.SetAutoKill(true).SetRecyclable(true).SetEase(Ease.Linear).SetLoops(m_StageLoops, LoopType.Restart);
        sequence.OnComplete(OnCompleteLoops.Invoke).OnStepComplete(OnCompleteEachLoop.Invoke);
        sequence.OnKill(() =>
        {
            if (ReferenceEquals(m_StageSequence, sequence)) m_StageSequence = null;
        });
        m_StageSequence = sequence;
        sequence.Play();
    }

    /// <inheritdoc />
    public override void StopSpawning() => KillSequence();

    /// <inheritdoc />
    public override void PlaySpawning()
    {
        if (m_StageSequence is { } sequence) sequence.Play();
        else RestartSpawning();
    }

    /// <inheritdoc />
    public override void PauseSpawning() => m_StageSequence?.Pause();

    /// <summary>Spawns the current stage's item and moves on to the next stage (cyclically).</summary>
    public void SpawnObject()
    {
        if (m_Stages is null || m_Stages.Length == 0) return;
        Spawn(m_Stages[m_CurrentStage]?.SpawnInfo);
        m_CurrentStage = (m_CurrentStage + 1) % m_Stages.Length;
    }

    /// <inheritdoc />
    public override void AddEvents(EventList list)
    {
        base.AddEvents(list);
        list.Add(OnCompleteLoops);
        list.Add(OnCompleteEachLoop);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        // A live timeline would go on calling into a destroyed spawner.
        KillSequence();
        base.OnDestroyed();
    }

    private bool HasNoPools => SpawnablePools.Count == 0;

    private void KillSequence()
    {
        var sequence = m_StageSequence;
        m_StageSequence = null;
        if (sequence is { IsActive: true }) sequence.Kill();
    }
}
