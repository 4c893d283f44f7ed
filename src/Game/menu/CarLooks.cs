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

    // Each rival's own paint, and a second one for when the player's car wears something like the first.
    private static readonly (Rgba Own, Rgba Other)[] RivalPalette =
    [
        (Rgba.FromHex(0x1F8FD6), Rgba.FromHex(0x9BD12B)), (Rgba.FromHex(0xE8542A), Rgba.FromHex(0x1FB5C9)),
        (Rgba.FromHex(0x3DBB5C), Rgba.FromHex(0xE0407A)), (Rgba.FromHex(0xB53FD1), Rgba.FromHex(0xF28C1D)),
        (Rgba.FromHex(0xF2D024), Rgba.FromHex(0x4FB0F0)), (Rgba.FromHex(0x20C7B8), Rgba.FromHex(0xE0407A)),
    ];

    public const int RivalPaints = 6;

    /// <summary>Rivals run on dark plain rims, another thing that tells them from the player's car.</summary>
    public static readonly Rgba RivalRims = new(40, 42, 48);

    /// <summary>How far apart two paints must be (straight-line distance in RGB) for a rival never to pass for the player.</summary>
    public const float DistinctPaint = 100;

    /// <summary>Rival n's paint (1 to 6) beside a player's car wearing <paramref name="player"/>: its own, unless the two would look alike.</summary>
    public static Rgba RivalPaint(int rival, Rgba player)
    {
        var (own, other) = RivalPalette[Math.Clamp(rival, 1, RivalPaints) - 1];
        return PaintDistance(own, player) >= DistinctPaint ? own : other;
    }

    /// <summary>The paint the player's chosen car ("CarSelect") wears; car 1's when none is chosen.</summary>
    public static Rgba PlayerPaint(ISettingsStore store) => Paints[WornPaint(store, Math.Clamp(store.GetInt(Keys.CarSelect), 1, Choices) - 1)];

    public static float PaintDistance(Rgba a, Rgba b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B;
        return MathF.Sqrt(dr * dr + dg * dg + db * db);
    }

    private static int Index(int stored) => stored is >= 0 and < Choices ? stored : 0;
}
