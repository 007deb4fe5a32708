namespace Velmor.Engine;

/// <summary>
/// Runs an engine's frame routines. A routine's first part runs inside <see cref="Start"/>; each later part
/// runs in the routine pass of a later frame (or at the end of the frame for end-of-frame waits). Routines
/// started during a pass join the running list on the next pass: the list being walked never changes.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly GameEngine _engine;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _pending = new();
    private readonly Stack<Routine> _free = new();
    private bool _walking;

    public RoutineScheduler(GameEngine engine) => _engine = engine;

    /// <summary>Routines that are running or waiting, for leak checks.</summary>
    public int ActiveCount { get; private set; }

    public RoutineHandle Start(Behaviour? owner, IEnumerator<Wait> body)
    {
        var routine = _free.Count > 0 ? _free.Pop() : new Routine(this);
        routine.Generation++;
        routine.IsActive = true;
        routine.Owner = owner;
        routine.Push(body);
        ActiveCount++;
        if (owner is not null) owner.RoutineCount++;
        var handle = new RoutineHandle(routine, routine.Generation);
        Advance(routine);
        if (routine.IsActive)
        {
            if (_walking) _pending.Add(routine);
            else _running.Add(routine);
        }
        else
        {
            _free.Push(routine);
        }

        return handle;
    }

    public void Stop(Routine routine)
    {
        if (!routine.IsActive) return;
        Finish(routine);
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.RoutineCount == 0) return;
        StopWhere(owner, null);
    }

    public void StopAllOn(SceneObject sceneObject)
    {
        StopWhere(null, sceneObject);
    }

    /// <summary>The normal pass, after updates: resumes every routine whose wait is over.</summary>
    public void Tick() => Walk(endOfFrame: false);

    /// <summary>The end-of-frame pass: resumes routines waiting for the end of this frame.</summary>
    public void TickEndOfFrame() => Walk(endOfFrame: true);

    private void StopWhere(Behaviour? owner, SceneObject? sceneObject)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            var list = pass == 0 ? _running : _pending;
            for (int i = 0; i < list.Count; i++)
            {
                var r = list[i];
                if (!r.IsActive || r.Owner is null) continue;
                if ((owner is not null && r.Owner == (object)owner) || (sceneObject is not null && r.Owner.SceneObject == (object)sceneObject))
                {
                    Finish(r);
                }
            }
        }
    }

    private void Walk(bool endOfFrame)
    {
        _walking = true;
        try
        {
            int count = _running.Count;
            for (int i = 0; i < count; i++)
            {
                var r = _running[i];
                if (r.IsActive && IsDue(r, endOfFrame)) Advance(r);
            }
        }
        finally
        {
            _walking = false;
        }

        // Compact: drop finished routines and append the ones started during the walk, keeping order.
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            var r = _running[read];
            if (r.IsActive) _running[write++] = r;
            else Recycle(r);
        }

        _running.RemoveRange(write, _running.Count - write);
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].IsActive) _running.Add(_pending[i]);
            else Recycle(_pending[i]);
        }

        _pending.Clear();
    }

    private bool IsDue(Routine r, bool endOfFrame)
    {
        var wait = r.Waiting;
        if (wait.Kind == WaitKind.EndOfFrame) return endOfFrame;
        if (endOfFrame) return false;
        var time = _engine.Time;
        if (time.Frame <= r.WaitFrame) return false;
        switch (wait.Kind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.Seconds:
                return time.Now >= r.ResumeAt;
            case WaitKind.UnscaledSeconds:
                return time.UnscaledNow >= r.ResumeAt;
            case WaitKind.Until:
                return Check((Func<bool>)wait.Payload!, r, expected: true);
            case WaitKind.While:
                return Check((Func<bool>)wait.Payload!, r, expected: false);
            case WaitKind.Awaitable:
                return ((IRoutineAwaitable)wait.Payload!).IsRoutineWaitOver;
            default:
                return true;
        }
    }

    private bool Check(Func<bool> condition, Routine r, bool expected)
    {
        try
        {
            return condition() == expected;
        }
        catch (Exception e)
        {
            Log.Exception(e, r.Owner);
            Finish(r);
            return false;
        }
    }

    /// <summary>Runs the routine until its next real wait (nested routines are entered and left in place).</summary>
    private void Advance(Routine r)
    {
        while (r.IsActive && r.Depth > 0)
        {
            bool moved;
            try
            {
                moved = r.Top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, r.Owner);
                Finish(r);
                return;
            }

            if (!r.IsActive) return; // stopped from inside its own body
            if (!moved)
            {
                var done = r.Top;
                r.Pop();
                done.Dispose();
                if (r.Depth == 0)
                {
                    Finish(r);
                    return;
                }

                continue; // the parent goes on in the same pass
            }

            var wait = r.Top.Current;
            if (wait.Kind == WaitKind.Routine)
            {
                r.Push((IEnumerator<Wait>)wait.Payload!);
                continue;
            }

            r.Waiting = wait;
            r.WaitFrame = _engine.Time.Frame;
            r.ResumeAt = wait.Kind switch
            {
                WaitKind.Seconds => _engine.Time.Now + wait.SecondsToWait,
                WaitKind.UnscaledSeconds => _engine.Time.UnscaledNow + wait.SecondsToWait,
                _ => 0,
            };
            return;
        }
    }

    private void Finish(Routine r)
    {
        if (!r.IsActive) return;
        var owner = r.Owner;
        r.Clear();
        ActiveCount--;
        if (owner is not null) owner.RoutineCount--;
    }

    private void Recycle(Routine r)
    {
        if (!r.IsActive && r.Depth == 0) _free.Push(r);
    }
}
