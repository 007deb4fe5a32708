using Velmor.Engine;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.UI;

/// <summary>Recolours graphics on select and deselect. Actions: <c>Select()</c> (0), <c>Deselect()</c> (1).</summary>
public sealed class ColorSwitchSelectAction : EventableBehaviour
{
    [Stored]
    private ColorSwitchInfo[] m_SwitchInfos = Array.Empty<ColorSwitchInfo>();

    /// <summary>Gives every entry's graphic its selected colour.</summary>
    public void Select()
    {
        foreach (var info in m_SwitchInfos)
        {
            if (info?.Graphic is { } g && IsAlive(g)) g.Color = info.SelectedColor;
        }
    }

    /// <summary>Gives every entry's graphic its deselected colour.</summary>
    public void Deselect()
    {
        foreach (var info in m_SwitchInfos)
        {
            if (info?.Graphic is { } g && IsAlive(g)) g.Color = info.DeselectedColor;
        }
    }

    /// <inheritdoc />
    public override void AddActions(ActionList list)
    {
        list.Add(Select);
        list.Add(Deselect);
    }
}
