namespace Velmor.Engine.Tweening;

/// <summary>
/// A tween's place in its manager's list for one update phase. While the tween's frames are plain steps inside
/// one loop (playing, started, forward, no update callback, a built-in ease, a float or vector value), the slot
/// holds a copy of everything such a frame reads and the position itself, so the pass runs down this array
/// without touching the tween object (vector tweens read their two end values from the side array); anything else
/// happening to the tween takes it out of the lane first. A sequence whose frames only move one running child
/// lanes that way too: the slot then holds the child's value and the sequence's position, and
/// <see cref="TweenSlotFlags.Nested"/> is set. Kept to 64 bytes, a cache line: at thousands of tweens the pass is
/// bound by how many bytes it streams.
/// </summary>
internal struct TweenSlot
{
    public Tween Tween;
    public object? State;
    public Delegate? Setter;
    public double Position;

    /// <summary>The lane runs while <see cref="Position"/> stays below this: the loop's end, or for a sequence the
    /// first time at which anything besides its running child would change.</summary>
    public double Limit;

    /// <summary>Reciprocal of the (running child's) loop duration.</summary>
    public double Inverse;
    public float TimeScale;
    public float Start;
    public float End;
    public byte Ease;
    public TweenSlotKind Kind;
    public TweenSlotFlags Flags;
}
