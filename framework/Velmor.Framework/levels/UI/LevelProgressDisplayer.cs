using System.Globalization;
using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.Rendering;
using Velmor.Engine.Tweening;
using Velmor.Engine.UI;

namespace Velmor.Framework.LevelManaging.UI;

/// <summary>
/// Shows the player's place in the current chapter of a <see cref="LevelList"/>: the heading "Level n", one slot per
/// level of the chapter (passed, current, not yet reached), a pulse on the current slot, the icons of the current and
/// the next chapter, and optional boss and bonus markers over a slot. On its first frame it syncs the list with the
/// scene in play (saving when that moved it) and draws. Slots are cloned from the last one or removed to fit the
/// chapter; at least one slot must be placed by the designer, and it is kept (hidden) for a chapter of no levels.
/// </summary>
public sealed class LevelProgressDisplayer : Behaviour
{
    /// <summary>The heading's text; {0} the level number.</summary>
    public const string LevelNumberFormat = "Level {0}";

    [Stored] private LevelList? m_Levels;
    [Stored][ContentPath] private string? m_UnknownChapterIcon;
    [Stored][ContentPath] private string[] m_ChapterIcons = [];
    [Stored] private RichTextLabel? m_LevelNumberText;
    [Stored] private LevelSlot[] m_LevelSlots = [];
    [Stored] private Image? m_CurrentChapterImage;
    [Stored] private Image? m_NextChapterImage;
    [Stored] private SpecialIcon? m_BonusIcon;
    [Stored] private SpecialIcon? m_BossIcon;
    [Stored] private Color m_UnpassedLevelColor = new(0f, 0f, 0f, 0.4666667f);
    [Stored] private Color m_PassedLevelColor = new(0.477679f, 1f, 0.07075471f, 1f);
    [Stored] private Color m_CurrentLevelColor = new(1f, 0.9107641f, 0f, 1f);
    [Stored] private float m_CurrentLevelAnimationScale = 1.1f;
    [Stored] private float m_CurrentLevelAnimationDuration = 0.25f;
    [Stored] private Ease m_CurrentLevelAnimationEase = Ease.InOutSine;

    /// <summary>The level list shown; null draws nothing (with an error).</summary>
    public LevelList? Levels
    {
        get => m_Levels;
        set => m_Levels = value;
    }

    /// <summary>The slots, left to right, as last fitted to the chapter (a copy).</summary>
    public LevelSlot[] LevelSlots => (LevelSlot[])m_LevelSlots.Clone();

    /// <summary>Redraws the heading, the slots, the chapter icons and starts the current slot's pulse.</summary>
    public void UpdateUI()
    {
        if (m_Levels is null)
        {
            Log.ErrorFormat(this, "LevelProgressDisplayer {0} has no level list to show.", SceneObject.Name);
            return;
        }

        int levelIndex = m_Levels.CurrentLevelIndex;
        int chapterLevelIndex = m_Levels.CurrentChapterLevelIndex;
        SyncSlotsCount();
        UpdateLevelNumber(levelIndex);
        UpdateLevelSlots(chapterLevelIndex);
        int chapterIndex = m_Levels.GetChapterIndex(levelIndex);
        SetChapterIcon(chapterIndex, m_CurrentChapterImage);
        SetChapterIcon(chapterIndex + 1, m_NextChapterImage);
        StartCurrentLevelAnimation(chapterLevelIndex);
    }

    /// <summary>Places the boss marker over the slot of main level <paramref name="levelIndex"/>; a level outside the
    /// current chapter is ignored.</summary>
    public void ShowBossIcon(int levelIndex) => ShowExtraIcon(levelIndex, m_BossIcon);

