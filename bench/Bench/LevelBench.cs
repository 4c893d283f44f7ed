using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TightSpot.Desktop.Render;
using TightSpot.Desktop.Ui;
using TightSpot.Engine;
using TightSpot.Game;
using static Raylib_cs.Raylib;
using EngineCamera = TightSpot.Engine.Camera;

namespace TightSpot.Bench;

/// <summary>
/// A real level of the game at 1280×720, as a player runs it: the game's frame (logic, physics, UI) and
/// our renderer, against two bare raylib loops in the same process, interleaved in slices so a shared
/// machine's load hits all alike:
/// the pixel floor (the same lit shader over a full-screen lot, an empty shadow pass) and the same
/// level's meshes drawn one DrawMesh each at full detail. Needs a display; without one it runs itself
/// again under xvfb-run.
/// </summary>
internal static class LevelBench
{
    /// <summary>level [--msaa] [scene level]…; default the series' levels 7 and 20. --msaa opens the window with 4x multisampling.</summary>
    public static int Run(string[] args)
    {
        if (Display.RelaunchUnderXvfb("level", args, out int code)) return code;
        bool msaa = args.Contains("--msaa");
        var numbers = args.Where(a => a != "--msaa").ToArray();
        var levels = new List<(int Scene, int Level)>();
        for (int i = 0; i + 1 < numbers.Length; i += 2) levels.Add((int.Parse(numbers[i]), int.Parse(numbers[i + 1])));
        if (levels.Count == 0) levels.AddRange([(GameScenes.Series, 7), (GameScenes.Series, 20)]);

        SetTraceLogLevel(TraceLogLevel.Warning);
        if (msaa) SetConfigFlags(ConfigFlags.Msaa4xHint);
        InitWindow(1280, 720, "level bench");
        if (msaa) Console.WriteLine("level: window with 4x multisampling (the pixel floor draws into it too)");
        SetTargetFPS(0);
        TightSpot.Desktop.Program.RegisterContent();
        var textures = new TextureLibrary(null, TextureLibrary.MakeAll());
        var meshes = SceneRenderer.BuildMeshes();
        foreach (var (scene, level) in levels) Measure(scene, level, textures, meshes);
        textures.Dispose();
        CloseWindow();
        return 0;
    }

    private static void Measure(int sceneIndex, int level, TextureLibrary textures, ShapeMeshes meshes)
    {
        const int slices = 6, perSlice = 60;
        // Past the intro flyover and its card (and the first second after), so the player's own camera is the one drawing.
        const int warmup = (int)(LevelController.IntroSeconds * 60) + 60;
        var store = new InMemorySettingsStore();
        var runner = HeadlessRunner.Create(GameScenes.CreateTable(), store);
        var host = runner.Host;
        int index = GameLaunch.Prepare(store, sceneIndex, level);
        host.Ui.ScreenSize = new Vector2(1280, 720);
        host.Boot(index);

        var renderer = new SceneRenderer(textures, meshes, null);
        var fonts = new FontCache();
        var ui = new UiRenderer(fonts, textures, renderer);
        for (int i = 0; i < warmup; i++) GameFrame(host, renderer, ui);
        SettleGameFrames();
        var scene = host.Scenes.Active!;
        var floor = BareRaylib.PixelFloor(scene.Environment, textures);
        var stretched = BareRaylib.PixelFloor(scene.Environment, textures, tileMetres: 400);
        var same = BareRaylib.SameMeshes(scene, textures);

        var game = new List<double>();
        var render = new List<double>();
        var bareFloor = new List<double>();
        var bareStretched = new List<double>();
        var bareSame = new List<double>();
        long draws = 0, triangles = 0;
        int redrawsBefore = renderer.StillShadowRedraws;
        for (int s = 0; s < slices; s++)
        {
            var cam = MainCamera(scene);
            if (cam != null) same.LookFrom(cam.Owner, cam.FieldOfView);
            for (int i = 0; i < perSlice; i++)
            {
                game.Add(Time(() => GameFrame(host, renderer, ui)));
                draws += renderer.DrawCallsLastFrame;
                triangles += renderer.TrianglesLastFrame;
            }
            SettleGameFrames();
            for (int i = 0; i < perSlice; i++) render.Add(Time(() => RenderOnly(host, renderer)));
            for (int i = 0; i < perSlice; i++) bareFloor.Add(Time(floor.Frame));
            for (int i = 0; i < perSlice; i++) bareStretched.Add(Time(stretched.Frame));
            for (int i = 0; i < perSlice; i++) bareSame.Add(Time(same.Frame));
        }
        // After the timed slices, so the queries' waits touch none of them.
        var gameCost = FrameCost.Measure(() => GameFrame(host, renderer, ui), perSlice);
        SettleGameFrames();
        var floorCost = FrameCost.Measure(floor.Frame, perSlice);
        double gameProcess = FrameCost.ProcessCpuMs(() => GameFrame(host, renderer, ui), perSlice);
        SettleGameFrames();
        double floorProcess = FrameCost.ProcessCpuMs(floor.Frame, perSlice);
        int n = slices * perSlice;
        int redraws = renderer.StillShadowRedraws - redrawsBefore;
        int components = CountComponents(host);
        var alone = renderer.DrawnAlone().GroupBy(r => r.Shape).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}");
        string where = $"{renderer.BatchCount} merged batches; drawn alone: {string.Join(", ", alone)}; still shadow map drawn in {redraws} of {2 * n} frames";
        if (Environment.GetEnvironmentVariable("LEVEL_BENCH_SURFACES") == "1")
        {
            var live = new List<MeshRenderer>();
            scene.FindComponents(live);
            foreach (var g in live.Where(r => r.IsLive).GroupBy(r => SurfaceKey.Of(r)).OrderByDescending(g => g.Count()))
                Console.WriteLine($"    {g.Count(),3} x {g.Key} : {string.Join(",", g.Select(r => r.Shape).Distinct())}");
        }
        floor.Dispose();
        stretched.Dispose();
        same.Dispose();
        renderer.Dispose();
        ui.Dispose();
        fonts.Dispose();
        host.Scenes.Active?.Physics?.Dispose();

