/*
 * Turns field values into text and typed text back into boxed values, keeping no state between
 * calls. Format and TryParse are meant to agree: text that Format makes from a finite number,
 * vector or colour is read back by TryParse, through the comma layout that Join writes. TryParse
 * tries one family of types after another and each branch returns, so only vectors and colours
 * reach the splitting code at the end. IsEditable repeats the list of types those branches handle,
 * so a type added to one has to be added to the other.
 */
using System.Globalization;
using System.Numerics;
using Velmor.Engine.Rendering;

namespace VELMOR.Tarnwick.Editor.Inspecting;

/// <summary>
/// The text form of the field values the inspector lets a designer type: numbers, booleans, strings, enum member
/// names, vectors and colours as comma-separated numbers ("1, 0.5, 0"). Invariant culture both ways, so a value
/// typed on one machine means the same on every other.
/// </summary>
public static class FieldText
{
    /// <summary>True when values of <paramref name="type"/> can be shown and typed as text.</summary>
    public static bool IsEditable(Type type) =>
        type == typeof(bool) || type == typeof(string) || type.IsEnum || type == typeof(int) || type == typeof(long)
        || type == typeof(short) || type == typeof(byte) || type == typeof(uint) || type == typeof(float) || type == typeof(double)
        || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Color);

    /// <summary>The text shown for <paramref name="value"/>.</summary>
    public static string Format(object? value) => value switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        string s => s,
        float f => Number(f),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        Vector2 v => Join(v.X, v.Y),
        Vector3 v => Join(v.X, v.Y, v.Z),
        Vector4 v => Join(v.X, v.Y, v.Z, v.W),
        Color c => Join(c.R, c.G, c.B, c.A),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    /// <summary>Reads <paramref name="text"/> as a value of <paramref name="type"/>; on failure
    /// <paramref name="error"/> says what was expected.</summary>
    public static bool TryParse(Type type, string text, out object? value, out string? error)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(text);
        // A failed parse returns false with a null value and a message in error; a successful one
        // leaves error null. Only null arguments throw.
        value = null;
        error = null;
        var t = text.Trim();
        if (type == typeof(string))
        {
            // Strings take the text as typed, with outer spaces kept; the other types read the
            // trimmed copy.
            value = text;
            return true;
        }

        if (type == typeof(bool))
        {
            if (t.Equals("true", StringComparison.OrdinalIgnoreCase)) value = true;
            else if (t.Equals("false", StringComparison.OrdinalIgnoreCase)) value = false;
            else error = $"expected true or false, found \"{text}\"";
            return error is null;
        }

        if (type.IsEnum)
        {
            // Enum.TryParse alone would also take numbers and comma lists, so both are ruled out
            // here first. Case must match the member's name.
            if (!t.Contains(',') && !int.TryParse(t, out _) && Enum.TryParse(type, t, ignoreCase: false, out var member) && Enum.IsDefined(type, member!))
            {
                value = member;
                return true;
            }

            // Flags may be combined: "A, B" with values 1 and 2 gives 3, which need not be a
            // declared member, so IsDefined is not asked.
            if (type.IsDefined(typeof(FlagsAttribute), false) && Enum.TryParse(type, t, ignoreCase: false, out var flags) && !char.IsDigit(t.FirstOrDefault()))
            {
                value = flags;
                return true;
            }

            error = $"expected one of {string.Join(", ", Enum.GetNames(type))}, found \"{text}\"";
            return false;
        }

        if (type == typeof(float) || type == typeof(double))
        {
            // "NaN" and "Infinity" parse as doubles, hence the finite test.
            if (!double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || !double.IsFinite(d))
            {
                error = $"expected a number, found \"{text}\"";
                return false;
            }

            // Without the cast to object the conditional would widen the float to double and box
            // the wrong type.
            value = type == typeof(float) ? (object)(float)d : d;
            return true;
        }

        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) || type == typeof(uint))
        {
            // Long holds the full range of the five types, uint included, so one parse serves them
            // all.
            if (!long.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l))
            {
                error = $"expected a whole number, found \"{text}\"";
                return false;
            }

            try
            {
                // The conversion is range-checked: 300 for a byte or -1 for a uint throws instead
                // of wrapping.
                value = Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
                return true;
            }
            catch (OverflowException)
            {
                error = $"{l} is out of the range of {type.Name}";
                return false;
            }
        }

        // Zero marks a type that has no text form here.
        int count = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : type == typeof(Vector4) || type == typeof(Color) ? 4 : 0;
        if (count == 0)
        {
            error = $"{type.Name} cannot be typed in";
            return false;
        }

        var parts = t.Split(',');
        var n = new float[count];
        // A trailing comma adds a blank part: "1, 2," is refused as a Vector2 by its count and as
        // a Vector3 by the blank.
        if (parts.Length != count || parts.Any(p => p.Trim().Length == 0))
        {
            error = $"expected {count} numbers separated by commas, found \"{text}\"";
            return false;
        }

        for (int i = 0; i < count; i++)
        {
            if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out n[i]) || !float.IsFinite(n[i]))
            {
                error = $"expected {count} numbers separated by commas, found \"{text}\"";
                return false;
            }
        }

        // Color and Vector4 both have four numbers, so the guarded arm must come before the last
        // one.
        value = count switch
        {
            2 => new Vector2(n[0], n[1]),
            3 => new Vector3(n[0], n[1], n[2]),
            _ when type == typeof(Color) => new Color(n[0], n[1], n[2], n[3]),
            _ => (object)new Vector4(n[0], n[1], n[2], n[3]),
        };
        return true;
    }

    private static string Number(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    private static string Join(params ReadOnlySpan<float> values)
    {
        var parts = new string[values.Length];
        for (int i = 0; i < values.Length; i++) parts[i] = Number(values[i]);
        return string.Join(", ", parts);
    }
}
