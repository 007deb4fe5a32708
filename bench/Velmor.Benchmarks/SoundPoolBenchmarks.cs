using BenchmarkDotNet.Attributes;
using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Framework.Audio;

namespace Velmor.Benchmarks;

/// <summary>One frame in which 64 one-shot sounds start through the sound-source pool (take a source, set it up,
/// play, arm its timed return) and are handed back, beside the floor: the same frame with 64 sources made up
/// front, played and stopped directly. Both run the engine frame, which is where stopped timers are recycled.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SoundPoolBenchmarks
{
    private const int Sounds = 64;

    private GameEngine _engine = null!;
    private AudioSourcePool _pool = null!;
    private AudioClip _clip = null!;
    private readonly AudioSource[] _taken = new AudioSource[Sounds];
    private readonly AudioSource[] _direct = new AudioSource[Sounds];

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        _engine.GetService<AudioMixer>().RenderOnFrame = false;
        var samples = new float[11025];
        Array.Fill(samples, 0.1f);
        _clip = AudioClip.Create("tick", samples, 1, 44100);
        var template = new SceneObject("SourceTemplate");
        template.SetActive(false);
        var prefab = template.AddComponent<AudioSource>();
        var so = SceneObject.CreateDormant("AudioSourcePool", _engine);
        _pool = so.AddComponent<AudioSourcePool>();
        Set(_pool, "m_Prefab", prefab);
        Set(_pool, "m_Capacity", Sounds);
        Set(_pool, "m_PoolParent", new SceneObject("Sounds").Transform);
        so.Awaken();
        for (int i = 0; i < Sounds; i++)
        {
            _direct[i] = new SceneObject("direct").AddComponent<AudioSource>();
            _direct[i].Clip = _clip;
        }

        // Warm the timer pool and the bookkeeping sets to their working size.
        PoolPlay();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    [Benchmark(Baseline = true)]
    public int DirectPlayAndStop()
    {
        for (int i = 0; i < Sounds; i++) _direct[i].Play();
        for (int i = 0; i < Sounds; i++) _direct[i].Stop();
        _engine.Step(1f / 60f);
        return Sounds;
    }

    [Benchmark]
    public int PoolPlay()
    {
        for (int i = 0; i < Sounds; i++) _taken[i] = _pool.PlaySound(_clip, 0f)!;
        for (int i = 0; i < Sounds; i++) _pool.PoolSource(_taken[i]);
        _engine.Step(1f / 60f);
        return _pool.IdleCount;
    }

    private static void Set(object target, string field, object? value)
    {
        for (var t = target.GetType(); t is not null; t = t.BaseType)
        {
            var f = t.GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly);
            if (f is null) continue;
            f.SetValue(target, value);
            return;
        }
    }
}
