namespace Velmor.Engine;

/// <summary>Something a frame routine can wait for, such as a tween: the routine resumes once it is done.</summary>
public interface IRoutineAwaitable
{
    /// <summary>True once waiting for it is over (finished, killed or destroyed).</summary>
    bool IsRoutineWaitOver { get; }
}
