namespace Velmor.Framework.Timers;

/// <summary>The rounding test of snapped timers, without state of its own.</summary>
public static class TimeSnapper
{
    /// <summary>Rounds <paramref name="elapsedTime"/> down to a multiple of <paramref name="snap"/> (towards zero for
    /// negative times); when that differs from <paramref name="prevSnappedTime"/>, stores it there and returns true.
    /// A snap of 0 (or not a number) never passes.</summary>
    public static bool SnapTime(float elapsedTime, float snap, ref float prevSnappedTime)
    {
        float snapped = elapsedTime - (elapsedTime % snap);
        if (!(MathF.Abs(snapped - prevSnappedTime) > float.Epsilon)) return false;
        prevSnappedTime = snapped;
        return true;
    }
}
