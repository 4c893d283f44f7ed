using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TightSpot.Desktop.Audio;
using TightSpot.Desktop.Input;
using TightSpot.Desktop.Render;
using TightSpot.Desktop.Ui;
using TightSpot.Engine;
using static Raylib_cs.Raylib;

namespace TightSpot.Desktop;

/// <summary>
/// The raylib window around a <see cref="Host"/>: each frame reads input, runs the host's frame, mirrors
/// audio, shows the frame drawn before (<see cref="FramePacer"/>), then draws the cameras and the UI. F11
/// toggles fullscreen, F3 the frame-time overlay, F12 saves a capture into the data folder's screenshots;
/// raylib's own Esc-to-close is switched off (Esc reaches the game as a key).
/// </summary>
public sealed class GameWindow
{
    public const string Title = "Tight Spot";
    private const int OverlayFrames = 120;

    private readonly DesktopOptions _options;
    private readonly float[] _frameMs = new float[OverlayFrames];
    private int _frameIndex;
    private bool _overlay;

    public GameWindow(DesktopOptions options) => _options = options;

    /// <summary>
    /// Opens the window and gets the renderer ready while <paramref name="start"/> opens the store and builds
    /// the first scene on its worker, showing the loading screen only if it has to wait for that; then runs
    /// the game until the window is closed. Returns the exit code.
    /// </summary>
    /// <param name="fillBar">
    /// Whether the loading screen's bar shows the start's progress; off when the first scene is the splash,
    /// whose own bar then fills from empty where this one stood.
    /// </param>
    public int Run(BackgroundStart start, bool fillBar = true)
    {
        bool fixedStep = _options.Frames > 0;

        // Textures and meshes are made when first drawn; the rest are made on spare cores once the window is up
        // (making them all while it opened slowed it), so the first frame waits only for what it draws.
        string? cacheDirectory = _options.TextureCacheDirectory;
        var assets = Task.Run(() =>
        {
            start.Content.Wait();
            var cache = cacheDirectory != null ? new TextureCache(cacheDirectory, start.Log.Result) : null;
            return (Pixels: new TexturePixels(ProceduralTexture.All, cache), Shapes: ShapeMeshes.OnDemand());
        });
        // What the built scene holds is made while this thread gets the renderer ready.
        // The first frame's scripts (which start every script of the scene and build the level) run there too,
        // while this thread gets the renderer ready: only when the window's size is known beforehand (not full
        // screen). Written on the worker, read here once the host is handed over.
        bool firstFrameAhead = false;
        start.WhenBuilt(host =>
        {
            Prefetch(host.Scenes.Active, assets, "built scene");
            if (_options.Fullscreen || start.Saved.Result.Fullscreen) return;
            host.Ui.ScreenSize = new Vector2(_options.Width, _options.Height);
            host.RunFrame(fixedStep ? 1.0 / 60.0 : 0);
            firstFrameAhead = true;
            StartupTrace.Mark("first frame's scripts (worker)");
            Prefetch(host.Scenes.Active, assets, "first frame");
        });
        bool tryAudio = !_options.Silent && Environment.GetEnvironmentVariable("TIGHTSPOT_SILENT") != "1" && AudioOutput.SoundDeviceLikely();
        var clips = tryAudio ? Task.Run(() =>
        {
            start.Content.Wait();
            return SoundClip.All.Select(c => c.Make()).ToArray();
        }) : null;

        var flags = ConfigFlags.ResizableWindow;
        if (!fixedStep) flags |= ConfigFlags.VSyncHint;
        // Multisampling is chosen with the window and the player may have switched it off: only where it
        // would be on does the window wait for the store. Elsewhere (software GL) it opens at once.
        bool multisampled = _options.Msaa && SavedOrDefault(start).Antialiasing;
        if (multisampled) flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Even finding the font files is left to a spare core: this thread has nothing to do before the window
        // but open it. The loading screen's glyphs are not rasterised ahead: most starts never show it, and
        // three more busy cores while the window opened slowed it.
        var fontsMade = Task.Run(() => new FontCache());
        StartupTrace.Mark("opening window");
        OpenWindow();
        if (!IsWindowReady())
        {
            WaitQuietly(start.Host);
            if (start.Log.IsCompletedSuccessfully) start.Log.Result.Error("Desktop: the window could not be opened (no display?).");
            return start.Failure?.ExitCode ?? ExitCodes.NoWindow;
        }
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(640, 360);
        if (!fixedStep) SetTargetFPS(0);
        bool fullscreen = _options.Fullscreen;
        if (fullscreen) ToggleBorderlessWindowed();
        StartupTrace.Mark("window");

        var fonts = fontsMade.GetAwaiter().GetResult();
        // The loading screen is drawn only once the window has something to wait for: a start whose scene is
        // ready by the time the renderer is would only flash it, and drawing it costs the first scene frame.
        var loading = new LoadingScreen(fonts) { FillsBar = fillBar };
        loading.Presented += FirstFramePresented;
        // The atlases the UI draws most are rasterised on a spare core; this thread only uploads them.
        fonts.MakeAhead(PreloadedFonts);
        start.WarmUpForPlay();

        GameLog? log = null;
        TextureLibrary? textures = null;
        SceneRenderer? renderer = null;
        UiRenderer? ui = null;
        AudioOutput? audio = null;
        Task<AudioOutput>? audioStart = null;
        var scaled = new ScaledScene();
        int exitCode = 0;
        int frame = 0;
        void Mark(string what) { if (frame == 0) StartupTrace.Mark(what); }
        try
        {
            log = LoadingScreen.WaitFor(loading, start.Log, 0.1f);
            // The sound device opens and the sounds load on a spare core: nothing on screen waits for them, and the
            // game's sounds join in from the frame they are ready (a moment after the first).
            var audioLog = log;
            audioStart = Task.Run(() =>
            {
                var made = new AudioOutput(audioLog, tryAudio, () => clips!.Result);
                StartupTrace.Mark("audio (spare core)");
                return made;
            });
            var (pixels, shapes) = LoadingScreen.WaitFor(loading, assets, 0.3f);
            textures = new TextureLibrary(log, pixels);
            Mark("textures");
            renderer = new SceneRenderer(textures, shapes, log);
            Mark("renderer");
            if (!fonts.HasTrueType) log.Warning("Desktop: DejaVu Sans not found; using raylib's built-in font.");
            ui = new UiRenderer(fonts, textures, renderer, cards: !multisampled);
            // While the worker builds the scene, this thread uploads the font atlases made so far, so the first
            // scene frame does not wait for them. From here on the host and its store are this thread's.
            var host = LoadingScreen.WaitFor(loading, start.Host, 0.9f, fonts.UploadReady);
            loading.Dispose();
            Mark("scene");
            var playerOptions = new Game.Driving.PlayerOptions(host.Store);
            if (playerOptions.Fullscreen && !fullscreen)
            {
                ToggleBorderlessWindowed();
                fullscreen = true;
            }
            bool fullscreenOption = playerOptions.Fullscreen;
            var mix = new Game.Driving.SoundMix(playerOptions);

            host.Ui.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
            var pacer = new FramePacer();
            var clock = Stopwatch.StartNew();
            double last = 0;
            long lastFrameStart = 0;
            while (!WindowShouldClose() && !host.Platform.QuitRequested)
            {
                double now = clock.Elapsed.TotalSeconds;
                double dt = fixedStep ? 1.0 / 60.0 : Math.Min(0.1, now - last);
                last = now;

                long frameStart = Stopwatch.GetTimestamp();
                if (lastFrameStart != 0) RecordFrame(Stopwatch.GetElapsedTime(lastFrameStart, frameStart).TotalMilliseconds, frame, renderer, ui);
                lastFrameStart = frameStart;

                if (IsKeyPressed(KeyboardKey.F11))
                {
                    ToggleBorderlessWindowed();
                    fullscreen = !fullscreen;
                    playerOptions.Fullscreen = fullscreen;
                    fullscreenOption = fullscreen;
                }
                // The settings panel's fullscreen row applies at once.
                if (playerOptions.Fullscreen != fullscreenOption)
                {
                    fullscreenOption = playerOptions.Fullscreen;
                    if (fullscreenOption != fullscreen) { ToggleBorderlessWindowed(); fullscreen = fullscreenOption; }
                }
                if (IsKeyPressed(KeyboardKey.F3)) _overlay = !_overlay;

                host.Ui.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
                if (frame > 0 || !firstFrameAhead)
                {
                    InputMapper.Fill(host.Input);
                    host.RunFrame(dt);
                }
                if (audio == null && audioStart.IsCompleted)
                {
                    audio = audioStart.GetAwaiter().GetResult();
                    audio.Gain = mix.Gain;
                }
                audio?.Update(host.Audio, (float)dt);
                // The first frame's scripts have built the level: what it holds is made while this frame draws.
                if (frame == 0 && !firstFrameAhead) Prefetch(host.Scenes.Active, assets, "first frame");

                host.Ui.Layout();
                Mark("first RunFrame");
                // The player's "shadows off" holds for every scene without touching how the scene was built.
                // The window's first frame goes up without shadows too: making and drawing the 2048² shadow
                // maps would hold it back by tens of milliseconds on a software GL; the second frame has them.
                var env = host.Scenes.Active?.Environment;
                bool sceneShadows = env?.Shadows ?? false;
                if (env != null && (!playerOptions.Shadows || frame == 0)) env.Shadows = false;
                renderer.Plan(host);
                if (env != null) env.Shadows = sceneShadows;
                // The last frame goes up now that this one's logic and plan have run while the GL filled it.
                pacer.PresentPending();
                renderer.Render(host.Ui);
                Mark("shadow and picture-in-picture");
                // Below full resolution the 3-D view is drawn smaller first and stretched; the UI stays sharp.
                bool lowRes = scaled.Draw(renderer, host, GetScreenWidth(), GetScreenHeight(), playerOptions.ResolutionScale);
                BeginDrawing();
                ClearBackground(new Color(18, 22, 30, 255));
                if (lowRes) scaled.Present(GetScreenWidth(), GetScreenHeight());
                else renderer.DrawMainCameras(host, GetScreenWidth(), GetScreenHeight());
                if (frame == 0) { Rlgl.DrawRenderBatchActive(); Mark($"cameras ({renderer.MeshesUploaded} meshes, {textures.Count} textures uploaded)"); }
                ui.Draw(host.Ui);
                if (frame == 0) { Rlgl.DrawRenderBatchActive(); Mark("ui"); }
                if (_overlay) DrawOverlay(fonts, renderer, ui);
                frame++;
                bool last1 = fixedStep && frame >= _options.Frames;
                if (last1 && _options.ScreenshotPath != null && !SaveScreenshot(_options.ScreenshotPath, log)) exitCode = ExitCodes.ScreenshotFailed;
                if (IsKeyPressed(KeyboardKey.F12) && _options.CaptureDirectory != null) SaveCapture(_options.CaptureDirectory, log);
                // The window's first frame goes up at once (the start is timed to it), as does a fixed run's last.
                if (frame == 1 || last1) pacer.EndFrameNow();
                else pacer.EndFrame();
                if (frame == 1)
                {
                    if (!_firstFrameSaid) FirstFramePresented("the scene");
                    Console.Out.WriteLine($"Desktop: first scene frame presented {StartupTrace.SinceLaunchMs:0} ms after launch");
                    Console.Out.Flush();
                    // The next scenes' shapes, on one spare core, so a later load does not stop to build them.
                    _ = Task.Run(shapes.BuildRest);
                }
                if (last1)
                {
                    RecordFrame(Stopwatch.GetElapsedTime(lastFrameStart).TotalMilliseconds, frame, renderer, ui);
                    ReportRun();
                    break;
                }
            }
        }
        catch (StartFailedException e)
        {
            // The caller tells the player, in a window of its own once this one has closed.
            exitCode = e.Failure.ExitCode;
        }
        catch (Exception e)
        {
            // A fault in a scene must not take the saved progress with it: report it, close, let the store save.
            string line = $"Desktop: the game stopped on an error: {e}";
            if (log != null) log.Error(line);
            else Console.Error.WriteLine(line);
            exitCode = 4;
        }
        finally
        {
            // Leave the scene so its scripts see the usual disable, then let go of everything native.
            if (audio == null && audioStart != null)
            {
                // Closed even when the run ended before the device was ready.
                try { audio = audioStart.GetAwaiter().GetResult(); }
                catch (Exception e) { log?.Error($"Desktop: the sound output could not start: {e.Message}"); }
            }
            audio?.Dispose();
            loading.Dispose();
            scaled.Dispose();
            ui?.Dispose();
            renderer?.Dispose();
            fonts.Dispose();
            textures?.Dispose();
            CloseWindow();
        }
        return exitCode;
    }

