using System.Numerics;

namespace Velmor.Engine.Rope;

/// <summary>
/// Every collider the rope knows, by index. An index stays valid until the collider is removed; a freed index
/// is reused by a later registration. Colliders that move (pins) are registered as moving and tested directly;
/// the rest sit in a spatial hash that is rebuilt only when one of them changes, so far-away static colliders
/// cost nothing per step. Adding, removing and looking up a collider take constant time, so registering a scene's
/// colliders grows linearly with their number.
/// </summary>
public sealed class RopeColliderRegistry
{
    private readonly Stack<int> _free = new();
    private readonly List<int> _moving = new();
    private readonly List<int> _planes = new();
    private RopeColliderShape[] _shapes = new RopeColliderShape[16];
    private RopeColliderShape[] _previous = new RopeColliderShape[16];
    private bool[] _solid = new bool[16];
    private bool[] _isMoving = new bool[16];
    private Component?[] _owners = new Component?[16];
    private Vector3[] _boundsMin = new Vector3[16];
    private Vector3[] _boundsMax = new Vector3[16];
    private Vector3[] _sweptMin = new Vector3[16];
    private Vector3[] _sweptMax = new Vector3[16];
    // Where each moving collider or plane sits in its list, so removing one takes constant time.
    private int[] _listSlot = new int[16];
    // What the contact report reads for every contact: the local +Y (a plane's normal), and whether a box is
    // unrotated (its bounds are then the box itself). Made when the shape is set, not once per contact.
    private Vector3[] _up = new Vector3[16];
    private bool[] _axisBox = new bool[16];
    private int _count;
    private bool _hashDirty = true;

    /// <summary>Counts every registration, removal and real change of a collider's pose or size (setting the same
    /// shape again does not count), so a rope at rest can tell that nothing around it moved.</summary>
    internal long Changes { get; private set; }

    /// <summary>One more than the highest index in use (free slots included).</summary>
    public int Count => _count;

    /// <summary>The spatial hash of the static colliders; rebuilt on demand.</summary>
    internal RopeSpatialHash Hash { get; } = new();

    /// <summary>Indices of moving colliders.</summary>
    internal List<int> Moving => _moving;

    /// <summary>Indices of planes.</summary>
    internal List<int> Planes => _planes;

    /// <summary>Registers a collider and returns its index. <paramref name="solid"/> colliders push the rope;
    /// the others only appear in contact reports. <paramref name="moving"/> ones are expected to change pose often.
    /// <paramref name="owner"/> is the component the game finds through the index; it may be null.</summary>
    public int Add(in RopeColliderShape shape, bool solid, bool moving = false, Component? owner = null)
    {
        if (shape.Kind == RopeColliderKind.None) throw new ArgumentException("A collider needs a shape kind.", nameof(shape));
        Validate(shape);
        int index;
        if (_free.Count > 0) index = _free.Pop();
        else
        {
            if (_count == _shapes.Length) Grow();
            index = _count++;
        }

        _shapes[index] = shape;
        _previous[index] = shape;
        shape.GetBounds(out _boundsMin[index], out _boundsMax[index]);
        Describe(index, shape);
        _solid[index] = solid;
        _owners[index] = owner;
        bool asMoving = moving && shape.Kind != RopeColliderKind.Plane;
        _isMoving[index] = asMoving;
        if (shape.Kind == RopeColliderKind.Plane) Enlist(_planes, index);
        else if (asMoving) Enlist(_moving, index);
        else _hashDirty = true;
        Changes++;
        return index;
    }

    /// <summary>Frees <paramref name="index"/>; its contacts stop at the next step. Unknown indices are ignored.</summary>
    public void Remove(int index)
    {
        if (!IsValid(index)) return;
        var kind = _shapes[index].Kind;
        if (kind == RopeColliderKind.Plane) Delist(_planes, index);
        else if (_isMoving[index]) Delist(_moving, index);
        else _hashDirty = true;
        _shapes[index] = default;
        _previous[index] = default;
        _owners[index] = null;
        _solid[index] = false;
        _isMoving[index] = false;
        _axisBox[index] = false;
        _free.Push(index);
        Changes++;
    }

    /// <summary>True when <paramref name="index"/> names a registered collider.</summary>
    public bool IsValid(int index) => index >= 0 && index < _count && _shapes[index].Kind != RopeColliderKind.None;

    /// <summary>The component that registered the collider at <paramref name="index"/>, or null for none, a free
    /// slot or an index out of range.</summary>
    public Component? GetOwner(int index) => index >= 0 && index < _count ? _owners[index] : null;

    /// <summary>Whether the collider at <paramref name="index"/> pushes the rope.</summary>
    public bool IsSolid(int index) => IsValid(index) && _solid[index];

    /// <summary>The current shape at <paramref name="index"/>.</summary>
    public ref readonly RopeColliderShape GetShape(int index) => ref _shapes[index];

    /// <summary>The local +Y axis of the collider at <paramref name="index"/> in world space (a plane's normal), as
    /// <see cref="RopeColliderShape.Up"/> gives it.</summary>
    internal Vector3 GetUp(int index) => _up[index];

    /// <summary>True when the collider at <paramref name="index"/> is an unrotated box.</summary>
    internal bool IsAxisAlignedBox(int index) => _axisBox[index];

    /// <summary>True when the current bounds of collider <paramref name="index"/> overlap the box.</summary>
    internal bool BoundsOverlap(int index, Vector3 min, Vector3 max) => Overlaps(min, max, _boundsMin[index], _boundsMax[index]);

    /// <summary>The current bounds of collider <paramref name="index"/> (infinite for a plane).</summary>
    internal void GetBounds(int index, out Vector3 min, out Vector3 max)
    {
        min = _boundsMin[index];
        max = _boundsMax[index];
    }

