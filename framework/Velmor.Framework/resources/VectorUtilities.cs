using System.Numerics;

namespace Velmor.Framework;

/// <summary>Small vector helpers.</summary>
public static class VectorUtilities
{
    /// <summary>A unit vector perpendicular to <paramref name="vector"/> with a positive y component; (0, 1, 0) for a
    /// vector in the ground plane, zero for a vector along y.</summary>
    public static Vector3 GetUpwardPrependicular(Vector3 vector)
    {
        float x = vector.X, y = vector.Y, z = vector.Z;
        if (y == 0) return Vector3.UnitY;
        if (z != 0 && x != 0) return Vector3.Normalize(new Vector3(-x * y, (x * x) + (z * z), -z * y));
        if (z != 0) return Vector3.Normalize(new Vector3(0, Sign(z) * z, -Sign(z) * y));
        if (x != 0) return Vector3.Normalize(new Vector3(-Sign(x) * y, Sign(x) * x, 0));
        return Vector3.Zero;
    }

    private static float Sign(float v) => v >= 0 ? 1f : -1f;
}
