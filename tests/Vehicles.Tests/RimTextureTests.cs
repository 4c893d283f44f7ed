using TightSpot.Engine;

namespace TightSpot.Vehicles.Tests;

public class RimTextureTests
{
    private const int Radii = 24, Angles = 180;

    /// <summary>The face from hub to lip read on a polar grid, so a turn of the wheel is a shift along the angle.</summary>
    private static float[] Polar(TextureImage img)
    {
        var p = new float[Radii * Angles * 3];
        for (int ri = 0; ri < Radii; ri++)
            for (int ai = 0; ai < Angles; ai++)
            {
                float r = 0.12f + 0.76f * (ri + 0.5f) / Radii, a = MathF.Tau * ai / Angles;
                int x = (int)((MathF.Cos(a) * r + 1) / 2 * img.Width), y = (int)((MathF.Sin(a) * r + 1) / 2 * img.Height);
                var c = img.Pixels[y * img.Width + x];
                int k = (ri * Angles + ai) * 3;
                (p[k], p[k + 1], p[k + 2]) = (c.R, c.G, c.B);
            }
        return p;
    }

    /// <summary>Mean channel difference of two faces with the second turned to match the first as well as it can.</summary>
    private static double BestMatchDifference(float[] a, float[] b)
    {
        double best = double.MaxValue;
        for (int turn = 0; turn < Angles; turn++)
        {
            double sum = 0;
            for (int ri = 0; ri < Radii; ri++)
                for (int ai = 0; ai < Angles; ai++)
                {
                    int ka = (ri * Angles + ai) * 3, kb = (ri * Angles + (ai + turn) % Angles) * 3;
                    sum += Math.Abs(a[ka] - b[kb]) + Math.Abs(a[ka + 1] - b[kb + 1]) + Math.Abs(a[ka + 2] - b[kb + 2]);
                }
            best = Math.Min(best, sum / (Radii * Angles * 3));
        }
        return best;
    }

    [Fact]
    public void No_two_rim_designs_look_alike_even_turned_to_their_best_match()
    {
        var faces = RimTextures.All.Select(t => Polar(t.Make())).ToArray();
        Assert.Equal(RimTextures.Count, faces.Length);
        for (int a = 0; a < faces.Length; a++)
            for (int b = a + 1; b < faces.Length; b++)
            {
                double d = BestMatchDifference(faces[a], faces[b]);
                Assert.True(d > 12, $"{RimTextures.Names[a]} and {RimTextures.Names[b]} differ by only {d:0.0} of 255 at their best match");
            }
    }

    [Fact]
    public void Every_rim_is_a_round_face_with_smooth_edges_and_openings_between_its_metal()
    {
        foreach (var t in RimTextures.All)
        {
            var img = t.Make();
            Assert.Equal((RimTextures.Size, RimTextures.Size), (img.Width, img.Height));
            Assert.Equal(0, img.Pixels[0].A);
            Assert.Equal(255, img.Pixels[(img.Height / 2) * img.Width + img.Width / 2].A);
            // Smooth edges: some pixels between clear and whole at the rim's outline.
            Assert.Contains(img.Pixels, p => p.A is > 40 and < 215);
            // Every design shows the dark behind it somewhere on its face, and bright metal somewhere else.
            var face = Polar(img);
            float Luma(int k) => (face[k] + face[k + 1] + face[k + 2]) / 3;
            var lumas = Enumerable.Range(0, Radii * Angles).Select(i => Luma(i * 3)).ToArray();
            Assert.True(lumas.Count(l => l < 70) > lumas.Length / 20, $"{t.Name} has no openings");
            Assert.True(lumas.Count(l => l > 110) > lumas.Length / 10, $"{t.Name} has too little metal");
        }
    }
}
