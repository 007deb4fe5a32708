namespace Velmor.Engine.Tweening;

/// <summary>What a looping tween does at the end of each loop. Stored by name in designer data.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value and plays again.</summary>
    Restart,
    /// <summary>Plays forward, then backward, and so on.</summary>
    Yoyo,
    /// <summary>Each loop starts where the last ended, adding (end − start) again.</summary>
    Incremental,
}
