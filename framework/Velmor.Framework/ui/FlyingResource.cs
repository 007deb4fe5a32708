using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Tweening;

namespace Velmor.Framework.UI;

/// <summary>
/// One flying icon of a resource collection: after a random start delay it pops in (scale 0 to 1) and flies to
/// where its target is at the start, on unscaled time, so pauses and slow motion do not hold it. On arrival its
/// object is destroyed and the arrival callback runs; a flier destroyed on the way (a scene change) reports
/// itself lost instead, so its collection still ends.
/// </summary>
#pragma warning disable CA1051 // The fields are public by design: designers and the collector set them.
public sealed class FlyingResource : Behaviour
{
    /// <summary>Pop-in seconds.</summary>
    [Stored]
    public float m_ScaleDuration = 0.5f;

    /// <summary>Pop-in ease.</summary>
    [Stored]
    public Ease m_ScaleEase = Ease.Linear;

    /// <summary>Flight seconds.</summary>
    [Stored]
    public float m_MoveDuration = 1f;

    /// <summary>Flight ease.</summary>
    [Stored]
    public Ease m_MoveEase = Ease.Linear;

    /// <summary>Largest random start delay in seconds (the collector overwrites it on every flier it spawns).</summary>
    [Stored]
    public float m_MaxStartDelay = 2f;

    private Action? _onReachMeter;
    private Action? _onLost;
    private bool _arrived;
    private readonly Action _activate;
    private readonly Action _arrive;
    private readonly Action _killed;

    /// <summary>Makes an idle flier.</summary>
    public FlyingResource()
    {
        _activate = () => SceneObject.SetActive(true);
        _arrive = Arrive;
        _killed = Killed;
    }

    /// <summary>Starts the pop-in and the flight to <paramref name="target"/>'s position now (not followed later);
    /// <paramref name="onReachMeter"/> (may be null) runs on arrival.</summary>
    public void StartMovement(Transform? target, Action? onReachMeter) => StartMovement(target, onReachMeter, null);

    internal void StartMovement(Transform? target, Action? onReachMeter, Action? onLost)
    {
        _onReachMeter = onReachMeter;
        _onLost = onLost;
        _arrived = false;
        SceneObject.SetActive(false);
        Transform.LocalScale = Vector3.Zero;
        float delay = Engine.Random.Range(0f, m_MaxStartDelay);
        Transform.Scale(Vector3.One, m_ScaleDuration).SetEase(m_ScaleEase).SetDelay(delay).SetUpdate(true).OnStart(_activate);
        var end = target is not null && IsAlive(target) ? target.Position : Transform.Position;
        Transform.Move(end, m_MoveDuration).SetEase(m_MoveEase).SetDelay(m_ScaleDuration + delay).SetUpdate(true)
            .OnComplete(_arrive).OnKill(_killed);
    }

    private void Arrive()
    {
        if (_arrived) return;
        _arrived = true;
        var callback = _onReachMeter;
        _onReachMeter = null;
        _onLost = null;
        Destroy(SceneObject);
        callback?.Invoke();
    }

    private void Killed()
    {
        if (_arrived) return;
        _arrived = true;
        var lost = _onLost;
        _onReachMeter = null;
        _onLost = null;
        lost?.Invoke();
    }
}
