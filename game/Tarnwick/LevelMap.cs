using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.Rendering;
using Velmor.Engine.UI;
using Velmor.Framework;
using Velmor.Framework.PrimaryResourceSystem;
using Velmor.Framework.UI;

namespace VELMOR.Tarnwick.Game;

/// <summary>
/// The menu's level map, made from the level list when the menu starts: one page per chapter side by side in the
/// scroll view's content, each with its heading, its stars won and a grid of level buttons sized to fit however many
/// levels the chapter has, and one dot per chapter that the scroll-section detector enlarges for the page in view.
/// Each button shows its number, its best stars and, when locked, a lock. A level is open when it was won (the stored
/// best stars) or is the furthest reached (the stored furthest level, or the list's position if that is further);
/// nothing reads the list's position alone, so its designed wrap to the first level never locks the map. Drawn again
/// whenever it is enabled (the Levels page is shown).
/// </summary>
public sealed class LevelMap : Behaviour
{
    private static readonly Color Ink = new(0.16f, 0.22f, 0.18f, 1f);

    [Stored] private LevelList? m_Levels;
    [Stored] private LevelStarsResource? m_BestStars;
    [Stored] private IntResource? m_FurthestLevel;
    [Stored] private ScrollView? m_Scroll;
    [Stored] private RectTransform? m_DotsParent;
    [Stored] private ScrollSectionDetector? m_Detector;
    [Stored] private float m_PageWidth = 960f;
    [Stored] private int m_Columns = 4;
    [Stored][ContentPath] private string? m_PanelSprite = "sprites/panel.png";
    [Stored][ContentPath] private string? m_OpenSprite = "sprites/slot_open.png";
    [Stored][ContentPath] private string? m_CurrentSprite = "sprites/slot_current.png";
    [Stored][ContentPath] private string? m_LockedSprite = "sprites/slot_locked.png";
    [Stored][ContentPath] private string? m_LockSprite = "sprites/icon_lock.png";
    [Stored][ContentPath] private string? m_StarSprite = "sprites/star_full.png";
    [Stored][ContentPath] private string? m_NoStarSprite = "sprites/star_empty.png";
    [Stored][ContentPath] private string? m_DotSprite = "sprites/star_full.png";

    private readonly List<Slot> _slots = new();
    private readonly List<Label> _chapterStars = new();
    private readonly List<(int First, int Length)> _chapters = new();
    private bool _built;

    /// <summary>The buttons, one per main level in order (empty before the map is built).</summary>
    public IReadOnlyList<LevelMapButton> Buttons => _slots.ConvertAll(s => s.Button);

    /// <summary>Chapter pages made.</summary>
    public int ChapterCount => _chapters.Count;

    /// <summary>The main level index of the furthest level reached.</summary>
    public int FurthestLevel
    {
        get
        {
            if (m_Levels is null || m_Levels.LevelCount == 0) return 0;
            int furthest = Math.Max(m_FurthestLevel?.GetValue() ?? 0, m_Levels.IsIgnoredLevel(m_Levels.CurrentLevel) ? 0 : m_Levels.CurrentLevelIndex);
            return Math.Clamp(furthest, 0, m_Levels.LevelCount - 1);
        }
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        Build();
        Draw();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (_built) Draw();
    }

    /// <summary>Makes the chapter pages and their buttons once.</summary>
    public void Build()
    {
        if (_built || m_Levels is null || m_Scroll?.Content is not { } content) return;
        _built = true;
        int count = m_Levels.LevelCount;
        for (int first = 0; first < count;)
        {
            int length = Math.Max(1, m_Levels.GetChapterLength(m_Levels.GetChapterIndex(first)));
            _chapters.Add((first, length));
            first += length;
        }

        content.SizeDelta = new Vector2(m_PageWidth * _chapters.Count, content.SizeDelta.Y);
        var dots = new List<EngineObject?>();
        for (int c = 0; c < _chapters.Count; c++)
        {
            BuildChapter(content, c);
            if (m_DotsParent is not null)
            {
                float x = (c - ((_chapters.Count - 1) / 2f)) * 110f;
                var dot = UIPieces.Rect(Engine, "Dot " + (c + 1), m_DotsParent, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(x, 150f), new Vector2(70f, 70f));
                UIPieces.Image(dot, m_DotSprite);
                var scale = dot.SceneObject.AddComponent<ScrollSectionScaleAction>();
                dots.Add(scale);
                dot.SceneObject.Awaken();
            }
        }

        m_Detector?.SetHandlers(dots);
        Engine.GetService<UIService>().LayoutNow();
        m_Detector?.HandleScroll(m_Scroll.NormalizedPosition);
    }

