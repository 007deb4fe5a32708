using Velmor.Engine.Tweening;
using Velmor.Engine.Animation;
using System.Numerics;
using Velmor.Engine.Rendering;

namespace Velmor.Engine.UI;

/// <summary>
/// Base of UI components that draw (<see cref="Image"/>, <see cref="Label"/>). The drawn colour is
/// <see cref="Color"/> × the tint a <see cref="Selectable"/> applies, with alpha further multiplied by every
/// enclosing <see cref="CanvasGroup"/>. A graphic with <see cref="RaycastTarget"/> can be hit by the pointer.
/// </summary>
public abstract class Graphic : UIBehaviour, IAnimatedColor, ITweenTarget
{
    [Stored] private Color m_Color = Color.White;
    [Stored] private bool m_RaycastTarget = true;
    private Color _tint = Color.White;

    /// <summary>The colour set by code or data (alpha included).</summary>
    public Color Color
    {
        get => m_Color;
        set => m_Color = value;
    }

    /// <summary>The alpha of <see cref="Color"/> alone (0–1), for fades.</summary>
    public float Alpha
    {
        get => m_Color.A;
        set => m_Color = m_Color.WithAlpha(value);
    }

    /// <summary>Whether pointer hit tests see this graphic.</summary>
    public bool RaycastTarget
    {
        get => m_RaycastTarget;
        set => m_RaycastTarget = value;
    }

    /// <summary>The tint of the owning selectable's state (white when none).</summary>
    public Color Tint
    {
        get => _tint;
        internal set => _tint = value;
    }

    /// <summary>The product of enclosing canvas groups' alpha, as of the last layout pass.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>The colour the host draws: colour × tint, alpha × group alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = m_Color * _tint;
            return c.WithAlpha(c.A * GroupAlpha);
        }
    }

    /// <summary>The content size this graphic would like in canvas units, or null when it has none (layout groups
    /// and fitters then keep the rectangle's own size).</summary>
    public virtual Vector2? PreferredSize => null;

    internal abstract void Emit(UIDrawList list, in UIDrawContext context);

    /// <summary>Called by the layout pass after this graphic's rectangle changed.</summary>
    internal virtual void OnRectChanged()
    {
    }

    /// <inheritdoc />
    Vector4 IAnimatedColor.AnimatedColor
    {
        get => m_Color.ToVector4();
        set => m_Color = new Color(value.X, value.Y, value.Z, value.W);
    }

    /// <inheritdoc />
    Vector4 ITweenTarget.GetTweenValue(string property) => property switch
    {
        "color" => m_Color.ToVector4(),
        "alpha" => new Vector4(m_Color.A, 0f, 0f, 0f),
        _ => Vector4.Zero,
    };

    /// <inheritdoc />
    void ITweenTarget.SetTweenValue(string property, Vector4 value)
    {
        if (property == "color") m_Color = new Color(value.X, value.Y, value.Z, value.W);
        else if (property == "alpha") Alpha = value.X;
    }
}
