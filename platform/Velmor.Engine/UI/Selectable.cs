using Velmor.Engine.Rendering;
namespace Velmor.Engine.UI;

/// <summary>
/// Base of widgets the pointer operates (<see cref="Button"/>, <see cref="Slider"/>). It is interactable when its own
/// switch and every enclosing <see cref="CanvasGroup"/> allow it, and shows <see cref="SelectionState"/> on its
/// <see cref="TargetGraphic"/> (the graphic on the same object unless set) by tint or sprite swap, instantly.
/// </summary>
public abstract class Selectable : UIBehaviour, IUIPointerDownHandler, IUIPointerUpHandler, IUIPointerHoverHandler
{
    [Stored] private bool m_Interactable = true;
    [Stored] private SelectableTransition m_Transition = SelectableTransition.ColorTint;
    [Stored] private Graphic? m_TargetGraphic;
    [Stored] private ColorBlock m_Colors = ColorBlock.Default;
    [Stored] private SpriteState m_SpriteState = new();
    private bool _groupsAllow = true;
    private bool _hovered;
    private bool _pressed;
    private SelectionState _shown = (SelectionState)(-1);

    /// <summary>The widget's own switch.</summary>
    public bool Interactable
    {
        get => m_Interactable;
        set
        {
            m_Interactable = value;
            ApplyState();
        }
    }

    /// <summary>True when the widget reacts: its own switch on and no canvas group above forbids it.</summary>
    public bool IsInteractable => m_Interactable && _groupsAllow;

    /// <summary>Tint, sprite swap or nothing.</summary>
    public SelectableTransition Transition
    {
        get => m_Transition;
        set
        {
            m_Transition = value;
            ApplyState();
        }
    }

    /// <summary>The graphic that shows the state; defaults to the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => m_TargetGraphic ??= SceneObjectOrNull?.GetComponent<Graphic>();
        set
        {
            m_TargetGraphic = value;
            _shown = (SelectionState)(-1);
            ApplyState();
        }
    }

    /// <summary>The state tints.</summary>
    public ColorBlock Colors
    {
        get => m_Colors;
        set
        {
            m_Colors = value;
            _shown = (SelectionState)(-1);
            ApplyState();
        }
    }

    /// <summary>The state sprites.</summary>
    public SpriteState SpriteState
    {
        get => m_SpriteState;
        set
        {
            m_SpriteState = value ?? new SpriteState();
            _shown = (SelectionState)(-1);
            ApplyState();
        }
    }

    /// <summary>The state shown now.</summary>
    public SelectionState State
    {
        get
        {
            if (!IsInteractable) return SelectionState.Disabled;
            if (_pressed && _hovered) return SelectionState.Pressed;
            return _hovered ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>True while a pointer that went down on the widget is still down.</summary>
    protected bool IsPressed => _pressed;

    /// <inheritdoc />
    public virtual void OnPointerDown(in UIPointerEvent e)
    {
        if (!IsInteractable) return;
        _pressed = true;
        _hovered = true;
        ApplyState();
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(in UIPointerEvent e)
    {
        _pressed = false;
        ApplyState();
    }

    /// <inheritdoc />
    public void OnPointerEnter(in UIPointerEvent e)
    {
        _hovered = true;
        ApplyState();
    }

    /// <inheritdoc />
    public void OnPointerExit(in UIPointerEvent e)
    {
        _hovered = false;
        ApplyState();
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        base.OnEnable();
        _shown = (SelectionState)(-1);
        ApplyState();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        base.OnDisable();
        _pressed = false;
        _hovered = false;
        if (TargetGraphic is { } g)
        {
            g.Tint = Rendering.Color.White;
            if (g is Image image) image.OverrideSprite = null;
        }
    }

    internal void SetGroupsAllow(bool allow)
    {
        if (_groupsAllow == allow) return;
        _groupsAllow = allow;
        if (!allow) _pressed = false;
        ApplyState();
    }

    internal void CancelPress()
    {
        _pressed = false;
        ApplyState();
    }

    private void ApplyState()
    {
        var state = State;
        if (state == _shown) return;
        _shown = state;
        if (SceneObjectOrNull is null || TargetGraphic is not { } g) return;
        g.Tint = m_Transition == SelectableTransition.ColorTint ? m_Colors.For(state) : Rendering.Color.White;
        if (g is Image image) image.OverrideSprite = m_Transition == SelectableTransition.SpriteSwap ? m_SpriteState.For(state, Engine.GetService<TextureCache>()) : null;
    }
}
