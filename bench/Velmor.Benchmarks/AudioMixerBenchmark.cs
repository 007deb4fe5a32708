using BenchmarkDotNet.Attributes;
using Velmor.Engine;
using Velmor.Engine.Audio;

namespace Velmor.Benchmarks;

/// <summary>Mixing 32 looping voices for one 60 Hz frame (735 stereo frames at 44.1 kHz) beside a plain loop
/// that only adds 32 sample blocks into the output, the floor any mixer has to pay.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AudioMixerBenchmark
{
    private const int Voices = 32;
    private const int FramesPerTick = AudioMixer.DefaultSampleRate / 60;

    private readonly float[] _output = new float[FramesPerTick * 2];
    private float[][] _blocks = [];
    private GameEngine _engine = null!;
    private AudioMixer _mixer = null!;
    private readonly List<AudioSource> _loud = new();

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        _mixer = _engine.GetService<AudioMixer>();
        _mixer.RenderOnFrame = false;
        _blocks = new float[Voices][];
        for (int v = 0; v < Voices; v++)
        {
            int channels = v % 2 == 0 ? 1 : 2;
            int rate = v % 3 == 0 ? 22050 : 44100;
            var samples = new float[rate / 2 * channels];
            for (int i = 0; i < samples.Length; i++) samples[i] = 0.02f * MathF.Sin(i * (0.01f + (v * 0.001f)));
            var source = new SceneObject("voice").AddComponent<AudioSource>();
            source.Clip = AudioClip.Create("tone", samples, channels, rate);
            source.Loop = true;
            source.Pitch = 0.75f + (v * 0.03f);
            source.Play();
            _loud.Add(source);
            var block = new float[FramesPerTick * 2];
            Array.Copy(samples, block, Math.Min(samples.Length, block.Length));
            _blocks[v] = block;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Shutdown();

    [Benchmark(Baseline = true)]
    public float PlainSampleCopy()
    {
        var output = _output.AsSpan();
        // The loop below accumulates, so without this the sums would carry over from one
        // invocation to the next.
        output.Clear();
        for (int v = 0; v < Voices; v++)
        {
            var block = _blocks[v];
            for (int i = 0; i < output.Length; i++) output[i] += block[i];
        }

        return output[0];
    }

    [Benchmark]
    public float Mix32Voices()
    {
        _mixer.Render(_output);
        return _output[0];
    }

    // The same voices turned up tenfold: the sum is far past the limiter's knee in almost every frame, so the
    // limiter's curve runs for nearly every sample, as in the loudest moments of play.
    [Benchmark]
    public float Mix32LoudVoices()
    {
        _mixer.MasterVolume = 1f;
        foreach (var source in _loud) source.Volume = 10f;
        _mixer.Render(_output);
        foreach (var source in _loud) source.Volume = 1f;
        return _output[0];
    }
}
