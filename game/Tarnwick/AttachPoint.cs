using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Engine.Cameras;
using Velmor.Engine.Data;
using Velmor.Engine.Input;
using Velmor.Engine.Physics;
using Velmor.Framework.Audio;
using Velmor.Framework;
using Velmor.Framework.GenericEventSystem;
using VELMOR.Tarnwick.Controllers;
using Plane = Velmor.Engine.Physics.Plane;

namespace VELMOR.Tarnwick.Game;

/// <summary>
/// A pin holding the rope: pressed while play runs it pulls its mushroom out and fixes a drag plane through the pin
/// (normal: the pin's up); dragged, it moves its kinematic body to where the pointer's ray meets that plane, so the
/// rope sees it travel; released, it plants the mushroom again. Every pin is planted when the level is won. A pin only
/// follows the drag and release of a press it accepted, so a finger held down from the count-down moves nothing.
/// </summary>
/// <remarks>
/// The pointer is sampled once a frame, the rope once a fixed step. The pin keeps the drag's last samples with their
/// times and, in each fixed step, moves its body to the point of that path at the step's own time, so a drag traced
/// along the same path over the same time moves the rope alike at any frame rate. With an area set
/// (<c>m_ClampToArea</c>), the pin stops at the area's edge, so it cannot be dragged off the board.
/// </remarks>
public sealed class AttachPoint : Behaviour, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    [Stored] private MushroomVisuals? m_MushroomVisual;
    [Stored] private CameraAssetLink? m_CameraLinker;
    [Stored][ContentPath] private string? m_PopIn;
    [Stored][ContentPath] private string? m_PopOut;
    [Stored][ContentPath] private string[] m_StretchAudioClipArray = [];
    [Stored] private AudioSource? m_StretchAudioSource;
    [Stored] private AssetEvent? m_WinEvent;
    // The board, in world x and z: a drag past its edge holds the pin at the edge.
    [Stored] private bool m_ClampToArea;
    [Stored] private System.Numerics.Vector2 m_AreaMin;
    [Stored] private System.Numerics.Vector2 m_AreaMax;

    private Rigidbody? m_RigidBody;
    private readonly DragPath _path = new();
    private Plane m_Plane;
    private bool _pressAccepted;
    private readonly Action _drop;

    /// <summary>Makes the pin with its win callback bound once.</summary>
    public AttachPoint() => _drop = DropMushroom;

    /// <summary>True between an accepted press and its release.</summary>
    public bool IsHeld => _pressAccepted;

    /// <summary>The drag plane fixed at the last accepted press.</summary>
    public Plane DragPlane => m_Plane;

    protected override void OnCreate() => m_RigidBody = GetComponent<Rigidbody>();

    // A drag picks a stretch sound at random, a press and a release play their pops; loaded on first use, each would
    // read and decode its file in the middle of the player's first drag.
    protected override void OnStart()
    {
        foreach (var clip in m_StretchAudioClipArray) ContentClips.Load(Engine, clip);
        ContentClips.Load(Engine, m_PopOut);
        ContentClips.Load(Engine, m_PopIn);
    }

    protected override void OnEnable()
    {
        if (m_WinEvent is not null) m_WinEvent.Event += _drop;
    }

    protected override void OnDisable()
    {
        if (m_WinEvent is not null) m_WinEvent.Event -= _drop;
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsPlaying) return;
        _pressAccepted = true;
        GameSounds.PlayAtCamera(Engine, m_PopOut, m_CameraLinker);
        m_MushroomVisual?.ActivateMandragora();
        m_Plane = new Plane(Transform.Up, Transform.Position);
        _path.Start(Engine.Time.Now, Transform.Position);
    }

    /// <inheritdoc />
    public void OnPointerDrag(PointerEventData eventData)
    {
        if (!_pressAccepted || !IsPlaying) return;
        var camera = Camera.Main;
        if (m_StretchAudioSource is not null && !m_StretchAudioSource.IsPlaying && m_StretchAudioClipArray is { Length: > 0 } clips)
        {
            m_StretchAudioSource.Clip = ContentClips.Load(Engine, clips[Engine.Random.Range(0, clips.Length)]);
            m_StretchAudioSource.Play();
        }

        if (camera is not null) Follow(camera, eventData.Position);
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData)
    {
        if (!_pressAccepted) return;
        _pressAccepted = false;
        if (!IsPlaying) return;
        if (Camera.Main is { } camera) Follow(camera, eventData.Position);
        DropMushroom();
    }

    /// <summary>Moves the body to the drag path's point at this fixed step's time; the path ends at its last sample,
    /// which a step reaches at most one step after the release.</summary>
    protected override void OnPhysicsUpdate()
    {
        if (!_path.IsActive || m_RigidBody is null) return;
        m_RigidBody.MovePosition(_path.At(Engine.FixedStepNow));
        if (!_pressAccepted && Engine.FixedStepNow >= _path.EndTime) _path.Stop();
    }

    /// <summary>Where a drag to <paramref name="screen"/> takes the pin: the drag plane's point under the pointer, kept
    /// on the board.</summary>
    public bool TryDragPoint(Camera camera, System.Numerics.Vector2 screen, out System.Numerics.Vector3 point)
    {
        ArgumentNullException.ThrowIfNull(camera);
        point = default;

        // The pin follows the pointer only as far as the screen's edge: a pointer dragged out of the window (or a
        // position that is not a number) would otherwise carry the pin, and the rope with it, any distance away.
        var at = screen;
        if (!float.IsFinite(at.X) || !float.IsFinite(at.Y)) return false;
        at = new System.Numerics.Vector2(Math.Clamp(at.X, 0f, camera.ScreenWidth), Math.Clamp(at.Y, 0f, camera.ScreenHeight));
        var ray = camera.ScreenPointToRay(at);
        if (!m_Plane.Raycast(ray, out float distance)) return false;
        point = ray.GetPoint(distance);
        if (m_ClampToArea)
        {
            point.X = Math.Clamp(point.X, Math.Min(m_AreaMin.X, m_AreaMax.X), Math.Max(m_AreaMin.X, m_AreaMax.X));
            point.Z = Math.Clamp(point.Z, Math.Min(m_AreaMin.Y, m_AreaMax.Y), Math.Max(m_AreaMin.Y, m_AreaMax.Y));
        }

        return true;
    }

    private void Follow(Camera camera, System.Numerics.Vector2 screen)
    {
        if (!TryDragPoint(camera, screen, out var point)) return;
        _path.Add(Engine.Time.Now, point);
        // A pin without a body is not in the physics step: it goes straight to the pointer.
        if (m_RigidBody is null) Transform.Position = point;
    }

    /// <summary>Plants the mushroom, plays the pop-in sound and stops the stretching sound.</summary>
    public void DropMushroom()
    {
        m_MushroomVisual?.DeactivateMandragora();
        GameSounds.PlayAtCamera(Engine, m_PopIn, m_CameraLinker);
        m_StretchAudioSource?.Stop();
    }

    private static bool IsPlaying => LevelController.Instance is { isLevelStarted: true };
}
