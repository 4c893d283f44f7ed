using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Driving;
using TightSpot.Game.LevelFiles;
using TightSpot.Vehicles;

namespace TightSpot.Game.Tests;

/// <summary>Every camera view, at every series level's start, forwards and in reverse: the car in sight, the camera in the open.</summary>
public class CameraSweepTests
{
    public static TheoryData<int> Levels()
    {
        var d = new TheoryData<int>();
        for (int n = 1; n <= LevelModes.Series.LevelCount; n++) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_view_keeps_the_car_in_sight_and_the_camera_outside_every_solid(int level)
    {
        var s = new SeriesSession(level: level, car: 1).PastIntro();
        var rig = s.H.Scene.FindComponent<ChaseCameraRig>()!;
        var camera = s.H.Scene.FindComponent<DrivingCamera>()!;
        var view = camera.Owner.GetComponent<Camera>()!;
        var car = s.C.Car1!;
        var solids = Solids(s.H.Scene, car);
        var problems = new List<string>();
        var start = (car.Position, car.Rotation);
        // The start pose, and the car turned on it: the camera then lands over parked cars and walls.
        foreach (int turn in new[] { 0, 90, 180, 270 })
        foreach (bool reverse in new[] { false, true })
        {
            car.Position = start.Position;
            car.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f) * start.Rotation;
            var selector = s.C.controlsCanvas!.GetComponent<DrivingControls>()!.Selector!;
            if (reverse) selector.SelectReverse(); else selector.SelectDrive();
            foreach (var mode in Enum.GetValues<CameraMode>())
            {
                new PlayerOptions(s.H.Store).Camera = mode;
                // Long enough for the swing into the reversing view to settle.
                s.H.GameSeconds(1.5);
                var at = camera.Owner.Position;
                string where = $"{mode}{(reverse ? " reversing" : "")} turned {turn}";
                foreach (var (name, inside) in solids)
                    if (inside(at)) problems.Add($"{where}: camera inside {name} at {at}");
                // The bumper perch sees its own end of the car; the others at least the car's upper half (over a low wall).
                var controller = car.GetComponent<CarController>()!;
                var model = controller.Model;
                // A hurdle leaving the rear sensor drops the reverse flag (CamerachangeBack); the perch then rightly looks ahead.
                var seen = mode == CameraMode.Bumper
                    ? car.TransformPoint(new Vector3(0, model.Height * 0.6f, (controller.InReverse ? 0.5f : -0.5f) * model.Length))
                    : car.TransformPoint(new Vector3(0, model.Height * 0.85f, 0));
                if (!InView(camera.Owner, view, seen)) problems.Add($"{where}: car out of view");
                if (mode != CameraMode.Bumper && Blocker(s.H.Scene, at, seen, car) is { } b) problems.Add($"{where}: view of the car blocked by {b} (camera {at}, car {car.Position})");
                // The body, not only the roof: a wall the line to the roof clears must not hide the near end's corners
                // (what stands within a metre of the bumper, the car pressed against it, may).
                if (mode != CameraMode.Bumper)
                    foreach (var corner in NearCorners(car, model, at))
                        if (Blocker(s.H.Scene, at, corner, car, shortOf: 1f) is { } low) problems.Add($"{where}: the car's near end hidden behind {low} (camera {at}, car {car.Position})");
            }
        }
        Assert.True(problems.Count == 0, $"level {level}: " + string.Join("; ", problems));
        Assert.NotNull(rig);
    }

