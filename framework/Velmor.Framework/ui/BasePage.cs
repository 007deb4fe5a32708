using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Tweening;
using Velmor.Engine.UI;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.UI.Paging;

/// <summary>
/// A UI panel that a <see cref="PageManager"/> slides into view and out of it by moving its local position; the
/// page is never switched on or off by the manager. Events: <c>OnSwitchInStart</c> (0), <c>OnSwitchInEnd</c> (1),
/// <c>OnSwitchOutStart</c> (2), <c>OnSwitchOutEnd</c> (3). On creation it links itself to its
/// <see cref="DistinctivePage"/> (when set) and then runs the callbacks waiting in <see cref="OnAfterInitialize"/>.
/// Derived classes that override <see cref="OnCreate"/> call the base.
/// </summary>
public abstract class BasePage : Behaviour, IPage, IMultipleEvent
{
    [Stored]
    private DistinctivePage? m_DistinctiveID;

    [Stored]
    private bool m_CurrentAsSwitchInStart;

    [Stored]
    private Vector2 m_SwitchInStartPosition;

    [Stored]
    private Vector2 m_SwitchOutEndPosition;

    [Stored]
    private float switchInDuration = 1f;

    [Stored]
    private Ease switchInEase = Ease.Unset;

    [Stored]
    private float switchOutDuration = 1f;

    [Stored]
    private Ease switchOutEase = Ease.Unset;

    private readonly CustomEvent _onSwitchInStart = new();
    private readonly CustomEvent _onSwitchInEnd = new();
    private readonly CustomEvent _onSwitchOutStart = new();
    private readonly CustomEvent _onSwitchOutEnd = new();
    private Action? _onAfterInitialize;
    private Action? _raiseSwitchInEnd;
    private Action? _raiseSwitchOutEnd;
    private bool _isInitialized;

    /// <inheritdoc />
    public CustomEvent OnSwitchInStart => _onSwitchInStart;

    /// <inheritdoc />
    public CustomEvent OnSwitchInEnd => _onSwitchInEnd;

    /// <inheritdoc />
    public CustomEvent OnSwitchOutStart => _onSwitchOutStart;

    /// <inheritdoc />
    public CustomEvent OnSwitchOutEnd => _onSwitchOutEnd;

    /// <summary>The distinctive page this page links itself to on creation, or null.</summary>
    public DistinctivePage? DistinctiveID => m_DistinctiveID;

    /// <summary>True once the page ran its creation step.</summary>
    public bool IsInitialized => _isInitialized;

    /// <summary>Seconds of the switch-in movement.</summary>
    public float SwitchInDuration => switchInDuration;

    /// <summary>Seconds of the switch-out movement.</summary>
    public float SwitchOutDuration => switchOutDuration;

    /// <summary>Callbacks waiting for the page's creation step. Adding one to a page that already ran it calls
    /// the callback at once and keeps nothing.</summary>
    public event Action OnAfterInitialize
    {
        add
        {
            if (value is null) return;
            if (_isInitialized)
            {
                value();
                return;
            }

            _onAfterInitialize += value;
        }

        remove => _onAfterInitialize -= value;
    }

    /// <inheritdoc />
    public abstract bool IsSwitchAllowed { get; }

    /// <inheritdoc />
    public BasePage? GetPage() => this;

    /// <inheritdoc />
    public void AddEvents(EventList list)
    {
        list.Add(_onSwitchInStart);
        list.Add(_onSwitchInEnd);
        list.Add(_onSwitchOutStart);
        list.Add(_onSwitchOutEnd);
    }

    /// <inheritdoc />
    public abstract void SwitchIn();

    /// <inheritdoc />
    public abstract void InstantSwitchIn();

    /// <inheritdoc />
    public abstract void SwitchOut();

    /// <summary>The manager's switch-in movement; does nothing unless <paramref name="key"/> is the manager's
    /// token. <paramref name="parent"/> is the space an animated start from the current place is measured in
    /// (the page's own parent when null).</summary>
    public void SwitchInByManager(PageManager.Key? key, Transform? parent, bool isInstant)
    {
        if (!PageManager.IsValidKey(key)) return;
        SettleLayout();
        if (isInstant)
        {
            Transform.LocalPosition = Vector3.Zero;
            _onSwitchInStart.Invoke();
            _onSwitchInEnd.Invoke();
            return;
        }

        Vector2 start = m_SwitchInStartPosition;
        if (m_CurrentAsSwitchInStart)
        {
            var space = parent ?? Transform.Parent;
            var p = space is null ? Transform.Position : space.InverseTransformPoint(Transform.Position);
            start = new Vector2(p.X, p.Y);
        }

        Transform.LocalPosition = new Vector3(start, 0f);
        var move = Transform.LocalMove(Vector3.Zero, switchInDuration).SetEase(switchInEase).OnComplete(_raiseSwitchInEnd ??= _onSwitchInEnd.Invoke);
        _onSwitchInStart.Invoke();
        move.Play();
    }

    /// <summary>The manager's switch-out movement from (0, 0, 0) to the switch-out end position; does nothing
    /// unless <paramref name="key"/> is the manager's token. There is no instant switch-out.</summary>
    public void SwitchOutByManager(PageManager.Key? key)
    {
        if (!PageManager.IsValidKey(key)) return;
        SettleLayout();
        Transform.LocalPosition = Vector3.Zero;
        var end = new Vector3(m_SwitchOutEndPosition, 0f);
        var move = Transform.LocalMove(end, switchOutDuration).SetEase(switchOutEase).OnComplete(_raiseSwitchOutEnd ??= _onSwitchOutEnd.Invoke);
        _onSwitchOutStart.Invoke();
        move.Play();
    }

    // A UI rectangle that was never laid out takes its place from its anchors at the first layout pass, which
    // would undo a position written now; laying out first makes the write stick.
    private void SettleLayout()
    {
        if (Transform is RectTransform) Engine.GetService<UIService>().LayoutNow();
    }

    /// <summary>Links the distinctive page, marks the page initialized and runs the waiting callbacks.</summary>
    protected override void OnCreate()
    {
        if (m_DistinctiveID is not null) m_DistinctiveID.LinkPage(this);
        _isInitialized = true;
        var waiting = _onAfterInitialize;
        _onAfterInitialize = null;
        waiting?.Invoke();
    }
}
