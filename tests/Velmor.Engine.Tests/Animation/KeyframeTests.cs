using Velmor.Engine.Animation;

namespace Velmor.Engine.Tests.Animation;

public sealed class KeyframeTests
{
    [Theory]
    [InlineData(1f, 1f, 0.5f, 0.5f)]         // slopes matching the line give the line
    [InlineData(0f, 0f, 0.25f, 0.15625f)]    // flat tangents: smooth step, 3s² - 2s³
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(2f, 2f, 0.5f, 0.5f)]         // symmetric overshoot still crosses the middle
    [InlineData(2f, 0f, 0.5f, 0.75f)]
    [InlineData(float.PositiveInfinity, 1f, 0.75f, 0f)]  // infinite out-tangent holds the left value
    [InlineData(1f, 1f, -1f, 0f)]            // before the first key
    [InlineData(1f, 1f, 3f, 1f)]             // after the last key
    public void HermiteSegmentFollowsTangents(float outTangent, float inTangent, float time, float expected)
    {
        var keys = new List<Keyframe> { new(0f, 0f, 0f, outTangent), new(1f, 1f, inTangent, 0f) };

        Assert.Equal(expected, Keyframe.Evaluate(keys, time), 5);
    }

    [Fact]
    public void SegmentIsFoundAmongManyKeys()
    {
        var keys = new List<Keyframe>();
        for (int i = 0; i <= 10; i++) keys.Add(new Keyframe(i, i * 10f, 10f, 10f));

        Assert.Equal(73f, Keyframe.Evaluate(keys, 7.3f), 3);
    }
}
