using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Vehicles.Tests;

/// <summary>The seven garage bodies as built by the car factory: what is drawn, what collides, where the wheels are.</summary>
public class CarBodyTests
{
    public static TheoryData<int> GarageCars()
    {
        var data = new TheoryData<int>();
        for (int i = 1; i <= CarModels.All.Count; i++) data.Add(i);
        return data;
    }

    /// <summary>The built car and its shell's triangles in the car's frame, as the renderer places them.</summary>
    private static (SceneObject Car, CarModel Model, Vector3[] Points, (byte R, byte G, byte B, byte A)[] Colors, int[] Indices) Built(int number)
    {
        var rig = CarRig.Flat(number, settle: false);
        var shell = rig.CarObject.FindChild("Body")!;
        var renderer = shell.RequireComponent<MeshRenderer>();
        var mesh = renderer.Shape.Build();
        var points = mesh.Positions.Select(p => p * renderer.Size + shell.LocalPosition).ToArray();
        return (rig.CarObject, rig.Car.Model, points, mesh.Colors.ToArray(), mesh.Indices.Select(i => (int)i).ToArray());
    }

    private static (Vector3 Min, Vector3 Max) Box(BoxCollider c) => (c.Center - c.Size / 2, c.Center + c.Size / 2);

    private static bool Inside(Vector3 p, (Vector3 Min, Vector3 Max) box, float slack) =>
        p.X >= box.Min.X - slack && p.Y >= box.Min.Y - slack && p.Z >= box.Min.Z - slack
        && p.X <= box.Max.X + slack && p.Y <= box.Max.Y + slack && p.Z <= box.Max.Z + slack;

    [Theory]
    [MemberData(nameof(GarageCars))]
    public void The_drawn_body_and_its_colliders_agree(int number)
    {
        var (car, model, points, colors, _) = Built(number);
        var drawnMin = points.Aggregate(Vector3.Min);
        var drawnMax = points.Aggregate(Vector3.Max);

        // The shell is the model's size: bumper to bumper, clearance to roof; the tyres stand out to the model's width.
        Assert.Equal(model.Length, drawnMax.Z - drawnMin.Z, 0.01f);
        Assert.Equal(model.GroundClearance, drawnMin.Y, 0.01f);
        Assert.Equal(model.Height, drawnMax.Y, 0.01f);
        var tyres = car.RequireComponent<CarController>().Wheels.Select(w => w.Visual!)
            .Select(o => (Min: o.LocalPosition - o.RequireComponent<MeshRenderer>().Size / 2, Max: o.LocalPosition + o.RequireComponent<MeshRenderer>().Size / 2)).ToArray();
        float tyreOuter = tyres.Max(t => t.Max.X);
        Assert.Equal(model.Width / 2, tyreOuter, 0.02f);
        Assert.True(drawnMax.X < tyreOuter, $"{model.Name}: the body ({drawnMax.X}) is wider than the tyres ({tyreOuter})");

        // The colliders together fill the box of what is drawn: the shell's length and height, the tyres' width.
        var boxes = car.Components.OfType<BoxCollider>().Select(Box).ToArray();
        var min = boxes.Select(b => b.Min).Aggregate(Vector3.Min);
        var max = boxes.Select(b => b.Max).Aggregate(Vector3.Max);
        var shownMin = new Vector3(-tyreOuter, drawnMin.Y, drawnMin.Z);
        var shownMax = new Vector3(tyreOuter, drawnMax.Y, drawnMax.Z);
        foreach (var (d, c) in new[] { (shownMin, min), (shownMax, max) })
        {
            Assert.True(Vector3.Distance(d, c) < 0.03f, $"{model.Name}: drawn corner {d}, collider corner {c}");
        }
        // And each tyre's upper half stands in a collider, so a wheel cannot sink into a wall unnoticed.
        foreach (var t in tyres)
        {
            var top = new Vector3((t.Min.X + t.Max.X) / 2, t.Max.Y - 0.02f, (t.Min.Z + t.Max.Z) / 2);
            foreach (var corner in new[] { top with { X = t.Min.X + 0.01f }, top with { X = t.Max.X - 0.01f }, top with { Y = (t.Min.Y + t.Max.Y) / 2, Z = t.Min.Z + 0.02f }, top with { Y = (t.Min.Y + t.Max.Y) / 2, Z = t.Max.Z - 0.02f } })
                Assert.True(boxes.Any(b => Inside(corner, b, 0)), $"{model.Name}: tyre point {corner} in no collider");
        }

        // The cabin box is where the glasshouse is: every pane lies inside it, and it is no longer than the panes run.
        var cabin = boxes.MaxBy(b => b.Max.Y);
        var glass = points.Where((_, i) => colors[i] is (22, 30, 42, Paint.Fixed)).ToArray();
        Assert.NotEmpty(glass);
        Assert.All(glass, p => Assert.True(Inside(p, cabin, 0.02f), $"{model.Name}: glass at {p} outside the cabin box {cabin}"));
        float glassLength = glass.Max(p => p.Z) - glass.Min(p => p.Z);
        Assert.InRange(cabin.Max.Z - cabin.Min.Z, glassLength, glassLength + 0.25f);
    }

