/*
 * Turns call arguments into one comma-separated text. The overloads for several values pass each
 * one through the single-value form, so null and culture are handled there alone.
 */
using System.Globalization;

namespace Velmor.Framework.GenericEventSystem;

/// <summary>Argument values as the failure report shows them (invariant culture; null as "null").</summary>
internal static class ArgumentText
{
    /// <summary>
    /// Numbers ignore the current culture: 1.5 gives "1.5" even where a comma is the decimal mark.
    /// </summary>
    public static string Of<T>(T value) => value switch
    {
        null => "null",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "null",
    };

    /// <summary>
    /// For example, 2.5 and true give "2.5, True".
    /// </summary>
    public static string Of<T1, T2>(T1 a, T2 b) => string.Format(CultureInfo.InvariantCulture, "{0}, {1}", Of(a), Of(b));

    public static string Of<T1, T2, T3>(T1 a, T2 b, T3 c) => string.Format(CultureInfo.InvariantCulture, "{0}, {1}, {2}", Of(a), Of(b), Of(c));

    public static string Of<T1, T2, T3, T4>(T1 a, T2 b, T3 c, T4 d) =>
        string.Format(CultureInfo.InvariantCulture, "{0}, {1}, {2}, {3}", Of(a), Of(b), Of(c), Of(d));

    public static string Of<T1, T2, T3, T4, T5>(T1 a, T2 b, T3 c, T4 d, T5 e) =>
        string.Format(CultureInfo.InvariantCulture, "{0}, {1}, {2}, {3}, {4}", Of(a), Of(b), Of(c), Of(d), Of(e));

    /// <summary>
    /// Braces in a value's text come out unchanged, since only the fixed pattern is parsed.
    /// </summary>
    public static string Of<T1, T2, T3, T4, T5, T6>(T1 a, T2 b, T3 c, T4 d, T5 e, T6 f) =>
        string.Format(CultureInfo.InvariantCulture, "{0}, {1}, {2}, {3}, {4}, {5}", Of(a), Of(b), Of(c), Of(d), Of(e), Of(f));
}
