namespace Velmor.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object and its children: each layer runs its state
/// machine, samples its clips and calls the clips' events. Sampled once per frame in
/// <see cref="FramePhase.Animation"/> (scaled or unscaled time, times <see cref="Speed"/>). Parameter values
/// and the current states survive disabling; changing the controller starts over from the default states.
/// Unknown parameters, states and track paths log a warning once per name.
/// </summary>
public sealed partial class Animator : Behaviour
{
    [Stored]
    private AnimatorController? m_Controller;

    [Stored]
    private AnimatorUpdateMode m_UpdateMode;

    [Stored]
    private float m_Speed = 1f;

    private readonly Dictionary<string, int> _paramIndex = new(StringComparer.Ordinal);
    private readonly HashSet<(int, string)> _warned = new();
    private AnimatorController? _bound;
    private bool _isBound;
    private AnimatorParameterType[] _paramTypes = [];
    private float[] _floats = [];
    private int[] _ints = [];
    private AnimationSystem? _system;

    /// <summary>The controller played, or null (the animator then does nothing).</summary>
    public AnimatorController? Controller
    {
        get => m_Controller;
        set
        {
            if (ReferenceEquals(m_Controller, value)) return;
            m_Controller = value;
            _isBound = false;
        }
    }

    /// <summary>Which clock drives the animator.</summary>
    public AnimatorUpdateMode UpdateMode { get => m_UpdateMode; set => m_UpdateMode = value; }

    /// <summary>Multiplies the frame time for every layer; 0 freezes the animator.</summary>
    public float Speed { get => m_Speed; set => m_Speed = float.IsFinite(value) ? value : 1f; }

    /// <summary>Layers of the controller (0 without one).</summary>
    public int LayerCount
    {
        get
        {
            EnsureBound();
            return _layers.Length;
        }
    }

    /// <summary>True when the controller has a parameter <paramref name="name"/>.</summary>
    public bool HasParameter(string name)
    {
        EnsureBound();
        return _paramIndex.ContainsKey(name);
    }

    /// <summary>Sets the bool parameter <paramref name="name"/>.</summary>
    public void SetBool(string name, bool value) => SetInt(name, AnimatorParameterType.Bool, value ? 1 : 0);

    /// <summary>The bool parameter <paramref name="name"/>; false when missing.</summary>
    public bool GetBool(string name) => GetInt(name, AnimatorParameterType.Bool) != 0;

    /// <summary>Sets the int parameter <paramref name="name"/>.</summary>
    public void SetInteger(string name, int value) => SetInt(name, AnimatorParameterType.Int, value);

    /// <summary>The int parameter <paramref name="name"/>; 0 when missing.</summary>
    public int GetInteger(string name) => GetInt(name, AnimatorParameterType.Int);

    /// <summary>Sets the float parameter <paramref name="name"/>.</summary>
    public void SetFloat(string name, float value)
    {
        int i = IndexOf(name, AnimatorParameterType.Float);
        if (i >= 0) _floats[i] = value;
    }

