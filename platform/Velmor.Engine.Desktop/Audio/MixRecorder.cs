using Velmor.Engine.Audio;

namespace Velmor.Engine.Desktop;

/// <summary>Keeps every block of the mix the host renders, to write as a WAV file at exit (<c>--audio-out</c>).</summary>
internal sealed class MixRecorder
{
    private float[] _samples = new float[44100 * 2 * 10];
    private int _count;

    public void Append(ReadOnlySpan<float> block)
    {
        if (_count + block.Length > _samples.Length) Array.Resize(ref _samples, Math.Max(_samples.Length * 2, _count + block.Length));
        block.CopyTo(_samples.AsSpan(_count));
        _count += block.Length;
    }

    public void Write(string path, int sampleRate) => WavWriter.WriteFile(path, _samples.AsSpan(0, _count), channels: 2, sampleRate);
}
