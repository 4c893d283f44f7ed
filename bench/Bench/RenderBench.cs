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
        var bare = new BareLoop(host.Scenes.Active!, textures);

        void Ours()
        {
            host.Ui.Layout();
            ours.Prepare(host, host.Ui);
            BeginDrawing();
            ClearBackground(Color.Black);
            ours.DrawMainCameras(host, 1280, 720);
            EndDrawing();
        }

        Action ours1 = Ours, bare1 = bare.Frame;
        for (int i = 0; i < warmup; i++) { Ours(); bare.Frame(); }
        var a = new List<double>(slices * perSlice);
        var b = new List<double>(slices * perSlice);
        long allocated = 0;
        for (int s = 0; s < slices; s++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < perSlice; i++) a.Add(Time(ours1));
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            for (int i = 0; i < perSlice; i++) b.Add(Time(bare1));
        }
        int draws = ours.DrawCallsLastFrame;
        ours.Dispose();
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
        var s = v.OrderBy(x => x).ToList();
        return s[(int)Math.Clamp(p * (s.Count - 1), 0, s.Count - 1)];
    }

    private static readonly MeshShape[] Shapes = [MeshShape.Box, VehicleMeshes.CarBody, VehicleMeshes.TrafficCone, GameMeshes.Barrier, MeshShape.Cylinder, GameMeshes.Tyre, GameMeshes.Bollard, MeshShape.Sphere];

    private static void Build(Scene s, int objects)
    {
        var ground = s.CreateObject("Ground");
        ground.AddComponent(new MeshRenderer { Shape = MeshShape.Plane, Size = new Vector3(200, 1, 200), CastsShadow = false, Material = new EngineMaterial { MainTexture = TextureNames.Asphalt, Tiling = new Vector2(40, 40) } });
        var rng = new Random(5);
        for (int i = 0; i < objects; i++)
        {
            var o = s.CreateObject("O" + i);
            var shape = Shapes[i % Shapes.Length];
            var size = shape.DesignSize;
            if (shape == MeshShape.Box || shape == MeshShape.Cylinder || shape == MeshShape.Sphere) size = new Vector3(1.2f);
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

    /// <summary>The plainest raylib way to draw the same things: one model per object, transforms fixed, the same shaders.</summary>
    private sealed class BareLoop
    {
        private readonly Shader _lit, _depth;
        private readonly List<(Mesh Mesh, RlMaterial Mat, Matrix4x4 T, bool Casts)> _items = new();
        private RlMaterial _depthMat;
        private readonly RenderTexture2D _shadow;
        private readonly Camera3D _cam, _sun;
        private readonly int _lightVP, _viewPos;

        public BareLoop(Scene scene, TextureLibrary textures)
        {
            _lit = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
            _depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
            _lit.Locs[(int)ShaderLocationIndex.MapOcclusion] = GetShaderLocation(_lit, "shadowMap");
            _lightVP = GetShaderLocation(_lit, "lightVP");
            _viewPos = GetShaderLocation(_lit, "viewPos");
            var env = scene.Environment;
            Vector3 V(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
            SetShaderValue(_lit, GetShaderLocation(_lit, "sunDir"), Vector3.Normalize(env.SunDirection), ShaderUniformDataType.Vec3);
            SetShaderValue(_lit, GetShaderLocation(_lit, "sunColor"), V(env.SunColor), ShaderUniformDataType.Vec3);
            SetShaderValue(_lit, GetShaderLocation(_lit, "ambientSky"), V(env.Ambient), ShaderUniformDataType.Vec3);
            SetShaderValue(_lit, GetShaderLocation(_lit, "ambientGround"), V(env.GroundBounce), ShaderUniformDataType.Vec3);
            SetShaderValue(_lit, GetShaderLocation(_lit, "fogColor"), V(env.FogColor), ShaderUniformDataType.Vec3);
            SetShaderValue(_lit, GetShaderLocation(_lit, "fogDensity"), env.FogDensity, ShaderUniformDataType.Float);
            SetShaderValue(_lit, GetShaderLocation(_lit, "shadowsOn"), 1, ShaderUniformDataType.Int);
            SetShaderValue(_lit, GetShaderLocation(_lit, "shadowTexel"), 1f / SceneRenderer.ShadowMapSize, ShaderUniformDataType.Float);
            SetShaderValue(_lit, GetShaderLocation(_lit, "normalOffset"), 0.07f, ShaderUniformDataType.Float);
            SetShaderValue(_lit, GetShaderLocation(_lit, "uvScale"), Vector2.One, ShaderUniformDataType.Vec2);
            SetShaderValue(_lit, GetShaderLocation(_lit, "gloss"), 0.3f, ShaderUniformDataType.Float);

            uint fbo = Rlgl.LoadFramebuffer();
            uint depthTex = Rlgl.LoadTextureDepth(SceneRenderer.ShadowMapSize, SceneRenderer.ShadowMapSize, false);
            Rlgl.FramebufferAttach(fbo, depthTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            _shadow = new RenderTexture2D
            {
                Id = fbo,
                Texture = new Texture2D { Width = SceneRenderer.ShadowMapSize, Height = SceneRenderer.ShadowMapSize },
                Depth = new Texture2D { Id = depthTex, Width = SceneRenderer.ShadowMapSize, Height = SceneRenderer.ShadowMapSize },
            };
            _depthMat = LoadMaterialDefault();
            _depthMat.Shader = _depth;

            var meshes = new Dictionary<MeshShape, Mesh>();
            var list = new List<MeshRenderer>();
            scene.FindComponents(list);
            foreach (var r in list)
            {
                if (!meshes.TryGetValue(r.Shape, out var mesh)) meshes[r.Shape] = mesh = GpuAssets.Upload(r.Shape.Build());
                var mat = LoadMaterialDefault();
                mat.Shader = _lit;
                textures.TryGet(r.Material.MainTexture, out var tex);
                mat.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
                mat.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(r.Material.MainColor.R, r.Material.MainColor.G, r.Material.MainColor.B, (byte)255);
                mat.Maps[(int)MaterialMapIndex.Occlusion].Texture = _shadow.Depth;
                _items.Add((mesh, mat, Matrix4x4.Transpose(Matrix4x4.CreateScale(r.Size) * r.Owner.WorldMatrix), r.CastsShadow));
            }
            var camObj = scene.FindByName("Camera")!;
            _cam = new Camera3D(camObj.Position, camObj.Position + camObj.Forward, camObj.Up, 60, CameraProjection.Perspective);
            var sun = Vector3.Normalize(env.SunDirection);
            var focus = new Vector3(0, 0, -8);
            _sun = new Camera3D(focus - sun * 80, focus, Vector3.UnitY, 76, CameraProjection.Orthographic);
        }

        public void Frame()
        {
            Rlgl.SetClipPlanes(1, 160);
            BeginTextureMode(_shadow);
            ClearBackground(Color.White);
            BeginMode3D(_sun);
            var view = Rlgl.GetMatrixModelview();
            var proj = Rlgl.GetMatrixProjection();
            foreach (var it in _items) if (it.Casts) DrawMesh(it.Mesh, _depthMat, it.T);
            EndMode3D();
            EndTextureMode();
            Rlgl.SetClipPlanes(0.1, 600);
            SetShaderValueMatrix(_lit, _lightVP, Raymath.MatrixMultiply(view, proj));

            BeginDrawing();
            ClearBackground(Color.SkyBlue);
            BeginMode3D(_cam);
            SetShaderValue(_lit, _viewPos, _cam.Position, ShaderUniformDataType.Vec3);
            foreach (var it in _items) DrawMesh(it.Mesh, it.Mat, it.T);
            EndMode3D();
            EndDrawing();
        }
    }
}

/// <summary>Runs a bench again inside a private Xvfb when there is no display.</summary>
internal static class Display
{
    public static bool RelaunchUnderXvfb(string bench, string[] args, out int exitCode)
    {
        exitCode = 0;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", typeof(Display).Assembly.Location, bench }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        exitCode = p.ExitCode;
        return true;
    }
}
