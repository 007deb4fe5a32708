namespace Velmor.Engine.Rope;

public sealed partial class RopeSolver
{
    private readonly RopeSettings _sleepSettings = new();
    private RopeColliderRegistry? _sleepRegistry;
    private long _sleepChanges;
    private int _calmSteps;
    private bool _asleep;
    private bool _wakeRequested;
    private float _stepMoveSquared;

    /// <summary>True while the rope is at rest (see <see cref="RopeSettings.SleepSpeed"/>): steps skip the solve and
    /// the contacts stay those of the last solved step.</summary>
    public bool IsAsleep => _asleep;

    /// <summary>Makes the next step solve even when nothing around the rope changed.</summary>
    public void WakeUp()
    {
        _wakeRequested = true;
    }

    // Anything that can move a particle wakes the rope: a new attachment target, a collider added, removed or moved,
    // a changed setting, a pending length change, and every edit that invalidates the working arrays.
    private bool StaysAsleep()
    {
        if (!_asleep) return false;
        var reg = Colliders;
        bool still = !_wakeRequested && _workCurrent && !_spacingDirty && !LengthCursor.IsChanging
            && ReferenceEquals(reg, _sleepRegistry) && (reg is null || reg.Changes == _sleepChanges)
            && _settings.SameAs(_sleepSettings);
        if (still) return true;
        _asleep = false;
        _calmSteps = 0;
        return false;
    }

    // After a solved step: the rope falls asleep once no particle has moved faster than the sleep speed over a whole
    // step for the set number of steps in a row, with nothing pending that would move it. A taut rope pressed on pins
    // trembles within a step; only what is left of that at the step's end shows or changes a contact.
    private void UpdateSleep(float dt)
    {
        float limit = _settings.SleepSpeed * dt;
        bool calm = limit > 0 && !_wakeRequested && !LengthCursor.IsChanging && _stepMoveSquared < limit * limit;
        _wakeRequested = false;
        _calmSteps = calm ? _calmSteps + 1 : 0;
        if (_calmSteps < _settings.SleepSteps) return;
        _asleep = true;
        _sleepRegistry = Colliders;
        _sleepChanges = _sleepRegistry?.Changes ?? 0;
        _sleepSettings.CopyFrom(_settings);
    }
}
