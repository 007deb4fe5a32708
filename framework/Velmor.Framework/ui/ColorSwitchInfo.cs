using Velmor.Engine;
using Velmor.Engine.Rendering;
using Velmor.Engine.UI;

namespace Velmor.Framework.UI;

/// <summary>One graphic of a <see cref="ColorSwitchSelectAction"/> with its two colours.</summary>
public sealed class ColorSwitchInfo
{
    [Stored]
    private Graphic? m_Graphic;

    [Stored]
    private Color m_SelectedColor = Color.White;

    [Stored]
    private Color m_DeselectedColor = Color.White;

    /// <summary>An empty entry (the data loader fills it).</summary>
    public ColorSwitchInfo()
    {
    }

    /// <summary>An entry wired in code.</summary>
    public ColorSwitchInfo(Graphic? graphic, Color selected, Color deselected)
    {
        m_Graphic = graphic;
        m_SelectedColor = selected;
        m_DeselectedColor = deselected;
    }

    /// <summary>The graphic recoloured.</summary>
    public Graphic? Graphic => m_Graphic;

    /// <summary>Its colour while selected.</summary>
    public Color SelectedColor => m_SelectedColor;

    /// <summary>Its colour while not selected.</summary>
    public Color DeselectedColor => m_DeselectedColor;
}
