using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.UI;

/// <summary>A label that shows an integer resource in compact form (12.3K) while enabled, updated on every set.</summary>
public class IntResourceText : Behaviour
{
    [Stored]
    private IntResource? m_Resource;

    [Stored]
    private Label? m_Text;

    private readonly Action<int> _update;

    /// <summary>Makes an unwired label.</summary>
    public IntResourceText() => _update = UpdateUI;

    /// <summary>The resource shown, or null.</summary>
    protected IntResource? Resource => m_Resource;

    /// <summary>The label written, or null.</summary>
    protected Label? Text => m_Text;

    /// <summary>Writes the compact text of <paramref name="value"/>; nothing without a label.</summary>
    protected virtual void UpdateUI(int value)
    {
        if (m_Text is not null) m_Text.Text = NumberFormat.FormatHuge(value);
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
