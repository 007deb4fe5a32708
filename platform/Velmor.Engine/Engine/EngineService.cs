namespace Velmor.Engine;

/// <summary>
/// A service owned by one engine (physics world, tweens, store, sound…), made on first request through
/// <see cref="GameEngine.GetService{T}"/> and told when the engine shuts down.
/// </summary>
public abstract class EngineService
{
    private GameEngine? _engine;

    /// <summary>The engine this service belongs to.</summary>
    public GameEngine Engine => _engine ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an engine.");

    internal void AttachTo(GameEngine engine)
    {
        _engine = engine;
        OnAttach();
    }

    /// <summary>Runs once when the service joins its engine; register frame systems here.</summary>
    protected virtual void OnAttach()
    {
    }

    /// <summary>Runs at engine shutdown, after scenes were destroyed and assets disabled, newest service first.</summary>
    protected internal virtual void OnShutdown()
    {
    }
}