    [Theory]
    [MemberData(nameof(GarageCars))]
    public void Each_wheel_turns_free_in_its_arch_and_stands_proud_of_the_body_below_the_axle(int number)
    {
        var (car, model, points, _, _) = Built(number);
        var controller = car.RequireComponent<CarController>();
        foreach (var w in controller.Wheels)
        {
            var visual = w.Visual!;
            var at = visual.LocalPosition;
            float half = visual.RequireComponent<MeshRenderer>().Size.X / 2;
            // At the modelled wheelbase and track, standing on the ground.
            Assert.Equal(model.Wheelbase / 2, MathF.Abs(at.Z), 0.001f);
            Assert.Equal(model.Track / 2, MathF.Abs(at.X), 0.001f);
            Assert.Equal(model.WheelRadius, at.Y, 0.02f);
            float inner = MathF.Abs(at.X) - half, outer = MathF.Abs(at.X) + half;
            foreach (var p in points)
            {
                if (MathF.Sign(p.X) != MathF.Sign(at.X)) continue;
                var zy = new Vector2(p.Z - at.Z, p.Y - at.Y);
                // Nothing of the body inside the tyre (with room for it to bounce a little).
                bool inTyre = MathF.Abs(p.X) > inner && MathF.Abs(p.X) < outer && zy.Length() < model.WheelRadius + 0.03f;
                Assert.False(inTyre, $"{model.Name}: body point {p} inside {w.Name}");
                // Below the axle the tyre is the outermost thing by a clear margin, so it shows from behind.
                if (p.Y < at.Y - 0.01f && MathF.Abs(zy.X) < model.WheelRadius + 0.2f)
                    Assert.True(MathF.Abs(p.X) < outer - 0.05f, $"{model.Name}: body point {p} covers the side of {w.Name}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(GarageCars))]
    public void Head_and_tail_lamps_show_above_the_bumpers_at_each_end(int number)
    {
        var (_, model, points, colors, _) = Built(number);
        foreach (float end in new[] { -1f, 1f })
        {
            var lamps = points.Where((p, i) => colors[i].A == Paint.Glow && MathF.Sign(p.Z) == end).ToArray();
            Assert.True(lamps.Length >= 8, $"{model.Name}: {lamps.Length} lamp corners at the {(end < 0 ? "front" : "back")}");
            // The bumper bar: dark trim standing out in front of the end face.
            var bumper = points.Where((p, i) => colors[i] is (34, 36, 40, Paint.Fixed) && MathF.Abs(p.Z) > model.Length / 2 - CarBody.BumperDepth - 0.02f && MathF.Sign(p.Z) == end).ToArray();
            Assert.NotEmpty(bumper);
            float lampFoot = lamps.Min(p => p.Y), bumperTop = bumper.Max(p => p.Y);
            Assert.True(lampFoot > bumperTop + 0.01f, $"{model.Name}: lamps from {lampFoot:F2} m behind a bumper up to {bumperTop:F2} m");
        }
    }

    [Theory]
    [InlineData(BodyStyle.Hatch)]
    [InlineData(BodyStyle.Cruiser)]
    [InlineData(BodyStyle.Supercar)]
    public void A_parked_car_keeps_its_shape_inside_the_obstacle_box_it_is_fitted_to(BodyStyle style)
    {
        var size = new Vector3(1.8f, 1.45f, 4.5f);
        SceneObject? parked = null;
        var runner = HeadlessRunner.Create(new SceneTable().Add(0, "Lot", scene =>
        {
            parked = scene.CreateObject("Parked");
            CarFactory.DressParked(scene, parked, style, size, new Material(), new Material());
        }));
        runner.Host.Boot(0);
        var parts = parked!.Children.Select(c => (c, r: c.RequireComponent<MeshRenderer>())).ToArray();
        Assert.Equal(5, parts.Length);
        var points = parts.SelectMany(p => p.r.Shape.Build().Positions.Select(v => v * p.r.Size + p.c.LocalPosition)).ToArray();
        var min = points.Aggregate(Vector3.Min);
        var max = points.Aggregate(Vector3.Max);
        Assert.True(min.X >= -size.X / 2 - 0.01f && max.X <= size.X / 2 + 0.01f && min.Y >= -0.01f && max.Y <= size.Y + 0.01f
            && min.Z >= -size.Z / 2 - 0.01f && max.Z <= size.Z / 2 + 0.01f, $"{style}: drawn from {min} to {max}, box {size}");
        // As large as fits: it touches the box on one of its three axes.
        var fill = (max - min) / size;
        Assert.True(MathF.Max(fill.X, MathF.Max(fill.Y, fill.Z)) > 0.98f, $"{style}: fills {fill} of the box");
        // One scale for every axis: the body's proportions are its garage car's.
        var model = CarModels.All.First(m => m.Style == style);
        Assert.Equal(model.Length / model.Height, (max.Z - min.Z) / max.Y, 0.02f);
    }

    [Fact]
    public void Each_body_has_a_cheaper_far_version_drawn_at_the_same_size()
    {
        foreach (var shape in VehicleMeshes.Bodies)
        {
            var near = shape.Build();
            var far = shape.Build(0.45f);
            // The renderer keeps a far version only below 80 % of the triangles.
            Assert.True(far.TriangleCount < near.TriangleCount * 0.8f, $"{shape.Name}: {far.TriangleCount} far against {near.TriangleCount}");
            // Each mesh is fitted into the unit box by its own bounds: the glass, which does not change with detail,
            // lands in the same place only if both versions have the same bounds.
            static (Vector3, Vector3) Glass(MeshData m)
            {
                var g = m.Positions.Where((_, i) => m.Colors[i] is (22, 30, 42, Paint.Fixed)).ToArray();
                return (g.Aggregate(Vector3.Min), g.Aggregate(Vector3.Max));
            }
            var (nearMin, nearMax) = Glass(near);
            var (farMin, farMax) = Glass(far);
            Assert.True(Vector3.Distance(nearMin, farMin) < 1e-4f && Vector3.Distance(nearMax, farMax) < 1e-4f, $"{shape.Name}: glass moves between near and far");
        }
    }

    /// <summary>Height of the highest drawn surface straight above (0, z), as a share of the car's height.</summary>
    private static float TopAt(Vector3[] points, int[] indices, float z, float height)
    {
        float best = 0;
        for (int t = 0; t < indices.Length; t += 3)
        {
            Vector3 a = points[indices[t]], b = points[indices[t + 1]], c = points[indices[t + 2]];
            // Barycentric coordinates of (0, z) in the triangle seen from above.
            float det = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            if (MathF.Abs(det) < 1e-9f) continue;
            float l1 = ((b.Z - c.Z) * (0 - c.X) + (c.X - b.X) * (z - c.Z)) / det;
            float l2 = ((c.Z - a.Z) * (0 - c.X) + (a.X - c.X) * (z - c.Z)) / det;
            float l3 = 1 - l1 - l2;
            if (l1 < 0 || l2 < 0 || l3 < 0) continue;
            best = MathF.Max(best, l1 * a.Y + l2 * b.Y + l3 * c.Y);
        }
        return best / height;
    }

    [Fact]
    public void The_seven_side_silhouettes_differ_in_shape_not_only_in_size()
    {
        // Ten stations nose to tail, heights as shares of each car's own height: a scaled copy of one body reads the same.
        var profiles = new List<(string Name, float[] Heights)>();
        for (int n = 1; n <= CarModels.All.Count; n++)
        {
            var (_, model, points, _, indices) = Built(n);
            var heights = Enumerable.Range(0, 10).Select(k => TopAt(points, indices, model.Length * ((k + 0.5f) / 10f - 0.5f), model.Height)).ToArray();
            Assert.All(heights, h => Assert.InRange(h, 0.2f, 1.001f));
            profiles.Add((model.Name, heights));
        }
        for (int i = 0; i < profiles.Count; i++)
            for (int j = i + 1; j < profiles.Count; j++)
            {
                float most = profiles[i].Heights.Zip(profiles[j].Heights, (a, b) => MathF.Abs(a - b)).Max();
                Assert.True(most > 0.06f, $"{profiles[i].Name} and {profiles[j].Name} have the same side view "
                    + $"({string.Join(" ", profiles[i].Heights.Select(h => h.ToString("0.00")))} / {string.Join(" ", profiles[j].Heights.Select(h => h.ToString("0.00")))})");
            }
    }
}