        double mg = Median(game), mr = Median(render), mf = Median(bareFloor), mt = Median(bareStretched), ms = Median(bareSame);
        Console.WriteLine($"level: scene {sceneIndex} level {level}, 1280x720, {slices}x{perSlice} frames of each loop, interleaved; {components} components in the scene");
        Console.WriteLine($"  game frame (logic + render + UI) : median {mg:0.00} ms, p90 {Percentile(game, 0.9):0.00}, {draws / (double)n:0} draw calls, {triangles / (double)n:0} triangles per frame");
        Console.WriteLine($"  our renderer alone               : median {mr:0.00} ms, p90 {Percentile(render, 0.9):0.00}");
        Console.WriteLine($"  {where}");
        Console.WriteLine($"  this thread's CPU per frame      : game {gameCost.CpuMs:0.00} ms, pixel floor {floorCost.CpuMs:0.00} ms (what a software GL cannot spread over its threads)");
        Console.WriteLine($"  process CPU per frame (all threads): game {gameProcess:0.0} ms, pixel floor {floorProcess:0.0} ms (steadier than wall time under load)");
        Console.WriteLine($"  shaded per frame                 : game {gameCost.Vertices / 1000:0.0}k vertices and {gameCost.Fragments / 1000:0}k fragments rasterised, pixel floor {floorCost.Fragments / 1000:0}k");
        Console.WriteLine($"  pixel floor (bare, full-screen lot, empty shadow pass): median {mf:0.00} ms (asphalt every {BareRaylib.GroundTile:0} m, as the game's ground)");
        Console.WriteLine($"  the same floor with one tile over the 400 m lot      : median {mt:0.00} ms");
        Console.WriteLine($"  bare raylib, same {same.Items} meshes at full detail : median {ms:0.00} ms");
        Console.WriteLine($"  ratio game frame / pixel floor   : {mg / mf:0.00} (target <= 1.5); against the stretched floor {mg / mt:0.00}");
        Console.WriteLine($"  ratio renderer / bare same meshes: {mr / ms:0.00}");
    }

    private static readonly FramePacer Pacer = new();

    /// <summary>
    /// One frame as the game's window draws it: logic, layout and what to draw, then the frame before goes
    /// up, then the shadows, the 3-D cameras and the UI, sent and flushed but shown only after the next
    /// frame's logic.
    /// </summary>
    internal static void GameFrame(Host host, SceneRenderer renderer, UiRenderer ui)
    {
        host.RunFrame(1.0 / 60.0);
        host.Ui.Layout();
        renderer.Plan(host);
        Pacer.PresentPending();
        renderer.Render(host.Ui);
        BeginDrawing();
        ClearBackground(new Color(18, 22, 30, 255));
        renderer.DrawMainCameras(host, 1280, 720);
        ui.Draw(host.Ui);
        Pacer.EndFrame();
    }

    /// <summary>Shows the game's last frame, before another loop draws into the window.</summary>
    internal static void SettleGameFrames() => Pacer.PresentPending();

    private static void RenderOnly(Host host, SceneRenderer renderer)
    {
        renderer.Prepare(host, host.Ui);
        BeginDrawing();
        ClearBackground(new Color(18, 22, 30, 255));
        renderer.DrawMainCameras(host, 1280, 720);
        EndDrawing();
    }

    private static EngineCamera? MainCamera(Scene scene)
    {
        var cams = new List<EngineCamera>();
        scene.FindComponents(cams);
        return cams.Where(c => c.IsLive && c.Frame == null).OrderBy(c => c.Depth).LastOrDefault();
    }

    private static int CountComponents(Host host)
    {
        var all = new List<Component>();
        host.Scenes.Active!.FindComponents(all);
        return all.Count;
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
        var s = v.OrderBy(x => x).ToList();
        return s[(int)Math.Clamp(p * (s.Count - 1), 0, s.Count - 1)];
    }
}