    /// <summary>
    /// The shapes and textures of every renderer the scene holds, made on spare cores several at once: the
    /// frame about to draw them waits only for those not yet done, or makes them itself.
    /// </summary>
    private static void Prefetch(Scene? scene, Task<(TexturePixels Pixels, ShapeMeshes Shapes)> assets, string what)
    {
        var renderers = new List<MeshRenderer>();
        scene?.FindComponents(renderers);
        var shapes = renderers.Select(r => r.Shape.Id).Distinct().ToArray();
        var textures = renderers.Select(r => r.Material.MainTexture).OfType<string>().Append(ProceduralTexture.GlowName).ToHashSet();
        _ = Task.Run(() =>
        {
            var made = assets.Result;
            Parallel.Invoke(() => made.Shapes.Prefetch(shapes), () => made.Pixels.Prefetch(textures));
            StartupTrace.Mark($"{what}: {shapes.Length} shapes and {textures.Count} textures made (spare cores)");
        });
    }

    private bool _firstFrameSaid;

    /// <summary>The line the start-up bench and the tests wait for, once, whatever the first frame showed.</summary>
    private void FirstFramePresented(string what)
    {
        if (_firstFrameSaid) return;
        _firstFrameSaid = true;
        Console.Out.WriteLine($"Desktop: first frame presented {StartupTrace.SinceLaunchMs:0} ms after launch ({what})");
        Console.Out.Flush();
    }

