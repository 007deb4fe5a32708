/*
 * Compares two names in step, character by character, but takes a run of digits on both sides as
 * one number; null sorts first.
 */
namespace Tarnwick.Tools.LevelBuilder;

/// <summary>Orders level file names as a designer reads them: runs of digits compare by their value, so
/// <c>Level2</c> comes before <c>Level10</c>; everything else compares ordinally.</summary>
internal sealed class LevelOrder : IComparer<string?>
{
    public static readonly LevelOrder Instance = new();

    public int Compare(string? x, string? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        if (x is null) return -1;
        if (y is null) return 1;
        int i = 0, j = 0;
        while (i < x.Length && j < y.Length)
        {
            if (char.IsAsciiDigit(x[i]) && char.IsAsciiDigit(y[j]))
            {
                int si = i, sj = j;
                while (i < x.Length && char.IsAsciiDigit(x[i])) i++;
                while (j < y.Length && char.IsAsciiDigit(y[j])) j++;
                // Without leading zeros the longer run is the larger number, and equal lengths
                // compare digit by digit, so no run is too long to compare.
                var a = x.AsSpan(si, i - si).TrimStart('0');
                var b = y.AsSpan(sj, j - sj).TrimStart('0');
                if (a.Length != b.Length) return a.Length.CompareTo(b.Length);
                int digits = a.SequenceCompareTo(b);
                if (digits != 0) return digits;
                continue;
            }

            if (x[i] != y[j]) return x[i].CompareTo(y[j]);
            i++;
            j++;
        }

        int rest = (x.Length - i).CompareTo(y.Length - j);
        // Names equal by value, such as Level02 and Level2, still get a fixed order, so 0 means
        // identical strings.
        return rest != 0 ? rest : string.CompareOrdinal(x, y);
    }
}
