/*
 * Checks how Camera maps between world, viewport and screen space, and how CameraService picks the
 * main camera. MakeCamera gives the tests a tagged camera that looks down at the origin; the
 * field-of-view test builds an untagged one at the origin instead. Screen positions are in pixels
 * with Y growing downwards, and Z carries the depth.
 */
using System.Numerics;
using Velmor.Engine.Cameras;
using Plane = Velmor.Engine.Physics.Plane;

namespace Velmor.Engine.Tests.Cameras;

public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a screen size or main camera set
    /// in one test does not reach another.
    /// </summary>
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private Camera MakeCamera(bool orthographic)
    {
        var obj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = new Vector3(0, 10, -10);
        obj.Transform.LookAt(Vector3.Zero);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        return camera;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WorldScreenAndViewportRoundTrip(bool orthographic)
    {
        var camera = MakeCamera(orthographic);
        foreach (var world in new[] { Vector3.Zero, new Vector3(1, 0, 2), new Vector3(-2, 1, -1) })
        {
            var screen = camera.WorldToScreenPoint(world);
            Assert.Equal(world.X, camera.ScreenToWorldPoint(screen).X, 3);
            Assert.Equal(world.Z, camera.ScreenToWorldPoint(screen).Z, 3);
            var viewport = camera.WorldToViewportPoint(world);
            Assert.Equal(screen.X, camera.ViewportToScreenPoint(viewport).X, 2);

            // The ray through the point's screen position passes through the point.
            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // Projecting onto the ray gives the distance to its closest point, provided the
            // direction has unit length. That closest point must then be the world point itself.
            float along = Vector3.Dot(world - ray.Origin, ray.Direction);
            Assert.True((ray.GetPoint(along) - world).Length() < 1e-3f);
        }
    }

    [Fact]
    public void ScreenCentreIsStraightAheadAndAxesFollowTheConvention()
    {
        var camera = MakeCamera(orthographic: false);
        Assert.Same(camera, _engine.GetService<CameraService>().Main);
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        // The centre is half of a 540 x 960 screen, the size in force when no test has set
        // another.
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        // Depth is the distance along the view direction. The origin lies straight ahead of (0,
        // 10, -10), so it is √(10² + 10²).
        Assert.Equal(MathF.Sqrt(200f), centre.Z, 3);

        // Screen right is Forward x Up: looking along +Z from behind, +X lies to the left; higher is up (smaller Y).
        Assert.True(camera.WorldToScreenPoint(new Vector3(1, 0, 0)).X < 270f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 1, 0)).Y < 480f);
    }

    [Fact]
    public void PerspectiveEdgesFollowTheFieldOfViewAndViewportRect()
    {
        var obj = new SceneObject("Cam");
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 90f;
        _engine.GetService<CameraService>().SetScreenSize(800, 400);
        // Top edge of a 90 degree view at distance 1 is 1 unit up; the screen is 2:1, so the right edge is 2 across.
        Assert.Equal(0f, camera.WorldToScreenPoint(new Vector3(0, 1, 1)).Y, 3);
        Assert.Equal(800f, camera.WorldToScreenPoint(new Vector3(-2, 0, 1)).X, 2);

        // The rect covers the right half of the 800 pixel screen, from 400 to 800. Its centre is
        // therefore at 600, and x = 100 falls outside it.
        camera.Rect = new ViewportRect(0.5f, 0f, 0.5f, 1f);
        Assert.Equal(600f, camera.WorldToScreenPoint(new Vector3(0, 0, 1)).X, 2);
        Assert.False(camera.ContainsScreenPoint(new Vector2(100, 200)));
        // Without the main camera tag the camera is not picked up, until IsMain is set.
        Assert.Null(_engine.GetService<CameraService>().Main);
        camera.IsMain = true;
        Assert.Same(camera, Camera.Main);
    }

    [Fact]
    public void OrthographicRaysAreParallelToTheView()
    {
        var camera = MakeCamera(orthographic: true);
        var a = camera.ScreenPointToRay(new Vector2(0, 0));
        var b = camera.ScreenPointToRay(new Vector2(540, 960));
        Assert.Equal(a.Direction, b.Direction);
        // The camera looks downwards, so its rays must meet the ground plane y = 0.
        Assert.True(new Plane(Vector3.UnitY, 0f).Raycast(a, out _));
    }
}