    /// <summary>The saved window settings, or the defaults when the store could not be opened (the host's fault is reported later).</summary>
    private static SavedWindow SavedOrDefault(BackgroundStart start)
    {
        try { return start.Saved.GetAwaiter().GetResult(); }
        catch (Exception) { return new SavedWindow(Antialiasing: true, Fullscreen: false); }
    }

    private static void WaitQuietly(Task task)
    {
        try { task.Wait(); }
        catch (AggregateException) { /* the window's own failure is what the player is told */ }
    }

    /// <summary>The UI's most used text sizes and weights, most used first.</summary>
    private static readonly (int Size, bool Bold)[] PreloadedFonts =
        [(20, true), (24, true), (32, true), (20, false), (48, true), (40, true), (64, true), (24, false), (16, false), (16, true), (32, false)];

    /// <summary>
    /// raylib's own EndDrawing (the loading screen's) saves a capture on F12 into the folder that was current
    /// when the window opened, and offers no switch for it: open the window from the data folder's
    /// screenshots folder so such a capture lands there, beside the game's own, then go back.
    /// </summary>
    private void OpenWindow()
    {
        string? previous = null;
        try
        {
            if (_options.CaptureDirectory != null)
            {
                Directory.CreateDirectory(_options.CaptureDirectory);
                previous = Directory.GetCurrentDirectory();
                Directory.SetCurrentDirectory(_options.CaptureDirectory);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            previous = null;
        }
        try
        {
            InitWindow(_options.Width, _options.Height, Title);
        }
        finally
        {
            if (previous != null) Directory.SetCurrentDirectory(previous);
        }
    }

    /// <summary>F12: the frame as drawn, into the captures folder under the next free number (none is overwritten).</summary>
    private static void SaveCapture(string directory, GameLog log)
    {
        try
        {
            SaveScreenshot(NextCapturePath(directory), log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Desktop: could not write a capture into {directory}: {e.Message}");
        }
    }

    /// <summary>"screenshotNNN.png" in <paramref name="directory"/> (made if missing), the first number no file there has.</summary>
    internal static string NextCapturePath(string directory)
    {
        Directory.CreateDirectory(directory);
        for (int n = 0; ; n++)
        {
            var path = Path.Combine(directory, $"screenshot{n:000}.png");
            if (!File.Exists(path)) return path;
        }
    }

    private static bool SaveScreenshot(string path, GameLog log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Flush batched 2-D drawing first or the UI would be missing from the picture.
            Rlgl.DrawRenderBatchActive();
            var img = LoadImageFromScreen();
            bool ok = ExportImage(img, full);
            UnloadImage(img);
            if (!ok) log.Error($"Desktop: could not write the screenshot to {full}.");
            else log.Info($"Desktop: screenshot written to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Desktop: could not write the screenshot to {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>Frames of a fixed-length run (--frames) left out of its report while caches and the JIT warm up.</summary>
    private const int ReportWarmupFrames = 60;
    private readonly List<double> _runMs = new();
    private long _runDraws, _runTriangles, _runUiDraws, _runUiTriangles;

    /// <summary>One whole frame, start to start (what a player waits), for the overlay and a fixed run's report.</summary>
    private void RecordFrame(double ms, int frame, SceneRenderer renderer, UiRenderer ui)
    {
        _frameMs[_frameIndex++ % OverlayFrames] = (float)ms;
        if (_options.Frames <= 0 || frame <= ReportWarmupFrames) return;
        _runMs.Add(ms);
        _runDraws += renderer.DrawCallsLastFrame;
        _runTriangles += renderer.TrianglesLastFrame;
        _runUiDraws += ui.DrawCallsLastFrame;
        _runUiTriangles += ui.TrianglesLastFrame;
    }

    /// <summary>After a fixed run: frame times past the warm-up and what the renderer sent per frame.</summary>
    private void ReportRun()
    {
        if (_runMs.Count == 0) return;
        var sorted = _runMs.ToArray();
        Array.Sort(sorted);
        double mean = sorted.Average();
        int n = sorted.Length;
        Console.Out.WriteLine($"Desktop: frames {ReportWarmupFrames + 1}-{ReportWarmupFrames + n}: mean {mean:0.00} ms, median {sorted[n / 2]:0.00}, p99 {sorted[Math.Min(n - 1, (int)(n * 0.99))]:0.00}, max {sorted[^1]:0.00}; "
            + $"{_runDraws / (double)n:0} draw calls and {_runTriangles / (double)n:0} triangles per frame, and for the UI {_runUiDraws / (double)n:0} and {_runUiTriangles / (double)n:0}");
        Console.Out.Flush();
    }

    /// <summary>The last frames' average and worst time, and what the 3-D view and the UI together sent the GL last frame.</summary>
    private void DrawOverlay(FontCache fonts, SceneRenderer renderer, UiRenderer ui)
    {
        int n = Math.Min(_frameIndex, OverlayFrames);
        float max = 0, sum = 0;
        for (int i = 0; i < n; i++) { max = MathF.Max(max, _frameMs[i]); sum += _frameMs[i]; }
        float avg = n > 0 ? sum / n : 0;
        const int x = 12, y = 12, w = 260, h = 122, barMax = 50;
        DrawRectangle(x, y, w, h, new Color(0, 0, 0, 190));
        // Bars of the last frames' time, start to start, a line at 16.7 ms, full height at 33.3 ms.
        float scale = barMax / 33.3f;
        for (int i = 0; i < n; i++)
        {
            int idx = (_frameIndex - n + i) % OverlayFrames;
            float v = MathF.Min(_frameMs[idx] * scale, barMax);
            DrawRectangle(x + 8 + i * 2, y + h - 8 - (int)v, 2, (int)v, _frameMs[idx] > 16.7f ? new Color(255, 120, 80, 255) : new Color(120, 230, 140, 255));
        }
        DrawLine(x + 8, y + h - 8 - barMax / 2, x + w - 8, y + h - 8 - barMax / 2, new Color(255, 255, 255, 110));
        var font = fonts.Get(16, false, out _);
        var info = new Color(200, 220, 255, 255);
        unsafe
        {
            DrawTextEx(font, fonts.Utf8(MsText(avg)), new Vector2(x + 8, y + 6), 16, 0.3f, Color.White);
            DrawTextEx(font, fonts.Utf8(MsText(max) + " max"), new Vector2(x + 128, y + 6), 16, 0.3f, Color.White);
            DrawTextEx(font, fonts.Utf8(FpsText(avg > 0 ? (int)MathF.Round(1000f / avg) : 0)), new Vector2(x + 8, y + 24), 16, 0.3f, info);
            DrawTextEx(font, fonts.Utf8(DrawsText(renderer.DrawCallsLastFrame + ui.DrawCallsLastFrame)), new Vector2(x + 128, y + 24), 16, 0.3f, info);
            DrawTextEx(font, fonts.Utf8(TrianglesText(renderer.TrianglesLastFrame + ui.TrianglesLastFrame)), new Vector2(x + 8, y + 42), 16, 0.3f, info);
        }
    }

    private readonly Dictionary<int, string> _triangleTexts = new();
    /// <summary>"48.2k triangles", cached per hundred.</summary>
    private string TrianglesText(int n)
    {
        int k = n / 100;
        if (!_triangleTexts.TryGetValue(k, out var s))
        {
            if (_triangleTexts.Count > 512) _triangleTexts.Clear();
            _triangleTexts[k] = s = $"{k / 10f:0.0}k triangles";
        }
        return s;
    }

    private readonly Dictionary<int, string> _drawTexts = new();
    private string DrawsText(int n)
    {
        if (!_drawTexts.TryGetValue(n, out var s))
        {
            if (_drawTexts.Count > 512) _drawTexts.Clear();
            _drawTexts[n] = s = $"{n} draws";
        }
        return s;
    }

    /// <summary>"12.3 ms", cached per tenth of a millisecond so the overlay builds no strings while it runs; no upper clamp.</summary>
    private string MsText(float ms)
    {
        int k = Math.Max(0, (int)MathF.Round(ms * 10));
        if (!_msTexts.TryGetValue(k, out var s))
        {
            if (_msTexts.Count > 2048) _msTexts.Clear();
            _msTexts[k] = s = $"{k / 10f:0.0} ms";
        }
        return s;
    }
    private readonly Dictionary<int, string> _msTexts = new();

    private readonly Dictionary<int, string> _fpsTexts = new();
    private string FpsText(int fps)
    {
        if (!_fpsTexts.TryGetValue(fps, out var s))
        {
            if (_fpsTexts.Count > 512) _fpsTexts.Clear();
            _fpsTexts[fps] = s = $"{fps} fps";
        }
        return s;
    }
}
