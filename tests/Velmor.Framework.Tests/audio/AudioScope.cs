using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Framework.Audio;

namespace Velmor.Framework.Tests.Audio;

/// <summary>An engine with a sound-source pool (template, capacity, parent) and clips of exact lengths.</summary>
internal sealed class AudioScope : IDisposable
{
    public const float Frame = 1f / 64f;

    public AudioScope(int capacity = 2)
    {
        Engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        var templateObject = new SceneObject("SourceTemplate");
        templateObject.SetActive(false);
        Template = templateObject.AddComponent<AudioSource>();
        Parent = new SceneObject("Sounds").Transform;
        var so = SceneObject.CreateDormant("AudioSourcePool", Engine);
        Pool = so.AddComponent<AudioSourcePool>();
        Stored.Set(Pool, "m_Prefab", Template);
        Stored.Set(Pool, "m_Capacity", capacity);
        Stored.Set(Pool, "m_PoolParent", Parent);
        so.Awaken();
    }

    public GameEngine Engine { get; }

    public AudioSource Template { get; }

    public Transform Parent { get; }

    public AudioSourcePool Pool { get; }

    /// <summary>A mono clip of <paramref name="seconds"/> (a whole number of 1/64 s at 44.1 kHz is not exact, so
    /// lengths are kept to multiples of 0.25 s).</summary>
    public static AudioClip Clip(float seconds, string name = "clip")
    {
        var samples = new float[(int)(seconds * 44100)];
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.25f;
        return AudioClip.Create(name, samples, 1, 44100);
    }

    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    public void Dispose() => Engine.Shutdown();
}
