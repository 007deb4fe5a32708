/*
 * Sets up an engine with a fixed screen size and one canvas, and offers short ways to build and
 * click widgets under it. Tests create it in a using statement or dispose it themselves, since
 * disposing it shuts its engine down. Rect does the placing, Add puts a component on such a
 * rectangle, and Click sends events straight to the UI event system without stepping a frame.
 */
using System.Numerics;
using Velmor.Engine.UI;

namespace Velmor.Engine.Tests.UI;

/// <summary>An engine with one canvas; helpers to hang rectangles under it.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(float screenWidth = 1080f, float screenHeight = 1920f, bool scaler = true)
    {
        Engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception });
        Ui = Engine.GetService<UIService>();
        Events = Engine.GetService<UIEventSystem>();
        // Set before the canvas is created, so tests do not depend on a real window's size.
        Ui.ScreenSize = new Vector2(screenWidth, screenHeight);
        Canvas = NewCanvas("Canvas", 0, scaler);
    }

    public GameEngine Engine { get; }

    public UIService Ui { get; }

    public UIEventSystem Events { get; }

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform;

    public static string FontPath => Path.Combine(RepoRoot(), "game", "content", "fonts", "DejaVuSans.ttf");

    public static string ContentRoot => Path.Combine(RepoRoot(), "game", "content");

    public Canvas NewCanvas(string name, int sortOrder, bool scaler = true)
    {
        var so = new SceneObject(name);
        so.AddComponent<RectTransform>();
        var canvas = so.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        // Without a scaler, tests can treat canvas units as screen pixels at any screen size.
        if (scaler) so.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>A rectangle under <paramref name="parent"/> (the canvas when null) with fixed size at the centre by default.</summary>
    public RectTransform Rect(string name, Transform? parent = null, Vector2? anchorMin = null, Vector2? anchorMax = null,
        Vector2? position = null, Vector2? size = null, Vector2? pivot = null)
    {
        var so = new SceneObject(name);
        var rt = so.AddComponent<RectTransform>();
        // Parented without keeping the world position, since the lines below set the whole
        // placement relative to the parent.
        rt.SetParent(parent ?? Root, worldPositionStays: false);
        rt.AnchorMin = anchorMin ?? new Vector2(0.5f);
        // With only anchorMin given, both anchors meet in that point, and size is then the real
        // size.
        rt.AnchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f);
        rt.Pivot = pivot ?? new Vector2(0.5f);
        rt.AnchoredPosition = position ?? Vector2.Zero;
        // When the anchors are apart, this is added to the span between them: with anchors 0 to 1,
        // a size of zero fills the parent and the default of 100 would overhang it.
        rt.SizeDelta = size ?? new Vector2(100f);
        return rt;
    }

    /// <summary>A rectangle with a component of type <typeparamref name="T"/>.</summary>
    public T Add<T>(string name, Transform? parent = null, Vector2? position = null, Vector2? size = null) where T : Component, new()
    {
        var rt = Rect(name, parent, position: position, size: size);
        return rt.SceneObject.AddComponent<T>();
    }

    /// <summary>
    /// Press and release share one point and one pointer id, so there is no movement that could
    /// turn the click into a drag.
    /// </summary>
    public void Click(Vector2 at, int pointer = 1)
    {
        Events.PointerDown(pointer, at);
        Events.PointerUp(pointer, at);
    }

    public void Dispose() => Engine.Dispose();

    /// <summary>
    /// Climbs from the folder of the test binaries until a folder holds the solution file, so the
    /// paths work from any build output depth inside the repository. It throws when the drive's
    /// root is passed without a match.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tarnwick.sln"))) return dir.FullName;
        }

        throw new InvalidOperationException("The repository root (Tarnwick.sln) was not found above the test folder.");
    }
}
