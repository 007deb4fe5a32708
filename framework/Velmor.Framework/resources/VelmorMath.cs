namespace Velmor.Framework;

/// <summary>Modulo and cyclic addition whose result never has the wrong sign. A zero divisor or unit is outside
/// what these are for (integers then throw, floats give NaN).</summary>
public static class VelmorMath
{
    /// <summary>The remainder in [0, |divisor|).</summary>
    public static int PositiveMod(int dividend, int divisor) { int d = Math.Abs(divisor); return ((dividend % d) + d) % d; }

    /// <summary>The remainder in [0, |divisor|).</summary>
    public static long PositiveMod(long dividend, long divisor) { long d = Math.Abs(divisor); return ((dividend % d) + d) % d; }

    /// <summary>The remainder in [0, |divisor|).</summary>
    public static float PositiveMod(float dividend, float divisor) { float d = Math.Abs(divisor); return ((dividend % d) + d) % d; }

    /// <summary>The remainder in [0, |divisor|).</summary>
    public static double PositiveMod(double dividend, double divisor) { double d = Math.Abs(divisor); return ((dividend % d) + d) % d; }

    /// <summary>The remainder in (−|divisor|, 0].</summary>
    public static int NegativeMod(int dividend, int divisor) { int d = Math.Abs(divisor); return ((dividend % d) - d) % d; }

    /// <summary>The remainder in (−|divisor|, 0].</summary>
    public static long NegativeMod(long dividend, long divisor) { long d = Math.Abs(divisor); return ((dividend % d) - d) % d; }

    /// <summary>The remainder in (−|divisor|, 0].</summary>
    public static float NegativeMod(float dividend, float divisor) { float d = Math.Abs(divisor); return ((dividend % d) - d) % d; }

    /// <summary>The remainder in (−|divisor|, 0].</summary>
    public static double NegativeMod(double dividend, double divisor) { double d = Math.Abs(divisor); return ((dividend % d) - d) % d; }

    /// <summary>(number + addition) wrapped into one unit; the sign follows <paramref name="number"/>.</summary>
    public static int AddCyclic(int number, int addition, int unit) => AddCyclic(number, addition, unit, number >= 0);

    /// <summary>(number + addition) wrapped into one unit; the sign follows <paramref name="number"/>.</summary>
    public static long AddCyclic(long number, long addition, long unit) => AddCyclic(number, addition, unit, number >= 0);

    /// <summary>(number + addition) wrapped into one unit; the sign follows <paramref name="number"/>.</summary>
    public static float AddCyclic(float number, float addition, float unit) => AddCyclic(number, addition, unit, number >= 0);

    /// <summary>(number + addition) wrapped into one unit; the sign follows <paramref name="number"/>.</summary>
    public static double AddCyclic(double number, double addition, double unit) => AddCyclic(number, addition, unit, number >= 0);

    /// <summary>(number + addition) wrapped into [0, u) when <paramref name="isPositiveResult"/>, else (−u, 0].</summary>
    public static int AddCyclic(int number, int addition, int unit, bool isPositiveResult)
    {
        int u = Math.Abs(unit);
        int r = (number + addition) % u;
        return isPositiveResult ? (r + u) % u : (r - u) % u;
    }

    /// <summary>(number + addition) wrapped into [0, u) when <paramref name="isPositiveResult"/>, else (−u, 0].</summary>
    public static long AddCyclic(long number, long addition, long unit, bool isPositiveResult)
    {
        long u = Math.Abs(unit);
        long r = (number + addition) % u;
        return isPositiveResult ? (r + u) % u : (r - u) % u;
    }

    /// <summary>(number + addition) wrapped into [0, u) when <paramref name="isPositiveResult"/>, else (−u, 0].</summary>
    public static float AddCyclic(float number, float addition, float unit, bool isPositiveResult)
    {
        float u = Math.Abs(unit);
        float r = (number + addition) % u;
        return isPositiveResult ? (r + u) % u : (r - u) % u;
    }

    /// <summary>(number + addition) wrapped into [0, u) when <paramref name="isPositiveResult"/>, else (−u, 0].</summary>
    public static double AddCyclic(double number, double addition, double unit, bool isPositiveResult)
    {
        double u = Math.Abs(unit);
        double r = (number + addition) % u;
        return isPositiveResult ? (r + u) % u : (r - u) % u;
    }
}
