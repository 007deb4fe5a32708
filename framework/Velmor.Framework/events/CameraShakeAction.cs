using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Cameras;
using Velmor.Engine.Tweening;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>
/// Shakes a camera (<c>m_Camera</c>, else the engine's main camera) with a fading position shake, then moves it
/// back to where it stood before the first shake of the series. A shake during a shake or the return restarts
/// from where the camera is. Without any camera <c>Shake</c> does nothing. Actions: <c>Shake</c> (0).
/// </summary>
public sealed class CameraShakeAction : EventableBehaviour
{
    [Stored]
    private Camera? m_Camera;

    [Stored]
    private bool m_IsActive = true;

    [Stored]
    private float m_ShakeDuration = 1f;

    [Stored]
    private Ease m_ShakeEase = Ease.OutQuad;

    [Stored]
    private Vector3 m_ShakeStrength = new(3f, 3f, 3f);

    [Stored]
    private int m_ShakeVibrato = 10;

    [Stored]
    private float m_ShakeRandomness = 90f;

    [Stored]
    private float m_MoveBackDuration = 0.3f;

    [Stored]
    private Ease m_MoveBackEase = Ease.InOutQuad;

    private Tween? m_Shaking;
    private Vector3 m_CameraStartPosition;
    private Transform? _shaken;
    private Action? _onShakeDone;
    private Action? _onReturnDone;

    /// <summary>True while a shake or its return move runs.</summary>
    public bool IsShaking => m_Shaking is { IsActive: true };

    /// <summary>Starts (or restarts) the shake; see the type summary.</summary>
    public void Shake()
    {
        if (!m_IsActive) return;
        var camera = IsAlive(m_Camera) ? m_Camera : Engine.TryGetService<CameraService>()?.Main;
        if (!IsAlive(camera)) return;
        var transform = camera!.Transform;
        if (IsShaking && ReferenceEquals(transform, _shaken))
        {
            m_Shaking!.Kill();
        }
        else
        {
            m_Shaking?.Kill();
            m_CameraStartPosition = transform.Position;
        }

        _shaken = transform;
        _onShakeDone ??= OnShakeDone;
        m_Shaking = transform.ShakePosition(m_ShakeDuration, m_ShakeStrength, m_ShakeVibrato, m_ShakeRandomness, fadeOut: true)
            .SetEase(m_ShakeEase)
            .SetAutoKill(true)
            .OnComplete(_onShakeDone);
    }

    /// <summary>Offers <see cref="Shake"/> at 0.</summary>
    public override void AddActions(ActionList list) => list.Add(Shake);

    private void OnShakeDone()
    {
        if (!IsAlive(_shaken)) return;
        _onReturnDone ??= OnReturnDone;
        m_Shaking = _shaken!.Move(m_CameraStartPosition, m_MoveBackDuration)
            .SetEase(m_MoveBackEase)
            .SetAutoKill(true)
            .OnComplete(_onReturnDone);
    }

    private void OnReturnDone() => m_Shaking = null;
}
