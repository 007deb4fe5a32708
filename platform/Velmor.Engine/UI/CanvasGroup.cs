using Velmor.Engine.Tweening;
using Velmor.Engine.Animation;
namespace Velmor.Engine.UI;

/// <summary>
/// Controls a whole subtree: <see cref="Alpha"/> multiplies the alpha of every graphic below (groups inside
/// groups multiply), <see cref="Interactable"/> off makes every selectable below non-interactive, and
/// <see cref="BlocksRaycasts"/> off lets the pointer pass through the subtree. <see cref="IgnoreParentGroups"/>
/// starts afresh instead of combining with groups above.
/// </summary>
public sealed class CanvasGroup : UIBehaviour, ITweenTarget, IAnimatedFloat
{
    [Stored] private float m_Alpha = 1f;
    [Stored] private bool m_Interactable = true;
    [Stored] private bool m_BlocksRaycasts = true;
    [Stored] private bool m_IgnoreParentGroups;

    /// <summary>Opacity of the subtree, 0–1 (clamped).</summary>
    public float Alpha
    {
        get => m_Alpha;
        set => m_Alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether selectables below react to the pointer.</summary>
    public bool Interactable
    {
        get => m_Interactable;
        set => m_Interactable = value;
    }

    /// <summary>Whether graphics below can be hit by the pointer.</summary>
    public bool BlocksRaycasts
    {
        get => m_BlocksRaycasts;
        set => m_BlocksRaycasts = value;
    }

    /// <summary>Whether groups above are ignored.</summary>
    public bool IgnoreParentGroups
    {
        get => m_IgnoreParentGroups;
        set => m_IgnoreParentGroups = value;
    }

    /// <inheritdoc />
    System.Numerics.Vector4 ITweenTarget.GetTweenValue(string property) =>
        property == "alpha" ? new System.Numerics.Vector4(m_Alpha, 0f, 0f, 0f) : System.Numerics.Vector4.Zero;

    /// <inheritdoc />
    void ITweenTarget.SetTweenValue(string property, System.Numerics.Vector4 value)
    {
        if (property == "alpha") Alpha = value.X;
    }

    /// <inheritdoc />
    bool IAnimatedFloat.TryGetAnimatedFloat(string name, out float value)
    {
        value = m_Alpha;
        return name == "alpha";
    }

    /// <inheritdoc />
    bool IAnimatedFloat.TrySetAnimatedFloat(string name, float value)
    {
        if (name != "alpha") return false;
        Alpha = value;
        return true;
    }
}
