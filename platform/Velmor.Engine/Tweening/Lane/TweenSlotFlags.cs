namespace Velmor.Engine.Tweening;

/// <summary>How a laned slot's frame differs from the plain one; packed in a byte so a slot fits a cache line.</summary>
[Flags]
internal enum TweenSlotFlags : byte
{
    None = 0,

    /// <summary>Runs on the real frame time, not the scaled one.</summary>
    Unscaled = 1,

    /// <summary>In an odd loop of a yoyo: progress runs from 1 to 0.</summary>
    Flip = 2,

    /// <summary>The setter's state is an engine object whose destruction the tween's own step must see.</summary>
    StateIsTarget = 4,

    /// <summary>A sequence's slot: the value written is its running child's, at the child's own time.</summary>
    Nested = 8,

    /// <summary>An incremental loop after the first: the side array holds the loop offset.</summary>
    Offset = 16,
}
