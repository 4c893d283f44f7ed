/*
 * Builds the generated meshes, textures, sounds and the WAV image in memory and checks them as
 * plain arrays. Program.RegisterContent fills the registries that the helpers and theories look
 * names up in, so it runs before any lookup; it is called many times in one process and so must
 * stand being repeated. Shape and Texture turn a name into a registered item and throw if there is
 * none. The theories take their names from the registries or lists, so newly added content is
 * covered without editing the tests.
 */
using System.Numerics;
using TightSpot.Desktop.Audio;
using TightSpot.Desktop.Render;
using TightSpot.Engine;
using TightSpot.Vehicles;
using TightSpot.Game;

namespace TightSpot.Desktop.Tests;

/// <summary>The procedural meshes, textures and sounds, checked on the CPU before they reach the GPU.</summary>
public sealed class AssetTests
{
    /// <summary>Every shape the program registers, by name.</summary>
    public static TheoryData<string> Shapes()
    {
        // The theory data is read from the registry, which must be filled before the names are
        // listed.
        Program.RegisterContent();
        return new(MeshShape.All.Select(s => s.Name));
    }

    private static MeshShape Shape(string name)
    {
        Program.RegisterContent();
        return MeshShape.Find(name) ?? throw new ArgumentException($"no mesh called {name}");
    }

    [Fact]
    public void Every_mesh_sound_and_texture_a_project_declares_is_registered_once_under_its_own_name()
    {
        Program.RegisterContent();
        // Any static mesh, sound or texture field in the game or the car package, in whatever class: one
        // left out of its project's list would draw nothing (or stop the renderer) however right its name.
        var flags = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static;
        // Types with open generic parameters are left out, because the value of a static field
        // cannot be read from them.
        var fields = new[] { typeof(GameMeshes).Assembly, typeof(VehicleMeshes).Assembly }.SelectMany(a => a.GetTypes())
            .Where(t => !t.ContainsGenericParameters).SelectMany(t => t.GetFields(flags)).ToList();
        var meshes = fields.Where(f => f.FieldType == typeof(MeshShape)).Select(f => (MeshShape)f.GetValue(null)!).ToList();
        var sounds = fields.Where(f => f.FieldType == typeof(SoundClip)).Select(f => (SoundClip)f.GetValue(null)!).ToList();
        Assert.Contains(GameMeshes.Snowman, meshes);
        Assert.Contains(EngineSound.Clip, sounds);
        // Same, not Equal: a second shape registered under the same name would be found but would
        // not be this object.
        Assert.All(meshes, m => Assert.Same(m, MeshShape.Find(m.Name)));
        Assert.All(sounds, c => Assert.Same(c, SoundClip.Find(c.Name)));
        Assert.All(GameTextures.All.Concat(RimTextures.All), t => Assert.Same(t, ProceduralTexture.Find(t.Name)));

        var all = MeshShape.All;
        // Ids must run 0, 1, 2 and so on in list order, without gaps.
        Assert.Equal(Enumerable.Range(0, all.Count), all.Select(s => s.Id));
        Assert.Equal(all.Count, all.Select(s => s.Name).Distinct().Count());
        // The name "snowman" is already taken by now, so registering another shape under it has to
        // throw.
        Assert.Throws<ArgumentException>(() => MeshShape.Register([MeshShape.Model("snowman", b => b.Box(default, System.Numerics.Vector3.One))]));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_fits_the_unit_box_with_valid_triangles_and_normals_that_match_their_winding(string name)
    {
        var shape = Shape(name);
        var m = shape.Build();
        Assert.True(m.TriangleCount > 0);
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.VertexCount - 1));
        var (min, max) = m.Bounds();
        // Exactly the unit box: a collider of the mesh's Size then matches what is drawn.
        const float e = 0.002f;
        // The plane and the decal have no height and lie at y = 0; everything else must reach from
        // -0.5 to 0.5 on all three axes.
        bool flat = shape == MeshShape.Plane || shape == MeshShape.Decal;
        Assert.True(Vector3.Distance(min, new Vector3(-0.5f, flat ? 0 : -0.5f, -0.5f)) < e && Vector3.Distance(max, new Vector3(0.5f, flat ? 0 : 0.5f, 0.5f)) < e,
            $"{shape} does not fill the unit box: {min} .. {max}");

