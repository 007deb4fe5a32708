/*
 * Guards the per-frame UI path against managed allocations. It builds a long list of buttons,
 * icons and labels, runs two frames to warm up, then measures 200 frames of scrolling, refreshing
 * and raycasting, and expects zero bytes.
 */
using System.Numerics;
using Velmor.Engine.UI;

namespace Velmor.Engine.Tests.UI;

public sealed class UIAllocationTests
{
    [Fact]
    public void LayoutAndHitTestOfA300ElementCanvasAllocateNothing()
    {
        using var ui = new UiFixture(540, 960);
        var font = Font.Load(File.ReadAllBytes(UiFixture.FontPath), "fonts/DejaVuSans.ttf");
        var content = BuildList(ui, font, rows: 100);
        var probes = new[] { new Vector2(270, 300), new Vector2(100, 600), new Vector2(500, 900), new Vector2(5, 5) };

        // Whatever the first layouts and hit tests allocate once is spent here, outside the
        // measurement.
        RunFrame(0);
        RunFrame(1);
        long allocated = Velmor.Engine.Tests.Support.Allocations.Measure(() =>
        {
            for (int i = 0; i < 200; i++) RunFrame(i);
        });

        Assert.Equal(0, allocated);
        // Proves that the measured frames really drew the list; an empty canvas would also
        // allocate nothing.
        Assert.True(ui.Ui.DrawList.Count >= 300);

        void RunFrame(int i)
        {
            // The offset differs from the previous frame's throughout the measured loop, so the
            // content really moves and a refresh cannot simply meet an unchanged position.
            content.AnchoredPosition = new Vector2(0, i % 50);
            ui.Ui.Refresh();
            foreach (var p in probes) ui.Ui.Raycast(p);
        }
    }

    // 100 rows of button image + icon + label under a vertical group: 300 elements.
    private static RectTransform BuildList(UiFixture ui, Font font, int rows)
    {
        var content = ui.Rect("Content", anchorMin: new Vector2(0, 1), anchorMax: new Vector2(1, 1), pivot: new Vector2(0.5f, 1), size: new Vector2(0, 0));
        content.SceneObject.AddComponent<VerticalLayoutGroup>().Spacing = 4;
        // The content starts with zero height, and the fitter sizes it from what the layout group
        // prefers for its rows.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < rows; i++)
        {
            var row = ui.Add<Image>("Row " + i, content, size: new Vector2(1000, 90));
            row.SceneObject.AddComponent<Button>();
            ui.Add<Image>("Icon", row.Transform, size: new Vector2(60, 60)).RectTransform.AnchoredPosition = new Vector2(-400, 0);
            var label = ui.Add<Label>("Label", row.Transform, size: new Vector2(700, 60));
            label.Font = font;
            label.FontSize = 32;
            label.RichText = true;
            label.Text = $"Level <b>{i + 1}</b> <color=#ffcc00>★★★</color>";
        }

        return content;
    }
}
