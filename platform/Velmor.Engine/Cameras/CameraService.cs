namespace Velmor.Engine.Cameras;

/// <summary>
/// The screen the cameras draw to and the enabled cameras of one engine. The host sets the screen size in pixels
/// (540 x 960 until it does); screen coordinates are pixels with the origin at the top-left corner and Y growing
/// downward, as the window reports the pointer.
/// </summary>
public sealed class CameraService : EngineService
{
    private readonly List<Camera> _cameras = new();

    /// <summary>Screen width in pixels.</summary>
    public int ScreenWidth { get; private set; } = 540;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight { get; private set; } = 960;

    /// <summary>Enabled cameras, lowest <see cref="Camera.Depth"/> first (drawing order).</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The first enabled camera marked as main (<see cref="Camera.IsMain"/>), or null.</summary>
    public Camera? Main
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].IsMain) return _cameras[i];
            }

            return null;
        }
    }

    /// <summary>Sets the screen size in pixels (the window's client area); both at least 1.</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"Screen size {width}x{height} is not positive.");
        ScreenWidth = width;
        ScreenHeight = height;
    }

    internal void Add(Camera camera)
    {
        if (_cameras.Contains(camera)) return;
        int at = _cameras.Count;
        while (at > 0 && _cameras[at - 1].Depth > camera.Depth) at--;
        _cameras.Insert(at, camera);
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Resort(Camera camera)
    {
        if (!_cameras.Remove(camera)) return;
        Add(camera);
    }
}
