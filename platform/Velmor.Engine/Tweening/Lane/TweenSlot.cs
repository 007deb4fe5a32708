namespace Velmor.Engine.Tweening;

/// <summary>
/// What the manager's pass reads of a tween in its list for one update phase (the tween itself sits at the same
/// index of a parallel array, read only when the tween leaves the lane). While the tween's frames are plain steps
/// inside one loop (playing, started, forward, no update callback, a built-in ease, a float or vector value), the
/// slot holds a copy of everything such a frame reads and the position itself, so the pass runs down this array
/// without touching the tween object (vector tweens read their two end values from the side array); anything else
/// happening to the tween takes it out of the lane first. A sequence whose frames only move one running child
/// lanes that way too: the slot then holds the child's value and the sequence's position, and
/// <see cref="TweenSlotFlags.Nested"/> is set. Kept to 48 bytes: at thousands of tweens the pass is bound by how
/// many bytes it streams, so the loop's end is not stored (the pass tests the progress against 1 and leaves the
/// last rounding steps before the end to the tween's exact test), nor the tween reference.
/// </summary>
internal struct TweenSlot
{
    public object? State;
    public Delegate? Setter;

    /// <summary>Seconds into the current loop (a sequence's: seconds into its own loop).</summary>
    public double Position;

    /// <summary>Reciprocal of the (running child's) loop duration.</summary>
    public double Inverse;
    public float TimeScale;
    public float Start;
    public float End;
    public byte Ease;
    public TweenSlotKind Kind;
    public TweenSlotFlags Flags;
}
