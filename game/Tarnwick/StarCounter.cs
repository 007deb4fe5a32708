using System.Globalization;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Framework;

namespace VELMOR.Tarnwick.Controllers;

/// <summary>Shows the star total in a rich-text label with a counting animation.</summary>
public sealed class StarCounter : ComponentSingleton<StarCounter>
{
    [Stored] private RichTextAssetLink? m_StarText;
    [Stored] private RichTextLabel? m_StarLabel;

    private int m_StarCount;

    /// <summary>Stars awarded since this counter was created.</summary>
    public int StarCount => m_StarCount;

    /// <summary>Counts the label from the number it shows to <paramref name="value"/> over 0.5 s (default ease). A
    /// label that does not hold a whole number counts from 0.</summary>
    public void SetTotalStart(int value)
    {
        var label = m_StarText?.LinkedObject ?? m_StarLabel;
        if (label is null) return;
        if (!int.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int from)) from = 0;
        label.Counter(from, value, 0.5f);
    }

    /// <summary>Counts one awarded star.</summary>
    public void UpdateStarCount() => m_StarCount++;
}
