namespace Velmor.Engine.Tweening;

/// <summary>
/// A tween's place in its manager's list for one update phase. While the tween's frames are plain steps inside
/// one loop (playing, started, forward, no update callback, a built-in ease, a float or vector value), the slot
/// holds a copy of everything such a frame reads and the position itself, so the pass runs down this array
/// without touching the tween object (vector tweens still read their two end values from it); anything else
/// happening to the tween takes it out of the lane first. Kept small: at thousands of tweens the pass is bound by
/// how many bytes it streams.
/// </summary>
internal struct TweenSlot
{
    public Tween Tween;
    public object? State;
    public Delegate? Setter;
    public double Position;
    public double Duration;
    public double Inverse;
    public float TimeScale;
    public int Offset;
    public float Start;
    public float End;
    public byte Ease;
    public TweenSlotKind Kind;
    public bool Unscaled;
    public bool Flip;

    /// <summary>The setter's state is the engine object whose destruction kills the tween.</summary>
    public bool StateIsTarget;
}
