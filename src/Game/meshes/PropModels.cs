/*
 * Builds the game's props from simple shapes such as boxes, spheres, cones and extruded profiles.
 * GameMeshes hands these methods to MeshShape.Model as callbacks, and each one fills the
 * MeshBuilder it is given. The class keeps no state, so the props don't depend on each other; only
 * the two barriers share a private overload. Within a method order matters: Use and UsePaint set
 * the colour for the shapes added after them. Lamp and Snowman also edit the builder's raw
 * vertices, which works only straight after the shape concerned was added.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>How each of <see cref="GameMeshes"/> is modelled: metres, base on y = 0, front towards -Z.</summary>
internal static class PropModels
{
    internal static void Wall(MeshBuilder b)
    {
        // Concrete wall with a chamfered cap.
        b.UsePaint();
        // Profile points are (z, y) and the last two numbers are the extent along X, so this wall
        // is 4 m long, 0.3 m thick and 1.2 m high.
        b.Prism([new(-0.15f, 0), new(0.15f, 0), new(0.15f, 1.1f), new(0.1f, 1.2f), new(-0.1f, 1.2f), new(-0.15f, 1.1f)], -2f, 2f);
    }

    internal static void Kerb(MeshBuilder b)
    {
        b.UsePaint();
        b.Prism([new(-0.15f, 0), new(0.15f, 0), new(0.15f, 0.1f), new(0.1f, 0.15f), new(-0.1f, 0.15f), new(-0.15f, 0.1f)], -1f, 1f);
    }

    internal static void Barrier(MeshBuilder b) => Barrier(b, 220, 30, 30);

    /// <summary>
    /// White blocks add no colour of their own, so the material's colour shows unchanged, where the
    /// red of the plain barrier would mix with it.
    /// </summary>
    internal static void BarrierTinted(MeshBuilder b) => Barrier(b, 255, 255, 255);

    private static void Barrier(MeshBuilder b, byte r, byte g, byte bl)
    {
        // Two feet, two posts and a striped board.
        b.Use(60, 60, 64);
        foreach (float x in new[] { -0.85f, 0.85f })
        {
            b.Box(new Vector3(x, 0.03f, 0), new Vector3(0.12f, 0.06f, 0.5f));
            b.Box(new Vector3(x, 0.45f, 0), new Vector3(0.07f, 0.9f, 0.07f));
        }
        // Eight blocks of 2/8 = 0.25 m fill the board from x = -1 to 1. The box takes its centre,
        // hence the added half width 1/n: block 0 starts at -1 and is centred at -0.875. Even
        // blocks take the given colour, so one end is coloured and the other white.
        const int n = 8;
        for (int i = 0; i < n; i++)
        {
            float x0 = -1f + 2f * i / n;
            if (i % 2 == 0) b.Use(r, g, bl, Paint.Material); else b.Use(245, 245, 245);
            b.Box(new Vector3(x0 + 1f / n, 0.78f, 0), new Vector3(2f / n, 0.24f, 0.05f));
        }
    }

    internal static void Tyre(MeshBuilder b)
    {
        b.Use(30, 30, 32);
        const float ro = 0.35f, ri = 0.2f, h = 0.28f;
        b.Revolve([new(ri, 0), new(ro - 0.04f, 0), new(ro, 0.05f), new(ro, h - 0.05f), new(ro - 0.04f, h), new(ri, h)], Vector3.Zero, 24);
        // This runs from top to bottom, carrying on round the loop where the outer profile ended;
        // the reverse order would turn the wall's faces away from the hole.
        b.Revolve([new(ri, h), new(ri, 0)], Vector3.Zero, 24); // inner wall (faces inwards)
    }

    internal static void Tree(MeshBuilder b)
    {
        b.Use(105, 72, 44);
        b.Cone(Vector3.Zero, 0.2f, 2.4f, 10, 0.12f);
        b.Use(70, 140, 60, Paint.Material);
        // The crown's underside is at 3.2 - 1.35 = 1.85 m, so the 2.4 m trunk ends inside it and
        // no gap shows.
        b.Sphere(new Vector3(0, 3.2f, 0), 1.35f, 7, 10);
        b.Use(80, 155, 66, Paint.Material);
        b.Sphere(new Vector3(0.45f, 4.2f, 0.2f), 1.0f, 6, 9);
        b.Use(62, 128, 54, Paint.Material);
        b.Sphere(new Vector3(-0.5f, 3.9f, -0.3f), 0.95f, 6, 9);
    }

    internal static void SnowTree(MeshBuilder b)
    {
        b.Use(95, 66, 42);
        b.Cylinder(Vector3.Zero, 0.16f, 1.0f, 8);
        float y = 0.8f, r = 1.45f, h = 2.0f;
        for (int i = 0; i < 3; i++)
        {
            // Green skirt, white snow on the upper part of each tier.
            b.Use(36, 92, 58, Paint.Material);
            b.Revolve([new(r, y), new(r * 0.55f, y + h * 0.45f)], Vector3.Zero, 12);
            // Closes the skirt from below, since the revolved profile is only an open shell.
            b.Disc(new Vector3(0, y, 0), r, 12, false);
            b.Use(240, 244, 250);
            b.Revolve([new(r * 0.55f, y + h * 0.45f), new(0, y + h)], Vector3.Zero, 12);
            // The next tier starts 62% of the way up this one, below its tip, so the tiers
            // overlap. The step must use this tier's h before it shrinks: the bases come out at
            // 0.8, 2.04 and about 3.09 m.
            y += h * 0.62f;
            r *= 0.72f;
            h *= 0.85f;
        }
    }

    internal static void Lamp(MeshBuilder b)
    {
        b.Use(70, 74, 80, Paint.Material);
        b.Cylinder(new Vector3(0, 0, 0.7f), 0.14f, 0.3f, 12);
        b.Cone(new Vector3(0, 0.3f, 0.7f), 0.08f, 5.5f, 10, 0.05f);
        b.Box(new Vector3(0, 5.75f, 0.05f), new Vector3(0.07f, 0.07f, 1.35f));
        b.Box(new Vector3(0, 5.72f, -0.72f), new Vector3(0.34f, 0.12f, 0.55f));
        b.Use(255, 236, 190, Paint.Glow);
        // The head's underside is at 5.72 - 0.06 = 5.66 m; the glowing face hangs 5 mm below it so
        // the two surfaces don't coincide.
        b.Quad(new(-0.15f, 5.655f, -0.48f), new(0.15f, 5.655f, -0.48f), new(0.15f, 5.655f, -0.96f), new(-0.15f, 5.655f, -0.96f));
        // Face it downwards: the quad above faces up; flip it.
        int n = b.Data.VertexCount;
        // The quad's four vertices and six indices are the last in the lists, so nothing may be
        // added between the quad and this flip.
        for (int i = n - 4; i < n; i++) b.Data.Normals[i] = -Vector3.UnitY;
        var idx = b.Data.Indices;
        // Swapping two corners of each triangle reverses its winding; changing the normals alone
        // would alter the lighting but not which side counts as the front.
        for (int i = idx.Count - 6; i < idx.Count; i += 3) (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
    }

    internal static void Arrow(MeshBuilder b)
    {
        b.UsePaint();
        // Shaft and head as two prisms (profiles in (z, y) would be sideways), so build with boxes and a wedge.
        b.Box(new Vector3(0, 0.04f, 0.35f), new Vector3(0.36f, 0.08f, 1.3f));
        // The head starts at z = -0.3, where the shaft ends (0.35 - 0.65), and comes to a point at
        // -1, making the arrow 2 m long.
        Span<Vector3> top = [new(-0.5f, 0.08f, -0.3f), new(0.5f, 0.08f, -0.3f), new(0, 0.08f, -1f)];
        Span<Vector3> bot = [new(-0.5f, 0, -0.3f), new(0.5f, 0, -0.3f), new(0, 0, -1f)];
        b.Polygon(top, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, Vector3.Zero);
        b.Polygon(bot, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, Vector3.Zero);
        for (int i = 0; i < 3; i++)
        {
            int j = (i + 1) % 3;
            var mid = (top[i] + top[j]) / 2;
            // The outward direction runs from the triangle's centre, at z = -1.6 / 3 or about
            // -0.53, to the middle of the edge. For the back edge that is (0, 0, 0.23), towards
            // +Z. Moving the head's corners means changing 0.53 too.
            b.QuadFacing(bot[i], bot[j], top[j], top[i], new Vector3(mid.X, 0, mid.Z + 0.53f), Vector2.Zero, Vector2.One);
        }
    }

    internal static void Ramp(MeshBuilder b)
    {
        b.UsePaint();
        // The profile is in (z, y): 5 m long, climbing 1 m to its high end at z = -2.5, and 3 m
        // wide along X.
        b.Prism([new(2.5f, 0), new(-2.5f, 0), new(-2.5f, 1f)], -1.5f, 1.5f);
    }

    internal static void Bollard(MeshBuilder b)
    {
        for (int i = 0; i < 5; i++)
        {
            if (i % 2 == 0) b.Use(250, 200, 30, Paint.Material); else b.Use(30, 30, 30);
            // Five bands of 0.19 m reach 0.95 m, where the flattened dome sits. Caps are left out
            // because the joints between bands are hidden inside the post.
            b.Cylinder(new Vector3(0, i * 0.19f, 0), 0.11f, 0.19f, 14, caps: false);
        }
        b.Use(250, 200, 30, Paint.Material);
        b.Sphere(new Vector3(0, 0.95f, 0), 0.11f, 5, 14, 0.45f);
    }

    internal static void Bush(MeshBuilder b)
    {
        b.Use(64, 128, 52, Paint.Material);
        b.Sphere(new Vector3(0, 0.5f, 0), 0.7f, 6, 10, 0.85f);
        b.Use(74, 140, 58, Paint.Material);
        // The two side lumps reach x = 0.8 and -0.8, past the middle sphere's 0.7, which breaks up
        // its round outline.
        b.Sphere(new Vector3(0.35f, 0.55f, 0.2f), 0.45f, 5, 8);
        b.Sphere(new Vector3(-0.35f, 0.6f, -0.2f), 0.45f, 5, 8);
    }

    internal static void Fence(MeshBuilder b)
    {
        b.UsePaint();
        // Four posts 0.967 m apart run from -1.45 to about 1.45, so their outer sides stay just
        // within the 3 m rails.
        for (int i = 0; i <= 3; i++) b.Box(new Vector3(-1.45f + i * 0.967f, 0.6f, 0), new Vector3(0.08f, 1.2f, 0.08f));
        b.Box(new Vector3(0, 1.0f, 0), new Vector3(3f, 0.1f, 0.05f));
        b.Box(new Vector3(0, 0.45f, 0), new Vector3(3f, 0.1f, 0.05f));
    }

    internal static void Spikes(MeshBuilder b)
    {
        b.Use(40, 40, 44);
        b.Box(new Vector3(0, 0.02f, 0), new Vector3(3f, 0.04f, 0.6f));
        b.Use(200, 204, 210, Paint.Material);
        // Two rows of twelve, centred on the strip: x runs from -1.375 to 1.375 and z is -0.15 or
        // 0.15. The cones stand on the strip's top at 0.04 m, which hides their missing bottoms.
        for (int i = 0; i < 12; i++)
            for (int j = 0; j < 2; j++)
                b.Cone(new Vector3(-1.375f + i * 0.25f, 0.04f, -0.15f + j * 0.3f), 0.06f, 0.11f, 6, bottomCap: false);
    }

    internal static void Building(MeshBuilder b)
    {
        b.UsePaint();
        b.Box(new Vector3(0, 4.5f, 0), new Vector3(12f, 9f, 10f), bottom: false);
        b.Use(70, 72, 78);
        b.Box(new Vector3(0, 9.1f, 0), new Vector3(12.3f, 0.2f, 10.3f), bottom: false);
        // Rows of windows on the four faces.
        b.Use(60, 80, 104);
        for (int floor = 0; floor < 3; floor++)
        {
            float y0 = 1.2f + floor * 2.7f, y1 = y0 + 1.5f;
            for (int i = 0; i < 5; i++)
            {
                float x0 = -5f + i * 2.2f, x1 = x0 + 1.4f;
                // Windows lie 1 cm outside the walls at z = 5 and x = 6, or they would flicker
                // against them. Opposite faces list their corners in mirrored order so that each
                // pane faces outwards.
                b.Quad(new(x0, y0, 5.01f), new(x1, y0, 5.01f), new(x1, y1, 5.01f), new(x0, y1, 5.01f));
                b.Quad(new(x1, y0, -5.01f), new(x0, y0, -5.01f), new(x0, y1, -5.01f), new(x1, y1, -5.01f));
            }
            for (int i = 0; i < 4; i++)
            {
                float z0 = -4f + i * 2.2f, z1 = z0 + 1.4f;
                b.Quad(new(6.01f, y0, z1), new(6.01f, y0, z0), new(6.01f, y1, z0), new(6.01f, y1, z1));
                b.Quad(new(-6.01f, y0, z0), new(-6.01f, y0, z1), new(-6.01f, y1, z1), new(-6.01f, y1, z0));
            }
        }
    }

    internal static void Snowman(MeshBuilder b)
    {
        b.Use(245, 248, 252, Paint.Material);
        b.Sphere(new Vector3(0, 0.42f, 0), 0.45f, 8, 12);
        b.Sphere(new Vector3(0, 1.05f, 0), 0.32f, 8, 12);
        b.Sphere(new Vector3(0, 1.5f, 0), 0.22f, 8, 12);
        b.Use(20, 20, 22);
        b.Cylinder(new Vector3(0, 1.66f, 0), 0.2f, 0.04f, 12);
        b.Cylinder(new Vector3(0, 1.7f, 0), 0.13f, 0.1f, 12);
        // The nose: a cone lying towards -Z.
        int start = b.Data.VertexCount;
        b.Use(240, 120, 30);
        b.Cone(Vector3.Zero, 0.035f, 0.18f, 6);
        // Turns the upright cone by mapping (x, y, z) to (x, z, -y), then moves it to the head.
        // The tip at y = 0.18 lands at z = -0.38, and the base at -0.2 sits inside the head's 0.22
        // radius. Starting at the saved vertex count leaves the body and hat alone; normals get
        // the turn without the move.
        for (int i = start; i < b.Data.VertexCount; i++)
        {
            var p = b.Data.Positions[i];
            var n = b.Data.Normals[i];
            b.Data.Positions[i] = new Vector3(p.X, 1.5f + p.Z, -0.2f - p.Y);
            b.Data.Normals[i] = new Vector3(n.X, n.Z, -n.Y);
        }
    }

    internal static void GiftBox(MeshBuilder b)
    {
        b.UsePaint(200, 30, 40);
        b.Box(new Vector3(0, 0.36f, 0), new Vector3(0.8f, 0.72f, 0.8f));
        b.Use(250, 210, 60);
        // The ribbons are slightly larger than the box, standing out 1 cm at the sides and 4 mm on
        // top, so they show instead of sharing its surfaces.
        b.Box(new Vector3(0, 0.362f, 0), new Vector3(0.82f, 0.724f, 0.14f));
        b.Box(new Vector3(0, 0.362f, 0), new Vector3(0.14f, 0.724f, 0.82f));
        b.Sphere(new Vector3(0, 0.76f, 0), 0.1f, 5, 8, 0.6f);
    }

    internal static void Flag(MeshBuilder b)
    {
        b.Use(200, 200, 205);
        b.Cylinder(Vector3.Zero, 0.03f, 3f, 8);
        b.UsePaint(220, 40, 40);
        // The cloth's near edge is at 0.55 - 0.525 = 0.025, inside the pole's 0.03 radius, so the
        // two join without a gap.
        b.Box(new Vector3(0.55f, 2.6f, 0), new Vector3(1.05f, 0.7f, 0.02f));
    }

    internal static void SpeedBump(MeshBuilder b)
    {
        b.UsePaint();
        // A low hump 0.5 m deep and 4 m wide, rising to 0.1 m in the middle.
        b.Prism([new(-0.25f, 0), new(0.25f, 0), new(0.15f, 0.08f), new(0.0f, 0.1f), new(-0.15f, 0.08f)], -2f, 2f);
    }
}
