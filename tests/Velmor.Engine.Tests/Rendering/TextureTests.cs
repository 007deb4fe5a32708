/*
 * Tests texture loading, the placeholder for unusable files, and sprite coordinates. Each test
 * gets its own temporary content folder and engine, and points the engine's TextureCache at the
 * folder before asking for a texture. The PNG input is built in memory by Png, which frames its
 * parts with Chunk, which in turn gets its checksum from Crc.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Velmor.Engine.Rendering;

namespace Velmor.Engine.Tests.Rendering;

public sealed class TextureTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps tests that run at the same time out of each other's folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "velmor-tex-" + Guid.NewGuid().ToString("N"));
    private readonly GameEngine _engine = new(new EngineOptions { ConsoleLogLevel = LogLevel.Exception });

    /// <summary>
    /// The subfolder must exist first, because File.WriteAllBytes does not create folders.
    /// </summary>
    public TextureTests() => Directory.CreateDirectory(Path.Combine(_root, "art"));

    public void Dispose()
    {
        _engine.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void LoadsPngPixelsTopRowFirst()
    {
        // 2×2: red, green / blue, half-transparent white.
        File.WriteAllBytes(Path.Combine(_root, "art", "four.png"), Png(2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 128]));
        var cache = _engine.GetService<TextureCache>();
        cache.ContentRoot = _root;

        var t = cache.GetTexture("art/four.png");

        Assert.False(t.IsPlaceholder);
        Assert.Equal((2, 2), (t.Width, t.Height));
        Assert.Equal("art/four.png", t.Path);
        Assert.Equal(new Color(1, 0, 0), t.GetPixel(0, 0));
        // Blue is the third pixel in the file, so finding it at (0, 1) shows that y counts
        // downwards.
        Assert.Equal(new Color(0, 0, 1), t.GetPixel(0, 1));
        // Byte 15 is the alpha of the fourth pixel: 3 × 4 + 3.
        Assert.Equal(128, t.Pixels[15]);
        Assert.Same(t, cache.GetSprite("art/four.png").Texture);
    }

    [Theory]
    [InlineData("art/missing.png")]
    [InlineData("art/corrupt.png")]
    [InlineData("../outside.png")]
    public void BadFilesGiveAPlaceholderAndOneError(string path)
    {
        // Begins like a PNG signature and then breaks off, so the failure comes from the content
        // and not from a missing file.
        File.WriteAllBytes(Path.Combine(_root, "art", "corrupt.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        var cache = _engine.GetService<TextureCache>();
        cache.ContentRoot = _root;

        var first = cache.GetTexture(path);
        var second = cache.GetTexture(path);

        Assert.True(first.IsPlaceholder);
        Assert.Same(first, second);
        Assert.Equal(Color.Magenta, first.GetPixel(0, 0));
        // Two requests give one error because the placeholder is cached under its path like a real
        // texture.
        Assert.Equal(1, _engine.Logger.Capture.Count(LogLevel.Error));
        Assert.True(_engine.Logger.Capture.Contains(LogLevel.Error, path));
    }

    [Fact]
    public void SpriteCoordinatesAreNormalizedFromTheTopLeft()
    {
        var texture = new Texture(200, 100, new byte[200 * 100 * 4]);
        var sprite = new Sprite(texture, new Rect(50, 25, 100, 50), border: new System.Numerics.Vector4(4));

        // Pixels over texture size: 50/200 and 25/100 give 0.25; the far corner is 150/200 and
        // 75/100, so 0.75.
        Assert.Equal(new System.Numerics.Vector2(0.25f, 0.25f), sprite.UvMin);
        Assert.Equal(new System.Numerics.Vector2(0.75f, 0.75f), sprite.UvMax);
        Assert.True(sprite.HasBorder);
        // A 2×2 texture needs 2 × 2 × 4 = 16 bytes, so 3 are refused.
        Assert.Throws<ArgumentException>(() => new Texture(2, 2, new byte[3], "art/bad.png"));
    }

    // A minimal RGBA8 PNG: signature, IHDR, one zlib IDAT with filter 0 rows, IEND.
    private static byte[] Png(int w, int h, byte[] rgba)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Width and height take four bytes each, then bit depth 8 and colour type 6 (RGBA). The
        // last three bytes stay 0: standard compression, standard filtering, no interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(ms, "IHDR", ihdr);
        using var raw = new MemoryStream();
        // The stream must be disposed before raw is read, since only then are the last compressed
        // block and the zlib checksum written.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < h; y++)
            {
                // Each row starts with its filter byte, so a row two pixels wide takes 1 + 8 bytes
                // before compression.
                z.WriteByte(0);
                z.Write(rgba, y * w * 4, w * 4);
            }
        }

        Chunk(ms, "IDAT", raw.ToArray());
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, while the checksum
    /// covers type and data; type must hold at least four ASCII characters.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The running value passes from the type bytes into the data bytes; it starts as all ones
        // and is inverted once, after the second call.
        uint crc = Crc(head.AsSpan(4), 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    /// <summary>
    /// Bitwise CRC-32, lowest bit first. It takes and returns the raw running value, so a caller
    /// can feed the bytes in pieces.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> bytes, uint crc)
    {
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }

        return crc;
    }
}
