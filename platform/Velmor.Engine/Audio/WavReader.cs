/*
 * Turns a WAV stream into an AudioClip of interleaved floats. Read buffers the whole stream and
 * passes the bytes to Decode, which walks the chunks once and notes the format fields and where
 * the sample bytes lie. The values are checked against each other only after the walk, so the
 * format and data chunks may come in either order. Refused content and an IOException while
 * reading both reach the caller as InvalidDataException naming the sound.
 */
using System.Buffers.Binary;

namespace Velmor.Engine.Audio;

/// <summary>Decodes RIFF/WAVE images: PCM 8 (unsigned), 16, 24 and 32-bit, IEEE float 32 and 64-bit, 1 or 2 channels.</summary>
internal static class WavReader
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    public static AudioClip Read(Stream stream, string name)
    {
        byte[] data;
        try
        {
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            data = copy.ToArray();
        }
        catch (IOException e)
        {
            throw new InvalidDataException($"Could not read sound file '{name}': {e.Message}", e);
        }

        return Decode(data, name);
    }

    private static AudioClip Decode(ReadOnlySpan<byte> data, string name)
    {
        // Bytes 4 to 7, the RIFF size, are not checked; the walk is bounded by the real data
        // length.
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw Bad(name, "it is not a RIFF/WAVE file");
        }

        // A format read from the file is 0 to 65535, so -1 can only mean that no format chunk was
        // seen.
        int format = -1, channels = 0, rate = 0, bits = 0, blockAlign = 0;
        ReadOnlySpan<byte> samples = default;
        bool haveData = false;
        int at = 12;
        while (at + 8 <= data.Length)
        {
            var id = data.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(at + 4, 4));
            int body = at + 8;
            // A truncated last chunk is common in files cut by tools; take what is there for data, refuse it for fmt.
            int available = (int)Math.Min(size, (uint)(data.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16) throw Bad(name, "the format chunk is too short");
                var f = data.Slice(body, available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                // Capped because a larger unsigned value would turn negative as an int; the range
                // check below then refuses it.
                rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(f[4..]), int.MaxValue);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // The extensible form holds its real encoding at offset 24. A chunk too short for
                // that keeps 0xFFFE and is refused as unsupported.
                if (format == FormatExtensible && available >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A later data chunk replaces an earlier one.
                samples = data.Slice(body, available);
                haveData = true;
            }

            // Chunks are padded to even sizes; long arithmetic so a size near 4 GiB cannot wrap to 0.
            long next = (long)size + (size & 1);
            // A size of 5 advances 6 bytes; the cap keeps the position within the data.
            at = body + (int)Math.Min(next, data.Length - body);
        }

        if (format < 0) throw Bad(name, "it has no format chunk");
        if (!haveData) throw Bad(name, "it has no data chunk");
        if (channels is not (1 or 2)) throw Bad(name, $"it has {channels} channels (1 or 2 are supported)");
        if (rate is < 1 or > 384000) throw Bad(name, $"its sample rate {rate} Hz is out of range");
        int bytesPerSample = bits / 8;
        bool supported = format switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => false,
        };
        if (!supported) throw Bad(name, $"its encoding (format {format}, {bits} bits) is not supported");
        // Passing this also means blockAlign is at least 1, so the division below cannot be by
        // zero.
        if (blockAlign != bytesPerSample * channels) throw Bad(name, $"its block size {blockAlign} does not match {channels} channels of {bits} bits");

        // Whole frames only: 10 bytes of 16-bit stereo give 2 frames, and the last 2 bytes are
        // dropped.
        int frames = samples.Length / blockAlign;
        var output = new float[frames * channels];
        for (int i = 0; i < output.Length; i++)
        {
            var s = samples.Slice(i * bytesPerSample, bytesPerSample);
            // PCM is divided by the size of its negative range, so 16-bit -32768 gives -1 and
            // 32767 just under 1. 8-bit is centred on 128. In 24-bit, the sbyte cast carries the
            // sign: bytes 00 00 80 give -8388608, thus -1.
            output[i] = (format, bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                (FormatPcm, _) => (float)(BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648.0),
                (_, 32) => Finite(BinaryPrimitives.ReadSingleLittleEndian(s)),
                _ => Finite((float)BinaryPrimitives.ReadDoubleLittleEndian(s)),
            };
        }

        return AudioClip.FromDecoded(Path.GetFileNameWithoutExtension(name), output, channels, rate);
    }

    // A NaN or infinity in a float file would poison every mix it reaches; silence it instead.
    private static float Finite(float value) => float.IsFinite(value) ? Math.Clamp(value, -8f, 8f) : 0f;

    private static InvalidDataException Bad(string name, string why) => new($"Sound file '{name}' cannot be loaded: {why}.");
}
