using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Tweening;
using Velmor.Engine.UI;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.UI;

/// <summary>
/// A box that pops up at a position with a title and a message, stays <c>m_ShowDuration</c> seconds (scaled time)
/// after its switch-in animations end, and then closes itself, or closes when one of its buttons is clicked.
/// Only animations that had their tween when the box was first shown report their end; with none, the box
/// counts as shown (or hidden) at once. Showing it while it closes completes the closing animations and waits
/// the full show time again. Events: <c>OnSwitchIn</c> (0), <c>OnSwitchOut</c> (1).
/// </summary>
public sealed class MessageBox : Behaviour, IMultipleEvent
{
    /// <summary>Raised when showing starts.</summary>
    public readonly CustomEvent OnSwitchIn = new();

    /// <summary>Raised when hiding starts.</summary>
    public readonly CustomEvent OnSwitchOut = new();

    [Stored]
    private RectTransform? m_Box;

    [Stored]
    private RichTextLabel? m_Title;

    [Stored]
    private RichTextLabel? m_Message;

    [Stored]
    private BaseButtonEvent?[] m_ButtonEvents = Array.Empty<BaseButtonEvent?>();

    [Stored]
    private TweenAnimation?[] m_SwithInAnimations = Array.Empty<TweenAnimation?>();

    [Stored]
    private TweenAnimation?[] m_SwithOutAnimations = Array.Empty<TweenAnimation?>();

    [Stored]
    private float m_ShowDuration = 5f;

    private bool _isEventsInitialized;
    private int _switchedAnimations;
    private int _switchInCallbacks;
    private int _switchOutCallbacks;
    private bool _showing;
    private Tween? _showWaiting;
    private readonly Action _switchOut;
    private readonly Action _switchedIn;
    private readonly Action _switchedOut;

    /// <summary>Makes an unwired box.</summary>
    public MessageBox()
    {
        _switchOut = SwitchOut;
        _switchedIn = SwitchedIn;
        _switchedOut = SwitchedOut;
    }

    /// <summary>The title label, or null.</summary>
    public RichTextLabel? Title => m_Title;

    /// <summary>The message label, or null.</summary>
    public RichTextLabel? Message => m_Message;

    /// <summary>True while a self-close is scheduled.</summary>
    public bool IsCloseScheduled => _showWaiting is { IsActive: true };

    /// <summary>Shows <paramref name="message"/> without a title at world <paramref name="position"/> (x, y).</summary>
    public void Show(Vector2 position, string? message) => Show(position, message, null);

    /// <summary>Shows the box at world <paramref name="position"/> (x, y; the box keeps its own z) with the texts;
    /// an empty text hides its label.</summary>
    public void Show(Vector2 position, string? message, string? title)
    {
        if (m_Message is not null)
        {
            m_Message.Text = message ?? string.Empty;
            m_Message.SceneObject.SetActive(!string.IsNullOrEmpty(message));
        }

        if (m_Title is not null)
        {
            m_Title.Text = title ?? string.Empty;
            m_Title.SceneObject.SetActive(!string.IsNullOrEmpty(title));
        }

        _switchedAnimations = 0;
        CancelClose();
        if (m_Box is not null) m_Box.Position = new Vector3(position.X, position.Y, Transform.Position.Z);
        SceneObject.SetActive(true);
        InitializeEvents();

        // Completing the closing animations fires their end; it must not count as this box having closed.
        _showing = true;
        foreach (var a in m_SwithOutAnimations)
        {
            if (AnimationTween.IsMoving(AnimationTween.Of(a))) a!.Complete();
        }

        foreach (var a in m_SwithInAnimations)
        {
            if (a is not null && IsAlive(a)) a.Restart();
        }

        OnSwitchIn.Invoke();
        if (_switchInCallbacks == 0) ScheduleClose();
    }

    /// <summary>Starts hiding: cancels the self-close, completes the showing animations, plays the hiding ones and
    /// raises <see cref="OnSwitchOut"/>.</summary>
    public void SwitchOut()
    {
        _switchedAnimations = 0;
        CancelClose();
        _showing = false;
        foreach (var a in m_SwithInAnimations)
        {
            if (AnimationTween.IsMoving(AnimationTween.Of(a))) a!.Complete();
        }

        foreach (var a in m_SwithOutAnimations)
        {
            if (a is not null && IsAlive(a)) a.Restart();
        }

        OnSwitchOut.Invoke();
        if (_switchOutCallbacks == 0 && !_showing) SceneObject.SetActive(false);
    }

    /// <inheritdoc />
    public void AddEvents(EventList list)
    {
        list.Add(OnSwitchIn);
        list.Add(OnSwitchOut);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        foreach (var b in m_ButtonEvents)
        {
            if (b is not null) b.OnClick.AddListener(_switchOut);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        foreach (var b in m_ButtonEvents)
        {
            if (b is not null) b.OnClick.RemoveListener(_switchOut);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => CancelClose();

    private void InitializeEvents()
    {
        if (_isEventsInitialized) return;
        _isEventsInitialized = true;
        foreach (var a in m_SwithInAnimations)
        {
            if (AnimationTween.Of(a) is not { } t) continue;
            t.OnComplete(_switchedIn);
            _switchInCallbacks++;
        }

        foreach (var a in m_SwithOutAnimations)
        {
            if (AnimationTween.Of(a) is not { } t) continue;
            t.OnComplete(_switchedOut);
            _switchOutCallbacks++;
        }
    }

    private void SwitchedIn()
    {
        if (!_showing) return;
        _switchedAnimations++;
        if (_switchedAnimations >= _switchInCallbacks) ScheduleClose();
    }

    private void SwitchedOut()
    {
        if (_showing) return;
        _switchedAnimations++;
        if (_switchedAnimations >= _switchOutCallbacks) SceneObject.SetActive(false);
    }

    private void ScheduleClose()
    {
        if (IsCloseScheduled) return;
        _showWaiting = Tweens.For(Engine).DelayedCall(m_ShowDuration, _switchOut).SetTarget(this);
    }

    private void CancelClose()
    {
        if (_showWaiting is { IsActive: true } t) t.Kill();
        _showWaiting = null;
    }
}