    /// <summary>Places the bonus marker over the slot of main level <paramref name="levelIndex"/>; a level outside the
    /// current chapter is ignored.</summary>
    public void ShowBonusIcon(int levelIndex) => ShowExtraIcon(levelIndex, m_BonusIcon);

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (m_Levels is not null) LevelSwitchUtility.SyncAndSave(m_Levels);
        UpdateUI();
    }

    private void SyncSlotsCount()
    {
        int n = Math.Max(m_Levels!.CurrentChapterLength, 0);
        var slots = new List<LevelSlot>(m_LevelSlots.Length);
        foreach (var slot in m_LevelSlots)
        {
            if (EngineObject.IsAlive(slot)) slots.Add(slot);
        }

        if (slots.Count == 0)
        {
            Log.ErrorFormat(this, "LevelProgressDisplayer {0} has no level slot to clone; place at least one.", SceneObject.Name);
            m_LevelSlots = [];
            return;
        }

        // A chapter of no levels keeps the first slot, hidden, so a later chapter still has one to clone.
        int keep = Math.Max(n, 1);
        for (int i = slots.Count - 1; i >= keep; i--)
        {
            RemoveSlot(slots[i]);
            slots.RemoveAt(i);
        }

        while (slots.Count < n)
        {
            var last = slots[^1];
            slots.Add(EngineObject.Instantiate(last, last.Transform.Parent));
        }

        if (n == 0) slots[0].SceneObject.SetActive(false);
        m_LevelSlots = slots.ToArray();
    }

    private void RemoveSlot(LevelSlot slot)
    {
        // Markers placed over this slot belong to the displayer, not the slot: take them back before it goes.
        ReleaseIcon(m_BossIcon, slot);
        ReleaseIcon(m_BonusIcon, slot);

        // A pulse left running would keep writing to a destroyed transform.
        slot.Transform.KillTweens();
        EngineObject.Destroy(slot.SceneObject);
    }

    private void ReleaseIcon(SpecialIcon? icon, LevelSlot slot)
    {
        var image = icon?.icon;
        if (!EngineObject.IsAlive(image) || !ReferenceEquals(image!.Transform.Parent, slot.Transform)) return;
        image.SceneObject.SetActive(false);
        image.Transform.SetParent(Transform, worldPositionStays: true);
    }

    private void UpdateLevelNumber(int levelIndex)
    {
        if (m_LevelNumberText is null) return;
        m_LevelNumberText.Text = string.Format(CultureInfo.InvariantCulture, LevelNumberFormat, levelIndex + 1);
    }

    private void UpdateLevelSlots(int chapterLevelIndex)
    {
        if (m_Levels!.CurrentChapterLength <= 0) return;
        for (int i = 0; i < m_LevelSlots.Length; i++)
        {
            var slot = m_LevelSlots[i];
            slot.SceneObject.SetActive(true);
            if (slot.Slot is null) continue;
            slot.Slot.Color = i < chapterLevelIndex ? m_PassedLevelColor
                : i == chapterLevelIndex ? m_CurrentLevelColor
                : m_UnpassedLevelColor;
        }
    }

    private void StartCurrentLevelAnimation(int chapterLevelIndex)
    {
        if (chapterLevelIndex < 0 || chapterLevelIndex >= m_LevelSlots.Length) return;
        if (!m_LevelSlots[chapterLevelIndex].SceneObject.ActiveSelf) return;
        m_LevelSlots[chapterLevelIndex].Transform
            .ScaleY(m_CurrentLevelAnimationScale, m_CurrentLevelAnimationDuration)
            .SetEase(m_CurrentLevelAnimationEase)
            .SetLoops(-1, LoopType.Yoyo);
    }

    private void SetChapterIcon(int chapterIndex, Image? image)
    {
        if (image is null) return;
        image.SpritePath = HasChapterIcon(chapterIndex) ? m_ChapterIcons[chapterIndex] : m_UnknownChapterIcon;
    }

    private bool HasChapterIcon(int chapterIndex) => chapterIndex >= 0 && chapterIndex < (m_ChapterIcons?.Length ?? 0);

    private void ShowExtraIcon(int levelIndex, SpecialIcon? icon)
    {
        if (m_Levels is null || icon?.icon is null || !EngineObject.IsAlive(icon.icon)) return;

        // Slots show the current chapter only; another chapter's level has no slot of its own here.
        if (m_Levels.GetChapterIndex(levelIndex) != m_Levels.CurrentChapterIndex) return;
        int s = m_Levels.GetChapterLevelIndex(levelIndex);
        if (s < 0 || s >= m_LevelSlots.Length) return;
        var t = icon.icon.Transform;
        t.SetParent(m_LevelSlots[s].Transform, worldPositionStays: true);
        t.LocalPosition = new System.Numerics.Vector3(icon.offset.X, icon.offset.Y, 0f);
        icon.icon.SceneObject.SetActive(true);
    }
}
