using System.Numerics;

namespace Velmor.Engine.Tweening;

/// <summary>
/// What a laned slot reads only for some tweens, kept in an array beside the slots so the float tweens, the
/// most common, never stream it: a vector tween's start and end, an incremental loop's offset, and where a
/// sequence's running child sits on the sequence's timeline and until when its sequence lanes. The doubles sit
/// before the two 4-byte fields so the struct packs into 56 bytes.
/// </summary>
internal struct TweenSlotSide
{
    /// <summary>A vector tween's start (unused components are 0).</summary>
    public Vector4 From;

    /// <summary>A vector tween's end.</summary>
    public Vector4 To;

    /// <summary>Sequence seconds at which the running child's item starts.</summary>
    public double ChildStart;

    /// <summary>A sequence's lane runs while its position stays below this: the first time at which anything
    /// besides its running child would change.</summary>
    public double Limit;

    /// <summary>Loops to add to an incremental tween's progress (<see cref="TweenSlotFlags.Offset"/>).</summary>
    public int Offset;

    /// <summary>The running child's delay, in seconds (a float, as the child keeps it).</summary>
    public float ChildDelay;
}
