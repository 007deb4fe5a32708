using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.Framework.Tests.UI;

/// <summary>An engine with a 1080×1920 screen and one unscaled canvas; builders that set stored fields before an
/// object wakes, as the data loader does.</summary>
internal sealed class UiScope : IDisposable
{
    public const float Frame = 0.125f;

    public UiScope()
    {
        Engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        Engine.GetService<UIService>().ScreenSize = new Vector2(1080, 1920);
        var so = new SceneObject("Canvas");
        so.AddComponent<RectTransform>();
        Canvas = so.AddComponent<Canvas>();
    }

    public GameEngine Engine { get; }

    public Canvas Canvas { get; }

    public CaptureLogSink Log => Engine.Logger.Capture;

    /// <summary>A dormant UI object under <paramref name="parent"/> (the canvas when null); call Wake when wired.</summary>
    public SceneObject Dormant(string name, Transform? parent = null)
    {
        var so = SceneObject.CreateDormant(name, Engine);
        var rt = so.AddComponent<RectTransform>();
        rt.SetParent(parent ?? Canvas.RectTransform, worldPositionStays: false);
        rt.SizeDelta = new Vector2(200, 200);
        return so;
    }

    /// <summary>A woken UI object with one component of type <typeparamref name="T"/>, fields set first.</summary>
    public T Make<T>(string name, Transform? parent = null, params (string Field, object? Value)[] fields)
        where T : Component, new()
    {
        var so = Dormant(name, parent);
        var c = so.AddComponent<T>();
        foreach (var (f, v) in fields) Stored.Set(c, f, v);
        so.Awaken();
        return c;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    public void RunFor(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public void Dispose() => Engine.Shutdown();
}