    /// <summary>The float parameter <paramref name="name"/>; 0 when missing.</summary>
    public float GetFloat(string name)
    {
        int i = IndexOf(name, AnimatorParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    /// <summary>Sets the trigger <paramref name="name"/>; it stays set until a transition testing it fires.</summary>
    public void SetTrigger(string name) => SetInt(name, AnimatorParameterType.Trigger, 1);

    /// <summary>Clears the trigger <paramref name="name"/>.</summary>
    public void ResetTrigger(string name) => SetInt(name, AnimatorParameterType.Trigger, 0);

    /// <summary>True while the trigger <paramref name="name"/> is set.</summary>
    public bool IsTriggerSet(string name) => GetInt(name, AnimatorParameterType.Trigger) != 0;

    /// <summary>Switches to the state <paramref name="stateName"/> at once, at <paramref name="normalizedTime"/>
    /// (0 = its start). With <paramref name="layer"/> -1 the first layer having such a state is used. The new
    /// pose is applied at the next sample.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Switch(stateName, layer, normalizedTime, 0f);

    /// <summary>Cross-fades to <paramref name="stateName"/> over <paramref name="durationSeconds"/>.</summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = -1, float normalizedTime = 0f) =>
        Switch(stateName, layer, normalizedTime, durationSeconds);

    /// <summary>What <paramref name="layer"/> plays now (its destination while cross-fading).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        EnsureBound();
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].State < 0) return new AnimatorStateInfo(string.Empty, 0f, 0f, false);
        var l = _layers[layer];
        var state = l.Layer.States[l.State];
        float len = l.Lengths[l.State];
        float norm = len > 0f ? l.Time / len : 1f;
        return new AnimatorStateInfo(state.Name, norm, len, state.Clip?.Loop ?? false);
    }

    /// <summary>Name of the state <paramref name="layer"/> plays, or empty.</summary>
    public string GetCurrentStateName(int layer = 0) => GetCurrentAnimatorStateInfo(layer).Name;

    /// <summary>Normalized time of the state <paramref name="layer"/> plays.</summary>
    public float GetNormalizedTime(int layer = 0) => GetCurrentAnimatorStateInfo(layer).NormalizedTime;

    /// <summary>True while <paramref name="layer"/> cross-fades between two states.</summary>
    public bool IsInTransition(int layer = 0)
    {
        EnsureBound();
        return (uint)layer < (uint)_layers.Length && _layers[layer].Prev >= 0;
    }

    /// <summary>Finds the tracks' targets again (after children were added or renamed) and restarts from the
    /// default states; parameter values are reset to the controller's defaults.</summary>
    public void Rebind() => _isBound = false;

    /// <summary>Advances the animator by <paramref name="deltaSeconds"/> and applies the pose; the animation
    /// system calls it each frame, tools and tests may call it directly.</summary>
    public void Sample(float deltaSeconds)
    {
        EnsureBound();
        if (_bound is null || !float.IsFinite(deltaSeconds)) return;
        float dt = deltaSeconds * m_Speed;
        for (int i = 0; i < _layers.Length; i++)
        {
            Advance(_layers[i], dt);
            // An event that changed the controller or destroyed us ends this sample.
            if (!_isBound || IsDestroyed) return;
        }

        ApplyPose();
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        EnsureBound();
        _system = Engine.GetService<AnimationSystem>();
        _system.Register(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => _system?.Unregister(this);

    private void SetInt(string name, AnimatorParameterType type, int value)
    {
        int i = IndexOf(name, type);
        if (i >= 0) _ints[i] = value;
    }

    private int GetInt(string name, AnimatorParameterType type)
    {
        int i = IndexOf(name, type);
        return i >= 0 ? _ints[i] : 0;
    }

    private int IndexOf(string name, AnimatorParameterType type)
    {
        EnsureBound();
        if (!_paramIndex.TryGetValue(name, out int i))
        {
            WarnOnce(1, name, "Animator '{1}' has no parameter named '{0}'.");
            return -1;
        }

        if (_paramTypes[i] != type)
        {
            WarnOnce(2, name, "Parameter '{0}' of animator '{1}' has another type.");
            return -1;
        }

        return i;
    }

    private void WarnOnce(int kind, string name, string format)
    {
        if (_warned.Add((kind, name))) Log.WarningFormat(this, format, name, Name);
    }

    private void EnsureBound()
    {
        if (_isBound) return;
        _isBound = true;
        _bound = m_Controller;
        _paramIndex.Clear();
        var parameters = _bound?.Parameters;
        int count = parameters?.Count ?? 0;
        _paramTypes = new AnimatorParameterType[count];
        _floats = new float[count];
        _ints = new int[count];
        for (int i = 0; i < count; i++)
        {
            var p = parameters![i];
            _paramIndex.TryAdd(p.Name, i);
            _paramTypes[i] = p.Type;
            _floats[i] = p.DefaultFloat;
            _ints[i] = p.Type == AnimatorParameterType.Int ? p.DefaultInt : p.Type == AnimatorParameterType.Bool && p.DefaultBool ? 1 : 0;
        }

        BindLayers();
    }
}