    /// <summary>Squared gap between the current bounds of collider <paramref name="index"/> and the box (0 when they
    /// overlap): no point of the shape is nearer to the box than its square root.</summary>
    internal float BoundsGapSquared(int index, Vector3 min, Vector3 max)
    {
        var gap = Vector3.Max(Vector3.Max(_boundsMin[index] - max, min - _boundsMax[index]), Vector3.Zero);
        return gap.LengthSquared();
    }

    /// <summary>True when the bounds swept by moving collider <paramref name="index"/> over the coming step (from its
    /// last pose to its current one) overlap the box; valid after the step's preparation.</summary>
    internal bool SweptOverlap(int index, Vector3 min, Vector3 max) => Overlaps(min, max, _sweptMin[index], _sweptMax[index]);

    /// <summary>The bounds swept by moving collider <paramref name="index"/> over the coming step.</summary>
    internal void GetSweptBounds(int index, out Vector3 min, out Vector3 max)
    {
        min = _sweptMin[index];
        max = _sweptMax[index];
    }

    /// <summary>The shape at the start of the current step (moving colliders are swept from it).</summary>
    internal ref readonly RopeColliderShape GetPrevious(int index) => ref _previous[index];

    /// <summary>Moves or resizes the collider at <paramref name="index"/>. A moving collider is swept from its pose at
    /// the last step to this one over the next step's substeps; a static one rebuilds the hash.</summary>
    public void SetShape(int index, in RopeColliderShape shape)
    {
        if (!IsValid(index)) throw new ArgumentOutOfRangeException(nameof(index), index, "No collider is registered at this index.");
        if (shape.Kind != _shapes[index].Kind) throw new ArgumentException("A collider cannot change its kind; remove it and add a new one.", nameof(shape));
        Validate(shape);
        // Moving colliders are set every step whether or not they moved.
        if (Same(shape, _shapes[index])) return;
        Changes++;
        _shapes[index] = shape;
        shape.GetBounds(out _boundsMin[index], out _boundsMax[index]);
        Describe(index, shape);
        if (!_isMoving[index] && shape.Kind != RopeColliderKind.Plane) _hashDirty = true;
    }

    /// <summary>Rebuilds the hash when a static collider changed; <paramref name="cellSize"/> is a lower bound on
    /// the cell edge.</summary>
    internal void PrepareStep(float cellSize)
    {
        for (int i = 0; i < _moving.Count; i++)
        {
            int c = _moving[i];
            _previous[c].GetBounds(out var min, out var max);
            _sweptMin[c] = Vector3.Min(min, _boundsMin[c]);
            _sweptMax[c] = Vector3.Max(max, _boundsMax[c]);
        }

        if (!_hashDirty && Hash.MinimumCellSize == cellSize) return;
        Hash.Build(this, _isMoving, cellSize);
        _hashDirty = false;
    }

    /// <summary>Called after a step: the current poses become the start of the next sweep.</summary>
    internal void EndStep()
    {
        for (int i = 0; i < _moving.Count; i++) _previous[_moving[i]] = _shapes[_moving[i]];
    }

    private void Describe(int index, in RopeColliderShape shape)
    {
        _up[index] = shape.Up;
        _axisBox[index] = shape.Kind == RopeColliderKind.Box && shape.Rotation.IsIdentity;
    }

    private void Enlist(List<int> list, int index)
    {
        _listSlot[index] = list.Count;
        list.Add(index);
    }

    // The last entry takes the freed place: the lists' order is not their meaning.
    private void Delist(List<int> list, int index)
    {
        int slot = _listSlot[index];
        int last = list[^1];
        list[slot] = last;
        _listSlot[last] = slot;
        list.RemoveAt(list.Count - 1);
    }

    private static bool Same(in RopeColliderShape a, in RopeColliderShape b) =>
        a.Kind == b.Kind && a.Position == b.Position && a.Rotation == b.Rotation && a.Radius == b.Radius
        && a.HalfHeight == b.HalfHeight && a.HalfExtents == b.HalfExtents;

    private static void Validate(in RopeColliderShape shape)
    {
        bool ok = float.IsFinite(shape.Position.X) && float.IsFinite(shape.Position.Y) && float.IsFinite(shape.Position.Z)
            && float.IsFinite(shape.Radius) && shape.Radius >= 0 && float.IsFinite(shape.HalfHeight) && shape.HalfHeight >= 0
            && shape.HalfExtents.X >= 0 && shape.HalfExtents.Y >= 0 && shape.HalfExtents.Z >= 0
            && float.IsFinite(shape.HalfExtents.X) && float.IsFinite(shape.HalfExtents.Y) && float.IsFinite(shape.HalfExtents.Z);
        if (!ok) throw new ArgumentException($"Collider sizes must be finite and not negative (position {shape.Position}, radius {shape.Radius}, half height {shape.HalfHeight}, half extents {shape.HalfExtents}).", nameof(shape));
    }

    private void Grow()
    {
        int n = _shapes.Length * 2;
        Array.Resize(ref _shapes, n);
        Array.Resize(ref _previous, n);
        Array.Resize(ref _solid, n);
        Array.Resize(ref _isMoving, n);
        Array.Resize(ref _owners, n);
        Array.Resize(ref _boundsMin, n);
        Array.Resize(ref _boundsMax, n);
        Array.Resize(ref _sweptMin, n);
        Array.Resize(ref _sweptMax, n);
        Array.Resize(ref _listSlot, n);
        Array.Resize(ref _up, n);
        Array.Resize(ref _axisBox, n);
    }

    internal static bool Overlaps(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
}
