using TightSpot.Engine;
using TightSpot.Vehicles;
using static TightSpot.Engine.TextureNoise;

namespace TightSpot.Game;

/// <summary>The names of the textures the game's materials use; <see cref="GameTextures"/> says how each is made.</summary>
public static class TextureNames
{
    public const string Asphalt = "asphalt";
    public const string AsphaltDark = "asphalt_dark";
    public const string Concrete = "concrete";
    public const string Grass = "grass";
    public const string Snow = "snow";
    public const string Brick = "brick";
    public const string Wood = "wood";

    /// <summary>White bay outline on clear: lines down both long sides and across the far end (-Z, top of the texture); the +Z end is the open mouth.</summary>
    public const string BayLines = "bay_lines";

    /// <summary>A closed white rectangle on clear, for a bay boxed on all sides.</summary>
    public const string BayBox = "bay_box";

    /// <summary>A painted white arrow on clear, pointing -Z (up the texture).</summary>
    public const string ArrowPaint = "arrow_paint";

    /// <summary>Diagonal yellow hatching on clear (no-go areas).</summary>
    public const string Hatch = "hatch";

    /// <summary>Red and white blocks for kerbs and barriers.</summary>
    public const string Stripes = "stripes";

    /// <summary>Yellow and black diagonal warning stripes.</summary>
    public const string Hazard = "hazard";

    public const string Checker = "checker";

    /// <summary>Rim designs 0 to 6 (index 0 is the plain free one); the car package makes them.</summary>
    public static string Rim(int index) => RimTextures.Name(index);
    public const int RimCount = RimTextures.Count;

    /// <summary>The driving quiz's card pictures, one per card in the cards' order; <see cref="QuizPictures"/> paints them.</summary>
    public static readonly IReadOnlyList<string> QuizCards =
    [
        "quiz_stop", "quiz_give_way", "quiz_no_entry", "quiz_speed_30", "quiz_no_parking", "quiz_parking",
        "quiz_zebra", "quiz_bay", "quiz_mirrors", "quiz_indicators", "quiz_reversing", "quiz_hazards",
    ];

    /// <summary>A soft white disc, for glows and UI dots.</summary>
    public const string Glow = ProceduralTexture.GlowName;
}

/// <summary>The game's textures, for <see cref="ProceduralTexture.Register"/>.</summary>
public static class GameTextures
{
    public static IReadOnlyList<ProceduralTexture> All { get; } =
    [
        new(TextureNames.Asphalt, true, () => Noise(512, (84, 86, 90), 20, 7, 0.5f, speckle: 0.04f)),
        new(TextureNames.AsphaltDark, true, () => Noise(512, (48, 50, 54), 16, 11, 0.5f, speckle: 0.04f)),
        new(TextureNames.Concrete, true, () => Noise(256, (170, 168, 160), 26, 3, 0.5f, speckle: 0.02f)),
        new(TextureNames.Grass, true, TexturePaint.Grass),
        new(TextureNames.Snow, true, () => Noise(256, (236, 240, 248), 16, 5, 0.5f, speckle: 0.0f)),
        new(TextureNames.Brick, true, TexturePaint.Brick),
        new(TextureNames.Wood, true, TexturePaint.Wood),
        new(TextureNames.BayLines, false, () => TexturePaint.Bay(closed: false)),
        new(TextureNames.BayBox, false, () => TexturePaint.Bay(closed: true)),
        new(TextureNames.ArrowPaint, false, TexturePaint.ArrowPaint),
        new(TextureNames.Hatch, true, TexturePaint.Hatch),
        new(TextureNames.Stripes, true, () => TexturePaint.Stripes(new Rgba(210, 30, 30), new Rgba(240, 240, 240), diagonal: false)),
        new(TextureNames.Hazard, true, () => TexturePaint.Stripes(new Rgba(245, 200, 20), new Rgba(25, 25, 25), diagonal: true)),
        new(TextureNames.Checker, true, TexturePaint.Checker),
    ];
}
