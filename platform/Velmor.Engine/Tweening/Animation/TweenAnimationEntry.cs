using System.Numerics;

namespace Velmor.Engine.Tweening;

/// <summary>
/// One tween of a <see cref="TweenAnimation"/>, configured in designer data. The events are plain callbacks set
/// from code (they are not stored); set them before the animation first builds its tweens.
/// </summary>
public sealed class TweenAnimationEntry
{
    [Stored]
    private TweenAnimationKind m_Kind = TweenAnimationKind.Move;

    [Stored]
    private Component? m_Target;

    [Stored]
    private string m_Property = string.Empty;

    [Stored]
    private Vector4 m_EndValue = Vector4.Zero;

    [Stored]
    private float m_Duration = 1f;

    [Stored]
    private float m_Delay;

    [Stored]
    private Ease m_Ease = Ease.OutQuad;

    [Stored]
    private int m_Loops = 1;

    [Stored]
    private LoopType m_LoopType = LoopType.Restart;

    [Stored]
    private bool m_Relative;

    [Stored]
    private bool m_From;

    [Stored]
    private bool m_AutoPlay = true;

    [Stored]
    private bool m_IgnoreTimeScale;

    [Stored]
    private string m_Id = string.Empty;

    [Stored]
    private int m_Vibrato = 10;

    [Stored]
    private float m_Elasticity = 1f;

    [Stored]
    private float m_Randomness = 90f;

    [Stored]
    private int m_Seed;

    /// <summary>What is animated.</summary>
    public TweenAnimationKind Kind { get => m_Kind; set => m_Kind = value; }

    /// <summary>The component animated (its transform for transform kinds); null means the animation's own object.</summary>
    public Component? Target { get => m_Target; set => m_Target = value; }

    /// <summary>The value name for <see cref="TweenAnimationKind.Value"/> entries ("alpha", "color", "value"…).</summary>
    public string Property { get => m_Property; set => m_Property = value ?? string.Empty; }

    /// <summary>End value (or punch, or shake strength); scalar kinds read X.</summary>
    public Vector4 EndValue { get => m_EndValue; set => m_EndValue = value; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get => m_Duration; set => m_Duration = value; }

    /// <summary>Seconds before the entry starts.</summary>
    public float Delay { get => m_Delay; set => m_Delay = value; }

    /// <summary>The ease.</summary>
    public Ease Ease { get => m_Ease; set => m_Ease = value; }

    /// <summary>Loop count; −1 forever.</summary>
    public int Loops { get => m_Loops; set => m_Loops = value; }

    /// <summary>What happens at each loop end.</summary>
    public LoopType LoopType { get => m_LoopType; set => m_LoopType = value; }

    /// <summary>Whether the end value is a change from the start.</summary>
    public bool Relative { get => m_Relative; set => m_Relative = value; }

    /// <summary>Whether the entry runs from the end value back to the current one.</summary>
    public bool From { get => m_From; set => m_From = value; }

    /// <summary>Whether the entry plays as soon as the animation starts.</summary>
    public bool AutoPlay { get => m_AutoPlay; set => m_AutoPlay = value; }

    /// <summary>Whether the entry runs on unscaled time.</summary>
    public bool IgnoreTimeScale { get => m_IgnoreTimeScale; set => m_IgnoreTimeScale = value; }

    /// <summary>Id given to the tween (empty: none).</summary>
    public string Id { get => m_Id; set => m_Id = value ?? string.Empty; }

    /// <summary>Punch half-swings or shake offsets per second.</summary>
    public int Vibrato { get => m_Vibrato; set => m_Vibrato = value; }

    /// <summary>Punch back-swing share, 0 to 1.</summary>
    public float Elasticity { get => m_Elasticity; set => m_Elasticity = value; }

    /// <summary>Shake randomness in degrees, 0 to 180.</summary>
    public float Randomness { get => m_Randomness; set => m_Randomness = value; }

    /// <summary>Shake seed; 0 takes one from the engine's random numbers.</summary>
    public int Seed { get => m_Seed; set => m_Seed = value; }

    /// <summary>Fires when the entry starts (after its delay).</summary>
    public Action? OnStart { get; set; }

    /// <summary>Fires when the entry plays or resumes.</summary>
    public Action? OnPlay { get; set; }

    /// <summary>Fires after each change.</summary>
    public Action? OnUpdate { get; set; }

    /// <summary>Fires at each loop end.</summary>
    public Action? OnStepComplete { get; set; }

    /// <summary>Fires on reaching the end.</summary>
    public Action? OnComplete { get; set; }

    /// <summary>Fires when rewound.</summary>
    public Action? OnRewind { get; set; }

    /// <summary>The running tween, once built.</summary>
    public Tween? Tween { get; internal set; }

    internal ITweenTarget? ValueTarget;
}
