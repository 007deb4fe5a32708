/*
 * Checks that rows of repeated tiles keep covering the camera's view, and that distant objects
 * follow the camera as if infinitely far away. Area creates the view rectangle from the camera and
 * connects it to a shared asset link; the repeaters know only that link, so either side may be
 * created first. Tests move the camera, step the engine and compare tile positions. AssertCovers
 * holds the rule that the tile rows must keep: no gap at either edge, even spacing and an
 * unchanged height.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Cameras;
using Velmor.Framework.AreaRepeating;

namespace Velmor.Framework.Tests.Motion;

public sealed class AreaRepeatingTests : IDisposable
{
    private const float Frame = 0.125f;
    private const float TileWidth = 2f;
    /// <summary>
    /// Field initialisers run in order, so the engine exists before the link asset is created.
    /// </summary>
    private readonly GameEngine _engine = new();
    private readonly RectArea2DAssetLink _link = AssetObject.Create<RectArea2DAssetLink>();
    private readonly Camera _camera;

    public AreaRepeatingTests()
    {
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        _camera = cameraObject.AddComponent<Camera>();
        _camera.Orthographic = true;
        _camera.OrthographicSize = 5f; // view 5.625 wide on the 540 x 960 screen
    }

    public void Dispose() => _engine.Dispose();

    private CameraRectArea2D Area() => MotionFixture.Make<CameraRectArea2D>("Area", a => a.Set("m_Camera", _camera).Set("m_AssetLink", _link));

    /// <summary>
    /// The tile is placed at height 1 so that AssertCovers can tell whether a layout wrongly resets
    /// it.
    /// </summary>
    private TileRepeater2D Row(bool infinite = false, float width = TileWidth, float z = 0f)
    {
        var tile = MotionFixture.Make<ObjectTile2D>("Cloud", t => t.Set("m_HorizontalLength", width));
        tile.Transform.Position = new Vector3(0, 1, z);
        var parent = new SceneObject("Clouds").Transform;
        return MotionFixture.Make<TileRepeater2D>("Row", r => r.Set("m_FirstTile", tile).Set("m_TilesParent", parent).Set("m_RectArea", _link).Set("m_IsInfiniteDistant", infinite));
    }

    private static float[] Xs(TileRepeater2D row) => row.Tiles.Select(t => t.Position.X).ToArray();

    private void AssertCovers(TileRepeater2D row)
    {
        // The size is half the view's height, so with an aspect of 540/960 half the width is 5 x
        // 0.5625 = 2.8125. Positions are tile centres, so tiles at -2, 0 and 2 reach from -3 to 3
        // and cover it.
        float half = _camera.OrthographicSize * _camera.Aspect;
        float left = _camera.Transform.Position.X - half, right = _camera.Transform.Position.X + half;
        var xs = Xs(row);
        Assert.True(xs[0] - (TileWidth / 2) <= left + 1e-3f, $"row starts at {xs[0] - 1} but the view at {left}");
        Assert.True(xs[^1] + (TileWidth / 2) >= right - 1e-3f, $"row ends at {xs[^1] + 1} but the view at {right}");
        for (int i = 1; i < xs.Length; i++) Assert.Equal(xs[i - 1] + TileWidth, xs[i], 3);
        Assert.All(row.Tiles, t => Assert.Equal(1f, t.Position.Y));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(3.3f)]
    [InlineData(-7.7f)]
    [InlineData(50f)]
    [InlineData(-120.5f)]
    public void TheRowCoversTheViewWhereverTheCameraGoes(float x)
    {
        Area();
        var row = Row();
        _engine.Step(Frame);
        AssertCovers(row);
        _camera.Transform.Position = new Vector3(x, 0, -10);
        _engine.RunFrames(2, Frame);
        AssertCovers(row);
        // The remainder is taken to the nearest multiple, so a position just below 2 gives almost
        // 0 instead of almost 2.
        Assert.All(Xs(row), v => Assert.Equal(0f, MathF.IEEERemainder(v, TileWidth), 3)); // whole tiles only
    }

    [Fact]
    public void MovingOneTileWidthMovesTheLeftTileToTheEnd()
    {
        Area();
        var row = Row();
        _engine.Step(Frame);
        Assert.Equal(new[] { -2f, 0f, 2f }, Xs(row));
        var before = row.Tiles.ToArray();
        // The view now runs from -0.8125 to 4.8125, which the tile at -2 no longer touches. It is
        // reused at 4, and the Same check shows that it is the same object and not a new one.
        _camera.Transform.Position = new Vector3(TileWidth, 0, -10);
        _engine.Step(Frame);
        Assert.Equal(before.Length, row.Tiles.Count);
        Assert.Same(before[0], row.Tiles.Last());
        Assert.Equal(new[] { 0f, 2f, 4f }, Xs(row));
    }

    [Fact]
    public void AFarJumpLaysTheRowOutAgainWithoutNewTiles()
    {
        Area();
        var row = Row();
        _engine.Step(Frame);
        int count = row.Tiles.Count;
        // The jump is 500 tile widths, far beyond the row, yet the tile count must not grow.
        _camera.Transform.Position = new Vector3(1000f, 0, -10);
        _engine.Step(Frame);
        Assert.Equal(count, row.Tiles.Count);
        AssertCovers(row);
    }

    [Fact]
    public void AnInfinitelyDistantRowMovesWithTheCameraAndStaysPutWhenItDoesNot()
    {
        Area();
        var row = Row(infinite: true);
        _engine.Step(Frame);
        var start = Xs(row);
        // A step without camera movement must add no drift.
        _engine.Step(Frame);
        Assert.Equal(start, Xs(row));
        // The shift is a quarter of a tile, so the row has to follow the camera exactly and not in
        // whole tiles as an ordinary row does.
        _camera.Transform.Position = new Vector3(0.5f, 0, -10);
        _engine.Step(Frame);
        Assert.Equal(start.Select(v => v + 0.5f), Xs(row));
    }

    [Fact]
    public void AFarObjectKeepsItsApparentSizeAndPlaceUnderAPerspectiveCamera()
    {
        _camera.Orthographic = false;
        _camera.Transform.Position = new Vector3(0, 0, -20);
        Area();
        var sun = MotionFixture.Make<InfiniteDistanceObject2D>("Sun", s => s.Set("m_RectArea", _link));
        sun.Transform.Position = new Vector3(4, 2, 0);
        // This step runs with the camera 20 away, which sets the distance that later scaling is
        // measured from.
        _engine.Step(Frame);

        // Halving the distance from 20 to 10 would double the apparent size, so the scale drops to
        // 0.5 and the offset from the camera shrinks from (4, 2) to (2, 1).
        _camera.Transform.Position = new Vector3(0, 0, -10);
        _engine.Step(Frame);
        Assert.Equal(new Vector3(0.5f), sun.Transform.LocalScale);
        Assert.Equal(2f, sun.Transform.Position.X, 3);
        Assert.Equal(1f, sun.Transform.Position.Y, 3);
    }

    [Fact]
    public void ARepeaterWaitsForAnEmptyLinkAndJoinsLateWithAFreshRow()
    {
        var row = Row();
        _engine.RunFrames(2, Frame); // no area yet: nothing happens, nothing throws
        Assert.Empty(row.Tiles);
        Area();
        _engine.RunFrames(2, Frame);
        AssertCovers(row);
        Assert.Equal(0, _engine.Logger.Capture.Count(LogLevel.Error) + _engine.Logger.Capture.Count(LogLevel.Exception));
    }

    [Fact]
    public void ATileOfNoWidthIsRefused()
    {
        Area();
        // Tiles of width 0 could never fill the view, however many were laid. Three frames run but
        // only one error may appear, so the refusal must not repeat each frame.
        var row = Row(width: 0f);
        _engine.RunFrames(3, Frame);
        Assert.Empty(row.Tiles);
        var error = Assert.Single(_engine.Logger.Capture.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("width 0", error.Message, StringComparison.Ordinal);
    }
}
