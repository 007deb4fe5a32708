using Velmor.Engine.Rendering;
using Velmor.Engine.UI;
using Tarnwick.Tests.Levels;

namespace Tarnwick.Tests.UI;

/// <summary>The level's top bar at several window sizes: the pattern picture lies inside its card, the card inside the
/// bar and the window, and the match meter inside the bar without touching the card, the timer or the title.</summary>
public sealed class LevelTopBarLayoutTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tarnwick-topbar-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 960)]
    [InlineData(480, 1040)]
    public void ThePatternAndTheMeterFitTheTopBar(int width, int height)
    {
        using var run = new LevelRun(_folder);
        run.Loader.LoadSceneNow("Level12");
        run.Run(0.1);
        var ui = run.Engine.GetService<UIService>();
        ui.ScreenSize = new System.Numerics.Vector2(width, height);
        ui.LayoutNow();
        var top = ScreenRect(run, "Top Bar");
        var card = ScreenRect(run, "Pattern Card");
        var picture = ((RectTransform)run.Object("Pattern Card").Transform.GetChild(0).GetChild(0)).ScreenRect;
        var meter = ScreenRect(run, "Match Meter");

        Assert.True(Inside(picture, card), $"{width}×{height}: the picture {picture} leaves its card {card}");
        Assert.True(Inside(card, top), $"{width}×{height}: the card {card} leaves the top bar {top}");
        Assert.True(Inside(top, new Rect(0, 0, width, height)), $"{width}×{height}: the top bar {top} leaves the window");
        Assert.True(Inside(meter, top), $"{width}×{height}: the meter {meter} leaves the top bar {top}");
        foreach (var other in new[] { "Pattern Card", "Timer", "Title" })
        {
            var r = ScreenRect(run, other);
            Assert.True(Rect.Intersect(meter, r).Width <= 0.5f || Rect.Intersect(meter, r).Height <= 0.5f, $"{width}×{height}: the meter {meter} overlaps the {other} {r}");
        }
    }

    private static Rect ScreenRect(LevelRun run, string name) => ((RectTransform)run.Object(name).Transform).ScreenRect;

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