    [Fact]
    public void The_overhead_view_keeps_north_up_sees_round_the_car_and_holds_still_as_it_turns_and_reverses()
    {
        // Level 4 starts facing east, so a view that followed the car's heading would have east up.
        var s = new SeriesSession(level: 4, car: 1).PastIntro();
        new PlayerOptions(s.H.Store).Camera = CameraMode.Overhead;
        s.H.GameSeconds(1.5);
        var camera = s.H.Scene.FindComponent<DrivingCamera>()!.Owner;
        var car = s.C.Car1!;
        var screenUp = Vector3.Transform(Vector3.UnitY, camera.Rotation);
        Assert.True(screenUp.Z < -0.8f, $"the top of the screen looks along {screenUp}, not north");
        // A map of the lot: the next row of cones or the far kerb of a bay, 9 m off, is on screen whichever way the car heads.
        var view = camera.GetComponent<Camera>()!;
        var canvas = new Vector2(1280, 720);
        foreach (var d in new[] { -Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX })
        {
            var p = Project(camera, view, car.Position + d * 9f, canvas);
            Assert.True(p is { } q && q.X >= 0 && q.X <= canvas.X && q.Y >= 0 && q.Y <= canvas.Y, $"the ground 9 m along {d} is off screen at {p}");
        }
        var offset = camera.Position - car.Position;
        var rotation = camera.Rotation;

        s.C.controlsCanvas!.GetComponent<DrivingControls>()!.Selector!.SelectReverse();
        car.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f) * car.Rotation;
        s.H.GameSeconds(1.5);
        Assert.True(Vector3.Distance(offset, camera.Position - car.Position) < 0.05f, $"the view slid from {offset} to {camera.Position - car.Position}");
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, camera.Rotation)) > 0.9999f, "the view turned with the car");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void At_the_start_the_bay_is_not_under_the_corner_buttons(int level)
    {
        var s = new SeriesSession(level: level, car: 1).PastIntro();
        s.H.Frames(2);
        var camera = s.H.Scene.FindComponent<DrivingCamera>()!;
        var view = camera.Owner.GetComponent<Camera>()!;
        s.H.Host.Ui.Layout();
        var corner = new List<RectF>();
        foreach (var name in new[] { "PauseButton", "MusicButton" })
            corner.Add(s.H.Find(name).GetComponent<UiRect>()!.Bounds);
        var canvas = s.H.Host.Ui.CanvasSize;
        var finishes = new List<SceneObject>();
        s.H.Scene.FindAllWithTag("Finish", finishes);
        Assert.NotEmpty(finishes);
        foreach (var finish in finishes)
        {
            var bay = finish.Parent ?? finish;
            var p = Project(camera.Owner, view, bay.Position, canvas);
            if (p is not { } pt) continue;
            foreach (var r in corner)
                Assert.False(r.Contains(pt), $"level {level}: bay '{bay.Name}' at {pt} lies under a corner button {r}");
        }
    }

    /// <summary>The head-up display's cards and buttons, and the on-screen driving controls' parts.</summary>
    private static readonly string[] HudNames = ["LevelCard", "ChanceCard", "ViewButton", "PauseButton", "MusicButton", "SpeedCard", "SensorPanel", "StopToPark", "StageCard"];

    /// <summary>Brightest alpha a card over the bay or the car may be drawn with: the ground must show through.</summary>
    private const int SeeThroughAlpha = 110;

    public static TheoryData<int, bool> LevelsWithControlsShownAndHidden()
    {
        var d = new TheoryData<int, bool>();
        for (int n = 1; n <= LevelModes.Series.LevelCount; n++) { d.Add(n, false); d.Add(n, true); }
        return d;
    }

    /// <remarks>With the on-screen controls hidden the speed readout has the bottom-left corner to move to, so it must stay readable too.</remarks>
    [Theory]
    [MemberData(nameof(LevelsWithControlsShownAndHidden))]
    public void In_every_view_the_hud_lets_the_bay_and_the_car_show_through(int level, bool controlsHidden)
    {
        var s = new SeriesSession(level: level, car: 1).PastIntro();
        if (controlsHidden) new PlayerOptions(s.H.Store).TouchControls = TouchControlsShown.Never;
        var camera = s.H.Scene.FindComponent<DrivingCamera>()!;
        var view = camera.Owner.GetComponent<Camera>()!;
        var car = s.C.Car1!;
        var model = car.GetComponent<CarController>()!.Model;
        var selector = s.C.controlsCanvas!.GetComponent<DrivingControls>()!.Selector!;
        var gates = new List<BayGate>();
        s.H.Scene.FindComponents(gates);
        gates.RemoveAll(g => g.Pad?.Owner.Tag != Tags.Finish);
        Assert.NotEmpty(gates);
        var problems = new List<string>();
        foreach (bool reverse in new[] { false, true })
        {
            if (reverse) selector.SelectReverse(); else selector.SelectDrive();
            foreach (var mode in Enum.GetValues<CameraMode>())
            {
                new PlayerOptions(s.H.Store).Camera = mode;
                s.H.GameSeconds(1.5);
                s.H.Host.Ui.Layout();
                var canvas = s.H.Host.Ui.CanvasSize;
                // A grid over each bay's painted rectangle, and over the car's roof and sills (the bumper perch sits on the car).
                var points = new List<(string What, Vector2 At)>();
                foreach (var g in gates)
                    for (int i = 0; i <= 8; i++)
                    for (int j = 0; j <= 8; j++)
                        Add(points, "the bay", g.Owner.TransformPoint(new Vector3((i / 8f - 0.5f) * g.Width, 0.02f, (j / 8f - 0.5f) * g.Length)));
                if (mode != CameraMode.Bumper)
                    foreach (float y in new[] { 0.3f, model.Height })
                        for (int i = 0; i <= 5; i++)
                        for (int j = 0; j <= 5; j++)
                            Add(points, "the car", car.TransformPoint(new Vector3((i / 5f - 0.5f) * model.Width, y, (j / 5f - 0.5f) * model.Length)));
                foreach (var (name, o) in HudParts(s.H.Scene))
                {
                    var rect = o.GetComponent<UiRect>()!.Bounds;
                    int alpha = DrawnAlpha(o);
                    if (controlsHidden && name == "SpeedCard" && alpha <= SeeThroughAlpha) problems.Add($"{mode}{(reverse ? " reversing" : "")}: the speed readout faded instead of moving aside");
                    if (alpha <= SeeThroughAlpha) continue;
                    foreach (var (what, at) in points)
                        if (rect.Contains(at))
                        {
                            problems.Add($"{mode}{(reverse ? " reversing" : "")}: {name} (alpha {alpha}) covers {what} at {at}");
                            break;
                        }
                }

                void Add(List<(string, Vector2)> list, string what, Vector3 world)
                {
                    if (Project(camera.Owner, view, world, canvas) is { } p && p.X >= 0 && p.Y >= 0 && p.X < canvas.X && p.Y < canvas.Y) list.Add((what, p));
                }
            }
        }
        Assert.True(problems.Count == 0, $"level {level}: " + string.Join("; ", problems));
    }

    private static IEnumerable<(string Name, SceneObject Part)> HudParts(Scene scene)
    {
        foreach (var name in HudNames)
            if (scene.FindByName(name) is { } o) yield return (name, o);
        if (scene.FindByName("DrivingControls") is { } controls)
            foreach (var part in controls.Children)
                if (part.ActiveInHierarchy && part.GetComponent<UiRect>() != null) yield return (part.Name, part);
    }

    /// <summary>The most opaque colour anything in the part is drawn with.</summary>
    private static int DrawnAlpha(SceneObject part)
    {
        var graphics = new List<UiGraphic>();
        part.GetComponentsInChildren(graphics);
        int a = 0;
        foreach (var g in graphics)
        {
            if (!g.Owner.ActiveInHierarchy) continue;
            a = Math.Max(a, g.Color.A);
            if (g is UiImage { OutlineColor: { } o }) a = Math.Max(a, o.A);
        }
        return a;
    }

    /// <summary>The two corners of the car's end nearer the camera, at the height of its boot lid.</summary>
    private static IEnumerable<Vector3> NearCorners(SceneObject car, CarModel model, Vector3 camera)
    {
        float half = 0.5f * model.Length + 0.05f, side = 0.4f * model.Width;
        var back = car.TransformPoint(new Vector3(0, 0.7f, half));
        var front = car.TransformPoint(new Vector3(0, 0.7f, -half));
        float z = Vector3.DistanceSquared(back, camera) < Vector3.DistanceSquared(front, camera) ? half : -half;
        yield return car.TransformPoint(new Vector3(-side, 0.7f, z));
        yield return car.TransformPoint(new Vector3(side, 0.7f, z));
    }

    private static List<(string Name, Func<Vector3, bool> Inside)> Solids(Scene scene, SceneObject car)
    {
        var list = new List<(string, Func<Vector3, bool>)>();
        var colliders = new List<Collider>();
        scene.FindComponents(colliders);
        foreach (var c in colliders)
        {
            if (!c.IsLive || c.IsTrigger || c.Owner == car) continue;
            var o = c.Owner;
            switch (c)
            {
                case BoxCollider b:
                    list.Add((o.Name, p =>
                    {
                        Matrix4x4.Invert(o.WorldMatrix, out var inv);
                        var l = Vector3.Transform(p, inv) - b.Center;
                        var h = b.Size / 2 + new Vector3(0.05f);
                        return MathF.Abs(l.X) < h.X && MathF.Abs(l.Y) < h.Y && MathF.Abs(l.Z) < h.Z;
                    }));
                    break;
                default:
                    // Round shapes (cones, bollards): a generous ball round the object.
                    list.Add((o.Name, p => Vector3.Distance(p, o.Position) < 0.8f));
                    break;
            }
        }
        return list;
    }

    private static bool InView(SceneObject camera, Camera view, Vector3 point) =>
        Project(camera, view, point, new Vector2(1280, 720)) is { } p && p.X > 0 && p.X < 1280 && p.Y > 0 && p.Y < 720;

    /// <summary>Canvas point of a world point seen by the camera (vertical field of view, 16:9), or null behind it.</summary>
    private static Vector2? Project(SceneObject camera, Camera view, Vector3 point, Vector2 canvas)
    {
        Matrix4x4.Invert(camera.WorldMatrix, out var toCam);
        var c = Vector3.Transform(point, toCam);
        if (c.Z > -0.1f) return null;
        float f = 1f / MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        float aspect = canvas.X / canvas.Y;
        float x = c.X / -c.Z * f / aspect, y = c.Y / -c.Z * f;
        return new Vector2((x * 0.5f + 0.5f) * canvas.X, (0.5f - y * 0.5f) * canvas.Y);
    }

    private static string? Blocker(Scene scene, Vector3 from, Vector3 to, SceneObject car, float shortOf = 0.3f)
    {
        var d = to - from;
        float len = d.Length();
        if (scene.Physics is not PhysicsWorld world) return null;
        return world.RayCast(from, d / len, len - shortOf, out var hit, car.GetComponent<Body>()) && hit.Object != car ? hit.Object?.Name ?? "?" : null;
    }
}
