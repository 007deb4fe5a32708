/*
 * Supplies up to 64 different handlers, all bound to one object, for a benchmark to attach to the
 * event types it compares. A caller asks Take for as many as it needs and attaches the returned
 * delegates; each call to one then XORs the argument with that handler's own constant and adds the
 * result to the shared Total. Contenders given delegates from the same instance therefore do the
 * same work on the same field.
 */
namespace Velmor.Benchmarks;

/// <summary>
/// Sixty-four distinct handler methods for the event benchmarks: with one method attached N times the runtime sees a
/// single call target and predicts it perfectly, which flatters every contender; distinct methods are what a game's
/// events carry.
/// </summary>
public sealed class DistinctHandlers
{
    /// <summary>
    /// Running sum that each handler reads and writes, so the calls have a visible effect. Nothing
    /// here resets it, so it carries over from one invocation to the next.
    /// </summary>
    public int Total;

    /// <summary>The first <paramref name="count"/> handlers (at most 64), each a different method.</summary>
    public Action<int>[] Take(int count)
    {
        // Each call converts the method groups again, so two calls return different delegate
        // objects, though those for the same handler compare equal by target and method. The list
        // order decides who is in a smaller set: 8 gives H00 to H07.
        Action<int>[] all = [H00, H01, H02, H03, H04, H05, H06, H07, H08, H09, H10, H11, H12, H13, H14, H15, H16, H17, H18, H19, H20, H21, H22, H23, H24, H25, H26, H27, H28, H29, H30, H31, H32, H33, H34, H35, H36, H37, H38, H39, H40, H41, H42, H43, H44, H45, H46, H47, H48, H49, H50, H51, H52, H53, H54, H55, H56, H57, H58, H59, H60, H61, H62, H63];
        // The range copies the leading part into a new array. A count over 64 is cut to 64, 0
        // gives an empty array, and a negative count throws ArgumentOutOfRangeException.
        return all[..Math.Min(count, all.Length)];
    }

    /// <summary>
    /// The constant is the handler's index plus one, which keeps the bodies different. With v = 1,
    /// H00 adds 1 ^ 1 = 0, H01 adds 1 ^ 2 = 3 and H07 adds 1 ^ 8 = 9; the first eight together add
    /// 36.
    /// </summary>
    public void H00(int v) => Total += v ^ 1;
    public void H01(int v) => Total += v ^ 2;
    public void H02(int v) => Total += v ^ 3;
    public void H03(int v) => Total += v ^ 4;
    public void H04(int v) => Total += v ^ 5;
    public void H05(int v) => Total += v ^ 6;
    public void H06(int v) => Total += v ^ 7;
    public void H07(int v) => Total += v ^ 8;
    public void H08(int v) => Total += v ^ 9;
    public void H09(int v) => Total += v ^ 10;
    public void H10(int v) => Total += v ^ 11;
    public void H11(int v) => Total += v ^ 12;
    public void H12(int v) => Total += v ^ 13;
    public void H13(int v) => Total += v ^ 14;
    public void H14(int v) => Total += v ^ 15;
    public void H15(int v) => Total += v ^ 16;
    public void H16(int v) => Total += v ^ 17;
    public void H17(int v) => Total += v ^ 18;
    public void H18(int v) => Total += v ^ 19;
    public void H19(int v) => Total += v ^ 20;
    public void H20(int v) => Total += v ^ 21;
    public void H21(int v) => Total += v ^ 22;
    public void H22(int v) => Total += v ^ 23;
    public void H23(int v) => Total += v ^ 24;
    public void H24(int v) => Total += v ^ 25;
    public void H25(int v) => Total += v ^ 26;
    public void H26(int v) => Total += v ^ 27;
    public void H27(int v) => Total += v ^ 28;
    public void H28(int v) => Total += v ^ 29;
    public void H29(int v) => Total += v ^ 30;
    public void H30(int v) => Total += v ^ 31;
    public void H31(int v) => Total += v ^ 32;
    public void H32(int v) => Total += v ^ 33;
    public void H33(int v) => Total += v ^ 34;
    public void H34(int v) => Total += v ^ 35;
    public void H35(int v) => Total += v ^ 36;
    public void H36(int v) => Total += v ^ 37;
    public void H37(int v) => Total += v ^ 38;
    public void H38(int v) => Total += v ^ 39;
    public void H39(int v) => Total += v ^ 40;
    public void H40(int v) => Total += v ^ 41;
    public void H41(int v) => Total += v ^ 42;
    public void H42(int v) => Total += v ^ 43;
    public void H43(int v) => Total += v ^ 44;
    public void H44(int v) => Total += v ^ 45;
    public void H45(int v) => Total += v ^ 46;
    public void H46(int v) => Total += v ^ 47;
    public void H47(int v) => Total += v ^ 48;
    public void H48(int v) => Total += v ^ 49;
    public void H49(int v) => Total += v ^ 50;
    public void H50(int v) => Total += v ^ 51;
    public void H51(int v) => Total += v ^ 52;
    public void H52(int v) => Total += v ^ 53;
    public void H53(int v) => Total += v ^ 54;
    public void H54(int v) => Total += v ^ 55;
    public void H55(int v) => Total += v ^ 56;
    public void H56(int v) => Total += v ^ 57;
    public void H57(int v) => Total += v ^ 58;
    public void H58(int v) => Total += v ^ 59;
    public void H59(int v) => Total += v ^ 60;
    public void H60(int v) => Total += v ^ 61;
    public void H61(int v) => Total += v ^ 62;
    public void H62(int v) => Total += v ^ 63;
    public void H63(int v) => Total += v ^ 64;
}
