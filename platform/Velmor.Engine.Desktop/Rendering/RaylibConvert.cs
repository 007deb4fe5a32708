using System.Numerics;
using RColor = Raylib_cs.Color;
using EngineColor = Velmor.Engine.Rendering.Color;

namespace Velmor.Engine.Desktop.Rendering;

/// <summary>Conversions between engine values and the window library's.</summary>
internal static class RaylibConvert
{
    /// <summary>An engine colour (0–1, may exceed 1) as clamped bytes.</summary>
    public static RColor ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>A 0–1 RGBA vector as clamped bytes.</summary>
    public static RColor ToRaylib(Vector4 c) => ToRaylib(new EngineColor(c.X, c.Y, c.Z, c.W));

    /// <summary>The library's matrices are the transpose of System.Numerics' row-vector matrices.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 numerics) => Matrix4x4.Transpose(numerics);
}
