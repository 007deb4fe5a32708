/*
 * Checks the movement pieces one by one: the speed a chaser picks from its distance, the updater
 * that passes velocity on to a mover, movement along a tweened path, and a component that holds a
 * body's speed within a band. Path tests share Path(), and chase tests mostly share Chasing(), so
 * their expected values follow from a few fixed settings. Most tests call the method under test
 * directly; only the updater and the stabler need engine frames.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Animation;
using Velmor.Engine.Physics;
using Velmor.Framework.Movement;

namespace Velmor.Framework.Tests.Motion;

public sealed class MovementTests : IDisposable
{
    /// <summary>
    /// An eighth of a second is exact in binary floating point, so the recorded delta times can be
    /// compared without a tolerance.
    /// </summary>
    private const float Frame = 0.125f;
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Runs from (0, 0) to (1, 1) with slope 1 at both keys, so the eased value equals the input
    /// and expected speeds can be worked out by hand.
    /// </summary>
    private static List<Keyframe> Straight() => new() { new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f) };

    private static StraightRangeDistanceChasingVelocity Chasing(List<Keyframe>? curve = null, float maxDistance = 5f) =>
        MotionFixture.Make<StraightRangeDistanceChasingVelocity>("Chasing", c => c.Set("m_SpeedPerDistanceEase", curve ?? Straight()).Set("m_MaxDistance", maxDistance));

    /// <summary>
    /// The cases fit speed 1 at distance 2 and speed 3 at distance 5. At 3.5 the blend is (3.5 - 2)
    /// / 3 = 0.5, giving speed 2; at 8 it is 2, giving 1 + 2 * 2 = 5. The sign of the distance sets
    /// the direction, with zero counting as ahead.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]     // just ahead: minimum speed towards it
    [InlineData(0f, -1f, -1f)]   // just behind: minimum speed backwards
    [InlineData(0f, 0f, 1f)]     // on top of it: along the direction
    [InlineData(0f, 3.5f, 2f)]   // half way between the distances: half way between the speeds
    [InlineData(4f, 5f, 4f)]     // at the far distance and the chasee outruns the far speed: match it
    [InlineData(0f, 8f, 5f)]     // beyond the curve: the blend goes on past 1
    public void SpeedGrowsWithTheDistanceToTheChasee(float chaseeSpeed, float toChasee, float expected) =>
        Assert.Equal(expected, Chasing().GetSpeed(chaseeSpeed, toChasee), 4);

    [Fact]
    public void DegenerateSettingsStillGiveASpeed()
    {
        // Both distances are now 2, so the blend would divide by zero; a chasee at 3 lies beyond
        // them and gets the far speed, 3.
        Assert.Equal(3f, Chasing(maxDistance: 2f).GetSpeed(0f, 3f)); // no range between the distances: the far speed
        Assert.Equal(2f, Chasing(new List<Keyframe>()).GetSpeed(0f, 3.5f), 4); // no keys: a straight blend
    }

    [Fact]
    public void AChaserFollowsABodyAlongItsLine()
    {
        var chasee = new SceneObject("Bee");
        // The 7 units of height must not count. Only the 3.5 along x does, which gives speed 2 as
        // in the half-way case above.
        chasee.Transform.Position = new Vector3(3.5f, 7f, 0f);
        var body = chasee.AddComponent<Rigidbody2D>();
        body.UseGravity = false;
        var chaseeInfo = MotionFixture.Make<PhysicsBody2DChaseInfo>("BeeInfo", i => i.Set("m_Body", body));
        var chaserInfo = MotionFixture.Make<PhysicsBody2DChaseInfo>("Cat");
        var chasing = MotionFixture.Make<StraightRangeDistanceChasingVelocity>("Chasing", c => c
            .Set("m_SpeedPerDistanceEase", Straight()).Set("m_Chaser", chaserInfo).Set("m_Chasee", chaseeInfo));
        Assert.Equal(new Vector3(2f, 0f, 0f), chasing.GetVelocity(Frame)); // only the distance along x counts
    }

    /// <summary>
    /// Keeps the delta time of each call instead of moving anything, so a test can check both how
    /// often and with what step it was called.
    /// </summary>
    private sealed class RecordingMover : Behaviour, IVelocityMover
    {
        public List<float> Steps { get; } = new();

        public void MoveByVelocity(Vector3 velocity, float deltaTime) => Steps.Add(deltaTime);
    }

    /// <summary>
    /// With time standing still the mover is not called at all, rather than called with a step of
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 4)]
    [InlineData(0f, 0)]
    public void AnUpdaterMovesNothingWhileTimeStands(float timeScale, int moves)
    {
        var mover = MotionFixture.Make<RecordingMover>("Mover");
        var calculator = Chasing();
        MotionFixture.Make<FrameRateMoveUpdater>("Updater", u => u.Set("m_VelocityCalculator", calculator).Set("m_VelocityMover", mover));
        _engine.TimeScale = timeScale;
        _engine.RunFrames(4, Frame);
        Assert.Equal(moves, mover.Steps.Count);
        Assert.All(mover.Steps, dt => Assert.Equal(Frame, dt));
    }

    /// <summary>
    /// The path starts at the origin, where the new object stands, and lasts 2 s whatever its
    /// length. Auto play is off and the tween is built and set to its start here, so only the test
    /// moves it.
    /// </summary>
    private TweenPath Path(params Vector3[] waypoints)
    {
        var path = MotionFixture.Make<TweenPath>("Path", p => p.Set("m_Waypoints", waypoints).Set("m_Duration", 2f).Set("m_AutoPlay", false));
        path.Build().Goto(0);
        return path;
    }

    [Fact]
    public void APathChaseInfoPredictsTheEasedPointAhead()
    {
        var path = Path(new Vector3(4, 0, 0));
        var info = MotionFixture.Make<PathChaseInfo>("Info", i => i.Set("m_Path", path));
        path.Goto(0.5);
        // At 0.5 s the 4-unit path has reached x = 1; looking another 0.5 s ahead gives x = 2.
        Assert.Equal(1f, info.GetPosition(0f).X, 3);
        Assert.Equal(2f, info.GetPosition(0.5f).X, 3);
    }

    [Fact]
    public void AnUnprojectedMoveAdvancesThePathByTheInputSpeed()
    {
        var path = Path(new Vector3(4, 0, 0));
        var mover = MotionFixture.Make<PathMover>("Mover", m => m.Set("m_Path", path).Set("m_SmoothMove", false));
        // The velocity points along y while the path runs along x: without a projection direction
        // only its length counts.
        mover.MoveByVelocity(new Vector3(0, 2, 0), 0.5f); // 1 unit of a 4-unit path over 2 s: half a second of path time
        Assert.Equal(0.5, path.ElapsedIncludingLoops, 3);
        Assert.Equal(1f, path.Transform.Position.X, 3);
        mover.m_MoveForward = false;
        // Backwards, 2 * 0.25 = 0.5 units are worth 0.25 s of path time, so the path goes from 0.5
        // s back to 0.25 s.
        mover.MoveByVelocity(new Vector3(2, 0, 0), 0.25f);
        Assert.Equal(0.25, path.ElapsedIncludingLoops, 3);
    }

    [Theory]
    [InlineData(2.5f, 0f, true, 0.625f)] // inside: found by halving
    [InlineData(9f, 0f, false, 1f)]      // beyond the end: the nearer end, no search
    [InlineData(-3f, 0f, false, 0f)]     // before the start
    public void AProjectedMoveFindsTheMatchingPointOfThePath(float targetX, float velocityX, bool searched, float fraction)
    {
        var path = Path(new Vector3(4, 0, 0));
        var mover = MotionFixture.Make<PathMover>("Mover", m => m.Set("m_Path", path).Set("m_SmoothMove", false));
        mover.m_ProjectDirection = Vector3.UnitX;
        // Puts the object off the path's current point; the mover then looks for the place on the
        // path with the same x. For 2.5 on a 4-unit path that is the fraction 0.625.
        path.Transform.Position = new Vector3(targetX, 0, 0);
        mover.MoveByVelocity(new Vector3(velocityX, 0, 0), Frame);
        Assert.Equal(searched, mover.LastSearchSteps > 0);
        Assert.Equal(fraction * 4f, path.Transform.Position.X, 2);
    }

    /// <summary>
    /// The path runs 0, 4, 1, 3 along x and so passes 2.2 three times, and a precision of 0 rules
    /// out stopping at a merely close point. Only the limit on halvings ends the search.
    /// </summary>
    [Fact]
    public void AProjectedSearchOnAPathThatTurnsBackStopsAfterItsBound()
    {
        var path = Path(new Vector3(4, 0, 0), new Vector3(1, 0, 0), new Vector3(3, 0, 0));
        var mover = MotionFixture.Make<PathMover>("Mover", m => m.Set("m_Path", path).Set("m_SmoothMove", false).Set("m_PathPositionPrecision", 0f));
        mover.m_ProjectDirection = Vector3.UnitX;
        path.Transform.Position = new Vector3(2.2f, 0, 0);
        mover.MoveByVelocity(Vector3.Zero, Frame);
        Assert.Equal(PathMover.MaxHalvings, mover.LastSearchSteps);
    }

    [Theory]
    [InlineData(1.5f, 1.5f, 1.5f)] // inside the band: left alone
    [InlineData(0.5f, 0.8f, 1f)]   // too slow: brought up into the band (within its slack)
    [InlineData(3f, 2f, 2.2f)]     // too fast: brought down into the band
    public void AStablerKeepsTheSpeedInItsBand(float startSpeed, float low, float high)
    {
        var ball = new SceneObject("Ball");
        // Inactive while it is put together, so the stabler starts with the collider, the body and
        // its starting speed already in place. Gravity is off so that it cannot change the speed
        // being measured.
        ball.SetActive(false);
        ball.AddComponent<CircleCollider2D>();
        var body = ball.AddComponent<Rigidbody2D>();
        body.UseGravity = false;
        body.Velocity = new Vector2(startSpeed, 0);
        ball.AddComponent<VelocityStabler>();
        ball.SetActive(true);
        _engine.RunFor(1.0, 0.02f);
        Assert.InRange(body.Velocity.Length(), low - 1e-3f, high + 1e-3f);
    }
}
