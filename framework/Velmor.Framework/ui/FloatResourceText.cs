using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.UI;

/// <summary>A label that shows a float resource in compact form with up to <c>m_FloatingPresision</c> cut decimals
/// while enabled, updated on every set.</summary>
public class FloatResourceText : Behaviour
{
    [Stored]
    private FloatResource? m_Resource;

    [Stored]
    private int m_FloatingPresision = 2;

    [Stored]
    private Label? m_Text;

    private readonly Action<float> _update;

    /// <summary>Makes an unwired label.</summary>
    public FloatResourceText() => _update = UpdateUI;

    /// <summary>The resource shown, or null.</summary>
    protected FloatResource? Resource => m_Resource;

    /// <summary>The label written, or null.</summary>
    protected Label? Text => m_Text;

    /// <summary>Writes the compact text of <paramref name="value"/>; nothing without a label.</summary>
    protected virtual void UpdateUI(float value)
    {
        if (m_Text is not null) m_Text.Text = NumberFormat.FormatHuge(value, m_FloatingPresision);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (m_Resource is null) return;
        m_Resource.OnChangeValue.AddListener(_update);
        UpdateUI(m_Resource.GetValue());
    }

    /// <inheritdoc />
    protected override void OnDisable() => m_Resource?.OnChangeValue.RemoveListener(_update);
}
