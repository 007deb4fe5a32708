using System.Numerics;
using Velmor.Engine.Desktop.Rendering;
using Velmor.Engine.Desktop.UI;

namespace Tarnwick.Desktop.Tests;

/// <summary>The window-free parts of the drawing: texture edge bleeding, radial-fill geometry and italic glyph boxes.</summary>
public sealed class DrawingMathTests
{
    [Fact]
    public void TransparentTexelsTakeTheirOpaqueNeighboursColourAndKeepTheirAlpha()
    {
        byte[] pixels =
        [
            200, 0, 0, 255,   0, 0, 0, 0,   0, 0, 100, 255,   0, 0, 0, 0,   0, 0, 0, 0,
        ];

        var bled = GpuTextureCache.BleedIntoTransparent(pixels, 5, 1);

        Assert.Equal(new byte[] { 200, 0, 0, 255 }, bled[0..4]);
        Assert.Equal(new byte[] { 100, 0, 50, 0 }, bled[4..8]);
        Assert.Equal(new byte[] { 0, 0, 100, 255 }, bled[8..12]);
        Assert.Equal(new byte[] { 0, 0, 100, 0 }, bled[12..16]);
        Assert.Equal(new byte[] { 0, 0, 100, 0 }, bled[16..20]);
        Assert.Equal(0, pixels[6]); // the source is left alone
    }

    [Fact]
    public void AFullyTransparentTextureIsCopiedUnchanged()
    {
        var pixels = new byte[4 * 4 * 4];
        pixels[1] = 7;
        Assert.Equal(pixels, GpuTextureCache.BleedIntoTransparent(pixels, 4, 4));
    }

    [Fact]
    public void AnimatedTextSizesFallIntoFewAtlasSizesCloseToTheAskedSize()
    {
        var seen = new HashSet<float>();
        for (float h = 40f; h <= 160f; h += 0.25f)
        {
            float b = FontAtlasCache.Bucket(h);
            Assert.InRange(b / h, 0.93f, 1.07f);
            seen.Add(b);
        }

        Assert.InRange(seen.Count, 10, 14); // a 4x scale tween touches about a dozen atlases, not hundreds
        Assert.Equal(12f, FontAtlasCache.Bucket(12.2f));
    }

    public static TheoryData<float, float, float, float, float> Rays => new()
    {
        // centre x, centre y (0-1, y down), angle (degrees, counter-clockwise on screen) -> edge point
        { 0.5f, 0.5f, 0f, 1f, 0.5f },
        { 0.5f, 0.5f, 90f, 0.5f, 0f },
        { 0.5f, 0.5f, 180f, 0f, 0.5f },
        { 0.5f, 0.5f, -90f, 0.5f, 1f },
        { 0.5f, 0.5f, 45f, 1f, 0f },
        { 0f, 1f, 45f, 1f, 0f },
        { 0.5f, 1f, 135f, 0f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void RadialFillRaysLeaveTheUnitSquareWhereExpected(float cx, float cy, float degrees, float x, float y)
    {
        var p = UIDrawPass.EdgePoint(new Vector2(cx, cy), degrees);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
    }

    [Fact]
    public void ItalicGlyphBoxesLeanRightAboveTheBaselineAndLeftBelowIt()
    {
        // A 10 x 20 box from y = 100 whose baseline is at y = 116: the top moves right by 16 * shear, the bottom
        // (4 px of descender) left by 4 * shear, and a point on the baseline stays put.
        var (tl, bl, br, tr) = UIDrawPass.ShearedBox(50f, 100f, 10f, 20f, UIDrawPass.ItalicShear, 116f);

        Assert.Equal(50f + (16f * UIDrawPass.ItalicShear), tl.X, 4);
        Assert.Equal(60f + (16f * UIDrawPass.ItalicShear), tr.X, 4);
        Assert.Equal(50f - (4f * UIDrawPass.ItalicShear), bl.X, 4);
        Assert.Equal(60f - (4f * UIDrawPass.ItalicShear), br.X, 4);
        Assert.Equal((100f, 100f, 120f, 120f), (tl.Y, tr.Y, bl.Y, br.Y));
        float leftAtBaseline = tl.X + ((bl.X - tl.X) * (16f / 20f));
        Assert.Equal(50f, leftAtBaseline, 4);

        var upright = UIDrawPass.ShearedBox(50f, 100f, 10f, 20f, 0f, 116f);
        Assert.Equal((new Vector2(50f, 100f), new Vector2(60f, 120f)), (upright.TopLeft, upright.BottomRight));
    }

    /// <summary>The rope's material repeats its texture along the rope (the game asks for three repeats a unit of
    /// length): a point halfway along and a quarter round the tube samples the texture that many repeats along its
    /// long side and still a quarter across it.</summary>
    [Theory]
    [InlineData(1f, 6f, 3f)]
    [InlineData(1f, 15f, 7.5f)]
    [InlineData(2f, 1f, 0.5f)]
    public void TheRopesRepeatsRunAlongTheRope(float aroundRepeats, float alongRepeats, float expectedAlong)
    {
        var tiling = RopeTubes.Tiling(new Velmor.Engine.Rendering.TextureScaleOffset(new Vector2(aroundRepeats, alongRepeats), Vector2.Zero));
        var uv = RopeTubes.TextureCoordinate(new Vector2(0.25f, 0.5f)) * tiling.Scale;
        Assert.Equal(expectedAlong, uv.X, 4);
        Assert.Equal(0.25f * aroundRepeats, uv.Y, 4);
    }
}
