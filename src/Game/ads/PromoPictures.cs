/*
 * Builds the promotion pictures once, when the class is first used, and keeps them for the icon,
 * which cycles through them, and for the banner strip, which picks three by index. Build works out
 * a palette from the picture's index, hands it with an empty shape list to one of the motif
 * methods, and wraps the filled list with the title and background colours. The motif methods hold
 * no state: they only append shapes, in painting order, so later shapes cover earlier ones.
 * Titles, motifs and colours are tied together by index alone.
 */
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// The 46 promotion pictures, drawn from code: each made-up game gets its own motif, its own colours
/// (46 hues spread round the colour wheel, neighbours far apart) and its title.
/// </summary>
public static class PromoPictures
{
    /// <summary>
    /// Must not exceed the number of titles, or Build fails on the missing one. It also sets the
    /// hue step, so changing it recolours the pictures after the first.
    /// </summary>
    public const int Count = 46;

    /// <summary>
    /// Order matters: title i is drawn with motif i % 17, so "Turbo Lane" (0), "Night Drive" (17)
    /// and "Rally Kings" (34) are the three cars. Inserting a title in the middle pairs the later
    /// ones with the wrong motif.
    /// </summary>
    private static readonly string[] Titles =
    [
        "Turbo Lane", "Rocket Relay", "Munch Maze", "Reef Rush", "Ringworld", "Sunny Hills", "Crystal Stack", "Goal Getter",
        "Bullseye Blitz", "Block Tower", "Boo Hunt", "Moon Hop", "Tick Tock", "Mushroom Glen", "Pine Trails", "Lucky Roll",
        "Card Sharks", "Night Drive", "Orbit Dash", "Pellet Panic", "Koi Pond", "Saturn Skies", "Meadow Run", "Gem Rush",
        "Spin Ball", "Dart Master", "Stack Attack", "Haunted Halls", "Crescent Quest", "Time Bomb", "Toadstool Town",
        "Frost Forest", "Double Six", "Solitaire Sky", "Rally Kings", "Star Shuttle", "Hungry Hoops", "Deep Blue",
        "Planet Pop", "Sunset Valley", "Prism Puzzle", "Kick Off", "Target Storm", "Skyline Builder", "Spooky Sprint", "Lunar Base",
    ];

    /// <summary>
    /// Appends one drawing to s. Shapes give left, top, width and height as fractions of the
    /// picture, with y growing downward, then the colour and the corner rounding, 0.5 on the round
    /// ones.
    /// </summary>
    private delegate void Motif(List<PictureShape> s, Rgba main, Rgba accent, Rgba light, Rgba dark);

    /// <summary>
    /// Follows the order of the titles. 46 is 2 * 17 + 12, so the first twelve motifs are used
    /// three times and the last five twice.
    /// </summary>
    private static readonly Motif[] Motifs =
    [
        Car, Rocket, Chomper, Fish, Planet, Hills, Pyramid, Ball,
        Target, Tower, Ghost, Moon, Timer, Mushroom, Pine, Dice, Cards,
    ];

    /// <summary>
    /// Has to stay below Titles and Motifs: static initialisers run from top to bottom, and Build
    /// would find both arrays null if this ran first.
    /// </summary>
    public static IReadOnlyList<PromoPicture> All { get; } = Build();

    private static PromoPicture[] Build()
    {
        var all = new PromoPicture[Count];
        for (int i = 0; i < Count; i++)
        {
            // Seven steps of a 46th of the wheel: every hue differs, and so do the two pictures that share a motif.
            float hue = (i * 7 * 360f / Count + 200f) % 360f;
            // Saturation cycles through 0.55, 0.675 and 0.8, and value below through 0.42 to 0.54
            // in four steps, so the pair repeats only after 12 pictures. The low value keeps
            // backgrounds darker than the motif's main, accent and light colours.
            float sat = 0.55f + 0.25f * (i % 3) / 2f;
            float val = 0.42f + 0.12f * (i % 4) / 3f;
            var background = Hsv(hue, sat, val);
            // The background's hue, paler and brighter, and partly transparent. Value peaks at
            // 0.54 + 0.16 = 0.70, so the cap at 1 only matters if the range above is raised.
            var glow = Hsv(hue, sat * 0.8f, MathF.Min(1, val + 0.16f)).WithAlpha(150);
            // The opposite hue stands out from the background; the accent lies 60 degrees on. Both
            // wrap at 360 to stay within the range Hsv expects.
            var main = Hsv((hue + 180f) % 360f, 0.7f, 0.98f);
            var accent = Hsv((hue + 60f) % 360f, 0.75f, 1f);
            var light = Hsv(hue, 0.12f, 1f);
            var dark = Hsv(hue, 0.6f, 0.18f);
            var shapes = new List<PictureShape>();
            // A fresh list goes in for each picture, so no two pictures share shapes.
            Motifs[i % Motifs.Length](shapes, main, accent, light, dark);
            all[i] = new PromoPicture(Titles[i], background, glow, shapes);
        }
        return all;
    }

