/*
 * Checks the plane's raycast and its constructors against hand-worked numbers. The raycast theory
 * keeps one plane at y = 1 and varies the ray; the fact builds that same plane from a normal and
 * an offset, then measures a distance and a projection from it.
 */
using System.Numerics;
using Velmor.Engine.Physics;
using Plane = Velmor.Engine.Physics.Plane;

namespace Velmor.Engine.Tests.Physics;

public sealed class PlaneTests
{
    /// <summary>
    /// Distances are lengths, not multiples of the given direction: dropping 4 along (1, -1, 0)
    /// covers 4·√2 ≈ 5.657. A miss still sets the distance: -4 behind the origin, 0 when parallel.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, float> Cases => new()
    {
        { new Vector3(0, 5, 0), -Vector3.UnitY, true, 4f },                    // straight at the plane y = 1
        { new Vector3(0, 5, 0), new Vector3(1, -1, 0), true, 4f * MathF.Sqrt(2f) },
        { new Vector3(0, 5, 0), Vector3.UnitX, false, 0f },                    // parallel
        { new Vector3(0, 5, 0), Vector3.UnitY, false, -4f },                   // pointing away
        { new Vector3(0, -3, 0), Vector3.UnitY, true, 4f },                    // from below
        { new Vector3(0, 1, 0), Vector3.UnitX, false, 0f },                    // lying in the plane
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RaycastSaysNoForParallelAndAwayRays(Vector3 origin, Vector3 direction, bool expected, float expectedDistance)
    {
        var plane = new Plane(Vector3.UnitY, new Vector3(7, 1, -3));
        bool hit = plane.Raycast(new Ray(origin, direction), out float distance);
        Assert.Equal(expected, hit);
        Assert.Equal(expectedDistance, distance, 4);
    }

    [Fact]
    public void NormalAndDistanceFormMatchesThePointForm()
    {
        // Only the normal is scaled to unit length: (0, 2, 0) with -1 must mean y = 1, not y =
        // 0.5.
        var a = new Plane(new Vector3(0, 2, 0), -1f);
        var b = new Plane(Vector3.UnitY, new Vector3(3, 1, 3));
        Assert.Equal(a, b);
        Assert.Equal(2f, a.GetDistanceToPoint(new Vector3(9, 3, 9)), 5);
        Assert.Equal(new Vector3(4, 1, 4), a.ClosestPointOnPlane(new Vector3(4, -6, 4)));
    }
}