    /// <summary>Draws every button's number, stars, lock and face from the stored records.</summary>
    public void Draw()
    {
        if (m_Levels is null) return;
        int furthest = FurthestLevel;
        foreach (var slot in _slots)
        {
            int level = slot.Button.LevelIndex;
            int stars = m_BestStars?.BestStars(level) ?? 0;
            bool won = stars > 0;
            bool open = won || level <= furthest;
            slot.Button.SetOpen(open);
            slot.Face.SpritePath = !open ? m_LockedSprite : won ? m_OpenSprite : m_CurrentSprite;
            slot.Number.SceneObject.SetActive(open);
            slot.Lock.SceneObject.SetActive(!open);
            for (int i = 0; i < slot.Stars.Length; i++)
            {
                slot.Stars[i].SceneObject.SetActive(won);
                slot.Stars[i].SpritePath = i < stars ? m_StarSprite : m_NoStarSprite;
            }
        }

        for (int c = 0; c < _chapters.Count && c < _chapterStars.Count; c++)
        {
            var (first, length) = _chapters[c];
            _chapterStars[c].Text = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{m_BestStars?.SumStars(first, length) ?? 0} / {length * LevelStarsResource.MaxStars}");
        }
    }

    private void BuildChapter(RectTransform content, int c)
    {
        var (first, length) = _chapters[c];
        var page = UIPieces.Rect(Engine, "Chapter " + (c + 1), content, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2((c * m_PageWidth) + 30f, 0f), new Vector2(m_PageWidth - 60f, -40f), new Vector2(0f, 0.5f));
        UIPieces.Image(page, m_PanelSprite);
        var heading = UIPieces.Rect(Engine, "Name", page, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(-110f, -70f), new Vector2(480f, 100f), new Vector2(0.5f, 1f));
        UIPieces.Text(heading, "Chapter " + (c + 1), 64f, Ink);
        var total = UIPieces.Rect(Engine, "Chapter Stars", page, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(230f, -70f), new Vector2(260f, 100f), new Vector2(0.5f, 1f));
        UIPieces.Image(UIPieces.Rect(Engine, "Star", total, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(56f, 56f)), m_StarSprite);
        _chapterStars.Add(UIPieces.Text(UIPieces.Rect(Engine, "Count", total, Vector2.Zero, Vector2.One, new Vector2(34f, 0f), new Vector2(-68f, 0f)), "0", 40f, Ink));

        // The grid fills the panel under the heading: four columns, as many rows as the chapter needs, each cell
        // shrunk when the rows would not fit.
        int columns = Math.Max(1, m_Columns);
        int rows = (length + columns - 1) / columns;
        float width = m_PageWidth - 60f;
        float areaHeight = content.Size.Y > 0f ? content.Size.Y - 40f - 220f : 640f;
        float cell = Math.Min(width / columns, Math.Min(230f, areaHeight / rows));
        float button = cell * 0.74f;
        for (int i = 0; i < length; i++)
        {
            int level = first + i;
            int row = i / columns, col = i % columns;
            float x = (col - ((columns - 1) / 2f)) * (width / columns);
            float y = -190f - (cell * 0.5f) - (row * cell);
            var rt = UIPieces.Rect(Engine, "Level " + (level + 1), page, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(button, button));
            var face = UIPieces.Image(rt, m_LockedSprite, raycast: true);
            var pressable = rt.SceneObject.AddComponent<Button>();
            pressable.TargetGraphic = face;
            var mapButton = rt.SceneObject.AddComponent<LevelMapButton>();
            mapButton.Bind(m_Levels!, level);
            var number = UIPieces.Text(UIPieces.Rect(Engine, "Number", rt, Vector2.Zero, Vector2.One, new Vector2(0f, button * 0.08f), Vector2.Zero), NumberText.Of(level + 1), button * 0.42f, Ink);
            var lockIcon = UIPieces.Image(UIPieces.Centre(Engine, "Lock", rt, Vector2.Zero, new Vector2(button * 0.5f, button * 0.5f)), m_LockSprite);
            var stars = new Image[LevelStarsResource.MaxStars];
            for (int s = 0; s < stars.Length; s++)
            {
                float starSize = button * 0.3f;
                var star = UIPieces.Rect(Engine, "Star " + (s + 1), rt, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2((s - 1) * starSize * 0.95f, s == 1 ? -2f : 4f), new Vector2(starSize, starSize));
                stars[s] = UIPieces.Image(star, m_NoStarSprite);
            }

            _slots.Add(new Slot(mapButton, face, number, lockIcon, stars));
        }

        page.SceneObject.Awaken();
    }

    private sealed record Slot(LevelMapButton Button, Image Face, Label Number, Image Lock, Image[] Stars);
}
