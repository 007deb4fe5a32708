using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.UI;

/// <summary>Rewrites labels on select and deselect. Actions: <c>Select(RectTransform)</c> (0),
/// <c>Deselect(RectTransform)</c> (1); the argument is accepted and not used.</summary>
public sealed class TextSwitchSelectAction : EventableBehaviour
{
    [Stored]
    private TextSwitchInfo[] m_SwitchInfos = Array.Empty<TextSwitchInfo>();

    /// <summary>Gives every entry's label its selected text.</summary>
    public void Select(RectTransform? selected)
    {
        foreach (var info in m_SwitchInfos)
        {
            if (info?.Text is { } label && IsAlive(label)) label.Text = info.SelectedText;
        }
    }

    /// <summary>Gives every entry's label its deselected text.</summary>
    public void Deselect(RectTransform? deselected)
    {
        foreach (var info in m_SwitchInfos)
        {
            if (info?.Text is { } label && IsAlive(label)) label.Text = info.DeselectedText;
        }
    }

    /// <inheritdoc />
    public override void AddActions(ActionList list)
    {
        list.Add<RectTransform?>(Select);
        list.Add<RectTransform?>(Deselect);
    }
}
