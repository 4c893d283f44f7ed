using System.Numerics;
using Raylib_cs;
using TightSpot.Engine;
using static Raylib_cs.Raylib;
using EngineCamera = TightSpot.Engine.Camera;
using EngineMaterial = TightSpot.Engine.Material;
using RlMaterial = Raylib_cs.Material;

namespace TightSpot.Desktop.Render;

/// <summary>
/// Draws the live scenes: every live camera by depth into its viewport, or into a render texture when it
/// has a picture-in-picture frame; lit by the scene's sun, ambient and lamps, fogged into a gradient sky,
/// with one shadow map per frame around the main camera. What to draw comes from the host's
/// <see cref="DrawLists"/>, kept on enable and disable; scenery that stands still is merged into batches;
/// round shapes small on screen draw with their far meshes.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    public const int ShadowMapSize = ShadowPass.MapSize;

    /// <summary>Below this radius on screen, in pixels, a shape draws with its far mesh.</summary>
    private const float FarDetailPixels = 40f;

    private readonly Shader _sky, _depthOnly;
    private readonly LitPrograms _programs;
    private RlMaterial _litMat, _depthMat;
    private readonly MeshSet _near, _far;
    private readonly SkyPolygon _skyShape = new();
    private readonly TextureLibrary _textures;
    /// <summary>Made the first frame that draws shadows: the window's first frame goes up without them.</summary>
    private ShadowPass? _shadow;
    private readonly GameLog? _log;
    // In the map's place while nothing casts: a depth texture like it, so a software GL compiles the lit
    // shader once for both (it compiles a variant per kind of texture bound), not again when shadows start.
    private readonly Texture2D _noShadow;
    private readonly ShadowPlan _shadowPlan = new();
    private readonly PictureInPicture _pip = new();
    private readonly StaticBatches _batches;
    private readonly RenderStats _stats = new();
    private readonly Action<EngineCamera, int, int> _drawPicture;
    private SceneEnvironment _env = new();

    private DrawItem[] _items = new DrawItem[256];
    private int _itemCount;
    private readonly List<int> _transparent = new();
    private readonly List<(int Index, bool Far)> _opaque = new();
    private readonly List<(float Order, int Index, bool Far, StaticBatches.Batch Batch)> _batchOrder = new();

    /// <summary>By distance, then by place in the list, so surfaces in one plane keep one order from frame to frame.</summary>
    private static readonly Comparison<(float Order, int Index, bool Far, StaticBatches.Batch Batch)> NearFirst =
        (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Index.CompareTo(b.Index);

    /// <summary>Batches with a member this big (metres of radius) are ground or sky-high walls, drawn after the rest.</summary>
    private const float GroundLike = 20f;

    /// <summary>Added to a ground-like batch's distance so it sorts after every other batch.</summary>
    private const float GroundOrder = 1e6f;
    private readonly Comparison<int> _farToNear;
    private Vector3 _eye;

    private readonly List<EngineCamera> _cameras = new();
    private readonly List<PointLight> _lights = new();
    private readonly List<(float D, PointLight L)> _lightPick = new();
    private readonly LampSet _lamps = new();
    private readonly int _locSkyColor, _locSkyHorizon, _locSkySunDir, _locSkySunColor, _locSkyCentre, _locSkyRight, _locSkyUp;
    private bool _shadowReady, _depthFirst;

    /// <summary>Every shape's meshes, near and far, built on the CPU (off the GL thread is fine).</summary>
    public static ShapeMeshes BuildMeshes() => ShapeMeshes.Build();

    /// <summary>Shapes uploaded so far (each on first draw), near and far versions counted apart.</summary>
    public int MeshesUploaded => _near.Uploaded + _far.Uploaded;

    public SceneRenderer(TextureLibrary textures, ShapeMeshes meshes, GameLog? log)
    {
        _textures = textures;
        _farToNear = (a, b) => Vector3.DistanceSquared(_items[b].Center, _eye).CompareTo(Vector3.DistanceSquared(_items[a].Center, _eye));
        _drawPicture = (cam, w, h) => DrawCamera(cam, _env, 0, 0, w, h, w, h);
        _programs = new LitPrograms(log);
        _sky = LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _depthOnly = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        if (!IsShaderValid(_sky) || !IsShaderValid(_depthOnly))
            log?.Error("Renderer: a shader failed to compile; the scene will draw with raylib's default shader.");

        _locSkyColor = GetShaderLocation(_sky, "skyColor");
        _locSkyHorizon = GetShaderLocation(_sky, "horizonColor");
        _locSkySunDir = GetShaderLocation(_sky, "sunDir");
        _locSkySunColor = GetShaderLocation(_sky, "sunColor");
        _locSkyCentre = GetShaderLocation(_sky, "rayCentre");
        _locSkyRight = GetShaderLocation(_sky, "rayRight");
        _locSkyUp = GetShaderLocation(_sky, "rayUp");

        _litMat = LoadMaterialDefault();
        _depthMat = LoadMaterialDefault();
        _depthMat.Shader = _depthOnly;
        _depthFirst = IsShaderValid(_depthOnly);

        // Each shape reaches the GPU when first drawn.
        _near = new MeshSet(meshes);
        _far = new MeshSet(meshes, _near);
        _batches = new StaticBatches(meshes, solid: textures.Solid);

        _log = log;
        _noShadow = new Texture2D { Id = Rlgl.LoadTextureDepth(1, 1, false), Width = 1, Height = 1 };
    }

    public int DrawCallsLastFrame => _stats.Draws;

    /// <summary>Triangles sent to the GPU last frame, shadow pass and picture-in-picture included.</summary>
    public int TrianglesLastFrame => _stats.Triangles;

    /// <summary>Times the still scenery's shadow map has been drawn (it is kept while nothing there changes).</summary>
    public int StillShadowRedraws => _shadowPlan.StaticRedraws;

    /// <summary>Merged batches of still scenery standing now.</summary>
    public int BatchCount => _batches.All.Count;

    /// <summary>Live renderers drawn one by one last frame (not merged), for benches that say where the draws go.</summary>
    internal IEnumerable<MeshRenderer> DrawnAlone()
    {
        for (int i = 0; i < _itemCount; i++) if (!_items[i].Batched) yield return _items[i].Renderer;
    }

    /// <summary>Collects what to draw, renders the shadow map and the picture-in-picture textures. Call before BeginDrawing.</summary>
    public void Prepare(Host host, UiSystem ui)
    {
        Plan(host);
        Render(ui);
    }

    private bool _shadowWanted;

    /// <summary>
    /// The first half of <see cref="Prepare"/>: what to draw this frame, with no drawing of its own, so it can
    /// run while the GL still fills the frame before (<see cref="FramePacer"/>). <see cref="Render"/> follows.
    /// </summary>
    public void Plan(Host host)
    {
        _plans++;
        _stats.Clear();
        var lists = DrawLists.Of(host);
        _cameras.Clear();
        foreach (var c in lists.Cameras) if (c.IsLive) _cameras.Add(c);
        _lights.Clear();
        foreach (var l in lists.Lights) if (l.IsLive) _lights.Add(l);
        // Depth order, stable for equal depths.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
        _env = host.Scenes.Active?.Environment ?? host.Persistent.Environment;
        SetEnvironment(_env);
        BuildItems(lists.Renderers);
        _batches.Update(_items, _itemCount);

        EngineCamera? main = null;
        foreach (var c in _cameras) if (c.Frame == null) main = c;
        _shadowReady = false;
        _shadowWanted = _env.Shadows && (main != null || _cameras.Count > 0);
        if (_shadowWanted)
        {
            var focus = main ?? _cameras[0];
            float farBelow = FarDetailPixels / FocalPixels(focus, GetScreenHeight());
            _shadowPlan.Update(SafeDir(_env.SunDirection), focus.Owner.Position, focus.Owner.Forward, _items, _itemCount, _batches, farBelow);
        }
        // The one full-window view's lists, as DrawMainCameras will ask for them.
        if (main != null && main.Viewport == new Vector4(0, 0, 1, 1)) Cull(main, GetScreenWidth(), GetScreenHeight());
    }

    /// <summary>The second half of <see cref="Prepare"/>: the shadow map and the picture-in-picture textures, as planned.</summary>
    public void Render(UiSystem ui)
    {
        if (_shadowWanted)
        {
            _shadow ??= new ShadowPass(_log);
            _shadow.Render(_shadowPlan, _items, _near, _far, _stats);
            _programs.SetLightViewProjection(_shadowPlan.ViewProjection);
            _shadowReady = true;
        }

        // Picture-in-picture cameras draw into textures the UI shows.
        _pip.Render(_cameras, ui, ToColor(_env.FogColor), _drawPicture);
    }

    /// <summary>The picture of the live camera framed by this UI element, if there is one this frame.</summary>
    public bool TryGetPicture(UiRect frame, out Texture2D texture) => _pip.TryGet(frame, out texture);

    /// <summary>Draws the full-screen (non-framed) cameras into the window. Returns whether any camera drew.</summary>
    public bool DrawMainCameras(Host host, int screenW, int screenH)
    {
        var env = host.Scenes.Active?.Environment ?? host.Persistent.Environment;
        bool any = false;
        foreach (var cam in _cameras)
        {
            if (cam.Frame != null) continue;
            var v = cam.Viewport;
            int x = (int)MathF.Round(v.X * screenW), y = (int)MathF.Round(v.Y * screenH);
            int w = (int)MathF.Round(v.Z * screenW), h = (int)MathF.Round(v.W * screenH);
            if (w <= 0 || h <= 0) continue;
            DrawCamera(cam, env, x, y, w, h, screenW, screenH);
            any = true;
        }
        return any;
    }

    private void BuildItems(IReadOnlyList<MeshRenderer> renderers)
    {
        int n = renderers.Count;
        if (_items.Length < n) _items = new DrawItem[Math.Max(n, _items.Length * 2)];
        _itemCount = 0;
        for (int i = 0; i < n; i++)
        {
            var r = renderers[i];
            if (!r.IsLive) continue;
            _items[_itemCount++] = DrawItem.Of(r);
        }
    }

    private void SetEnvironment(SceneEnvironment env)
    {
        var sun = SafeDir(env.SunDirection);
        _programs.SetEnvironment(sun, ToVec(env.SunColor) * env.SunIntensity, ToVec(env.Ambient), ToVec(env.GroundBounce), ToVec(env.FogColor), env.FogDensity);
        SetShaderValue(_sky, _locSkyColor, ToVec(env.SkyColor), ShaderUniformDataType.Vec3);
        SetShaderValue(_sky, _locSkyHorizon, ToVec(env.FogColor), ShaderUniformDataType.Vec3);
        SetShaderValue(_sky, _locSkySunDir, sun, ShaderUniformDataType.Vec3);
        SetShaderValue(_sky, _locSkySunColor, ToVec(env.SunColor) * env.SunIntensity, ShaderUniformDataType.Vec3);
    }

    private void DrawCamera(EngineCamera cam, SceneEnvironment env, int x, int y, int w, int h, int targetW, int targetH)
    {
        var o = cam.Owner;
        var pos = o.Position;
        var fwd = o.Forward;
        var up = o.Up;
        float near = MathF.Max(0.01f, cam.Near), far = MathF.Max(near + 1, cam.Far);
        var view = Raymath.MatrixLookAt(pos, pos + fwd, up);
        var proj = Raymath.MatrixPerspective(Math.Clamp(cam.FieldOfView, 5f, 170f) * MathF.PI / 180f, w / (float)h, near, far);

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, targetH - (y + h), w, h);
        BeginScissorMode(x, y, w, h);
        ClearBackground(ToColor(env.FogColor));
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);

        Rlgl.EnableDepthTest();

        _programs.SetEye(pos);
        _litMat.Maps[(int)MaterialMapIndex.Occlusion].Texture = _shadowReady ? _shadow!.Map : _noShadow;
        float fov = Math.Clamp(cam.FieldOfView, 5f, 170f) * MathF.PI / 180f;
        var frustum = Cull(cam, w, h);
        UploadLights(pos + fwd * 10f, frustum);

        DrawDepthFirst();
        // The ground and the long walls are lit first and flushed with their depths: they hold most of the
        // view's shaded pixels, and a software GL fills them on its threads while this one sends the rest
        // (the view and the UI then go as one more lot, when the frame ends). The ground under a car is
        // shaded for nothing, which costs less than those threads standing idle. Flushing after the depths
        // too, or before the UI, cost more than it overlapped (measured on Mesa 22's llvmpipe).
        DrawBatches(groundLike: true);
        GlCalls.Flush();
        foreach (var (i, useFar) in _opaque) DrawRenderer(in _items[i], useFar ? _far : _near);
        DrawBatches(groundLike: false);
        DrawSky(fwd, up, fov, w / (float)h);

        if (_transparent.Count > 0)
        {
            // Far to near, without writing depth, so markings and glass blend over what is behind.
            _eye = pos;
            _transparent.Sort(_farToNear);
            Rlgl.DisableDepthMask();
            foreach (int i in _transparent) DrawRenderer(in _items[i], _near);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        DrawLightGlows(frustum, pos, fwd, up);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        EndScissorMode();
        Rlgl.Viewport(0, 0, targetW, targetH);
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, targetW, targetH, 0, 0, 1));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    private (EngineCamera? Cam, int W, int H, Vector3 Pos, Vector3 Fwd, Vector3 Up, int Plan) _culled;
    private Frustum _culledFrustum;
    private int _plans;

    /// <summary>
    /// What <paramref name="cam"/> sees of this frame's plan, into the opaque, see-through and batch lists:
    /// worked out once per camera and view size, so the main view's lists made while planning serve its drawing.
    /// </summary>
    private Frustum Cull(EngineCamera cam, int w, int h)
    {
        var o = cam.Owner;
        var pos = o.Position;
        var fwd = o.Forward;
        var up = o.Up;
        var key = (cam, w, h, pos, fwd, up, _plans);
        if (_culled == key) return _culledFrustum;
        float near = MathF.Max(0.01f, cam.Near), far = MathF.Max(near + 1, cam.Far);
        float fov = Math.Clamp(cam.FieldOfView, 5f, 170f) * MathF.PI / 180f;
        var frustum = Frustum.From(Matrix4x4.CreateLookAt(pos, pos + fwd, up) * Matrix4x4.CreatePerspectiveFieldOfView(fov, w / (float)h, near, far));
        float farBelow = FarDetailPixels / FocalPixels(cam, h);
        _transparent.Clear();
        _opaque.Clear();
        for (int i = 0; i < _itemCount; i++)
        {
            ref var it = ref _items[i];
            if (it.Batched || !frustum.Visible(it.Center, it.Radius)) continue;
            var r = it.Renderer;
            if (r.Shape == MeshShape.Decal || r.Material.MainColor.A < 255) { _transparent.Add(i); continue; }
            _opaque.Add((i, it.Radius < farBelow * Vector3.Distance(it.Center, pos)));
        }
        // Nearest first; among the ground-like, the nearest surface first (a wall beside the eye before the ground below it).
        _batchOrder.Clear();
        var all = _batches.All;
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (b.Near.Count == 0 || !frustum.Visible(b.Center, b.Radius)) continue;
            float nearest = b.NearestFrom(pos);
            float order = b.MemberRadius > GroundLike ? GroundOrder + b.NearestBoxFrom(pos) : nearest;
            // Far meshes only when even its biggest member would look small at the nearest member's distance.
            bool useFar = b.MemberRadius < farBelow * nearest;
            _batchOrder.Add((order, i, useFar, b));
        }
        _batchOrder.Sort(NearFirst);
        _culled = key;
        _culledFrustum = frustum;
        return frustum;
    }

    private void DrawBatches(bool groundLike)
    {
        foreach (var (_, _, useFar, b) in _batchOrder)
        {
            if (b.MemberRadius > GroundLike != groundLike) continue;
            SetSurface(b.Surface.Texture, b.Surface.Color, b.Surface.Tiling, b.Surface.Unlit, b.Surface.Gloss, b.Center, b.Radius);
            foreach (var m in useFar ? b.Far : b.Near)
            {
                DrawMesh(m, _litMat, Matrix4x4.Identity);
                _stats.Count(m);
            }
        }
    }

    /// <summary>
    /// Depth alone, before any lighting, for the ground and the long walls: without their depths the lit
    /// pass would shade every overlapping ground layer and, since it draws them before the scenery, whatever
    /// they hide (trees and lamps behind a lot's walls). Everything else is drawn nearest first and hides what lies behind it
    /// by itself; sending it twice cost more on the main thread (a software GL sets up every triangle there)
    /// than the few pixels it saved. Both vertex shaders keep their positions invariant, so the lit pass
    /// meets these depths exactly.
    /// </summary>
    private void DrawDepthFirst()
    {
        if (!_depthFirst) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        foreach (var (_, _, useFar, b) in _batchOrder)
        {
            if (useFar || b.MemberRadius <= GroundLike || !_textures.Solid(b.Surface.Texture)) continue;
            foreach (var m in b.Near)
            {
                DrawMesh(m, _depthMat, Matrix4x4.Identity);
                _stats.Count(m);
            }
        }
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>
    /// The sky after the solid surfaces, so only the pixels they left uncovered pay for it: one flat
    /// polygon at the far plane over the part of the view that looks above the ground's horizon (a low
    /// camera sees a thin strip of sky; a sphere round it cost hundreds of clipped triangles and the whole screen's depth tests).
    /// </summary>
    private void DrawSky(Vector3 fwd, Vector3 up, float fovY, float aspect)
    {
        // The same basis raylib's look-at builds, with each axis stretched to the view's edge.
        var right = Vector3.Normalize(Vector3.Cross(fwd, up));
        var camUp = Vector3.Cross(right, fwd);
        float tanY = MathF.Tan(fovY / 2), tanX = tanY * aspect;
        var rayRight = right * tanX;
        var rayUp = camUp * tanY;
        int n = _skyShape.Clip(fwd, rayRight, rayUp);
        if (n < 3) return;
        SetShaderValue(_sky, _locSkyCentre, fwd, ShaderUniformDataType.Vec3);
        SetShaderValue(_sky, _locSkyRight, rayRight, ShaderUniformDataType.Vec3);
        SetShaderValue(_sky, _locSkyUp, rayUp, ShaderUniformDataType.Vec3);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        BeginShaderMode(_sky);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(255, 255, 255, 255);
        var c = _skyShape.Corners;
        for (int i = 1; i + 1 < n; i++)
        {
            Rlgl.Vertex3f(c[0].X, c[0].Y, 0);
            Rlgl.Vertex3f(c[i].X, c[i].Y, 0);
            Rlgl.Vertex3f(c[i + 1].X, c[i + 1].Y, 0);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        EndShaderMode();
        Rlgl.EnableDepthMask();
        _stats.Draws++;
        _stats.Triangles += n - 2;
    }

    /// <summary>Radius on screen in pixels = radius / distance × this.</summary>
    private static float FocalPixels(EngineCamera cam, int viewHeight) =>
        Math.Max(1, viewHeight) * 0.5f / MathF.Tan(Math.Clamp(cam.FieldOfView, 5f, 170f) * MathF.PI / 360f);

    private void DrawRenderer(in DrawItem it, MeshSet meshes)
    {
        var r = it.Renderer;
        EngineMaterial m = r.Material;
        SetSurface(m.MainTexture, m.MainColor, m.Tiling, m.Unlit, m.Gloss, it.Center, it.Radius);
        var mesh = meshes[r.Shape.Id];
        DrawMesh(mesh, _litMat, it.Model);
        _stats.Count(mesh);
    }

    /// <summary>Texture, colour and the lit program for the next draws, given the lamps that reach their bounds.</summary>
    private void SetSurface(string? texture, Rgba color, Vector2 tiling, bool unlit, float gloss, Vector3 center, float radius)
    {
        bool textured = _textures.TryGet(texture, out var tex);
        _litMat.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        _litMat.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(color);
        gloss = Math.Clamp(gloss, 0f, 1f);
        int lamps = unlit ? 0 : _lamps.Reaching(center, radius);
        var program = _programs.Use(LitVariants.For(textured, unlit, gloss, lamps != 0, _shadowReady));
        _litMat.Shader = program.Shader;
        program.SetSurface(tiling, gloss);
        if (lamps != 0) program.SetLamps(lamps, _lamps);
    }

    /// <summary>A soft halo at each lamp in view, added on top without writing depth.</summary>
    private void DrawLightGlows(Frustum frustum, Vector3 eye, Vector3 fwd, Vector3 up)
    {
        if (_lights.Count == 0 || !_textures.TryGet(ProceduralTexture.GlowName, out var glow)) return;
        // Camera-facing quads through the lit shader (unlit), added on top without writing depth.
        var right = Vector3.Normalize(Vector3.Cross(fwd, up));
        var camUp = Vector3.Cross(right, fwd);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        BeginBlendMode(BlendMode.Additive);
        _litMat.Maps[(int)MaterialMapIndex.Albedo].Texture = glow;
        var unlit = _programs.Use(LitVariant.Textured | LitVariant.Unlit);
        _litMat.Shader = unlit.Shader;
        unlit.SetSurface(Vector2.One, 0f);
        foreach (var l in _lights)
        {
            var p = l.Owner.TransformPoint(l.LocalOffset);
            if (!frustum.Visible(p, 1f)) continue;
            float size = 1.2f + l.Range * 0.05f;
            float a = Math.Clamp(l.Intensity, 0f, 2f) * 0.5f;
            _litMat.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(l.Color.R, l.Color.G, l.Color.B, (byte)Math.Clamp(a * 255, 0, 255));
            // The plane's +Y turns to face the eye; X and Z span the quad.
            var toEye = -fwd;
            var world = new Matrix4x4(
                right.X * size, right.Y * size, right.Z * size, 0,
                toEye.X, toEye.Y, toEye.Z, 0,
                -camUp.X * size, -camUp.Y * size, -camUp.Z * size, 0,
                p.X, p.Y, p.Z, 1);
            DrawMesh(_near[MeshShape.Plane.Id], _litMat, Matrix4x4.Transpose(world));
            _stats.Count(_near[MeshShape.Plane.Id]);
        }
        EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The lamps nearest the focus, the same choice as ever, less those whose reach cannot touch the view:
    /// they light no visible pixel and would only cost every pixel its share of the shader's lamp loop.
    /// </summary>
    private void UploadLights(Vector3 focus, in Frustum frustum)
    {
        _lightPick.Clear();
        foreach (var l in _lights)
        {
            var p = l.Owner.TransformPoint(l.LocalOffset);
            _lightPick.Add((Vector3.DistanceSquared(p, focus), l));
        }
        _lightPick.Sort((a, b) => a.D.CompareTo(b.D));
        _lamps.Clear();
        for (int k = 0; k < Math.Min(Shaders.MaxLights, _lightPick.Count); k++)
        {
            var l = _lightPick[k].L;
            var p = l.Owner.TransformPoint(l.LocalOffset);
            if (!frustum.Visible(p, MathF.Max(0.1f, l.Range))) continue;
            _lamps.Add(p, ToVec(l.Color) * l.Intensity, MathF.Max(0.1f, l.Range));
        }
    }

    private static Vector3 SafeDir(Vector3 d) => d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : -Vector3.UnitY;
    private static Vector3 ToVec(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
    public static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        _pip.Dispose();
        _batches.Dispose();
        _far.Dispose();
        _near.Dispose();
        _shadow?.Dispose();
        Rlgl.UnloadTexture(_noShadow.Id);
        _programs.Dispose();
        UnloadShader(_sky);
        UnloadShader(_depthOnly);
    }
}
