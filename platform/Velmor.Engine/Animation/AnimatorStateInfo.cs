namespace Velmor.Engine.Animation;

/// <summary>What a layer plays now.</summary>
/// <param name="Name">Name of the state (the destination while cross-fading), empty when there is none.</param>
/// <param name="NormalizedTime">Passes played: 0.5 is halfway through the first pass, 2.25 a quarter into the third.</param>
/// <param name="Length">Seconds of one pass of the state's clip.</param>
/// <param name="Loop">Whether the clip loops.</param>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    /// <summary>True when the state is named <paramref name="name"/>.</summary>
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
