/*
 * Encodes in two stages: each row is filtered to make it compress better, then the filtered rows
 * are compressed and wrapped in PNG chunks. Encode tries all five PNG filters on a row through
 * Filter and keeps the one with the lowest score. WriteChunk frames the header, data and end
 * chunks, each with a CRC from the shared table.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Velmor.Engine.Imaging;

/// <summary>Writes 8-bit RGBA pixels as a PNG (no interlace, filter chosen per row). The same pixels always give
/// the same bytes on the same runtime, which lets tools check committed images are up to date.</summary>
public static class PngEncoder
{
    private static readonly uint[] s_crcTable = MakeCrcTable();

    /// <summary>Encodes <paramref name="rgba"/> (row-major, top row first, 4 bytes a pixel).</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs at least one pixel.");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {rgba.Length}.", nameof(rgba));

        int stride = width * 4;
        // One extra byte a row holds the filter number. A 2 by 2 image has a stride of 8 and needs
        // 18 bytes.
        var filtered = new byte[(stride + 1) * height];
        var candidate = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * stride, stride);
            // Prediction uses the original pixels of the row above, not its filtered bytes,
            // because a decoder has restored that row by then.
            var above = y > 0 ? rgba.Slice((y - 1) * stride, stride) : ReadOnlySpan<byte>.Empty;
            int bestFilter = 0;
            long bestScore = long.MaxValue;
            for (int filter = 0; filter <= 4; filter++)
            {
                long score = Filter(filter, row, above, candidate);
                // The strict comparison gives ties to the lowest filter number, which keeps the
                // choice repeatable.
                if (score < bestScore)
                {
                    bestScore = score;
                    bestFilter = filter;
                }
            }

            int at = y * (stride + 1);
            filtered[at] = (byte)bestFilter;
            // Run again for the winner, since each trial overwrote candidate.
            Filter(bestFilter, row, above, filtered.AsSpan(at + 1, stride));
        }

        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bit depth
        header[9] = 6;  // RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR", header);
        using (var compressed = new MemoryStream())
        {
            // The inner using must end before ToArray, because disposing the zlib stream writes
            // its last block and checksum.
            using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(filtered);
            WriteChunk(output, "IDAT", compressed.ToArray());
        }

        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>
    /// Writes each byte's difference from its prediction and returns the sum of their sizes, a
    /// cheap guess at how well the row compresses. Neighbours outside the image count as 0.
    /// </summary>
    private static long Filter(int filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> into)
    {
        long score = 0;
        for (int i = 0; i < row.Length; i++)
        {
            // Four bytes back is the same channel of the pixel to the left.
            int a = i >= 4 ? row[i - 4] : 0;
            int b = above.IsEmpty ? 0 : above[i];
            int c = i >= 4 && !above.IsEmpty ? above[i - 4] : 0;
            int predicted = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                _ => Paeth(a, b, c),
            };
            byte v = (byte)(row[i] - predicted);
            into[i] = v;
            // Reads the byte as signed: 10 predicted as 12 is stored as 254 and scores 2, not 254.
            score += v < 128 ? v : 256 - v;
        }

        return score;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c. With 100, 50 and 60 the estimate is 90, the
    /// distances are 10, 40 and 30, and a wins. Ties go to a, then b, then c; a decoder uses the
    /// same order, so changing it would corrupt pixels.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts the data alone, while the CRC covers type and data. The type must have at
    /// least four ASCII characters.
    /// </summary>
    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> buffer = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buffer, data.Length);
        output.Write(buffer);
        var typeBytes = new byte[] { (byte)type[0], (byte)type[1], (byte)type[2], (byte)type[3] };
        output.Write(typeBytes);
        output.Write(data);
        // The first result is passed on as the starting value, so both spans are summed as one run
        // without joining them.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(buffer, crc);
        output.Write(buffer);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Shifts out one bit a round and mixes in the reflected CRC-32 polynomial when that
            // bit was 1. For 128, seven shifts leave 1 and the eighth gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }

        return table;
    }
}
