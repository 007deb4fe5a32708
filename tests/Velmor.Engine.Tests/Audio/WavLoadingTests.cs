/*
 * Checks that WAV data decodes to the expected samples, that WavWriter output loads back, and that
 * broken files fail with an error naming the file and the reason. Input is assembled in memory:
 * Encode turns float samples into the bytes of one format, and Wav wraps them in a RIFF container.
 * Tests that need a path work in a temporary directory of their own and delete it even when an
 * assertion fails.
 */
using System.Buffers.Binary;
using Velmor.Engine.Audio;

namespace Velmor.Engine.Tests.Audio;

public sealed class WavLoadingTests
{
    public static TheoryData<int, int, int, int> Formats => new()
    {
        // format tag, bits, channels, rate
        { 1, 8, 1, 8000 },
        { 1, 16, 1, 22050 },
        { 1, 16, 2, 44100 },
        { 1, 24, 2, 48000 },
        { 3, 32, 1, 32000 },
        { 3, 32, 2, 96000 },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void EachFormatDecodesToTheSameSamples(int format, int bits, int channels, int rate)
    {
        // Six samples divide evenly into mono or stereo frames. The value -1 is included because
        // integer formats can store it exactly; +1 is not, as the largest 16-bit sample is 32767 /
        // 32768.
        float[] expected = [0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f];
        var bytes = Wav(format, bits, channels, rate, Encode(expected, format, bits));

        var clip = AudioClip.LoadWav(new MemoryStream(bytes), "tone.wav");

        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(expected.Length / channels, clip.FrameCount);
        Assert.Equal((float)clip.FrameCount / rate, clip.Length);
        // One 8-bit step is 1/128, so that format gets about one step of room and the finer ones
        // far less.
        float tolerance = bits == 8 ? 1f / 127 : 1e-4f;
        for (int i = 0; i < expected.Length; i++) Assert.InRange(clip.Samples[i], expected[i] - tolerance, expected[i] + tolerance);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WriterOutputLoadsBack(bool asFloat)
    {
        var original = AudioTestKit.Sine(440f, 22050, 0.05f, channels: 2, amplitude: 0.8f);
        var stream = new MemoryStream();
        WavWriter.Write(stream, original.Samples, 2, 22050, asFloat);

        // ToArray gives the reader a fresh stream that starts at position 0, and it works even on
        // a closed MemoryStream.
        var clip = AudioClip.LoadWav(new MemoryStream(stream.ToArray()), "mix.wav");

        Assert.Equal(original.FrameCount, clip.FrameCount);
        float tolerance = asFloat ? 1e-6f : 1f / 32768;
        for (int i = 0; i < original.Samples.Length; i++) Assert.InRange(clip.Samples[i], original.Samples[i] - tolerance, original.Samples[i] + tolerance);
    }

    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "not a RIFF/WAVE file", "hello, world"u8.ToArray() },
        { "no data chunk", Wav(1, 16, 1, 44100, null) },
        { "3 channels", Wav(1, 16, 3, 44100, new byte[12]) },
        { "not supported", Wav(2, 4, 1, 44100, new byte[8]) },
        { "format chunk is too short", [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8, .. "fmt "u8, 4, 0, 0, 0, 1, 0, 1, 0] },
        { "sample rate 0 Hz", Wav(1, 16, 1, 0, new byte[4]) },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedFileIsALoadErrorNamingTheFile(string reason, byte[] bytes)
    {
        string dir = Directory.CreateTempSubdirectory("wav").FullName;
        string path = Path.Combine(dir, "broken.wav");
        File.WriteAllBytes(path, bytes);
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => AudioClip.LoadWav(path));
            Assert.Contains("broken.wav", error.Message, StringComparison.Ordinal);
            Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void WriteFileReplacesAtomically()
    {
        string dir = Directory.CreateTempSubdirectory("wav").FullName;
        string path = Path.Combine(dir, "out.wav");
        try
        {
            // Existing content makes the write a replacement rather than a plain creation.
            File.WriteAllText(path, "old");
            WavWriter.WriteFile(path, [0.5f, -0.5f], 1, 8000);
            Assert.Equal(2, AudioClip.LoadWav(path).FrameCount);
            // One file in the directory means that no temporary file was left beside the result.
            Assert.Single(Directory.GetFiles(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static byte[] Encode(float[] samples, int format, int bits)
    {
        int size = bits / 8;
        var bytes = new byte[samples.Length * size];
        for (int i = 0; i < samples.Length; i++)
        {
            var at = bytes.AsSpan(i * size);
            float s = samples[i];
            switch (format, bits)
            {
                // 8-bit WAV samples are unsigned with silence at 128: 0.5 becomes 192, -1 becomes
                // 0, and +1 would be 256, so it is clamped to 255.
                case (1, 8): at[0] = (byte)Math.Clamp((int)MathF.Round((s * 128f) + 128f), 0, 255); break;
                case (1, 16): BinaryPrimitives.WriteInt16LittleEndian(at, (short)Math.Clamp(MathF.Round(s * 32768f), -32768, 32767)); break;
                case (1, 24):
                    // There is no 24-bit integer type, so the value is scaled by 2^23 and its low
                    // three bytes are written lowest first: -0.5 is -4194304, stored as 00 00 C0.
                    int v = Math.Clamp((int)MathF.Round(s * 8388608f), -8388608, 8388607);
                    at[0] = (byte)v; at[1] = (byte)(v >> 8); at[2] = (byte)(v >> 16);
                    break;
                default: BinaryPrimitives.WriteSingleLittleEndian(at, s); break;
            }
        }

        return bytes;
    }

    private static byte[] Wav(int format, int bits, int channels, int rate, byte[]? data)
    {
        var s = new MemoryStream();
        var w = new BinaryWriter(s);
        w.Write("RIFF"u8);
        // The RIFF size is not known yet; it is filled in once the length is final.
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("LIST"u8);  // an unknown chunk first, as many tools write one
        // The odd size is deliberate. RIFF pads chunks to an even length, so a fourth byte follows
        // that the size does not count, and a reader that skips only 3 bytes would miss the next
        // chunk.
        w.Write(3);
        w.Write(new byte[] { 1, 2, 3, 0 });
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        // Null leaves the data chunk out altogether, which differs from an empty chunk of length
        // 0.
        if (data is not null)
        {
            w.Write("data"u8);
            w.Write(data.Length);
            w.Write(data);
        }

        w.Flush();
        var bytes = s.ToArray();
        // The RIFF size excludes the 8 bytes of the tag and of the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}
