/*
 * Times a refresh and four hit tests on a canvas of 100 rows, once with the content moved and once
 * untouched, against a scan of 300 plain rectangles. Setup builds the tree from the root down
 * through NewRect and refreshes it once, so the first layout is not timed. Both canvas benchmarks
 * share that tree and finish in HitTests, and the scrolling one changes only the content's
 * anchored position.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmor.Engine;
using Velmor.Engine.Rendering;
using Velmor.Engine.UI;

namespace Velmor.Benchmarks;

/// <summary>
/// One frame of UI work on a 300-element canvas (100 rows of button image, icon and rich-text label in a
/// scrolling column): the content moves, so every rectangle and label is laid out again, the draw list is
/// rebuilt and four points are hit-tested. The baseline hit-tests the same number of plain rectangles in an
/// array, the least any UI could do per frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UICanvasBenchmarks
{
    /// <summary>
    /// Against the plain rectangles the first three points hit and (5, 5) misses, since they begin
    /// at x = 20; that last point costs a full scan.
    /// </summary>
    private readonly Vector2[] _probes = [new(270, 300), new(100, 600), new(500, 900), new(5, 5)];
    private GameEngine _engine = null!;
    private UIService _ui = null!;
    private RectTransform _content = null!;
    private Rect[] _plain = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception });
        _ui = _engine.GetService<UIService>();
        _ui.ScreenSize = new Vector2(540, 960);
        var root = new SceneObject("Canvas").AddComponent<RectTransform>();
        root.SceneObject.AddComponent<Canvas>();
        root.SceneObject.AddComponent<CanvasScaler>();
        var font = LoadFont();
        _content = NewRect("Content", root, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero);
        // With the pivot and both anchors at y = 1, a height set by the size fitter leaves the
        // content's top edge in place.
        _content.Pivot = new Vector2(0.5f, 1);
        _content.SceneObject.AddComponent<VerticalLayoutGroup>().Spacing = 4;
        _content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 100; i++)
        {
            // Each row adds three rectangles, the row itself, its icon and its label, which makes
            // 300 with the content not counted.
            var row = NewRect("Row", _content, new Vector2(0.5f), new Vector2(0.5f), new Vector2(1000, 90));
            row.SceneObject.AddComponent<Image>();
            row.SceneObject.AddComponent<Button>();
            NewRect("Icon", row, new Vector2(0.5f), new Vector2(0.5f), new Vector2(60)).SceneObject.AddComponent<Image>();
            var label = NewRect("Label", row, new Vector2(0.5f), new Vector2(0.5f), new Vector2(700, 60)).SceneObject.AddComponent<Label>();
            label.Font = font;
            label.FontSize = 32;
            label.RichText = true;
            label.Text = $"Level <b>{i + 1}</b> <color=#ffcc00>★★★</color>";
        }

        _ui.Refresh();
        _plain = new Rect[300];
        // Rectangles 30 high at a spacing of 31 leave gaps of 1 and never overlap, so a point lies
        // in one at most.
        for (int i = 0; i < _plain.Length; i++) _plain[i] = new Rect(20, i * 31, 500, 30);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Baseline = true)]
    public int PlainRectangleHitTests()
    {
        int hits = 0;
        foreach (var p in _probes)
        {
            // Scans from the last rectangle back and stops at the first hit: y = 300 falls in
            // index 9 (279 to 309), found after 291 tests.
            for (int i = _plain.Length - 1; i >= 0; i--)
            {
                if (_plain[i].Contains(p.X, p.Y))
                {
                    hits++;
                    break;
                }
            }
        }

        return hits;
    }

    [Benchmark]
    public int LayoutAndHitTestAfterScrolling()
    {
        // The offset runs 1 to 49, then 0, so it differs from the previous call's each time and
        // the refresh always has a move to process.
        _content.AnchoredPosition = new Vector2(0, ++_frame % 50);
        _ui.Refresh();
        return HitTests();
    }

    [Benchmark]
    public int RefreshAndHitTestUnchanged()
    {
        _ui.Refresh();
        return HitTests();
    }

    private int HitTests()
    {
        int hits = 0;
        foreach (var p in _probes)
        {
            // Counts points that hit something, at most one per probe; returning the count gives
            // the benchmark a result that depends on the raycasts.
            if (_ui.Raycast(p) is not null) hits++;
        }

        return hits;
    }

    private static RectTransform NewRect(string name, RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var rt = new SceneObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, worldPositionStays: false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.SizeDelta = size;
        return rt;
    }

    private static Font LoadFont()
    {
        // Climbs from the folder of the running binaries towards the drive root until a parent
        // holds the game's font, so the build output may sit at any depth below it.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "game", "content", "fonts", "DejaVuSans.ttf");
            if (File.Exists(path)) return Font.Load(File.ReadAllBytes(path), "fonts/DejaVuSans.ttf");
        }

        // Reached only when no parent folder has the file; the labels then use the fallback font,
        // so timings may not compare with runs that found it.
        return Font.CreateFallback("fonts/DejaVuSans.ttf");
    }
}
