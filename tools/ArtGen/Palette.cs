using System.Numerics;

namespace Tarnwick.Tools.ArtGen;

/// <summary>The game's colours: a sunny garden with saturated, friendly accents.</summary>
internal static class Palette
{
    public static readonly Vector4 GrassLight = Hex(0x8FD86E);
    public static readonly Vector4 Grass = Hex(0x62BC55);
    public static readonly Vector4 GrassDark = Hex(0x3F8F45);

    // Trunks that must stay clear: slate blue, far from the gold of the pattern and the red of a wrong touch.
    public static readonly Vector4 ClearLight = Hex(0x8FA6E0);
    public static readonly Vector4 ClearDark = Hex(0x26345E);

    // The second chapter's late-summer meadow: olive grass gone dry, dark enough that lit trunks still stand out.
    public static readonly Vector4 MeadowLight = Hex(0xA8BE6A);
    public static readonly Vector4 Meadow = Hex(0x7E9A48);
    public static readonly Vector4 MeadowDark = Hex(0x587232);

    // The third chapter's evening wood: deep, blue-green moss.
    public static readonly Vector4 MossLight = Hex(0x7CC7A6);
    public static readonly Vector4 Moss = Hex(0x3F9482);
    public static readonly Vector4 MossDark = Hex(0x28625E);
    public static readonly Vector4 Bark = Hex(0x8E5B3A);
    public static readonly Vector4 BarkDark = Hex(0x5C3822);
    public static readonly Vector4 BarkLight = Hex(0xB9845A);
    public static readonly Vector4 Wood = Hex(0xE2B983);
    public static readonly Vector4 WoodDark = Hex(0xB88554);
    public static readonly Vector4 Gold = Hex(0xFFCB3D);
    public static readonly Vector4 GoldLight = Hex(0xFFE889);
    public static readonly Vector4 GoldDark = Hex(0xE0901C);
    public static readonly Vector4 Cap = Hex(0xE9473D);
    public static readonly Vector4 CapDark = Hex(0xB02A2C);
    public static readonly Vector4 Cream = Hex(0xFFF5E4);
    public static readonly Vector4 Stem = Hex(0xFFF0D8);
    // A royal blue with pale strands: the complement of the lit trunks' gold, and dark against the pale unlit tops.
    public static readonly Vector4 RopeLight = Hex(0xE8F0FF);
    public static readonly Vector4 RopeDark = Hex(0x2448C8);
    public static readonly Vector4 Wrong = Hex(0xE0281E);
    public static readonly Vector4 WrongDark = Hex(0x7A0E0A);
    public static readonly Vector4 Panel = Hex(0xFFF4DE);
    public static readonly Vector4 PanelEdge = Hex(0xE9C693);
    public static readonly Vector4 Ink = Hex(0x4B3A2A);
    public static readonly Vector4 GreenButton = Hex(0x5FCD5C);
    public static readonly Vector4 GreenButtonDark = Hex(0x359A3A);
    public static readonly Vector4 OrangeButton = Hex(0xFFA93A);
    public static readonly Vector4 OrangeButtonDark = Hex(0xD9770F);
    public static readonly Vector4 BlueButton = Hex(0x4DB6F2);
    public static readonly Vector4 BlueButtonDark = Hex(0x2A80C0);
    public static readonly Vector4 Slot = Hex(0xC8B89E);
    public static readonly Vector4 SlotDark = Hex(0x9C8A6E);
    public static readonly Vector4 White = new(1, 1, 1, 1);
    public static readonly Vector4 Shadow = new(0.12f, 0.08f, 0.04f, 0.35f);

    /// <summary>
    /// Reads 0xRRGGBB, ignores higher bits and sets alpha to 1: 0x62BC55 gives 98/255, 188/255 and
    /// 85/255.
    /// </summary>
    public static Vector4 Hex(uint rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);

    /// <summary>
    /// Clamping lets gradient code pass positions outside its range, where the end colours simply
    /// continue. Alpha is mixed too.
    /// </summary>
    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// Replaces the alpha rather than scaling it.
    /// </summary>
    public static Vector4 WithAlpha(Vector4 c, float a) => new(c.X, c.Y, c.Z, a);
}
