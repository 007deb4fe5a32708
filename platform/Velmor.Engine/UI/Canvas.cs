using System.Numerics;

namespace Velmor.Engine.UI;

/// <summary>
/// The root of a screen-overlay UI tree. Its rectangle covers the screen: screen size ÷ <see cref="ScaleFactor"/>
/// canvas units, where the scale comes from a <see cref="CanvasScaler"/> on the same object (1 without one).
/// Canvases draw in ascending <see cref="SortOrder"/> (equal orders in the order they were enabled), so the
/// highest sort order is on top and is hit first.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    [Stored] private int m_SortOrder;

    internal int EnableSerial;

    /// <summary>Draw order among canvases; higher is in front.</summary>
    public int SortOrder
    {
        get => m_SortOrder;
        set
        {
            if (m_SortOrder == value) return;
            m_SortOrder = value;
            if (IsActiveAndEnabled) Engine.GetService<UIService>().SortCanvases();
        }
    }

    /// <summary>Screen pixels per canvas unit, as of the last layout pass.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas size in canvas units, as of the last layout pass.</summary>
    public Vector2 Size => RectTransform.Size;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        base.OnEnable();
        Engine.GetService<UIService>().Register(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        base.OnDisable();
        Engine.GetService<UIService>().Unregister(this);
    }
}
