namespace Velmor.Engine.Rope;

/// <summary>
/// Changes a rope's rest length at one place along it. The change is fed in gradually, at most
/// <see cref="RopeSettings.LengthChangeSpeed"/> per second, into the few segments around the cursor, and particles
/// are added or removed there so the relaxed spacing stays between half and all of
/// <see cref="RopeSolver.MaxRelaxedSpacing"/>: the rope neither jumps nor opens gaps a detector could fall through.
/// </summary>
public sealed class RopeLengthCursor
{
    /// <summary>Segments on each side of the cursor that take the change.</summary>
    public const int WindowHalfWidth = 4;

    private readonly RopeSolver _solver;
    private float _position = 0.5f;

    internal RopeLengthCursor(RopeSolver solver) => _solver = solver;

    /// <summary>Where the change happens, as a share of the rest length from the first particle (0 to 1; default 0.5).</summary>
    public float Position
    {
        get => _position;
        set => _position = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.5f;
    }

    /// <summary>The rest length the cursor is working towards, world units.</summary>
    public float TargetRestLength { get; private set; }

    /// <summary>True while the rest length still differs from <see cref="TargetRestLength"/>.</summary>
    public bool IsChanging => MathF.Abs(TargetRestLength - _solver.RestLength) > 1e-5f * MathF.Max(1f, TargetRestLength);

    /// <summary>Asks for a new rest length (world units); it is reached over the next steps. Values below the shortest
    /// rope the particles allow are raised to it; a value that is not finite is ignored.</summary>
    public void ChangeLength(float restLength)
    {
        if (!float.IsFinite(restLength)) return;
        TargetRestLength = MathF.Max(restLength, _solver.MinimumRestLength);
    }

    internal void Reset() => TargetRestLength = _solver.RestLength;

    internal void BeginStep(float dt, int substeps, out int windowStart, out int windowCount, out float perSegment)
    {
        windowStart = 0;
        windowCount = 0;
        perSegment = 0;
        int m = _solver.SegmentCount;
        if (m == 0) return;
        float rest = _solver.RestLength;
        float delta = TargetRestLength - rest;
        if (MathF.Abs(delta) <= 1e-6f * MathF.Max(1f, rest)) return;
        float limit = _solver.Settings.LengthChangeSpeed * dt;
        delta = Math.Clamp(delta, -limit, limit);
        int centre = _solver.SegmentAt(_position * rest);
        int width = Math.Min(m, (2 * WindowHalfWidth) + 1);
        int start = centre - WindowHalfWidth;
        if (_solver.IsClosed) start = ((start % m) + m) % m;
        else start = Math.Clamp(start, 0, m - width);
        windowStart = start;
        windowCount = width;
        perSegment = delta / (substeps * width);
    }
}
