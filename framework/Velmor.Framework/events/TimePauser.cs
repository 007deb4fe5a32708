using Velmor.Engine;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// A data asset that pauses the engine's global time scale and resumes it, with the scale from before the pause
/// (<c>m_ResumeWithPreviousScale</c>) or <c>m_ResumeScale</c>. The remembered scale is shared by every scene using
/// the same asset. Events: <c>OnPause</c> (0), <c>OnResume</c> (1). Actions: <c>PauseTime</c> (0), <c>ResumeTime</c> (1).
/// Its on-destroy notification list is raised on disable.
/// </summary>
public sealed class TimePauser : AssetObject, IMultipleEvent, IMultipleEventHandler
{
    /// <summary>Raised when time was paused.</summary>
    public readonly CustomEvent OnPause = new();

    /// <summary>Raised when time was resumed.</summary>
    public readonly CustomEvent OnResume = new();

    [Stored]
    private bool m_ResumeWithPreviousScale = true;

    [Stored]
    private float m_ResumeScale = 1f;

    private float m_TimeScale = 1f;

    private readonly OnDestroyNotificationList m_OnDestoy = new();

    private static GameEngine? CurrentEngine => GameEngine.Current;

    /// <summary>Sets the time scale to 0, remembering the present one, and raises <see cref="OnPause"/>; nothing when
    /// time already stands still.</summary>
    public void PauseTime()
    {
        var engine = Engine ?? CurrentEngine;
        if (engine is null || engine.TimeScale == 0f) return;
        m_TimeScale = engine.TimeScale;
        engine.TimeScale = 0f;
        OnPause.Invoke();
    }

    /// <summary>Restores a running time scale and raises <see cref="OnResume"/>; nothing when time runs.</summary>
    public void ResumeTime()
    {
        var engine = Engine ?? CurrentEngine;
        if (engine is null || engine.TimeScale != 0f) return;
        engine.TimeScale = m_ResumeWithPreviousScale && m_TimeScale != 0f ? m_TimeScale : m_ResumeScale;
        m_TimeScale = 1f;
        OnResume.Invoke();
    }

    /// <summary>Offers <see cref="OnPause"/> (0) and <see cref="OnResume"/> (1).</summary>
    public void AddEvents(EventList list)
    {
        list.Add(OnPause);
        list.Add(OnResume);
    }

    /// <summary>Offers <see cref="PauseTime"/> (0) and <see cref="ResumeTime"/> (1).</summary>
    public void AddActions(ActionList list)
    {
        list.Add(PauseTime);
        list.Add(ResumeTime);
    }

    /// <inheritdoc />
    public void AddOnDestroy(Action<IMultipleEventHandler> action) => m_OnDestoy.Add(action);

    /// <inheritdoc />
    public void RemoveOnDestroy(Action<IMultipleEventHandler> action) => m_OnDestoy.RemoveLast(action);

    /// <inheritdoc />
    protected override void OnDisable() => m_OnDestoy.Raise(this, this);
}
