using System.Numerics;
using Velmor.Engine.Animation;
using Velmor.Engine.Data;

namespace Velmor.Engine.Particles;

/// <summary>
/// Emits and moves particles: bursts and a rate over each cycle of <see cref="Duration"/> seconds (repeating
/// when <see cref="Looping"/>), start values as constants or random ranges, gravity, velocity, size and colour
/// over life. Particles live in fixed-size arrays of <see cref="MaxParticles"/> that the host reads for drawing
/// (<see cref="Positions"/>, <see cref="Sizes"/>, <see cref="Colors"/>, <see cref="Rotations"/>, first
/// <see cref="ParticleCount"/> entries). Random picks come from the engine's seeded random, so a run repeats
/// exactly. Stepped in <see cref="FramePhase.Animation"/>; no allocation while running.
/// Disabling the emitter stops it and clears its particles. Stored data that names it by its former name
/// <c>ParticleEmitter</c> (now the framework's designer component that plays effects) still loads as this type
/// wherever the fields or the referring field show that the effect is meant.
/// </summary>
[StoredTypeAlias("ParticleEmitter")]
[StoredTypeAlias("Velmor.Engine.Particles.ParticleEmitter")]
public sealed class ParticleEffect : Behaviour
{
    /// <summary>Gravity at modifier 1, in world units per second squared.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    [Stored]
    private float m_Duration = 5f;

    [Stored]
    private bool m_Looping = true;

    [Stored]
    private bool m_PlayOnEnable = true;

    [Stored]
    private MinMaxFloat m_StartLifetime = new(5f);

    [Stored]
    private MinMaxFloat m_StartSpeed = new(5f);

    [Stored]
    private MinMaxFloat m_StartSize = new(1f);

    [Stored]
    private MinMaxFloat m_StartRotation = new(0f);

    [Stored]
    private MinMaxColor m_StartColor = new(Vector4.One);

    [Stored]
    private float m_GravityModifier;

    [Stored]
    private float m_RateOverTime = 10f;

    [Stored]
    private List<ParticleBurst> m_Bursts = new();

    [Stored]
    private ParticleShape m_Shape = new();

    [Stored]
    private Vector3 m_VelocityOverLifetime;

    [Stored]
    private List<Keyframe> m_SizeOverLifetime = new();

    [Stored]
    private ParticleGradient m_ColorOverLifetime = new();

    [Stored]
    private ParticleSimulationSpace m_SimulationSpace;

    [Stored]
    private int m_MaxParticles = 1000;

    [Stored]
    private bool m_UseUnscaledTime;

