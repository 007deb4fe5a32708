namespace Velmor.Engine;

/// <summary>One running routine: a stack of iterators (nested routines run on top) and what it waits for.
/// Pooled by its scheduler; <see cref="Generation"/> changes on every reuse.</summary>
internal sealed class Routine
{
    private IEnumerator<Wait>[] _stack = new IEnumerator<Wait>[4];

    public Routine(RoutineScheduler scheduler) => Scheduler = scheduler;

    public RoutineScheduler Scheduler { get; }

    public int Generation { get; set; }

    public bool IsActive { get; set; }

    public Behaviour? Owner { get; set; }

    public int Depth { get; private set; }

    public Wait Waiting { get; set; }

    public long WaitFrame { get; set; }

    public double ResumeAt { get; set; }

    public IEnumerator<Wait> Top => _stack[Depth - 1];

    public void Push(IEnumerator<Wait> body)
    {
        if (Depth == _stack.Length) Array.Resize(ref _stack, Depth * 2);
        _stack[Depth++] = body;
    }

    public void Pop()
    {
        _stack[--Depth] = null!;
    }

    public void Clear()
    {
        while (Depth > 0)
        {
            var body = _stack[Depth - 1];
            Pop();
            try
            {
                body.Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e, Owner);
            }
        }

        Owner = null;
        IsActive = false;
    }
}
