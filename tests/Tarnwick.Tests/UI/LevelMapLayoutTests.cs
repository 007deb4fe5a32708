/*
 * Builds a small UI tree by hand, with a canvas, a fixed-size view and a scrolling content strip,
 * and hangs a level map on it to check the layout for several chapter lists. The level list is
 * filled first and the components are wired through their serialized field names; only then is the
 * fixture woken, stepped and laid out, because the assertions read final screen rectangles. The
 * checks go from totals (chapters, sections, button order) down to each button's place in its
 * chapter's page.
 */
using System.Numerics;
using Velmor.Engine.UI;
using Velmor.Framework;
using Velmor.Framework.UI;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.UI;

/// <summary>The level map takes any level list: one page per chapter, one button per level, every button inside its
/// page however long the chapter.</summary>
public sealed class LevelMapLayoutTests
{
    [Theory]
    [InlineData(new[] { 12 })]
    [InlineData(new[] { 8, 12 })]
    [InlineData(new[] { 3, 30, 1 })]
    public void EveryLevelGetsAButtonInsideItsChaptersPage(int[] chapters)
    {
        using var f = new GameFixture();
        int count = chapters.Sum();
        // The names only supply the count: for chapters 3, 30 and 1 there are 34 levels, L0 to
        // L33, so the chapter lengths add up to the list exactly.
        var levels = f.Asset<LevelList>();
        for (int i = 0; i < count; i++) levels.levelNames.Add("L" + i);
        levels.Set("m_ChapterLengths", chapters);

        var canvas = f.Obj("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var view = f.Obj("View", canvas);
        var viewRect = view.AddComponent<RectTransform>();
        viewRect.SizeDelta = new Vector2(960f, 960f);
        var content = f.Obj("Content", view);
        var contentRect = content.AddComponent<RectTransform>();
        // Anchored along the view's left edge over its full height, with the pivot on that edge,
        // so extra width grows to the right.
        contentRect.AnchorMin = Vector2.Zero;
        contentRect.AnchorMax = new Vector2(0f, 1f);
        contentRect.Pivot = new Vector2(0f, 0.5f);
        var scroll = view.AddComponent<ScrollView>().Set("m_Content", contentRect).Set("m_Vertical", false);
        var detector = view.AddComponent<ScrollSectionDetector>().Set("m_ScrollRect", scroll);
        var map = view.AddComponent<LevelMap>().Set("m_Levels", levels).Set("m_Scroll", scroll).Set("m_DotsParent", viewRect).Set("m_Detector", detector);
        f.Wake();
        f.Step(1f / 60f, 2);
        // Lays out at once, so the rectangles read below belong to the buttons and pages as they
        // now stand.
        f.Engine.GetService<UIService>().LayoutNow();

        Assert.Equal(chapters.Length, map.ChapterCount);
        Assert.Equal(chapters.Length, detector.SectionCounts.X);
        Assert.Equal(Enumerable.Range(0, count), map.Buttons.Select(b => b.LevelIndex));
        // Index of the current chapter's first button; for chapters 3, 30 and 1 it takes the
        // values 0, 3 and 33.
        int first = 0;
        for (int c = 0; c < chapters.Length; c++)
        {
            // The page is taken from the first button's parent; the name check below ties the
            // chapter's other buttons to a page of the same chapter.
            var page = ((RectTransform)map.Buttons[first].Transform.Parent!).ScreenRect;
            for (int i = first; i < first + chapters[c]; i++)
            {
                var button = ((RectTransform)map.Buttons[i].Transform).ScreenRect;
                Assert.Equal($"Chapter {c + 1}", map.Buttons[i].Transform.Parent!.SceneObject.Name);
                Assert.True(button.X >= page.X && button.Y >= page.Y && button.X + button.Width <= page.X + page.Width && button.Y + button.Height <= page.Y + page.Height,
                    $"level {i + 1} at {button} leaves its page {page}");
            }

            first += chapters[c];
        }
    }
}
