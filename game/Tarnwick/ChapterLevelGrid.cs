using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.UI;
using Velmor.Framework;

namespace VELMOR.Tarnwick.Game;

/// <summary>
/// One chapter's grid of level buttons on the menu's Levels page, drawn from the level list each time it is shown:
/// levels already played show their number on the open slot, the level in play its number on the current slot, and
/// later levels (and slots past the last level) the locked slot with its lock. Slot i is main level
/// <c>m_FirstLevelIndex</c> + i; its number label and lock are optional.
/// </summary>
public sealed class ChapterLevelGrid : Behaviour
{
    [Stored] private LevelList? m_Levels;
    [Stored] private int m_FirstLevelIndex;
    [Stored] private Image[] m_Slots = [];
    [Stored] private Label[] m_Numbers = [];
    [Stored] private Image[] m_Locks = [];
    [Stored] [ContentPath] private string? m_PassedSprite = "sprites/slot_open.png";
    [Stored] [ContentPath] private string? m_CurrentSprite = "sprites/slot_current.png";
    [Stored] [ContentPath] private string? m_LockedSprite = "sprites/slot_locked.png";

    /// <summary>The level list drawn; null leaves the grid as it is.</summary>
    public LevelList? Levels
    {
        get => m_Levels;
        set => m_Levels = value;
    }

    protected override void OnEnable() => Draw();

    /// <summary>Colours every slot from the list's current level.</summary>
    public void Draw()
    {
        if (m_Levels is null) return;
        int current = m_Levels.CurrentLevelIndex;
        int count = m_Levels.LevelCount;
        for (int i = 0; i < m_Slots.Length; i++)
        {
            int level = m_FirstLevelIndex + i;
            bool open = level < count && level <= current;
            var slot = m_Slots[i];
            if (slot is not null) slot.SpritePath = !open ? m_LockedSprite : level == current ? m_CurrentSprite : m_PassedSprite;
            var number = i < m_Numbers.Length ? m_Numbers[i] : null;
            if (number is not null)
            {
                number.Text = NumberText.Of(level + 1);
                number.SceneObject.SetActive(open);
            }

            var lockIcon = i < m_Locks.Length ? m_Locks[i] : null;
            lockIcon?.SceneObject.SetActive(!open);
        }
    }
}
