/*
 * Runs the tween shortcuts on scene object transforms against a fixture engine and checks the
 * values part-way and at the end. Each test creates its tweens, then advances time with the
 * fixture's Step, whose default step is 0.125 s, so eight steps make one second. Midpoint checks
 * rely on the default ease being linear. The path tests also jump with GotoWaypoint, which moves
 * the object at once, without a step.
 */
using System.Numerics;
using Velmor.Engine.Tweening;

namespace Velmor.Engine.Tests.Tweening;

public sealed class TransformShortcutTests
{
    [Fact]
    public void MovesRotatesAndScales()
    {
        using var fx = new TweenFixture();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var obj = new SceneObject("o");
        // Keeping the local position at zero puts the child at world X 10, so the move runs from
        // 10 to 14 and is at 12 after half a second.
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.Transform.Move(new Vector3(14, 0, 0), 1f);
        obj.Transform.LocalHeight(2f, 1f);
        obj.Transform.LocalRotate(new Vector3(0, 90, 0), 1f);
        obj.Transform.Scale(3f, 1f);
        fx.Step(4);
        Assert.Equal(12f, obj.Transform.Position.X, 4);
        Assert.Equal(1f, obj.Transform.LocalPosition.Y, 4);
        Assert.Equal(2f, obj.Transform.LocalScale.Z, 4);
        fx.Step(4);
        // The move's own target has Y 0, so a Y of 2 shows that the height tween's write to the
        // same position survives.
        Assert.Equal(new Vector3(14, 2, 0), obj.Transform.Position);
        Assert.Equal(90f, obj.Transform.LocalEulerAngles.Y, 2);
        // Zero killed means the finished tweens no longer count as running on the transform.
        Assert.Equal(0, obj.Transform.KillTweens());
    }

    [Fact]
    public void RotateBeyond360TurnsThroughTheNumbers()
    {
        using var fx = new TweenFixture();
        var obj = new SceneObject("o");
        // 720 degrees is the same orientation as the start, so only a tween of the raw angles
        // shows any turn.
        obj.Transform.LocalRotate(new Vector3(0, 720, 0), 1f, RotateMode.FastBeyond360);
        fx.Step(3); // 0.375 of 720 = 270
        Assert.Equal(270f, obj.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void PunchAndShakeReturnToTheStartAndShakeRepeatsBySeed()
    {
        using var fx = new TweenFixture();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.Transform.LocalScale = Vector3.One;
        a.Transform.PunchScale(new Vector3(0.5f), 1f, vibrato: 2);
        a.Transform.ShakePosition(1f, new Vector3(1, 1, 0), seed: 7);
        b.Transform.ShakePosition(1f, new Vector3(1, 1, 0), seed: 7);
        fx.Step(1);
        Assert.True(a.Transform.LocalScale.X > 1.2f);
        var mid = a.Transform.LocalPosition;
        Assert.NotEqual(Vector3.Zero, mid);
        Assert.Equal(mid, b.Transform.LocalPosition);
        // The shake has no strength on Z, so that axis must stay exactly at zero.
        Assert.Equal(0f, mid.Z);
        Assert.True(Math.Abs(mid.X) <= 1f && Math.Abs(mid.Y) <= 1f);
        // Nine steps make 1.125 s, past the one-second duration; the start values must then be
        // back exactly, not nearly.
        fx.Step(8);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, a.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(PathType.Linear)]
    [InlineData(PathType.CatmullRom)]
    public void PathPassesItsWaypointsInOrder(PathType type)
    {
        using var fx = new TweenFixture();
        var obj = new SceneObject("o");
        var passed = new List<int>();
        var points = new[] { new Vector3(2, 0, 0), new Vector3(2, 2, 0), new Vector3(0, 2, 0) };
        var path = obj.Transform.Path(points, 3f, type).SetLookAhead(0.01f).OnWaypointChange(passed.Add);
        fx.Step(1);
        // Three straight segments of 2 give 6; a curve through the same points can only be longer.
        Assert.InRange(path.PathLength, 6f, type == PathType.Linear ? 6.001f : 7f);
        if (type == PathType.Linear)
        {
            fx.Step(7); // a third of the time: at the first waypoint, at constant speed
            Assert.Equal(2f, obj.Transform.Position.X, 3);
            Assert.Equal(0f, obj.Transform.Position.Y, 3);
            Assert.Equal(1f, obj.Transform.Forward.Y, 3); // looks ahead along the next segment
        }

        fx.Step(30);
        Assert.Equal([0, 1, 2], passed);
        Assert.Equal(points[^1], obj.Transform.Position);
    }

    [Theory]
    [InlineData(Ease.Linear, LoopType.Restart, 0)]
    [InlineData(Ease.Linear, LoopType.Restart, 1)]
    [InlineData(Ease.OutQuad, LoopType.Restart, 1)]
    [InlineData(Ease.InOutSine, LoopType.Restart, 2)]
    [InlineData(Ease.InQuad, LoopType.Yoyo, 0)]
    [InlineData(Ease.Linear, LoopType.Restart, 9)] // held to the last waypoint
    public void GotoWaypointStopsAtThatWaypointOfTheCurrentLoop(Ease ease, LoopType loops, int waypoint)
    {
        using var fx = new TweenFixture();
        var obj = new SceneObject("o");
        var points = new[] { new Vector3(2, 0, 0), new Vector3(2, 2, 0), new Vector3(0, 2, 0) };
        var path = obj.Transform.Path(points, 3f).SetEase(ease).SetLoops(4, loops);
        // 30 steps are 3.75 s of 3 s loops: one loop done, a quarter of the next elapsed.
        fx.Step(30); // well into the second loop, which runs backwards for a yoyo
        int loop = path.CompletedLoops;
        Assert.Equal(1, loop);

        path.GotoWaypoint(waypoint);
        var expected = points[Math.Min(waypoint, points.Length - 1)];
        Assert.True(Vector3.Distance(expected, obj.Transform.Position) < 1e-3f, $"at {obj.Transform.Position}");
        Assert.False(path.IsPlaying);
        // The last waypoint lies on the loop's end, yet jumping there must not count the loop as
        // completed.
        Assert.Equal(loop, path.CompletedLoops);
        // Half a second more shows that the path really stays paused.
        fx.Step(4);
        Assert.True(Vector3.Distance(expected, obj.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void GotoWaypointOnAPathNotYetStartedReadsItsStartFirst()
    {
        using var fx = new TweenFixture();
        var obj = new SceneObject("o");
        obj.Transform.Position = new Vector3(0, 0, 5);
        var path = obj.Transform.Path(new[] { new Vector3(2, 0, 5), new Vector3(2, 2, 5) }, 2f).SetDelay(10f);
        path.GotoWaypoint(0);
        Assert.Equal(new Vector3(2, 0, 5), obj.Transform.Position);
        // From Z 5 the segments are 2 + 2; measured from the origin, the first alone would be
        // about 5.39.
        Assert.Equal(4f, path.PathLength, 4);
    }
}
