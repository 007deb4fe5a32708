
namespace Velmor.Engine.Tests.Support;

/// <summary>A behaviour that writes every lifecycle moment it sees into a shared journal.</summary>
public class Recorder : Behaviour
{
    /// <summary>The journal new recorders on this thread pick up, so moments during AddComponent are seen.</summary>
    [ThreadStatic]
    public static List<string>? NextJournal;

    public Recorder() => Journal = NextJournal;

    public List<string>? Journal { get; set; }

    public Action<Recorder>? OnUpdateHook { get; set; }

    public Action<Recorder>? OnStartHook { get; set; }

    protected internal override void OnCreate() => Note("create");

    protected internal override void OnEnable() => Note("enable");

    protected internal override void OnStart()
    {
        Note("start");
        OnStartHook?.Invoke(this);
    }

    protected internal override void OnUpdate()
    {
        Note("update");
        OnUpdateHook?.Invoke(this);
    }

    protected internal override void OnLateUpdate() => Note("late");

    protected internal override void OnPhysicsUpdate() => Note("physics");

    protected internal override void OnDisable() => Note("disable");

    protected internal override void OnDestroyed() => Note("destroyed");

    private void Note(string moment) => Journal?.Add($"{Name}:{moment}");
}
