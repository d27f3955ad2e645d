using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>
/// The fixed colours of the art. Path blocks take their colour from the configured palette at run time;
/// everything here stays put, so fakes are kept away from those pastels: muted stone and slate.
/// </summary>
internal static class ArtPalette
{
    public static readonly Color CrackedStone = Hex(0x8C8079);
    public static readonly Color HazardSlate = Hex(0x8C97A8);
    public static readonly Color HollowClay = Hex(0xA8876E);

    public static readonly Color Gold = Hex(0xFFC93C);
    public static readonly Color GoldLight = Hex(0xFFE27A);
    public static readonly Color GoldDeep = Hex(0xE09A1E);

    public static readonly Color Fur = Hex(0xFFF6EC);
    public static readonly Color FurShade = Hex(0xF2DCC8);
    public static readonly Color Ginger = Hex(0xF2A65A);
    public static readonly Color EarInside = Hex(0xFFB3A7);
    public static readonly Color Eye = Hex(0x2B2630);
    public static readonly Color Cheek = Hex(0xFF9C9C);
    public static readonly Color Scarf = Hex(0xF25C54);
    public static readonly Color ScarfShade = Hex(0xD94841);
    public static readonly Color Nose = Hex(0xE8797E);

    public static readonly Color FlagWhite = Hex(0xFBFBF8);
    public static readonly Color FlagDark = Hex(0x33313B);
    public static readonly Color Pole = Hex(0xE8E4DC);
    public static readonly Color PoleCap = Hex(0xFFC93C);

    /// <summary>Brighter by <paramref name="k"/>, alpha kept (a copy made see-through later stays see-through).</summary>
    public static Color Boost(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public static Color Hex(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
