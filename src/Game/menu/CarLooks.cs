using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>
/// The paints and rims the garage sells, and the paint and rim each car wears: kept under keys of their
/// own so the car a player paid to dress is the car they drive in every level.
/// </summary>
public static class CarLooks
{
    public const int Choices = 7;

    /// <summary>Paint 0 (free) first: race red, ocean blue, pearl white, racing green, sunburst yellow, graphite, violet.</summary>
    public static readonly Rgba[] Paints =
    [
        Rgba.FromHex(0xC8231E), Rgba.FromHex(0x1F5FC8), Rgba.FromHex(0xECECE6), Rgba.FromHex(0x16784A),
        Rgba.FromHex(0xF2B417), Rgba.FromHex(0x2A2D33), Rgba.FromHex(0x7B3FB8),
    ];

    public static readonly string[] PaintNames = ["Race red", "Ocean blue", "Pearl white", "Racing green", "Sunburst", "Graphite", "Violet"];

    /// <summary>The metal the rim designs are tinted with: a bright alloy, so the pattern reads.</summary>
    public static readonly Rgba RimMetal = new(214, 216, 222);

    /// <summary>"Car" + slot + "PaintSel": the paint car slot (0 = car 1) wears; absent means paint 0.</summary>
    public static string PaintKey(int slot) => "Car" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture) + "PaintSel";

    /// <summary>"Car" + slot + "RimSel": the rim design car slot wears; absent means rim 0.</summary>
    public static string RimKey(int slot) => "Car" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture) + "RimSel";

    /// <summary>The worn paint of a car slot, a stored value out of range falling back to the free one.</summary>
    public static int WornPaint(ISettingsStore store, int slot) => Index(store.GetInt(PaintKey(slot)));

    public static int WornRim(ISettingsStore store, int slot) => Index(store.GetInt(RimKey(slot)));

    /// <summary>Dresses a car's paint and rim materials with what car slot wears.</summary>
    public static void Dress(ISettingsStore store, int slot, Material paint, Material rims)
    {
        paint.MainColor = Paints[WornPaint(store, slot)];
        rims.MainColor = RimMetal;
        rims.MainTexture = RimTextures.Name(WornRim(store, slot));
    }

    private static int Index(int stored) => stored is >= 0 and < Choices ? stored : 0;
}
