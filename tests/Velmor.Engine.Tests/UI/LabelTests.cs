/*
 * Checks how Label splits text into lines and styled runs, places them, and passes them to the
 * draw list. NewLabel fixes the font and a size of 40, so the expected numbers can be computed
 * from the same Font's own measurements instead of being written as constants. Most tests set
 * properties, call Refresh to lay out the text, and then read Runs, LineCount or the draw list.
 * Run positions are relative to the label's top-left corner, while draw commands are in screen
 * pixels.
 */
using System.Numerics;
using Velmor.Engine.Rendering;
using Velmor.Engine.UI;

namespace Velmor.Engine.Tests.UI;

public sealed class LabelTests
{
    private static readonly Font s_font = Font.Load(File.ReadAllBytes(UiFixture.FontPath), "fonts/DejaVuSans.ttf");

    private static Label NewLabel(UiFixture ui, string text, float width, float height = 1000f)
    {
        var label = ui.Add<Label>("Label", size: new Vector2(width, height));
        label.Font = s_font;
        label.FontSize = 40f;
        label.Text = text;
        return label;
    }

    [Fact]
    public void WrapsAtSpacesToTheRectangleWidth()
    {
        using var ui = new UiFixture();
        float word = s_font.MeasureWidth("word", 40f), space = s_font.Advance(' ', 40f);
        // Room for two words and the space between them, with 1 unit to spare for rounding. The
        // space at the break belongs to neither line.
        var label = NewLabel(ui, "word word word", (2 * word) + space + 1f);

        ui.Ui.Refresh();

        Assert.Equal(2, label.LineCount);
        Assert.Equal("word word", label.GetRunText(0).ToString());
        Assert.Equal("word", label.GetRunText(1).ToString());
        Assert.Equal(s_font.LineHeight(40f), label.Runs[1].Y - label.Runs[0].Y, 3);
    }

    [Fact]
    public void ALongWordBreaksInsideItself()
    {
        using var ui = new UiFixture();
        // Half a unit of slack lets "abcde" fit but leaves no room for the "f".
        var label = NewLabel(ui, "abcdefghij", s_font.MeasureWidth("abcde", 40f) + 0.5f);

        ui.Ui.Refresh();

        Assert.Equal("abcde", label.GetRunText(0).ToString());
        Assert.Equal("fghij", label.GetRunText(1).ToString());
    }

    [Theory]
    [InlineData(UIAlignment.UpperLeft, 0f, 0f)]
    [InlineData(UIAlignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(UIAlignment.LowerRight, 1f, 1f)]
    public void AlignmentPlacesTheBlock(UIAlignment alignment, float fx, float fy)
    {
        using var ui = new UiFixture();
        var label = NewLabel(ui, "Hi", 500f, 300f);
        label.Alignment = alignment;

        ui.Ui.Refresh();

        var run = label.Runs[0];
        // The free space is multiplied by 0, 0.5 or 1, which gives the start, middle or end of the
        // rectangle on that axis.
        Assert.Equal((500f - s_font.MeasureWidth("Hi", 40f)) * fx, run.X, 3);
        Assert.Equal((300f - s_font.LineHeight(40f)) * fy, run.Y, 3);
    }

    [Fact]
    public void LinesThatDoNotFitAreDroppedUnlessOverflowing()
    {
        using var ui = new UiFixture();
        // The height holds two and a half lines, and a line that fits only partly is dropped.
        var label = NewLabel(ui, "one\ntwo\nthree", 500f, s_font.LineHeight(40f) * 2.5f);

        ui.Ui.Refresh();
        Assert.Equal(2, label.LineCount);

        label.VerticalOverflow = VerticalWrapMode.Overflow;
        ui.Ui.Refresh();
        Assert.Equal(3, label.LineCount);
    }

    [Fact]
    public void RichTextMakesRunsPerStyleOnASharedBaseline()
    {
        using var ui = new UiFixture();
        var label = NewLabel(ui, "a<size=80><color=#ff0000>B</color></size>c", 1000f);
        label.RichText = true;

        ui.Ui.Refresh();

        Assert.Equal("aBc", label.DisplayText);
        Assert.Equal(3, label.Runs.Count);
        var big = label.Runs[1];
        Assert.Equal(80f, big.Size);
        Assert.Equal(new Color(1, 0, 0), big.Color);
        Assert.Equal(label.Runs[0].X + label.Runs[0].Width, big.X, 3);
        // Baselines agree: top + ascent is the same for both sizes.
        Assert.Equal(label.Runs[0].Y + s_font.Ascent(40f), big.Y + s_font.Ascent(80f), 3);
        // The larger run has the greater ascent and sets the top of the line; the 40-size runs are
        // moved down by Ascent(80) - Ascent(40) to meet its baseline.
        Assert.Equal(0f, big.Y, 3);
    }

    [Fact]
    public void DrawListCarriesRunsInScreenPixels()
    {
        using var ui = new UiFixture(540, 960);
        var label = NewLabel(ui, "Hi", 400f, 100f);
        label.Color = new Color(0, 0, 1, 0.5f);

        ui.Ui.Refresh();

        var cmd = ui.Ui.DrawList[0];
        Assert.Equal(UIDrawKind.Text, cmd.Kind);
        Assert.Same(label, cmd.Label);
        // A 540 × 960 screen gives scale 0.5, so size 40 becomes 20. The 400 × 100 label becomes
        // 200 × 50 around (270, 480), which puts its corner at (170, 455).
        Assert.Equal(20f, cmd.FontSize, 3);
        Assert.Equal(new Vector2(170, 455), cmd.TopLeft);
        Assert.Equal(0.5f, cmd.Color.A);
    }

    [Fact]
    public void PreferredSizeIsTheUnwrappedTextAndItsLines()
    {
        using var ui = new UiFixture();
        var label = NewLabel(ui, "ab\nabcd", 1000f);

        // Read without a Refresh, so it must be measured on request. The longest line gives the
        // width, the two lines give the height, and both are rounded up to whole units.
        var preferred = label.PreferredSize!.Value;

        Assert.Equal(MathF.Ceiling(s_font.MeasureWidth("abcd", 40f)), preferred.X);
        Assert.Equal(MathF.Ceiling(2 * s_font.LineHeight(40f)), preferred.Y);
    }
}
