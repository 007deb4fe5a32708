using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.Framework.UI;

/// <summary>One label of a <see cref="TextSwitchSelectAction"/> with its two texts.</summary>
public sealed class TextSwitchInfo
{
    [Stored]
    private Label? m_Text;

    [Stored]
    private string m_SelectedText = string.Empty;

    [Stored]
    private string m_DeselectedText = string.Empty;

    /// <summary>An empty entry (the data loader fills it).</summary>
    public TextSwitchInfo()
    {
    }

    /// <summary>An entry wired in code.</summary>
    public TextSwitchInfo(Label? text, string selected, string deselected)
    {
        m_Text = text;
        m_SelectedText = selected;
        m_DeselectedText = deselected;
    }

    /// <summary>The label rewritten.</summary>
    public Label? Text => m_Text;

    /// <summary>Its text while selected.</summary>
    public string SelectedText => m_SelectedText;

    /// <summary>Its text while not selected.</summary>
    public string DeselectedText => m_DeselectedText;
}
