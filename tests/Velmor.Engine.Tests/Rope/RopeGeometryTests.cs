using System.Numerics;
using Velmor.Engine.Rope;

namespace Velmor.Engine.Tests.Rope;

public sealed class RopeGeometryTests
{
    // The segment's signed distance must be the least signed distance of its points, inside the box (where the
    // report gives the depth) as well as outside; sampled densely for segments passing through, near and far.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void SegmentToBoxDistanceIsTheLeastDistanceOfItsPoints(int seed)
    {
        var random = new EngineRandom(seed);
        var box = RopeColliderShape.Box(new Vector3(0.3f, 0.1f, -0.2f), new Vector3(0.08f, 0.1f, 0.05f));
        float Coordinate() => random.Range(-0.4f, 0.4f);
        for (int c = 0; c < 300; c++)
        {
            var a = box.Position + new Vector3(Coordinate(), Coordinate(), Coordinate());
            var b = a + (new Vector3(Coordinate(), Coordinate(), Coordinate()) * 0.5f);
            float sampled = float.PositiveInfinity;
            for (int s = 0; s <= 4000; s++) sampled = MathF.Min(sampled, RopeGeometry.PointDistance(Vector3.Lerp(a, b, s / 4000f), box, out _));
            float exact = RopeGeometry.SegmentDistance(a, b, box);
            // The exact answer is never above a sampled point and at most a sample spacing below the best one.
            Assert.True(exact <= sampled + 1e-5f, $"case {c}: {exact} above the sampled {sampled}");
            Assert.True(exact >= sampled - (Vector3.Distance(a, b) / 4000f) - 1e-5f, $"case {c}: {exact} below the sampled {sampled}");
        }
    }
}
