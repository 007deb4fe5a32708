namespace Velmor.Engine.Audio;

/// <summary>
/// Decoded sound: interleaved float samples in -1..1 with a channel count (1 or 2) and a sample rate. The
/// samples are owned by the clip and never change; a reload of the file (<see cref="ReplaceSamples"/>, main thread)
/// swaps in a new array, and a voice keeps the array it started with, so the mixer reads them from the audio thread
/// without a lock.
/// </summary>
public sealed class AudioClip : AssetObject
{
    private float[] _samples = [];

    /// <summary>Creates an empty clip (no frames); the data loader fills clips through <see cref="LoadWav(string)"/>.</summary>
    public AudioClip()
    {
    }

    /// <summary>Channels per frame: 1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; private set; } = 1;

    /// <summary>Frames per second of the clip's own data.</summary>
    public int SampleRate { get; private set; } = 44100;

    /// <summary>Frames in the clip (a frame holds one sample per channel).</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => SampleRate <= 0 ? 0f : (float)FrameCount / SampleRate;

    /// <summary>The interleaved samples; read-only view of the clip's own data.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    internal float[] SampleArray => _samples;

    /// <summary>Makes a clip from interleaved <paramref name="samples"/> (copied). Throws for a channel count other
    /// than 1 or 2, a rate outside 1..384000 Hz, or a sample count that is not a whole number of frames.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 or 2 channels.");
        if (sampleRate is < 1 or > 384000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be 1 to 384000 Hz.");
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        return new AudioClip { Name = name, _samples = samples.ToArray(), Channels = channels, SampleRate = sampleRate };
    }

    /// <summary>Loads a WAV file (8/16/24-bit PCM or 32-bit float, mono or stereo). A malformed file throws
    /// <see cref="InvalidDataException"/> whose message names <paramref name="path"/>.</summary>
    public static AudioClip LoadWav(string path)
    {
        using var stream = File.OpenRead(path);
        var clip = WavReader.Read(stream, path);
        clip.AssetPath = path;
        return clip;
    }

    /// <summary>Reads a WAV image from <paramref name="stream"/>; <paramref name="name"/> names the clip and is
    /// quoted in load errors.</summary>
    public static AudioClip LoadWav(Stream stream, string name) => WavReader.Read(stream, name);

    /// <summary>Takes the samples, channels and rate of <paramref name="source"/> (the file read again): plays
    /// started from now on sound the new data, plays under way finish the old. Main thread only.</summary>
    public void ReplaceSamples(AudioClip source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _samples = source._samples;
        Channels = source.Channels;
        SampleRate = source.SampleRate;
    }

    internal static AudioClip FromDecoded(string name, float[] samples, int channels, int sampleRate) =>
        new() { Name = name, _samples = samples, Channels = channels, SampleRate = sampleRate };
}
