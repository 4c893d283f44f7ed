/*
 * Times whole frames of SceneRenderer and of BareRaylib on one scene, then prints medians, 90th
 * percentiles, their ratio and our allocation. Run first asks Display whether the work belongs in
 * a child process under xvfb-run, and if so only returns that child's exit code. Otherwise it
 * opens the window, has Build fill the scene, warms both loops up and samples them in turn through
 * Time. The window has to be open before textures and meshes are made, and is closed only after
 * they are disposed, because they live in its graphics context.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TightSpot.Desktop.Render;
using TightSpot.Engine;
using TightSpot.Vehicles;
using TightSpot.Game;
using static Raylib_cs.Raylib;
using EngineCamera = TightSpot.Engine.Camera;
using EngineMaterial = TightSpot.Engine.Material;
using RlMaterial = Raylib_cs.Material;

namespace TightSpot.Bench;

/// <summary>
/// Frame time of a lit, shadowed scene of 200 objects at 1280×720 drawn by our renderer, against a bare
/// raylib loop drawing the same meshes with the same shader and shadow pass. Both run in one process,
/// interleaved in slices so drift on a shared machine hits both alike. Needs a display; without one it
/// runs itself again under xvfb-run.
/// </summary>
internal static unsafe class RenderBench
{
    public static int Run(string[] args)
    {
        if (Display.RelaunchUnderXvfb("render", args, out int code)) return code;
        int objects = args.Length > 0 ? int.Parse(args[0]) : 200;
        const int slices = 6, perSlice = 100, warmup = 60;

        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(1280, 720, "render bench");
        SetTargetFPS(0);

        var table = new SceneTable().Add(0, "Bench", s => Build(s, objects));
        var runner = HeadlessRunner.Create(table);
        var host = runner.Host;
        host.Boot(0);
        host.Ui.ScreenSize = new Vector2(1280, 720);
        runner.Frame();

        var textures = new TextureLibrary(null, TextureLibrary.MakeAll());
        TightSpot.Desktop.Program.RegisterContent();
        var ours = new SceneRenderer(textures, SceneRenderer.BuildMeshes(), null);
        var scene = host.Scenes.Active!;
        var bare = BareRaylib.SameMeshes(scene, textures);
        // 60 repeats the FieldOfView set in Build; if the two differ, the loops no longer draw the
        // same view.
        bare.LookFrom(scene.FindByName("Camera")!, 60);

        void Ours()
        {
            host.Ui.Layout();
            ours.Prepare(host, host.Ui);
            BeginDrawing();
            ClearBackground(Color.Black);
            ours.DrawMainCameras(host, 1280, 720);
            EndDrawing();
        }

        // Converted to delegates once: doing it at each Time call could allocate inside the
        // counted region.
        Action ours1 = Ours, bare1 = bare.Frame;
        for (int i = 0; i < warmup; i++) { Ours(); bare.Frame(); }
        // Sized up front for all 600 samples, so a.Add does not grow the list while allocation is
        // being counted.
        var a = new List<double>(slices * perSlice);
        var b = new List<double>(slices * perSlice);
        long allocated = 0;
        for (int s = 0; s < slices; s++)
        {
            // Counts this thread's allocations only, and spans only our slice, so the bare loop's
            // stay out.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < perSlice; i++) a.Add(Time(ours1));
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            for (int i = 0; i < perSlice; i++) b.Add(Time(bare1));
        }
        int draws = ours.DrawCallsLastFrame;
        ours.Dispose();
        bare.Dispose();
        textures.Dispose();
        CloseWindow();

        double ma = Median(a), mb = Median(b);
        Console.WriteLine($"render: {objects} lit objects + ground, 1280x720, shadow map {SceneRenderer.ShadowMapSize}², {slices}x{perSlice} frames each, interleaved");
        Console.WriteLine($"  our renderer : median {ma:0.00} ms  (p90 {Percentile(a, 0.9):0.00})  {draws} draw calls incl. shadow pass");
        Console.WriteLine($"  bare raylib  : median {mb:0.00} ms  (p90 {Percentile(b, 0.9):0.00})");
        Console.WriteLine($"  ratio        : {ma / mb:0.00} (target <= 1.5)");
        Console.WriteLine($"  managed bytes allocated per frame by our renderer: {allocated / (double)(slices * perSlice):0}");
        return 0;
    }

    private static double Time(Action frame)
    {
        long t = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }

    private static double Median(List<double> v) => Percentile(v, 0.5);
    private static double Percentile(List<double> v, double p)
    {
        // Sorts a copy, then truncates to a rank without interpolating: for 600 samples the median
        // is index 299 (from 299.5) and p90 is index 539 (from 539.1). An empty list makes
        // Math.Clamp throw, as its upper bound is then -1.
        var s = v.OrderBy(x => x).ToList();
        return s[(int)Math.Clamp(p * (s.Count - 1), 0, s.Count - 1)];
    }

    private static readonly MeshShape[] Shapes = [MeshShape.Box, VehicleMeshes.CarBody, VehicleMeshes.TrafficCone, GameMeshes.Barrier, MeshShape.Cylinder, GameMeshes.Tyre, GameMeshes.Bollard, MeshShape.Sphere];

    private static void Build(Scene s, int objects)
    {
        var ground = s.CreateObject("Ground");
        ground.AddComponent(new MeshRenderer { Shape = MeshShape.Plane, Size = new Vector3(200, 1, 200), CastsShadow = false, Material = new EngineMaterial { MainTexture = TextureNames.Asphalt, Tiling = new Vector2(40, 40) } });
        // The fixed seed gives the same turns and colours on each run, so results can be compared;
        // an extra draw would shift the later ones.
        var rng = new Random(5);
        for (int i = 0; i < objects; i++)
        {
            var o = s.CreateObject("O" + i);
            var shape = Shapes[i % Shapes.Length];
            var size = shape.DesignSize;
            if (shape == MeshShape.Box || shape == MeshShape.Cylinder || shape == MeshShape.Sphere) size = new Vector3(1.2f);
            // Rows of 20, centred on x = 0 and 3 apart, each row 3.5 further back. Object 45 is
            // column 5 of row 2: x = (5 - 9.5) * 3 = -13.5, z = -7.
            o.LocalPosition = new Vector3((i % 20 - 9.5f) * 3f, size.Y / 2, (i / 20) * -3.5f);
            o.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)rng.NextDouble() * 6.28f);
            o.AddComponent(new MeshRenderer
            {
                Shape = shape,
                Size = size,
                Material = new EngineMaterial { MainColor = new Rgba((byte)rng.Next(60, 255), (byte)rng.Next(60, 255), (byte)rng.Next(60, 255)), MainTexture = i % 3 == 0 ? TextureNames.Concrete : null },
            });
        }
        var cam = s.CreateObject("Camera");
        cam.LocalPosition = new Vector3(0, 14, 14);
        cam.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.62f);
        cam.AddComponent<EngineCamera>().FieldOfView = 60;
    }
}

/// <summary>Runs a bench again inside a private Xvfb when there is no display.</summary>
internal static class Display
{
    /// <summary>
    /// True means the child did the whole run and exitCode is its result; false means go on in this
    /// process. The child finds DISPLAY set by xvfb-run, so it does not relaunch again.
    /// </summary>
    public static bool RelaunchUnderXvfb(string bench, string[] args, out int exitCode)
    {
        exitCode = 0;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        // -a picks a free display number; -s takes the server's options as one argument, which
        // ArgumentList keeps whole despite the spaces.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", typeof(Display).Assembly.Location, bench }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        exitCode = p.ExitCode;
        return true;
    }
}
