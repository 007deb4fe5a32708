namespace Velmor.Engine;

/// <summary>
/// A component that can be switched on and off and runs frame routines. Scripts derive from it. Routines
/// stop when the object is deactivated or destroyed; switching only the behaviour off leaves them running.
/// </summary>
public abstract class Behaviour : Component
{
    [Stored]
    private bool m_Enabled = true;

    internal int RoutineCount;

    /// <summary>Whether the behaviour is switched on. Changing it runs <see cref="Component.OnEnable"/> or
    /// <see cref="Component.OnDisable"/> when the object is active.</summary>
    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value) return;
            m_Enabled = value;
            if (SceneObjectOrNull is null || IsDestroyed) return;
            Engine.Lifecycle.EnabledChanged(this);
        }
    }

    /// <inheritdoc />
    protected internal override bool IsEnabledSelf => m_Enabled;

    /// <summary>Starts <paramref name="body"/> as a frame routine owned by this behaviour. Its first part runs
    /// before this returns; each <see cref="Wait"/> it yields is measured as that wait says. Starting on an
    /// inactive object logs an error and returns a handle that is not running.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            Log.ErrorFormat(this, "Routine could not be started because the object '{0}' is inactive.", Name);
            body.Dispose();
            return default;
        }

        return Engine.Routines.Start(this, body);
    }

    /// <summary>Stops one routine started before; a stale or empty handle is ignored.</summary>
    public void StopRoutine(RoutineHandle handle) => handle.Stop();

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines()
    {
        if (IsDestroyed || SceneObjectOrNull is null) return;
        Engine.Routines.StopAll(this);
    }
}
