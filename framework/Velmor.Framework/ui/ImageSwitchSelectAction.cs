using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.UI;

/// <summary>Switches images' sprites on select and deselect. Actions: <c>Select(RectTransform)</c> (0),
/// <c>Deselect(RectTransform)</c> (1); the argument is accepted and not used.</summary>
public sealed class ImageSwitchSelectAction : EventableBehaviour
{
    [Stored]
    private ImageSwitchInfo[] m_SwitchInfos = Array.Empty<ImageSwitchInfo>();

    /// <summary>Gives every entry's image its selected sprite.</summary>
    public void Select(RectTransform? selected)
    {
        foreach (var info in m_SwitchInfos)
        {
            if (info?.Image is { } image && IsAlive(image)) image.SpritePath = info.SelectedSprite;
        }
    }

    /// <summary>Gives every entry's image its deselected sprite.</summary>
    public void Deselect(RectTransform? deselected)
    {
        foreach (var info in m_SwitchInfos)
        {
            if (info?.Image is { } image && IsAlive(image)) image.SpritePath = info.DeselectedSprite;
        }
    }

    /// <inheritdoc />
    public override void AddActions(ActionList list)
    {
        list.Add<RectTransform?>(Select);
        list.Add<RectTransform?>(Deselect);
    }
}
