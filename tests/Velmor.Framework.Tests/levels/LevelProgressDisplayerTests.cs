/*
 * Drives a LevelProgressDisplayer through real engine frames and checks the heading, slot colours,
 * tweens, chapter images and markers it produces. The constructor builds the widgets under one
 * root, and Display adds the slots and the component and fills its stored fields. Nothing is drawn
 * until the first engine step, so each test steps once after calling Display. After that a test
 * changes the list's index and calls UpdateUI itself to redraw.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Rendering;
using Velmor.Engine.Tweening;
using Velmor.Engine.UI;
using Velmor.Framework.LevelManaging.UI;

namespace Velmor.Framework.Tests.Levels;

public sealed class LevelProgressDisplayerTests : IDisposable
{
    /// <summary>
    /// A power of two is exact in binary, so repeated steps add up without rounding error.
    /// </summary>
    private const float Frame = 1f / 64f;

    /// <summary>
    /// Display sets no colours, so these three must equal the values the displayer uses by itself.
    /// </summary>
    private static readonly Color Passed = new(0.477679f, 1f, 0.07075471f, 1f);
    private static readonly Color Current = new(1f, 0.9107641f, 0f, 1f);
    private static readonly Color Unpassed = new(0f, 0f, 0f, 0.4666667f);

    private readonly EngineScope _scope = new();
    private readonly SceneObject _root = new("Progress");
    private readonly RichTextLabel _heading;
    private readonly Image _chapter;
    private readonly Image _nextChapter;
    private readonly Image _boss;
    private readonly Image _bonus;

    public LevelProgressDisplayerTests()
    {
        _root.AddComponent<RectTransform>();
        // The sync test replaces the active scene after this root is built, and the root has to
        // survive that.
        _root.KeepAcrossSceneLoads();
        _heading = Child("Heading").AddComponent<RichTextLabel>();
        _chapter = Child("Chapter").AddComponent<Image>();
        _nextChapter = Child("Next Chapter").AddComponent<Image>();
        _boss = Child("Boss").AddComponent<Image>();
        _bonus = Child("Bonus").AddComponent<Image>();
        // The markers start hidden, so a test can tell a marker that was shown from one left
        // alone.
        _boss.SceneObject.SetActive(false);
        _bonus.SceneObject.SetActive(false);
    }

    public void Dispose() => _scope.Dispose();

    private TweenManager Tweens => _scope.Engine.GetService<TweenManager>();

    private SceneObject Child(string name)
    {
        var so = new SceneObject(name);
        so.AddComponent<RectTransform>();
        so.Transform.SetParent(_root.Transform, worldPositionStays: false);
        return so;
    }

    /// <summary>
    /// Slots are created before the component and handed to it as an array. The caller chooses how
    /// many, which may be fewer or more than the chapter needs, to make the displayer add or remove
    /// slots.
    /// </summary>
    private LevelProgressDisplayer Display(LevelList levels, int slots)
    {
        var placed = new LevelSlot[slots];
        for (int i = 0; i < slots; i++)
        {
            var so = Child("Slot " + i);
            placed[i] = so.AddComponent<LevelSlot>();
            placed[i].Slot = so.AddComponent<Image>();
        }

        var display = _root.AddComponent<LevelProgressDisplayer>();
        display.Levels = levels;
        Stored.Set(display, "m_LevelNumberText", _heading);
        Stored.Set(display, "m_LevelSlots", placed);
        Stored.Set(display, "m_CurrentChapterImage", _chapter);
        Stored.Set(display, "m_NextChapterImage", _nextChapter);
        Stored.Set(display, "m_ChapterIcons", new[] { "sprites/chapter_0.png", "sprites/chapter_1.png" });
        Stored.Set(display, "m_UnknownChapterIcon", "sprites/chapter_unknown.png");
        Stored.Set(display, "m_BossIcon", new SpecialIcon { icon = _boss, offset = new Vector2(4f, 30f) });
        Stored.Set(display, "m_BonusIcon", new SpecialIcon { icon = _bonus, offset = new Vector2(0f, -30f) });
        return display;
    }

    private static LevelList Levels(int count, params int[] chapters) =>
        LevelFixture.List(Enumerable.Range(1, count).Select(i => "Level" + i).ToArray(), chapters: chapters);

    [Fact]
    public void TheFirstFrameShowsTheCurrentChapterWithItsHeadingSlotsPulseAndIcons()
    {
        // Index 6 in chapters of 5 and 5 is chapter 1, place 1: one slot passed, one current,
        // three unpassed. The single placed slot has to grow to five.
        var levels = Levels(10, 5, 5);
        levels.CurrentLevelIndex = 6;
        var display = Display(levels, slots: 1);

        _scope.Engine.Step(Frame);

        Assert.Equal("Level 7", _heading.Text);
        var slots = display.LevelSlots;
        Assert.Equal(5, slots.Length);
        Assert.Equal([Passed, Current, Unpassed, Unpassed, Unpassed], slots.Select(s => s.Slot!.Color));
        Assert.All(slots, s => Assert.True(s.SceneObject.ActiveSelf));
        // Two chapter icons are stored, so chapter 1 has its own, but the chapter after it has
        // none and gets the unknown icon.
        Assert.Equal(("sprites/chapter_1.png", "sprites/chapter_unknown.png"), (_chapter.SpritePath, _nextChapter.SpritePath));
        Assert.Equal([false, true, false, false, false], slots.Select(s => Tweens.IsTweening(s.Transform)));

        // The pulse stretches only the height, to about 1.1 after a quarter of a second; the extra
        // frame allows for the tween's start.
        _scope.Engine.RunFor(0.25 + Frame, Frame);
        Assert.InRange(slots[1].Transform.LocalScale.Y, 1.095f, 1.1001f);
        Assert.Equal(1f, slots[1].Transform.LocalScale.X);
    }

    [Fact]
    public void SlotsAreClonedFromTheLastAndRemovedWithTheirTweensKilled()
    {
        // The first chapter has 8 levels, so five slots are cloned from the last placed one and
        // their names begin with its name.
        var levels = Levels(12, 8, 4);
        levels.CurrentLevelIndex = 6;
        var display = Display(levels, slots: 3);
        _scope.Engine.Step(Frame);

        var slots = display.LevelSlots;
        Assert.Equal(8, slots.Length);
        Assert.All(slots.Skip(3), s => Assert.StartsWith("Slot 2", s.SceneObject.Name, StringComparison.Ordinal));
        Assert.All(slots, s => Assert.Same(_root.Transform, s.Transform.Parent));

        // The slot just left still has a tween while the new current slot starts its own.
        levels.CurrentLevelIndex = 7;
        display.UpdateUI();
        Assert.True(Tweens.IsTweening(slots[6].Transform));
        Assert.True(Tweens.IsTweening(slots[7].Transform));

        // Index 9 is place 1 in a chapter of 4, so slots 4 to 7 go, including both that were
        // tweening. Their tweens must be gone at once, since the objects themselves are only
        // checked as destroyed after the next step.
        levels.CurrentLevelIndex = 9;
        display.UpdateUI();
        Assert.Equal(4, display.LevelSlots.Length);
        Assert.All(slots.Skip(4), s => Assert.False(Tweens.IsTweening(s.Transform)));
        _scope.Engine.Step(Frame);
        Assert.All(slots.Skip(4), s => Assert.True(s.IsDestroyed));
        Assert.Equal([Passed, Current, Unpassed, Unpassed], display.LevelSlots.Select(s => s.Slot!.Color));
        Assert.Equal(0, _scope.Log.Count(LogLevel.Exception));
    }

    [Fact]
    public void MarkersGoOverSlotsOfTheCurrentChapterOnlyAndOutliveTheirSlot()
    {
        var levels = Levels(12, 5, 5, 2);
        levels.CurrentLevelIndex = 6;
        var display = Display(levels, slots: 5);
        _scope.Engine.Step(Frame);

        // Chapter 1 covers indexes 5 to 9, so level 8 maps to slot 3. Level 2 belongs to chapter
        // 0, so the bonus marker stays hidden under the root.
        display.ShowBossIcon(8);
        display.ShowBonusIcon(2);

        Assert.Same(display.LevelSlots[3].Transform, _boss.Transform.Parent);
        Assert.Equal(new Vector3(4f, 30f, 0f), _boss.Transform.LocalPosition);
        Assert.True(_boss.SceneObject.ActiveSelf);
        Assert.Same(_root.Transform, _bonus.Transform.Parent);
        Assert.False(_bonus.SceneObject.ActiveSelf);

        // Chapter 2 has two levels, so slot 3 is removed while the boss marker is its child. The
        // marker must return to the root first, or it would be destroyed with the slot.
        levels.CurrentLevelIndex = 10;
        display.UpdateUI();
        _scope.Engine.Step(Frame);
        Assert.Equal(2, display.LevelSlots.Length);
        Assert.False(_boss.IsDestroyed);
        Assert.Same(_root.Transform, _boss.Transform.Parent);
        Assert.False(_boss.SceneObject.ActiveSelf);
    }

    [Fact]
    public void StartingSyncsTheListWithTheSceneInPlayAndSavesIt()
    {
        var levels = Levels(6, 3, 3);
        _scope.Engine.Scenes.ReplaceActiveScene("Level5", 5);
        Display(levels, slots: 1);

        _scope.Engine.Step(Frame);

        Assert.Equal(4, levels.CurrentLevelIndex);
        // The stored 4 is the place of Level5 in the list, not the 5 passed with the scene.
        Assert.Equal(4, _scope.Engine.Store.GetInt("level"));
        Assert.Equal("Level 5", _heading.Text);
    }
}
