using System.Numerics;

namespace Velmor.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World matrices are cached and
/// recomputed only after a change above or at this transform. Rotations are quaternions; Euler angles are
/// degrees applied Z, then X, then Y (roll, pitch, yaw), as the designer tools show them.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private Quaternion _rotation = Quaternion.Identity;
    private bool _dirty = true;
    private bool _inverseDirty = true;

    /// <summary>Raised after this transform or one above it moved, rotated or scaled (for tools and caches).
    /// Not raised by the engine's own per-frame work when nothing changed.</summary>
    public int Version { get; private set; }

    /// <summary>The parent, or null for a root.</summary>
    public Transform? Parent => _parent;

    /// <summary>The topmost transform above (or this one).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    /// <summary>How many direct children there are.</summary>
    public int ChildCount => _children.Count;

    internal List<Transform> ChildList => _children;

    /// <summary>The direct child at <paramref name="index"/>.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>This transform's position among its parent's children.</summary>
    public int SiblingIndex => _parent is null ? SceneObject.Scene.RootIndexOf(SceneObject) : _parent._children.IndexOf(this);

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => ToEuler(_localRotation);
        set => LocalRotation = FromEuler(value);
    }

    /// <summary>World position.</summary>
    public new Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        set => LocalPosition = _parent is null ? value : Vector3.Transform(value, _parent.WorldToLocalMatrix);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _rotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>Scale in world space, ignoring skew from rotated parents.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>Local-to-world matrix (row-vector convention: <c>Vector3.Transform(p, m)</c>).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>World-to-local matrix.</summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (_inverseDirty)
            {
                Matrix4x4.Invert(_localToWorld, out _worldToLocal);
                _inverseDirty = false;
            }

            return _worldToLocal;
        }
    }

    /// <summary>The local +Z axis in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The local +X axis in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The local +Y axis in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets local position and rotation together.</summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>A point from local to world space.</summary>
    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    /// <summary>A point from world to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>A direction from local to world space (rotation only, length kept).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    /// <summary>A direction from world to local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>A vector from local to world space (rotation and scale).</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    /// <summary>A vector from world to local space (rotation and scale).</summary>
    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    /// <summary>Moves by <paramref name="delta"/> in world space, or in local axes when <paramref name="local"/>.</summary>
    public void Translate(Vector3 delta, bool local = false) => Position += local ? TransformDirection(delta) : delta;

    /// <summary>Rotates by Euler <paramref name="degrees"/> about the local axes (or world axes when
    /// <paramref name="world"/>).</summary>
    public void Rotate(Vector3 degrees, bool world = false)
    {
        var q = FromEuler(degrees);
        if (world) Rotation = Quaternion.Concatenate(Rotation, q);
        else LocalRotation = Quaternion.Concatenate(q, _localRotation);
    }

    /// <summary>Turns the forward axis toward <paramref name="target"/>, with <paramref name="worldUp"/> as up.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var forward = target - Position;
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(forward, worldUp ?? Vector3.UnitY);
    }

    /// <summary>Changes the parent. With <paramref name="worldPositionStays"/> the world pose is kept (the local
    /// pose is recomputed); otherwise the local pose is kept and the object moves with its new parent.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == this) throw new ArgumentException("A transform cannot be its own parent.", nameof(parent));
        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this) throw new ArgumentException("A transform cannot be parented under its own child.", nameof(parent));
        }

        if (ReferenceEquals(parent, _parent)) return;
        Vector3 worldPos = default;
        Quaternion worldRot = default;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        Engine.Lifecycle.Reparent(this, parent);
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? 0 : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : worldScale.Z / parentScale.Z);
        }
        else
        {
            MarkDirty();
        }
    }

    /// <summary>The direct child named <paramref name="path"/>, or a descendant by a slash-separated path
    /// ("Panel/Stars/Star 1"); null when there is none.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in current._children)
            {
                if (c.SceneObject.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null) return null;
            current = next;
        }

        return current;
    }

    /// <summary>True when this transform is <paramref name="other"/> or below it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other) return true;
        }

        return false;
    }

    /// <summary>Quaternion from Euler degrees (Z, then X, then Y).</summary>
    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRad = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRad, degrees.X * toRad, degrees.Z * toRad);
    }

    /// <summary>Euler degrees (each 0–360) of a quaternion, the inverse of <see cref="FromEuler"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Rotation order Z, X, Y: pitch (X) from the matrix's [2,1]-style term, then yaw and roll.
        float sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
            roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        }

        const float toDeg = 180f / MathF.PI;
        return new Vector3(Wrap(pitch * toDeg), Wrap(yaw * toDeg), Wrap(roll * toDeg));

        static float Wrap(float a)
        {
            a %= 360f;
            if (a < 0) a += 360f;
            return a >= 359.9995f ? 0f : a;
        }
    }

    /// <summary>A rotation whose forward (+Z) is <paramref name="forward"/> and whose up is as close to
    /// <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    internal void CopyPoseFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    internal void SetParentRaw(Transform? parent)
    {
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        MarkDirty();
    }

    internal void ReplaceChildRaw(int index, Transform replacement)
    {
        if (index >= 0 && index < _children.Count) _children[index] = replacement;
        replacement._parent = this;
    }

    /// <summary>Marks this transform and its subtree as moved.</summary>
    protected void MarkDirty()
    {
        if (_dirty)
        {
            Version++;
            return;
        }

        _dirty = true;
        _inverseDirty = true;
        Version++;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _rotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _rotation = Quaternion.Concatenate(_localRotation, _parent.Rotation);
        }

        _dirty = false;
        _inverseDirty = true;
    }
}
