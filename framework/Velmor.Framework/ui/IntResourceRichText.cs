using System.Globalization;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.UI;

/// <summary>A rich-text label that shows an integer resource through a format ("x{0}" by default, {0} the compact
/// number) while enabled, updated on every set. A format that does not parse (stray braces) shows the plain
/// compact number instead of failing.</summary>
public class IntResourceRichText : Behaviour
{
    [Stored]
    private IntResource? m_Resource;

    [Stored]
    private RichTextLabel? m_Text;

    [Stored]
    private string m_Format = "x{0}";

    private readonly Action<int> _update;

    /// <summary>Makes an unwired label.</summary>
    public IntResourceRichText() => _update = UpdateUI;

    /// <summary>The resource shown, or null.</summary>
    protected IntResource? Resource => m_Resource;

    /// <summary>The label written, or null.</summary>
    protected RichTextLabel? Text => m_Text;

    /// <summary>The text for <paramref name="value"/> under <paramref name="format"/>, or the compact number
    /// alone when the format is empty or malformed.</summary>
    public static string Compose(string? format, int value)
    {
        string number = NumberFormat.FormatHuge(value);
        if (string.IsNullOrEmpty(format)) return number;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, number);
        }
        catch (FormatException)
        {
            return number;
        }
    }

    /// <summary>Writes the formatted text of <paramref name="value"/>; nothing without a label.</summary>
    protected virtual void UpdateUI(int value)
    {
        if (m_Text is not null) m_Text.Text = Compose(m_Format, value);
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
