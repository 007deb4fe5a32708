using System.Numerics;
using Velmor.Engine;
using Velmor.Framework.Pools;
using Velmor.Framework.Spawners;

namespace VELMOR.Tarnwick.Game;

/// <summary>
/// An ambient butterfly taken from a spawner's pool: from where it is spawned it flutters across the garden towards
/// the far side (x mirrored), bobbing and beating its wings, and goes back to its pool after <c>m_Lifetime</c>
/// seconds of scaled time. It has no collider, so presses pass to the pins below. Allocates nothing per frame.
/// </summary>
public sealed class Butterfly : Behaviour, IPoolable<Butterfly>
{
    [Stored] private float m_Speed = 0.8f;
    [Stored] private float m_Lifetime = 10f;
    [Stored] private float m_WingBeat = 9f;
    [Stored] private float m_Wobble = 0.35f;
    [Stored] private float m_Bob = 0.15f;

    private ComponentPool<Butterfly>? _pool;
    private Vector3 _start;
    private Vector3 _heading;
    private Vector3 _side;
    private Vector3 _scale;
    private float _age;
    private float _phase;

    /// <summary>Seconds since it was spawned.</summary>
    public float Age => _age;

    /// <summary>Seconds it flies before going back to its pool.</summary>
    public float Lifetime => m_Lifetime;

    /// <inheritdoc />
    public Butterfly GetValue() => this;

    /// <inheritdoc />
    public void SetPool(ComponentPool<Butterfly> pool) => _pool = pool;

    /// <inheritdoc />
    public void PoolSelf()
    {
        if (_pool is not null) _pool.PoolObject(this);
        else SceneObject.SetActive(false);
    }

    protected override void OnCreate() => _scale = Transform.LocalScale;

    protected override void OnEnable()
    {
        _start = Transform.Position;
        _age = 0f;
        _phase = Engine.Random.Range(0f, 6.2831855f);

        // Across the garden to the other side, a little off straight so no two crossings look alike (and staying on
        // the margin it was spawned on).
        float side = _start.X > 0f ? -1f : 1f;
        float drift = Engine.Random.Range(-0.08f, 0.08f);
        _heading = Vector3.Normalize(new Vector3(side, 0f, drift));
        _side = new Vector3(-_heading.Z, 0f, _heading.X);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-_heading.X, -_heading.Z));
    }

    protected override void OnUpdate()
    {
        _age += Time.Delta;
        if (_age >= m_Lifetime)
        {
            PoolSelf();
            return;
        }

        float t = _age;
        var position = _start + (_heading * (m_Speed * t)) + (_side * (MathF.Sin((t * 1.3f) + _phase) * m_Wobble))
            + new Vector3(0f, MathF.Sin((t * 2.1f) + _phase) * m_Bob, 0f);
        Transform.Position = position;
        float beat = 0.3f + (0.7f * MathF.Abs(MathF.Cos((t * m_WingBeat) + _phase)));
        Transform.LocalScale = new Vector3(_scale.X * beat, _scale.Y, _scale.Z);
    }
}
