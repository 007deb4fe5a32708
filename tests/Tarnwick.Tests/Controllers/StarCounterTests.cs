/*
 * Checks that StarCounter raises the number in its label step by step from the value already shown
 * to a new total, and that its own star count is kept apart from that total.
 */
using Velmor.Engine.UI;
using Velmor.Framework;
using VELMOR.Tarnwick.Controllers;

namespace Tarnwick.Tests.Controllers;

public sealed class StarCounterTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("4", 10, new[] { "4", "7", "10" })]
    [InlineData("many", 6, new[] { "0", "3", "6" })]   // a label without a number counts from 0
    public void TheTotalCountsUpFromTheNumberShown(string shown, int total, string[] texts)
    {
        var ui = _f.Obj("UI");
        ui.AddComponent<RectTransform>();
        ui.AddComponent<Canvas>();
        var text = _f.Obj("Stars", ui);
        text.AddComponent<RectTransform>();
        var label = text.AddComponent<RichTextLabel>();
        label.Text = shown;
        var link = _f.Asset<RichTextAssetLink>();
        text.AddComponent<RichTextLink>().Set("m_Text", label).Set("m_Asset", link);
        var counter = text.AddComponent<StarCounter>().Set("m_DontDestroyOnLoad", false).Set("m_StarText", link);
        _f.Wake();
        counter.SetTotalStart(total);
        var seen = new List<string>();
        // Eight frames of 1/16 s give the count half a second to finish.
        for (int i = 0; i < 8; i++)
        {
            _f.Step(0.0625f);
            // Only changes of text are kept, so the list shows the numbers passed on the way.
            if (seen.Count == 0 || seen[^1] != label.Text) seen.Add(label.Text);
        }

        Assert.Equal(texts[2], label.Text);
        // The middle text is the halfway number, such as 7 between 4 and 10, so a label that jumps
        // straight to the total fails.
        Assert.Contains(texts[1], seen.Prepend(texts[0]));
        counter.UpdateStarCount();
        Assert.Equal(1, counter.StarCount);
    }
}
