using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.AdNetworks;

/// <summary>
/// A creative the simulated networks serve: one of our own made-up games, with a few shapes for
/// art. Art is laid out in fractions of whatever area it is given, so the same picture fits a
/// banner icon and a full-screen card.
/// </summary>
public sealed record HouseAd(string Title, string Tagline, string CallToAction, Rgba Background, Rgba Accent, IReadOnlyList<ArtShape> Art);

/// <summary>A rectangle of art in fractions of its area (x, y from the top-left); a round one when <paramref name="Round"/>.</summary>
public readonly record struct ArtShape(float X, float Y, float W, float H, Rgba Color, bool Round = false);

public static class HouseAds
{
    public static readonly IReadOnlyList<HouseAd> All =
    [
        new HouseAd("Comet Courier", "Parcels across the galaxy", "Play free",
            new Rgba(20, 24, 60), new Rgba(255, 190, 40),
            [
                new(0.10f, 0.15f, 0.03f, 0.04f, Rgba.White), new(0.70f, 0.10f, 0.03f, 0.04f, Rgba.White),
                new(0.85f, 0.65f, 0.03f, 0.04f, Rgba.White), new(0.25f, 0.80f, 0.03f, 0.04f, Rgba.White),
                new(0.12f, 0.47f, 0.40f, 0.08f, new Rgba(255, 120, 40, 200)),
                new(0.20f, 0.40f, 0.30f, 0.06f, new Rgba(255, 160, 60, 160)),
                new(0.48f, 0.30f, 0.34f, 0.40f, new Rgba(255, 220, 90), Round: true),
            ]),
        new HouseAd("Harbour Hopper", "Ferry hops between islands", "Install",
            new Rgba(30, 120, 170), new Rgba(250, 250, 250),
            [
                new(0.55f, 0.15f, 0.40f, 0.40f, new Rgba(235, 210, 140), Round: true),
                new(0.73f, 0.10f, 0.03f, 0.20f, new Rgba(120, 80, 40)),
                new(0.64f, 0.02f, 0.21f, 0.14f, new Rgba(40, 150, 60), Round: true),
                new(0.15f, 0.55f, 0.45f, 0.15f, new Rgba(210, 50, 50)),
                new(0.25f, 0.40f, 0.20f, 0.15f, Rgba.White),
                new(0.05f, 0.75f, 0.90f, 0.05f, new Rgba(150, 210, 240)),
                new(0.10f, 0.87f, 0.80f, 0.05f, new Rgba(150, 210, 240)),
            ]),
        new HouseAd("Pocket Orchard", "Grow, pick and trade fruit", "Get it",
            new Rgba(30, 70, 140), new Rgba(230, 60, 60),
            [
                new(0.44f, 0.50f, 0.12f, 0.40f, new Rgba(120, 80, 40)),
                new(0.00f, 0.85f, 1.00f, 0.15f, new Rgba(90, 170, 70)),
                new(0.20f, 0.08f, 0.60f, 0.55f, new Rgba(50, 150, 60), Round: true),
                new(0.32f, 0.25f, 0.10f, 0.12f, new Rgba(220, 40, 40), Round: true),
                new(0.55f, 0.18f, 0.10f, 0.12f, new Rgba(220, 40, 40), Round: true),
                new(0.48f, 0.40f, 0.10f, 0.12f, new Rgba(220, 40, 40), Round: true),
            ]),
        new HouseAd("Tidy Tower", "Stack blocks sky high", "Play now",
            new Rgba(70, 40, 110), new Rgba(120, 230, 160),
            [
                new(0.20f, 0.80f, 0.60f, 0.15f, new Rgba(240, 90, 90)),
                new(0.26f, 0.64f, 0.50f, 0.15f, new Rgba(250, 190, 60)),
                new(0.22f, 0.48f, 0.50f, 0.15f, new Rgba(90, 200, 120)),
                new(0.30f, 0.32f, 0.42f, 0.15f, new Rgba(80, 160, 240)),
                new(0.36f, 0.16f, 0.30f, 0.15f, new Rgba(220, 120, 230)),
            ]),
    ];

    public static HouseAd Pick(GameRandom random) => All[random.Range(0, All.Count)];
}
