using System.Numerics;
using Raylib_cs;
using TightSpot.Desktop.Render;
using TightSpot.Desktop.Ui;
using TightSpot.Engine;
using TightSpot.Game;
using static Raylib_cs.Raylib;

namespace TightSpot.Bench;

/// <summary>
/// Memory after many level loads: the series' levels loaded one after another (1 to 20, round again), a
/// few frames of play each; managed heap after a full collection and the process's working set, after the
/// first 10 loads and after all of them. What grows between the two is what a long session keeps. Headless
/// by default (the game's logic and physics); with --window the game as a player runs it, drawn by our
/// renderer at 1280×720, so textures, meshes, batches and fonts count too (needs a display; without one it
/// runs itself again under xvfb-run). It checks that every load it asked for was made and stops if not.
/// </summary>
internal static class MemoryBench
{
    /// <summary>memory [loads] [--window] [--frames N]: 200 loads; 60 frames a load headless, 10 in the window.</summary>
    public static int Run(string[] args)
    {
        bool window = args.Contains("--window");
        if (window && Display.RelaunchUnderXvfb("memory", args, out int code)) return code;
        int loads = 200;
        int frames = window ? 10 : 60;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i]);
            else if (int.TryParse(args[i], out int n)) loads = n;
        }

        TightSpot.Desktop.Program.RegisterContent();
        var store = new InMemorySettingsStore();
        var runner = HeadlessRunner.Create(GameScenes.CreateTable(), store);
        var host = runner.Host;
        host.Ui.ScreenSize = new Vector2(1280, 720);
        int made = 0;
        host.Scenes.Loaded += _ => made++;

        Action frame = runner.Frame;
        TextureLibrary? textures = null;
        SceneRenderer? renderer = null;
        FontCache? fonts = null;
        if (window)
        {
            SetTraceLogLevel(TraceLogLevel.Warning);
            InitWindow(1280, 720, "memory bench");
            SetTargetFPS(0);
            // As the game makes them: each texture and shape when first drawn.
            textures = new TextureLibrary(null, new TexturePixels(ProceduralTexture.All, null));
            renderer = new SceneRenderer(textures, ShapeMeshes.OnDemand(), null);
            fonts = new FontCache();
            var ui = new UiRenderer(fonts, textures, renderer);
            frame = () => LevelBench.GameFrame(host, renderer, ui);
        }

        (long Heap, long Committed, long Set) first = default;
        host.Boot(GameLaunch.Prepare(store, GameScenes.Series, 1));
        int asked = 1;
        for (int i = 0; i < loads; i++)
        {
            if (i > 0)
            {
                host.Scenes.Load(GameLaunch.Prepare(store, GameScenes.Series, i % 20 + 1));
                asked++;
            }
            for (int f = 0; f < frames; f++) frame();
            if (i == 9) first = Sample();
        }
        var last = Sample();
        int components = Components(host);

        static string Mb(long b) => $"{b / 1048576.0:F1} MB";
        Console.WriteLine($"memory: {loads} series level loads, {frames} frames each, {(window ? "drawn at 1280x720 by our renderer" : "headless")}");
        Console.WriteLine($"  loads made     : {made} of {asked} asked; the last level's scene holds {components} components");
        if (window) Console.WriteLine($"  on the GPU     : {textures!.Count} textures, {renderer!.MeshesUploaded} shape meshes");
        Console.WriteLine($"  after 10 loads : managed heap {Mb(first.Heap)} live ({Mb(first.Committed)} committed), working set {Mb(first.Set)}");
        Console.WriteLine($"  after {loads} loads: managed heap {Mb(last.Heap)} live ({Mb(last.Committed)} committed), working set {Mb(last.Set)}");
        Console.WriteLine($"  growth         : heap {Mb(last.Heap - first.Heap)}, working set {Mb(last.Set - first.Set)}");

        renderer?.Dispose();
        fonts?.Dispose();
        textures?.Dispose();
        if (window) CloseWindow();
        if (made != asked)
        {
            Console.Error.WriteLine("memory: not every load asked for was made; the figures above are not of loaded levels.");
            return 1;
        }
        return 0;
    }

    /// <summary>Live managed objects after full collections, what the collector holds from the system for them, and the whole process.</summary>
    private static (long Heap, long Committed, long Set) Sample()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long heap = GC.GetTotalMemory(true);
        return (heap, GC.GetGCMemoryInfo().TotalCommittedBytes, Environment.WorkingSet);
    }

    private static int Components(Host host)
    {
        var all = new List<Component>();
        host.Scenes.Active?.FindComponents(all);
        return all.Count;
    }
}
