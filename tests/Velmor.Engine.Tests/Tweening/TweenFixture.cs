/*
 * Gives each test its own engine and tween manager with linear default ease, so values follow
 * elapsed time directly, and collects callback names in order.
 */
using Velmor.Engine.Tweening;

namespace Velmor.Engine.Tests.Tweening;

/// <summary>An engine with its tween manager, stepped in exact binary frame lengths.</summary>
internal sealed class TweenFixture : IDisposable
{
    /// <summary>
    /// One eighth is exact in binary, so eight frames sum to exactly 1 s without rounding.
    /// </summary>
    public const float Frame = 0.125f;

    public TweenFixture()
    {
        Engine = new GameEngine();
        Manager = Engine.GetService<TweenManager>();
        Manager.DefaultEase = Ease.Linear;
    }

    public GameEngine Engine { get; }

    public TweenManager Manager { get; }

    public List<string> Log { get; } = new();

    public string Events => string.Join(" ", Log);

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++) Engine.Step(dt);
    }

    public Action Note(string what) => () => Log.Add(what);

    public void Dispose() => Engine.Dispose();
}
