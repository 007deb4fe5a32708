using System.Buffers.Binary;

namespace Velmor.Engine.Audio;

/// <summary>Writes interleaved float samples as a WAV image, so tools and tests can listen to a mix.</summary>
public static class WavWriter
{
    /// <summary>Writes <paramref name="samples"/> (interleaved, -1..1, clipped) to <paramref name="stream"/> as
    /// 16-bit PCM, or as 32-bit float when <paramref name="asFloat"/> is set.</summary>
    public static void Write(Stream stream, ReadOnlySpan<float> samples, int channels, int sampleRate, bool asFloat = false)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "1 or 2 channels.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        int bytesPerSample = asFloat ? 4 : 2;
        int dataBytes = samples.Length * bytesPerSample;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], (short)(asFloat ? 3 : 1));
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(channels * bytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], (short)(bytesPerSample * 8));
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        stream.Write(header);

        Span<byte> buffer = stackalloc byte[4096];
        int used = 0;
        foreach (float raw in samples)
        {
            float s = float.IsFinite(raw) ? Math.Clamp(raw, -1f, 1f) : 0f;
            if (asFloat) BinaryPrimitives.WriteSingleLittleEndian(buffer[used..], s);
            else BinaryPrimitives.WriteInt16LittleEndian(buffer[used..], (short)Math.Min(32767f, MathF.Round(s * 32768f)));
            used += bytesPerSample;
            if (used == buffer.Length)
            {
                stream.Write(buffer);
                used = 0;
            }
        }

        stream.Write(buffer[..used]);
    }

    /// <summary>Writes a WAV file atomically (<see cref="Storage.DurableFile"/>): a crash never leaves half a file
    /// and a link planted beside it is never written through.</summary>
    public static void WriteFile(string path, ReadOnlySpan<float> samples, int channels, int sampleRate, bool asFloat = false)
    {
        using var image = new MemoryStream();
        Write(image, samples, channels, sampleRate, asFloat);
        Storage.DurableFile.Write(path, image.GetBuffer().AsSpan(0, (int)image.Length));
    }
}