    /// <summary>Hue in degrees, saturation and value 0 to 1.</summary>
    public static Rgba Hsv(float hue, float sat, float val)
    {
        // c is the spread between the strongest and weakest channel, x the middle channel and m
        // the amount added to all three. For picture 0, Hsv(200, 0.55, 0.42) gives c = 0.231, h =
        // 3.33, x = 0.154 and m = 0.189; sector 3 then yields the bytes 48, 87, 107.
        float c = val * sat, h = hue / 60f, x = c * (1 - MathF.Abs(h % 2 - 1)), m = val - c;
        (float r, float g, float b) = (int)h switch
        {
            0 => (c, x, 0f), 1 => (x, c, 0f), 2 => (0f, c, x), 3 => (0f, x, c), 4 => (x, 0f, c), _ => (c, 0f, x),
        };
        // Clamped before the cast, because a float outside 0 to 255 does not convert to a byte
        // predictably.
        static byte B(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
        return new Rgba(B(r + m), B(g + m), B(b + m));
    }

    private static void Car(List<PictureShape> s, Rgba main, Rgba accent, Rgba light, Rgba dark)
    {
        s.Add(new(0.05f, 0.80f, 0.90f, 0.05f, dark.WithAlpha(120), 0.5f));
        s.Add(new(0.28f, 0.32f, 0.44f, 0.24f, main, 0.45f));
        s.Add(new(0.35f, 0.37f, 0.14f, 0.13f, light.WithAlpha(210), 0.3f));
        s.Add(new(0.52f, 0.37f, 0.14f, 0.13f, light.WithAlpha(210), 0.3f));
        // Covers the lowest 0.06 of the cabin so the two join without a gap. The wheels come
        // later, to lie over the body.
        s.Add(new(0.08f, 0.50f, 0.84f, 0.24f, main, 0.4f));
        s.Add(new(0.80f, 0.56f, 0.08f, 0.07f, accent, 0.5f));
        s.Add(new(0.18f, 0.64f, 0.20f, 0.20f, dark, 0.5f, Outline: light));
        s.Add(new(0.62f, 0.64f, 0.20f, 0.20f, dark, 0.5f, Outline: light));
    }

    private static void Rocket(List<PictureShape> s, Rgba main, Rgba accent, Rgba light, Rgba dark)
    {
        s.Add(new(0.12f, 0.15f, 0.04f, 0.04f, light, 0.5f));
        s.Add(new(0.80f, 0.28f, 0.05f, 0.05f, light, 0.5f));
        s.Add(new(0.18f, 0.70f, 0.03f, 0.03f, light, 0.5f));
        s.Add(new(0.40f, 0.76f, 0.20f, 0.20f, accent, 0.5f));
        s.Add(new(0.44f, 0.74f, 0.12f, 0.14f, light, 0.5f));
        s.Add(new(0.26f, 0.56f, 0.14f, 0.22f, dark, 0.4f));
        s.Add(new(0.60f, 0.56f, 0.14f, 0.22f, dark, 0.4f));
        // Drawn after the flames and fins to hide their inner edges; the nose then recolours the
        // top with the same left edge and width.
        s.Add(new(0.36f, 0.12f, 0.28f, 0.66f, light, 0.5f));
        s.Add(new(0.36f, 0.12f, 0.28f, 0.22f, main, 0.5f));
        s.Add(new(0.42f, 0.38f, 0.16f, 0.16f, main, 0.5f, Outline: dark));
    }

    private static void Chomper(List<PictureShape> s, Rgba main, Rgba accent, Rgba light, Rgba dark)
    {
        // The open part of the pie is the mouth. The pellets share the disc's centre height, 0.48,
        // and the first starts at its right edge, 0.78.
        s.Add(new(0.10f, 0.14f, 0.68f, 0.68f, main, 0.5f, Pie: 0.82f));
        s.Add(new(0.46f, 0.26f, 0.09f, 0.09f, dark, 0.5f));
        s.Add(new(0.78f, 0.44f, 0.08f, 0.08f, light, 0.5f));
        s.Add(new(0.90f, 0.44f, 0.08f, 0.08f, light, 0.5f));
        s.Add(new(0.05f, 0.86f, 0.90f, 0.05f, accent, 0.5f));
    }

    private static void Fish(List<PictureShape> s, Rgba main, Rgba accent, Rgba light, Rgba dark)
    {
        s.Add(new(0.68f, 0.30f, 0.22f, 0.18f, accent, 0.5f));
        s.Add(new(0.68f, 0.52f, 0.22f, 0.18f, accent, 0.5f));
        // Overlaps both tail lobes by 0.08, which makes them look attached behind the body.
        s.Add(new(0.08f, 0.28f, 0.68f, 0.44f, main, 0.5f));
        s.Add(new(0.30f, 0.30f, 0.10f, 0.40f, accent.WithAlpha(200), 0.5f));
        s.Add(new(0.16f, 0.38f, 0.10f, 0.10f, light, 0.5f));
        s.Add(new(0.19f, 0.41f, 0.05f, 0.05f, dark, 0.5f));
        s.Add(new(0.12f, 0.80f, 0.06f, 0.06f, light.WithAlpha(160), 0.5f, Outline: light));
        s.Add(new(0.22f, 0.88f, 0.04f, 0.04f, light.WithAlpha(160), 0.5f, Outline: light));
    }

    private static void Planet(List<PictureShape> s, Rgba main, Rgba accent, Rgba light, Rgba dark)
    {
        s.Add(new(0.10f, 0.10f, 0.04f, 0.04f, light, 0.5f));
        s.Add(new(0.84f, 0.16f, 0.05f, 0.05f, light, 0.5f));
        s.Add(new(0.78f, 0.86f, 0.04f, 0.04f, light, 0.5f));
        s.Add(new(0.24f, 0.22f, 0.52f, 0.52f, main, 0.5f));
        s.Add(new(0.30f, 0.36f, 0.40f, 0.06f, accent.WithAlpha(170), 0.5f));
        s.Add(new(0.28f, 0.52f, 0.44f, 0.06f, accent.WithAlpha(170), 0.5f));
        // The fill is fully transparent, so only the outline shows as a ring and the planet stays
        // visible through it.
        s.Add(new(0.04f, 0.42f, 0.92f, 0.14f, light.WithAlpha(0), 0.5f, Outline: light));
    }

    private static void Hills(List<PictureShape> s, Rgba main, Rgba accent, Rgba light, Rgba dark)
    {
        s.Add(new(0.52f, 0.10f, 0.34f, 0.34f, accent, 0.5f));
        s.Add(new(0.56f, 0.14f, 0.26f, 0.26f, light.WithAlpha(90), 0.5f));
        s.Add(new(0.00f, 0.56f, 0.70f, 0.44f, main.Multiply(0.8f), 0.5f));
        s.Add(new(0.36f, 0.66f, 0.64f, 0.34f, main, 0.5f));
        s.Add(new(0.14f, 0.40f, 0.08f, 0.22f, dark, 0.3f));
        s.Add(new(0.07f, 0.24f, 0.22f, 0.22f, main.Multiply(0.6f), 0.5f));
    }

    private static void Pyramid(List<PictureShape> s, Rgba main, Rgba accent, Rgba light, Rgba dark)
    {
        // Each course starts 0.10 further left and is 0.20 wider than the one above, which keeps
        // all four centred on 0.5. Tops are 0.18 apart for a height of 0.16, leaving a 0.02 joint.
        s.Add(new(0.40f, 0.10f, 0.20f, 0.16f, light, 0.2f));
        s.Add(new(0.30f, 0.28f, 0.40f, 0.16f, accent, 0.2f));
        s.Add(new(0.20f, 0.46f, 0.60f, 0.16f, main, 0.2f));
        s.Add(new(0.10f, 0.64f, 0.80f, 0.16f, main.Multiply(0.75f), 0.2f));
        s.Add(new(0.72f, 0.08f, 0.08f, 0.08f, light, 0.5f));
        s.Add(new(0.20f, 0.16f, 0.05f, 0.05f, light, 0.5f));
    }

    private static void Ball(List<PictureShape> s, Rgba main, Rgba accent, Rgba light, Rgba dark)
    {
        s.Add(new(0.20f, 0.84f, 0.60f, 0.07f, dark.WithAlpha(130), 0.5f));
        s.Add(new(0.18f, 0.14f, 0.64f, 0.64f, light, 0.5f, Outline: dark));
        s.Add(new(0.40f, 0.36f, 0.20f, 0.20f, dark, 0.5f));
        s.Add(new(0.22f, 0.24f, 0.14f, 0.14f, main, 0.5f));
        s.Add(new(0.64f, 0.24f, 0.14f, 0.14f, main, 0.5f));
        s.Add(new(0.43f, 0.62f, 0.14f, 0.14f, main, 0.5f));
    }

    private static void Target(List<PictureShape> s, Rgba main, Rgba accent, Rgba light, Rgba dark)
    {
        // Largest disc first, or it would hide the rest. Each ring moves in by 0.10 and shrinks by
        // 0.20, so the centre stays at 0.5.
        s.Add(new(0.10f, 0.10f, 0.80f, 0.80f, light, 0.5f));
        s.Add(new(0.20f, 0.20f, 0.60f, 0.60f, main, 0.5f));
        s.Add(new(0.30f, 0.30f, 0.40f, 0.40f, light, 0.5f));
        s.Add(new(0.40f, 0.40f, 0.20f, 0.20f, main, 0.5f));
        s.Add(new(0.47f, 0.47f, 0.06f, 0.06f, dark, 0.5f));
        s.Add(new(0.56f, 0.30f, 0.36f, 0.05f, accent, 0.5f));
    }

    private static void Tower(List<PictureShape> s, Rgba main, Rgba accent, Rgba light, Rgba dark)
    {
        s.Add(new(0.16f, 0.76f, 0.68f, 0.14f, main, 0.25f));
        s.Add(new(0.24f, 0.60f, 0.52f, 0.14f, accent, 0.25f));
        s.Add(new(0.20f, 0.44f, 0.50f, 0.14f, light, 0.25f));
        s.Add(new(0.30f, 0.28f, 0.42f, 0.14f, main.Multiply(0.8f), 0.25f));
        s.Add(new(0.36f, 0.12f, 0.28f, 0.14f, accent.Multiply(0.85f), 0.25f));
    }

    private static void Ghost(List<PictureShape> s, Rgba main, Rgba accent, Rgba light, Rgba dark)
    {
        s.Add(new(0.22f, 0.14f, 0.56f, 0.56f, light, 0.5f));
        // Starts at the head's widest line, 0.14 + 0.28 = 0.42, with the same width and colour, so
        // head, body and the three feet merge into one outline.
        s.Add(new(0.22f, 0.42f, 0.56f, 0.34f, light, 0.1f));
        s.Add(new(0.22f, 0.70f, 0.18f, 0.14f, light, 0.5f));
        s.Add(new(0.41f, 0.70f, 0.18f, 0.14f, light, 0.5f));
        s.Add(new(0.60f, 0.70f, 0.18f, 0.14f, light, 0.5f));
        s.Add(new(0.34f, 0.32f, 0.11f, 0.15f, dark, 0.5f));
        s.Add(new(0.55f, 0.32f, 0.11f, 0.15f, dark, 0.5f));
        s.Add(new(0.44f, 0.52f, 0.12f, 0.08f, main, 0.5f));
    }

    private static void Moon(List<PictureShape> s, Rgba main, Rgba accent, Rgba light, Rgba dark)
    {
        s.Add(new(0.08f, 0.10f, 0.04f, 0.04f, light, 0.5f));
        s.Add(new(0.84f, 0.22f, 0.05f, 0.05f, light, 0.5f));
        s.Add(new(0.14f, 0.60f, 0.03f, 0.03f, light, 0.5f));
        s.Add(new(0.20f, 0.10f, 0.60f, 0.60f, light, 0.5f));
        s.Add(new(0.30f, 0.22f, 0.16f, 0.16f, dark.WithAlpha(60), 0.5f));
        s.Add(new(0.52f, 0.40f, 0.12f, 0.12f, dark.WithAlpha(60), 0.5f));
        s.Add(new(0.36f, 0.50f, 0.08f, 0.08f, dark.WithAlpha(60), 0.5f));
        s.Add(new(0.06f, 0.80f, 0.88f, 0.12f, main, 0.5f));
        // Reaches 0.02 below the ground's top edge at 0.80, so it stands on the ground instead of
        // floating.
        s.Add(new(0.40f, 0.70f, 0.14f, 0.12f, accent, 0.3f));
    }

    private static void Timer(List<PictureShape> s, Rgba main, Rgba accent, Rgba light, Rgba dark)
    {
        s.Add(new(0.42f, 0.04f, 0.16f, 0.10f, dark, 0.3f));
        s.Add(new(0.14f, 0.14f, 0.72f, 0.72f, light, 0.5f, Outline: dark));
        s.Add(new(0.20f, 0.20f, 0.60f, 0.60f, main, 0.5f, Pie: 0.3f));
        // Both hands run across the centre at 0.5, and the hub drawn last covers where they meet.
        s.Add(new(0.48f, 0.24f, 0.04f, 0.28f, dark, 0.5f));
        s.Add(new(0.48f, 0.48f, 0.24f, 0.04f, dark, 0.5f));
        s.Add(new(0.45f, 0.45f, 0.10f, 0.10f, accent, 0.5f));
    }

    private static void Mushroom(List<PictureShape> s, Rgba main, Rgba accent, Rgba light, Rgba dark)
    {
        s.Add(new(0.38f, 0.46f, 0.24f, 0.40f, light, 0.35f));
        s.Add(new(0.10f, 0.14f, 0.80f, 0.44f, main, 0.5f));
        s.Add(new(0.22f, 0.24f, 0.14f, 0.12f, light, 0.5f));
        s.Add(new(0.50f, 0.18f, 0.16f, 0.14f, light, 0.5f));
        s.Add(new(0.68f, 0.34f, 0.10f, 0.09f, light, 0.5f));
        s.Add(new(0.05f, 0.84f, 0.90f, 0.08f, accent, 0.5f));
    }

    private static void Pine(List<PictureShape> s, Rgba main, Rgba accent, Rgba light, Rgba dark)
    {
        s.Add(new(0.44f, 0.72f, 0.12f, 0.18f, dark, 0.2f));
        // The tiers touch exactly, at 0.56 and 0.38, so changing one height means moving its
        // neighbours. They lighten towards the top.
        s.Add(new(0.16f, 0.56f, 0.68f, 0.18f, main.Multiply(0.75f), 0.5f));
        s.Add(new(0.24f, 0.38f, 0.52f, 0.18f, main.Multiply(0.9f), 0.5f));
        s.Add(new(0.32f, 0.20f, 0.36f, 0.18f, main, 0.5f));
        s.Add(new(0.44f, 0.06f, 0.12f, 0.12f, accent, 0.5f));
        s.Add(new(0.05f, 0.88f, 0.90f, 0.06f, light, 0.5f));
    }

    private static void Dice(List<PictureShape> s, Rgba main, Rgba accent, Rgba light, Rgba dark)
    {
        s.Add(new(0.46f, 0.10f, 0.44f, 0.44f, main, 0.2f, Outline: dark));
        s.Add(new(0.56f, 0.20f, 0.08f, 0.08f, light, 0.5f));
        s.Add(new(0.72f, 0.36f, 0.08f, 0.08f, light, 0.5f));
        s.Add(new(0.10f, 0.40f, 0.48f, 0.48f, light, 0.2f, Outline: dark));
        s.Add(new(0.18f, 0.48f, 0.09f, 0.09f, dark, 0.5f));
        // Three decimals put the pip on the die's exact centre: 0.295 + 0.045 = 0.34 = 0.10 +
        // 0.24, and likewise 0.64 down.
        s.Add(new(0.295f, 0.595f, 0.09f, 0.09f, accent, 0.5f));
        s.Add(new(0.41f, 0.71f, 0.09f, 0.09f, dark, 0.5f));
    }

    private static void Cards(List<PictureShape> s, Rgba main, Rgba accent, Rgba light, Rgba dark)
    {
        s.Add(new(0.14f, 0.16f, 0.42f, 0.60f, light.Multiply(0.9f), 0.15f, Outline: dark));
        s.Add(new(0.40f, 0.24f, 0.42f, 0.60f, light, 0.15f, Outline: dark));
        s.Add(new(0.50f, 0.30f, 0.08f, 0.08f, main, 0.5f));
        s.Add(new(0.53f, 0.46f, 0.16f, 0.16f, main, 0.5f));
        s.Add(new(0.62f, 0.52f, 0.08f, 0.20f, main, 0.3f));
        // Belongs to the rear card although drawn last: it stays left of 0.40, where the front
        // card begins.
        s.Add(new(0.20f, 0.22f, 0.08f, 0.08f, accent, 0.5f));
    }
}
