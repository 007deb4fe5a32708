namespace Velmor.Engine.Audio;

/// <summary>Names one playing voice of an <see cref="AudioMixer"/>; stale once the voice ends (a later voice in
/// the same slot has another generation). <c>default</c> names no voice.</summary>
/// <param name="Slot">Index of the voice slot, 0-based; -1 in the default handle is shifted to 0 internally.</param>
/// <param name="Generation">How many times the slot had been taken when this voice started; 0 is never used.</param>
public readonly record struct VoiceHandle(int Slot, int Generation)
{
    /// <summary>True for a handle that was ever given out (it may be stale).</summary>
    public bool IsSet => Generation != 0;
}