    private readonly List<ParticleEffect> _family = new();
    private Vector3[] _positions = [];
    private Vector3[] _velocities = [];
    private float[] _sizes = [];
    private float[] _startSizes = [];
    private Vector4[] _colors = [];
    private Vector4[] _startColors = [];
    private float[] _rotations = [];
    private float[] _ages = [];
    private float[] _lifetimes = [];
    private int[] _burstCyclesDone = [];
    private int _count;
    private float _time;
    private float _rateCarry;
    private bool _playing;
    private bool _emitting;
    private bool _paused;
    private ParticleSimulation? _simulation;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get => m_Duration; set => m_Duration = float.IsFinite(value) ? Math.Max(0.01f, value) : 5f; }

    /// <summary>Starts a new cycle when one ends; otherwise emission stops after one.</summary>
    public bool Looping { get => m_Looping; set => m_Looping = value; }

    /// <summary>Plays whenever the emitter is enabled (creation and <c>Instantiate</c> included).</summary>
    public bool PlayOnEnable { get => m_PlayOnEnable; set => m_PlayOnEnable = value; }

    /// <summary>Seconds each particle lives.</summary>
    public MinMaxFloat StartLifetime { get => m_StartLifetime; set => m_StartLifetime = value; }

    /// <summary>Start speed along the shape's direction, units per second.</summary>
    public MinMaxFloat StartSpeed { get => m_StartSpeed; set => m_StartSpeed = value; }

    /// <summary>Start size, units.</summary>
    public MinMaxFloat StartSize { get => m_StartSize; set => m_StartSize = value; }

    /// <summary>Start rotation of the billboard, degrees.</summary>
    public MinMaxFloat StartRotation { get => m_StartRotation; set => m_StartRotation = value; }

    /// <summary>Start colour.</summary>
    public MinMaxColor StartColor { get => m_StartColor; set => m_StartColor = value; }

    /// <summary>Multiplies <see cref="Gravity"/>; 0 means no gravity.</summary>
    public float GravityModifier { get => m_GravityModifier; set => m_GravityModifier = value; }

    /// <summary>Particles per second, spread evenly over the cycle.</summary>
    public float RateOverTime { get => m_RateOverTime; set => m_RateOverTime = float.IsFinite(value) ? Math.Max(0f, value) : 0f; }

    /// <summary>Bursts of each cycle.</summary>
    public List<ParticleBurst> Bursts => m_Bursts;

    /// <summary>The emission volume.</summary>
    public ParticleShape Shape => m_Shape;

    /// <summary>Constant velocity added to each particle's own, units per second, in the simulation space.</summary>
    public Vector3 VelocityOverLifetime { get => m_VelocityOverLifetime; set => m_VelocityOverLifetime = value; }

    /// <summary>Size multiplier over life (key times 0–1); empty means 1.</summary>
    public List<Keyframe> SizeOverLifetime => m_SizeOverLifetime;

    /// <summary>Colour multiplier over life.</summary>
    public ParticleGradient ColorOverLifetime => m_ColorOverLifetime;

    /// <summary>Space of <see cref="Positions"/>.</summary>
    public ParticleSimulationSpace SimulationSpace { get => m_SimulationSpace; set => m_SimulationSpace = value; }

    /// <summary>Capacity of the particle arrays; emission beyond it is dropped. Changing it clears the particles.</summary>
    public int MaxParticles
    {
        get => m_MaxParticles;
        set
        {
            int v = Math.Clamp(value, 0, 100_000);
            if (v == m_MaxParticles) return;
            m_MaxParticles = v;
            _count = 0;
            _positions = [];
        }
    }

    /// <summary>Steps on real frame time instead of scaled time.</summary>
    public bool UseUnscaledTime { get => m_UseUnscaledTime; set => m_UseUnscaledTime = value; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a one-cycle emitter has finished
    /// emitting and its last particle died. Paused emitters still count as playing.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while the emitter emits or has live particles (stopped particles still living out their time).</summary>
    public bool IsSimulating => _emitting || _count > 0;

    /// <summary>True while new particles are being made.</summary>
    public bool IsEmitting => _playing && _emitting;

    /// <summary>True while held by <see cref="Pause"/>.</summary>
    public bool IsPaused => _paused;

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    /// <summary>Particles alive.</summary>
    public int ParticleCount => _count;

    /// <summary>Positions of the live particles, in <see cref="SimulationSpace"/>.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    /// <summary>Velocities of the live particles, units per second, in <see cref="SimulationSpace"/>.</summary>
    public ReadOnlySpan<Vector3> Velocities => _velocities.AsSpan(0, _count);

    /// <summary>Current sizes (start size × size over life), units.</summary>
    public ReadOnlySpan<float> Sizes => _sizes.AsSpan(0, _count);

    /// <summary>Current colours (start colour × colour over life), r, g, b, a in 0–1.</summary>
    public ReadOnlySpan<Vector4> Colors => _colors.AsSpan(0, _count);

    /// <summary>Billboard rotations, degrees.</summary>
    public ReadOnlySpan<float> Rotations => _rotations.AsSpan(0, _count);

    /// <summary>Seconds each live particle has lived.</summary>
    public ReadOnlySpan<float> Ages => _ages.AsSpan(0, _count);

    /// <summary>World position of live particle <paramref name="index"/>, whatever the simulation space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, "No such live particle.");
        return m_SimulationSpace == ParticleSimulationSpace.World ? _positions[index] : Transform.TransformPoint(_positions[index]);
    }

    /// <summary>Starts a new cycle (or resumes a paused one), with the child emitters below this object when
    /// <paramref name="withChildren"/>. Already emitting emitters go on undisturbed.</summary>
    public void Play(bool withChildren = true)
    {
        foreach (var e in Family(withChildren)) e.PlaySelf();
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles go too, otherwise they live out
    /// their lifetimes.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        foreach (var e in Family(withChildren))
        {
            e._emitting = false;
            e._paused = false;
            e._playing = false;
            if (clear) e._count = 0;
        }
    }

    /// <summary>Holds emission and movement where they are; <see cref="Play"/> resumes.</summary>
    public void Pause(bool withChildren = true)
    {
        foreach (var e in Family(withChildren))
        {
            if (e.IsSimulating) e._paused = true;
        }
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        foreach (var e in Family(withChildren)) e._count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, as if by a burst (even when stopped).</summary>
    public void Emit(int count)
    {
        EnsureArrays();
        for (int i = 0; i < count; i++) Spawn();
    }

    /// <summary>Advances the emitter by <paramref name="deltaSeconds"/>; the particle simulation calls it each
    /// frame, tools and tests may call it directly.</summary>
    public void Simulate(float deltaSeconds)
    {
        if (_paused || !(_emitting || _count > 0) || !(deltaSeconds > 0f) || !float.IsFinite(deltaSeconds)) return;
        float dt = deltaSeconds;
        Move(dt);
        if (_emitting) EmitOver(dt);
        if (!_emitting && _count == 0) _playing = false;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _simulation = Engine.GetService<ParticleSimulation>();
        _simulation.Register(this);
        // Sized on entering the scene: sized on the first play, an emitter started by the player's first touch would
        // allocate its particles then.
        EnsureArrays();
        if (m_PlayOnEnable) PlaySelf();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _simulation?.Unregister(this);
        _emitting = false;
        _paused = false;
        _playing = false;
        _count = 0;
    }

    private List<ParticleEffect> Family(bool withChildren)
    {
        _family.Clear();
        if (!withChildren || SceneObjectOrNull is null)
        {
            _family.Add(this);
            return _family;
        }

        SceneObject.GetComponentsInChildren(_family);
        if (!_family.Contains(this)) _family.Insert(0, this);
        return _family;
    }

    private void PlaySelf()
    {
        bool wasPaused = _paused;
        _paused = false;
        if (wasPaused && _playing) return;

        if (_emitting && _playing) return;
        EnsureArrays();
        _time = 0f;
        _rateCarry = 0f;
        Array.Clear(_burstCyclesDone);
        _emitting = true;
        _playing = true;
    }

    private void EnsureArrays()
    {
        int max = m_MaxParticles;
        if (_positions.Length != max)
        {
            _positions = new Vector3[max];
            _velocities = new Vector3[max];
            _sizes = new float[max];
            _startSizes = new float[max];
            _colors = new Vector4[max];
            _startColors = new Vector4[max];
            _rotations = new float[max];
            _ages = new float[max];
            _lifetimes = new float[max];
            _count = 0;
        }

        if (_burstCyclesDone.Length != m_Bursts.Count) _burstCyclesDone = new int[m_Bursts.Count];
    }

    private void Move(float dt)
    {
        var gravity = Gravity * (m_GravityModifier * dt);
        if (m_SimulationSpace == ParticleSimulationSpace.Local && gravity != Vector3.Zero) gravity = Transform.InverseTransformDirection(gravity);
        var drift = m_VelocityOverLifetime;
        bool sizeCurve = m_SizeOverLifetime.Count > 0;
        bool colorCurve = m_ColorOverLifetime.Keys.Count > 0;
        for (int i = 0; i < _count; i++)
        {
            float age = _ages[i] + dt;
            if (age >= _lifetimes[i])
            {
                RemoveAt(i);
                i--;
                continue;
            }

            _ages[i] = age;
            _velocities[i] += gravity;
            _positions[i] += (_velocities[i] + drift) * dt;
            float life = age / _lifetimes[i];
            if (sizeCurve) _sizes[i] = _startSizes[i] * Keyframe.Evaluate(m_SizeOverLifetime, life);
            if (colorCurve) _colors[i] = _startColors[i] * m_ColorOverLifetime.Evaluate(life);
        }
    }

    private void EmitOver(float dt)
    {
        float remaining = dt;
        // A long frame may span several cycles of a looping emitter; each cycle's bursts still fire.
        for (int guard = 0; guard < 64 && remaining > 0f && _emitting; guard++)
        {
            float step = Math.Min(remaining, m_Duration - _time);
            float end = _time + step;
            FireBursts(end, cycleEnded: end >= m_Duration);
            _rateCarry += m_RateOverTime * step;
            int n = (int)_rateCarry;
            _rateCarry -= n;
            for (int i = 0; i < n; i++) Spawn();
            _time = end;
            remaining -= step;
            if (_time < m_Duration) break;
            if (m_Looping)
            {
                _time = 0f;
                Array.Clear(_burstCyclesDone);
            }
            else
            {
                _emitting = false;
            }
        }
    }

    private void FireBursts(float end, bool cycleEnded)
    {
        for (int b = 0; b < m_Bursts.Count && b < _burstCyclesDone.Length; b++)
        {
            var burst = m_Bursts[b];
            while (_burstCyclesDone[b] < burst.Cycles)
            {
                float at = burst.Time + (_burstCyclesDone[b] * burst.Interval);
                // A burst set exactly at the cycle's end fires as the cycle closes rather than never.
                if (at >= end && !(cycleEnded && at <= m_Duration)) break;
                _burstCyclesDone[b]++;
                int count = burst.MinCount >= burst.MaxCount ? burst.MinCount : Engine.Random.Range(burst.MinCount, burst.MaxCount + 1);
                for (int i = 0; i < count; i++) Spawn();
            }
        }
    }

    private void Spawn()
    {
        if (_count >= _positions.Length) return;
        var random = Engine.Random;
        m_Shape.Sample(random, out var position, out var direction);
        float speed = m_StartSpeed.Pick(random);
        if (m_SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            direction = Transform.TransformDirection(direction);
        }

        int i = _count++;
        _positions[i] = position;
        _velocities[i] = direction * speed;
        _lifetimes[i] = Math.Max(1e-4f, m_StartLifetime.Pick(random));
        _ages[i] = 0f;
        float size = m_StartSize.Pick(random);
        _startSizes[i] = size;
        _sizes[i] = m_SizeOverLifetime.Count > 0 ? size * Keyframe.Evaluate(m_SizeOverLifetime, 0f) : size;
        var color = m_StartColor.Pick(random);
        _startColors[i] = color;
        _colors[i] = m_ColorOverLifetime.Keys.Count > 0 ? color * m_ColorOverLifetime.Evaluate(0f) : color;
        _rotations[i] = m_StartRotation.Pick(random);
    }

    private void RemoveAt(int i)
    {
        int last = --_count;
        if (i == last) return;
        _positions[i] = _positions[last];
        _velocities[i] = _velocities[last];
        _sizes[i] = _sizes[last];
        _startSizes[i] = _startSizes[last];
        _colors[i] = _colors[last];
        _startColors[i] = _startColors[last];
        _rotations[i] = _rotations[last];
        _ages[i] = _ages[last];
        _lifetimes[i] = _lifetimes[last];
    }
}