        int disagree = 0, counted = 0;
        for (int t = 0; t < m.TriangleCount; t++)
        {
            int a = m.Indices[t * 3], b = m.Indices[t * 3 + 1], c = m.Indices[t * 3 + 2];
            // The cross product of two edges points to the side from which the corners run
            // counter-clockwise, and its length is twice the triangle's area.
            var geo = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            // A triangle with almost no area, such as one collapsed at a pole, has no usable
            // direction, so it is not judged.
            if (geo.LengthSquared() < 1e-12f) continue;
            counted++;
            // The sum of the corner normals stands for the whole face, so smooth shading, where
            // each corner leans its own way, still passes as long as the sum points to the same
            // side.
            var stored = m.Normals[a] + m.Normals[b] + m.Normals[c];
            if (Vector3.Dot(geo, stored) <= 0) disagree++;
        }
        Assert.True(disagree == 0, $"{shape}: {disagree} of {counted} triangles wind against their normals (they would be culled or lit from behind)");
        Assert.All(m.Normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
    }

    /// <summary>Signed volume of a closed mesh: positive only when every face winds outwards.</summary>
    private static float Volume(MeshData m)
    {
        // Adds the signed volumes of the tetrahedra between the origin and each triangle. For the
        // unit box each face gives 1/3 × 1 × 0.5 = 1/6, and six faces make 1. Faces wound inwards
        // subtract instead, and a mesh with holes gives no meaningful result.
        float v = 0;
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var a = m.Positions[m.Indices[t * 3]];
            var b = m.Positions[m.Indices[t * 3 + 1]];
            var c = m.Positions[m.Indices[t * 3 + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        return v;
    }

    /// <summary>
    /// The expected volumes are those of the ideal shapes in the unit box: with radius 0.5 and
    /// height 1 a cylinder holds π/4, a cone a third of that, and a sphere π/6.
    /// </summary>
    [Theory]
    [InlineData("box", 1.0f)]
    [InlineData("cylinder", MathF.PI / 4)]
    [InlineData("sphere", MathF.PI / 6)]
    [InlineData("cone", MathF.PI / 12)]
    [InlineData("wall", 0.98f)]
    public void Closed_shapes_face_outwards_and_hold_their_volume(string name, float volume)
    {
        // Flat facets cut inside a curved surface, so more is allowed below the ideal (5%) than
        // above it (2%). An inside-out mesh has a negative volume and fails.
        Assert.InRange(Volume(Shape(name).Build()), volume * 0.95f, volume * 1.02f);
    }

    public static TheoryData<string> CarBodies() => new(VehicleMeshes.All.Where(s => s.Name.StartsWith("car_body", StringComparison.Ordinal)).Select(s => s.Name));

    [Theory]
    [MemberData(nameof(CarBodies))]
    public void A_car_body_has_paint_glass_and_glowing_lights_facing_out_of_the_front_and_back(string name)
    {
        var m = VehicleMeshes.All.Single(s => s.Name == name).Build();
        // The alpha of a vertex colour serves here as a tag for the kind of surface, not as
        // transparency.
        Assert.Contains(m.Colors, c => c.A == Paint.Material);
        Assert.Contains(m.Colors, c => c.A == Paint.Fixed);
        // Head lights face -Z (the front), tail lights +Z.
        var glowing = Enumerable.Range(0, m.VertexCount).Where(i => m.Colors[i].A == Paint.Glow).ToList();
        Assert.NotEmpty(glowing);
        // The normal must have the same sign in Z as the position, so a light at negative Z faces
        // -Z, and it must point almost straight along that axis.
        Assert.All(glowing, i => Assert.True(MathF.Sign(m.Normals[i].Z) == MathF.Sign(m.Positions[i].Z) && MathF.Abs(m.Normals[i].Z) > 0.99f,
            $"light vertex at {m.Positions[i]} faces {m.Normals[i]}"));
        Assert.Contains(glowing, i => m.Positions[i].Z < 0);
        Assert.Contains(glowing, i => m.Positions[i].Z > 0);
    }

    private static TextureImage Texture(string name)
    {
        Program.RegisterContent();
        return (ProceduralTexture.Find(name) ?? throw new ArgumentException($"no texture called {name}")).Make();
    }

    [Fact]
    public void Every_named_texture_is_registered_and_made_and_unknown_names_are_not()
    {
        Program.RegisterContent();
        // Gathers the names from three places: the string constants, read by reflection, the
        // numbered rims and the quiz cards.
        var names = typeof(TextureNames).GetFields().Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetValue(null)!)
            .Concat(Enumerable.Range(0, TextureNames.RimCount).Select(TextureNames.Rim)).Concat(TextureNames.QuizCards).ToList();
        // Comparing the sorted lists works both ways: a name without a texture, a texture without
        // a name and a duplicate all fail.
        Assert.Equal(ProceduralTexture.All.Select(t => t.Name).Order(), names.Order());
        foreach (var name in names)
        {
            var img = Texture(name);
            Assert.Equal(img.Width * img.Height, img.Pixels.Length);
            // A power of two shares no bit with the number below it: 256 & 255 is 0, but 300 & 299
            // is 296.
            Assert.True((img.Width & (img.Width - 1)) == 0 && (img.Height & (img.Height - 1)) == 0, $"{name} is not a power of two (mipmaps)");
        }
        Assert.Null(ProceduralTexture.Find("no_such_texture"));
        Assert.Null(ProceduralTexture.Find("rim7"));
        // An index past the end gives the last rim instead of wrapping round; wrapping 9 over
        // seven designs would give rim2.
        Assert.Equal("rim6", TextureNames.Rim(9));
        // Markings and rims are drawn once; a repeating edge would bleed into them.
        Assert.All(new[] { TextureNames.BayLines, TextureNames.BayBox, TextureNames.ArrowPaint, TextureNames.Glow, TextureNames.Rim(3) },
            n => Assert.False(ProceduralTexture.Find(n)!.Repeats, n));
        Assert.True(ProceduralTexture.Find(TextureNames.Hatch)!.Repeats);
        Assert.Throws<ArgumentException>(() => ProceduralTexture.Register([new ProceduralTexture(TextureNames.Grass, true, () => Texture(TextureNames.Snow))]));
    }

    [Theory]
    [InlineData(TextureNames.BayLines)]
    [InlineData(TextureNames.BayBox)]
    [InlineData(TextureNames.ArrowPaint)]
    public void Painted_markings_are_opaque_lines_on_a_clear_ground(string name)
    {
        var img = Texture(name);
        // Soft edge pixels, with an alpha from 1 to 180, count as neither clear nor painted.
        int clear = img.Pixels.Count(p => p.A == 0), painted = img.Pixels.Count(p => p.A > 180);
        Assert.True(clear > img.Pixels.Length / 2, $"{name}: only {clear} clear pixels");
        Assert.True(painted > img.Pixels.Length / 50, $"{name}: only {painted} painted pixels");
        // The middle of a bay is open tarmac.
        Assert.Equal(0, img.Pixels[img.Height / 2 * img.Width + img.Width / 4].A);
    }

    [Fact]
    public void Bay_lines_leave_the_mouth_open_and_the_box_closes_it()
    {
        // Both helpers look one row in from the edge, at the middle column. The top is the closed
        // end of the bay and the bottom is its mouth.
        static byte BottomMiddle(TextureImage i) => i.Pixels[(i.Height - 2) * i.Width + i.Width / 2].A;
        static byte TopMiddle(TextureImage i) => i.Pixels[1 * i.Width + i.Width / 2].A;
        var lines = Texture(TextureNames.BayLines);
        var box = Texture(TextureNames.BayBox);
        Assert.True(TopMiddle(lines) > 180 && BottomMiddle(lines) == 0);
        Assert.True(TopMiddle(box) > 180 && BottomMiddle(box) > 180);
    }

    [Fact]
    public void The_seven_rim_designs_all_differ()
    {
        var rims = Enumerable.Range(0, TextureNames.RimCount).Select(i => Texture(TextureNames.Rim(i))).ToArray();
        for (int a = 0; a < rims.Length; a++)
            for (int b = a + 1; b < rims.Length; b++)
            {
                int differ = 0;
                // Only every seventh pixel is compared, by its red value, and a difference has to
                // exceed 60 to count, so slight noise does not make two rims different.
                for (int i = 0; i < rims[a].Pixels.Length; i += 7) if (Math.Abs(rims[a].Pixels[i].R - rims[b].Pixels[i].R) > 60) differ++;
                Assert.True(differ > 200, $"rim{a} and rim{b} look alike");
            }
    }

    [Fact]
    public void Tiled_ground_textures_wrap_without_a_seam()
    {
        foreach (var name in new[] { TextureNames.Asphalt, TextureNames.Grass, TextureNames.Concrete, TextureNames.Snow })
        {
            var img = Texture(name);
            // Across the wrap (last column to first) the step should be no larger than between neighbours inside.
            double Step(int x0, int x1)
            {
                double s = 0;
                // Averages the difference in green between two columns over the full height.
                for (int y = 0; y < img.Height; y++) s += Math.Abs(img.Pixels[y * img.Width + x0].G - img.Pixels[y * img.Width + x1].G);
                return s / img.Height;
            }
            double seam = Step(img.Width - 1, 0);
            // Three pairs of neighbouring columns are averaged, so that one unusual spot does not
            // set the measure.
            double inside = (Step(10, 11) + Step(100, 101) + Step(img.Width / 2, img.Width / 2 + 1)) / 3;
            // The fixed 2 keeps a very smooth texture from failing on a tiny step. With an inside
            // step of 5 the seam may reach just under 11.
            Assert.True(seam < inside * 1.8 + 2, $"{name}: seam step {seam:0.0} against {inside:0.0} inside");
        }
    }

    public static TheoryData<string> Clips()
    {
        Program.RegisterContent();
        return new(SoundClip.All.Select(c => c.Name));
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_within_range_and_as_long_as_it_says(string name)
    {
        Program.RegisterContent();
        var clip = SoundClip.Find(name)!;
        var s = clip.Make();
        // The length must agree with the declared seconds to four decimal places.
        Assert.Equal(clip.Seconds, s.Length / (float)SoundClip.SampleRate, 4);
        Assert.All(s, v => Assert.InRange(v, -1f, 1f));
        double rms = Math.Sqrt(s.Average(v => (double)v * v));
        Assert.True(rms > 0.01, $"{name} is nearly silent (rms {rms:0.0000})");
        // A looping clip has to join its own start, while one that plays once must end near
        // silence; either way a jump would be heard as a click.
        if (clip.Loops)
        {
            // Across the loop point the wave may step no more than it does anywhere inside.
            float biggest = 0;
            // The largest step inside the clip sets the limit for the loop point, so a harsh sound
            // may jump further than a soft one.
            for (int i = 1; i < s.Length; i++) biggest = MathF.Max(biggest, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(MathF.Abs(s[0] - s[^1]) <= biggest * 1.05f + 0.002f, $"{name} clicks at its loop point: {s[^1]} -> {s[0]}");
        }
        else
            Assert.True(MathF.Abs(s[^1]) < 0.02f, $"{name} is cut off at {s[^1]}");
    }

    [Fact]
    public void Every_sound_a_scene_names_is_registered_once_and_a_taken_name_is_refused()
    {
        Program.RegisterContent();
        foreach (string name in new[] { ClipNames.Click, ClipNames.Win, ClipNames.Crash, ClipNames.Beep, ClipNames.Spike, ClipNames.MenuMusic, ClipNames.LevelMusic, EngineSound.ClipName })
            Assert.NotNull(SoundClip.Find(name));
        Assert.Equal(SoundClip.All.Count, SoundClip.All.Select(c => c.Name).Distinct().Count());
        Assert.Throws<ArgumentException>(() => SoundClip.Register([new SoundClip(ClipNames.Win, 10, false, () => new float[10])]));
        // Declares 10 samples but makes 9. The constructor accepts this; the mismatch is only
        // found when Make runs.
        var lying = new SoundClip("short_count", 10, false, () => new float[9]);
        Assert.Throws<InvalidOperationException>(() => lying.Make());
    }

    [Fact]
    public void Wav_image_has_a_consistent_header()
    {
        // The last sample lies outside -1 to 1 on purpose, to see how the conversion to 16 bits
        // handles it.
        var samples = new[] { 0f, 0.5f, -0.5f, 1.5f };
        var wav = WavImage.From(samples);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size field leaves out the first 8 bytes, which are the tag and the field
        // itself.
        Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
        Assert.Equal(SoundClip.SampleRate, BitConverter.ToInt32(wav, 24));
        // Each sample takes two bytes, so four samples give a data size of 8. They start at byte
        // 44, right after the header.
        Assert.Equal(samples.Length * 2, BitConverter.ToInt32(wav, 40));
        Assert.Equal(short.MaxValue, BitConverter.ToInt16(wav, 44 + 3 * 2)); // clipped, not wrapped
        // Scaling -0.5 by 32767 or by 32768 gives -16383.5 or -16384, so the range accepts either
        // scale and either rounding.
        Assert.InRange(BitConverter.ToInt16(wav, 44 + 2 * 2), (short)-16385, (short)-16383);
    }
}
