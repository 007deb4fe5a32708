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
        // Past the count-down, so the level screen and its top bar are shown and laid out.
        run.Run(3.7);
        Assert.True(run.Object("Top Bar").ActiveInHierarchy);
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

    /// <summary>Every level's pins are held on the board, and the board lies clear of the top bar, the counts under it,
    /// the star total, the restart, pause and hint buttons and the prompt under the board: a pin pulled out anywhere
    /// along the board's edge, cap and all, is never under one of them.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void APinAnywhereOnTheBoardStaysClearOfTheBarsAndButtons(string name)
    {
        using var run = new LevelRun(_folder);
        run.Loader.LoadSceneNow(name);
        run.Run(3.7);
        var ui = run.Engine.GetService<UIService>();
        ui.LayoutNow();
        var camera = Velmor.Engine.Cameras.Camera.Main!;
        // A level with a tutorial shows its bubble in the prompt's place for its first seconds; either one is there.
        string prompt = run.Engine.FindObjectsOfType<RectTransform>().Any(r => r.SceneObject.Name == "Prompt" && r.SceneObject.ActiveInHierarchy) ? "Prompt" : "Tutorial Hint";
        var covers = new[] { "Top Bar", "Status", "Stars", "Restart", "Pause", "Hint", prompt }
            .Select(n => (n, ((RectTransform)run.Engine.FindObjectsOfType<RectTransform>().First(r => r.SceneObject.Name == n && r.SceneObject.ActiveInHierarchy).Transform).ScreenRect)).ToList();
        foreach (var pin in run.Engine.FindObjectsOfType<VELMOR.Tarnwick.Game.AttachPoint>())
        {
            var min = pin.Get<System.Numerics.Vector2>("m_AreaMin");
            var max = pin.Get<System.Numerics.Vector2>("m_AreaMax");
            Assert.True(pin.Get<bool>("m_ClampToArea"), $"{name}: {pin.SceneObject.Name} is not held on the board");
            // Along the whole edge of the area, not only its corners: on a narrow board the star total lies over the
            // far edge between them.
            var edge = new List<System.Numerics.Vector2>();
            for (int k = 0; k <= 8; k++)
            {
                float x = min.X + ((max.X - min.X) * k / 8f), z = min.Y + ((max.Y - min.Y) * k / 8f);
                edge.AddRange([new(x, min.Y), new(x, max.Y), new(min.X, z), new(max.X, z)]);
            }

            foreach (var corner in edge)
            {
                // The pin's foot and the top of its cap when pulled out.
                foreach (float height in new[] { 0f, 1.1f })
                {
                    var s = camera.WorldToScreenPoint(new System.Numerics.Vector3(corner.X, pin.Transform.Position.Y + height, corner.Y));
                    foreach (var (cover, r) in covers) Assert.False(r.Contains(s.X, s.Y), $"{name}: a pin at [{corner.X}, {corner.Y}] is drawn at ({s.X:0}, {s.Y:0}), under the {cover} {r}");
                }
            }
        }
    }

    public static TheoryData<string> Levels => ShippedLevel.Theory();

    private static Rect ScreenRect(LevelRun run, string name) => ((RectTransform)run.Object(name).Transform).ScreenRect;

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
