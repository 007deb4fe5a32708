using System.Numerics;

namespace Velmor.Engine.Tweening;

/// <summary>
/// A tween's place in its manager's list for one update phase. While the tween's frames are plain steps inside
/// one loop (playing, started, forward, no update callback, a built-in ease, a float or vector value), the slot
/// holds a copy of everything such a frame reads and the position itself, so the pass runs down this array
/// without touching the tween object; anything else happening to the tween takes it out of the lane first.
/// </summary>
internal struct TweenSlot
{
    public Tween Tween;
    public object? State;
    public Delegate? Setter;
    public EngineObject? EngineTarget;
    public double Position;
    public double Duration;
    public double Inverse;
    public Vector4 Start;
    public Vector4 End;
    public float TimeScale;
    public float Param1;
    public float Param2;
    public int Offset;
    public Ease Ease;
    public TweenSlotKind Kind;
    public bool Unscaled;
    public bool Flip;
}
