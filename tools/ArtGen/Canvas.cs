using System.Numerics;

namespace Tarnwick.Tools.ArtGen;

/// <summary>A float RGBA picture painted with signed-distance shapes: coverage comes from the distance to the
/// edge, so every edge is anti-aliased without supersampling.</summary>
internal sealed class Canvas
{
    private readonly Vector4[] _pixels;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Vector4 this[int x, int y]
    {
        get => _pixels[(y * Width) + x];
        set => _pixels[(y * Width) + x] = value;
    }

    /// <summary>Paints <paramref name="paint"/> where <paramref name="sdf"/> (pixels, negative inside) covers
    /// the pixel centre; <paramref name="softness"/> widens the edge (1 = crisp).</summary>
    public void Fill(Func<Vector2, float> sdf, Func<Vector2, Vector4> paint, float softness = 1f)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = sdf(p);
                float coverage = Math.Clamp(0.5f - (d / softness), 0f, 1f);
                if (coverage <= 0f) continue;
                Blend(x, y, paint(p), coverage);
            }
        }
    }

    /// <summary>Paints one flat colour inside a shape.</summary>
    public void Fill(Func<Vector2, float> sdf, Vector4 colour, float softness = 1f) => Fill(sdf, _ => colour, softness);

    /// <summary>Paints every pixel with <paramref name="paint"/> (for textures).</summary>
    public void Paint(Func<Vector2, Vector4> paint)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++) this[x, y] = paint(new Vector2(x + 0.5f, y + 0.5f));
        }
    }

    /// <summary>Source-over blending of straight-alpha colour.</summary>
    public void Blend(int x, int y, Vector4 colour, float coverage)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = colour.W * coverage;
        var dst = this[x, y];
        float outA = a + (dst.W * (1f - a));
        if (outA <= 0f)
        {
            this[x, y] = Vector4.Zero;
            return;
        }

        var rgb = ((new Vector3(colour.X, colour.Y, colour.Z) * a) + (new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - a))) / outA;
        this[x, y] = new Vector4(rgb, outA);
    }

    /// <summary>8-bit RGBA bytes, top row first.</summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[_pixels.Length * 4];
        for (int i = 0; i < _pixels.Length; i++)
        {
            var c = Vector4.Clamp(_pixels[i], Vector4.Zero, Vector4.One);
            bytes[(i * 4) + 0] = (byte)MathF.Round(c.X * 255f);
            bytes[(i * 4) + 1] = (byte)MathF.Round(c.Y * 255f);
            bytes[(i * 4) + 2] = (byte)MathF.Round(c.Z * 255f);
            bytes[(i * 4) + 3] = (byte)MathF.Round(c.W * 255f);
        }

        return bytes;
    }
}
