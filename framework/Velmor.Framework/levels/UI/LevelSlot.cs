using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.Framework.LevelManaging.UI;

/// <summary>One level's slot in a <see cref="LevelProgressDisplayer"/>: the image the displayer colours.</summary>
public sealed class LevelSlot : Behaviour
{
    [Stored]
    private Image? m_Slot;

    /// <summary>The slot's image; null leaves the slot uncoloured.</summary>
    public Image? Slot
    {
        get => m_Slot;
        set => m_Slot = value;
    }
}
