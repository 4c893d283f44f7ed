using System.Numerics;
using Raylib_cs;
using TightSpot.Engine;
using static Raylib_cs.Raylib;
using EngineCamera = TightSpot.Engine.Camera;
using EngineMaterial = TightSpot.Engine.Material;
using RlMaterial = Raylib_cs.Material;

namespace TightSpot.Desktop.Render;

/// <summary>
/// Draws the active scene: every live camera by depth into its viewport, or into a render texture when it
/// has a picture-in-picture frame; lit by the scene's sun, ambient and lamps, fogged into a gradient sky,
/// with one shadow map per frame around the main camera.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    public const int ShadowMapSize = 2048;
    private const float ShadowHalfExtent = 38f;

    private readonly Shader _lit, _depth, _sky;
    private RlMaterial _litMat, _depthMat, _skyMat;
    private readonly Mesh[] _meshes;
    private readonly Mesh _skyMesh;
    private readonly TextureLibrary _textures;
    private readonly RenderTexture2D _shadow;
    private readonly Dictionary<EngineCamera, RenderTexture2D> _pip = new();
    private readonly List<EngineCamera> _pipStale = new();

    private readonly List<MeshRenderer> _renderers = new();

    /// <summary>Per renderer this frame: raylib's model matrix and a bounding sphere for culling.</summary>
    private Item[] _items = new Item[256];
    private int _itemCount;
    private readonly List<int> _transparent = new();
    private readonly Comparison<int> _farToNear;
    private Vector3 _eye;

    private struct Item
    {
        public MeshRenderer Renderer;
        public Matrix4x4 Model;
        public Vector3 Center;
        public float Radius;
    }
    private readonly List<EngineCamera> _cameras = new();
    private readonly List<PointLight> _lights = new();
    private readonly List<(float D, PointLight L)> _lightPick = new();
    private readonly float[] _lightPos = new float[Shaders.MaxLights * 3];
    private readonly float[] _lightCol = new float[Shaders.MaxLights * 3];
    private readonly float[] _lightRange = new float[Shaders.MaxLights];

    private readonly int _locLightVP, _locUvScale, _locNormalOffset, _locSunDir, _locSunColor, _locAmbSky, _locAmbGround,
        _locFogColor, _locFogDensity, _locViewPos, _locUnlit, _locShadowsOn, _locShadowTexel, _locGloss,
        _locLightCount, _locLightPos, _locLightColor, _locLightRange;
    private readonly int _locSkyColor, _locSkyHorizon, _locSkySunDir, _locSkySunColor;
    private Matrix4x4 _lightVP;
    private bool _shadowReady;

    /// <summary>Every registered shape's mesh, indexed by <see cref="MeshShape.Id"/>, built on the CPU (off the GL thread is fine).</summary>
    public static MeshData[] BuildMeshes()
    {
        var shapes = MeshShape.All;
        var data = new MeshData[shapes.Count];
        Parallel.For(0, shapes.Count, i => data[i] = shapes[i].Build());
        return data;
    }

    public SceneRenderer(TextureLibrary textures, MeshData[] meshes, GameLog? log)
    {
        _textures = textures;
        _farToNear = (a, b) => Vector3.DistanceSquared(_items[b].Center, _eye).CompareTo(Vector3.DistanceSquared(_items[a].Center, _eye));
        _lit = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _sky = LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (!IsShaderValid(_lit) || !IsShaderValid(_depth) || !IsShaderValid(_sky))
            log?.Error("Renderer: a shader failed to compile; the scene will draw with raylib's default shader.");

        _lit.Locs[(int)ShaderLocationIndex.MapOcclusion] = GetShaderLocation(_lit, "shadowMap");
        _locLightVP = GetShaderLocation(_lit, "lightVP");
        _locUvScale = GetShaderLocation(_lit, "uvScale");
        _locNormalOffset = GetShaderLocation(_lit, "normalOffset");
        _locSunDir = GetShaderLocation(_lit, "sunDir");
        _locSunColor = GetShaderLocation(_lit, "sunColor");
        _locAmbSky = GetShaderLocation(_lit, "ambientSky");
        _locAmbGround = GetShaderLocation(_lit, "ambientGround");
        _locFogColor = GetShaderLocation(_lit, "fogColor");
        _locFogDensity = GetShaderLocation(_lit, "fogDensity");
        _locViewPos = GetShaderLocation(_lit, "viewPos");
        _locUnlit = GetShaderLocation(_lit, "unlit");
        _locShadowsOn = GetShaderLocation(_lit, "shadowsOn");
        _locShadowTexel = GetShaderLocation(_lit, "shadowTexel");
        _locGloss = GetShaderLocation(_lit, "gloss");
        _locLightCount = GetShaderLocation(_lit, "lightCount");
        _locLightPos = GetShaderLocation(_lit, "lightPos");
        _locLightColor = GetShaderLocation(_lit, "lightColor");
        _locLightRange = GetShaderLocation(_lit, "lightRange");
        _locSkyColor = GetShaderLocation(_sky, "skyColor");
        _locSkyHorizon = GetShaderLocation(_sky, "horizonColor");
        _locSkySunDir = GetShaderLocation(_sky, "sunDir");
        _locSkySunColor = GetShaderLocation(_sky, "sunColor");

        _litMat = LoadMaterialDefault();
        _litMat.Shader = _lit;
        _depthMat = LoadMaterialDefault();
        _depthMat.Shader = _depth;
        _skyMat = LoadMaterialDefault();
        _skyMat.Shader = _sky;

        _meshes = new Mesh[meshes.Length];
        for (int i = 0; i < meshes.Length; i++) _meshes[i] = GpuAssets.Upload(meshes[i]);
        var skyB = new MeshBuilder();
        skyB.Sphere(System.Numerics.Vector3.Zero, 1f, 12, 24);
        _skyMesh = GpuAssets.Upload(skyB.Data);

        // Sampleable depth texture for the shadow map (a render texture's depth is a renderbuffer).
        uint fbo = Rlgl.LoadFramebuffer();
        uint depthTex = Rlgl.LoadTextureDepth(ShadowMapSize, ShadowMapSize, false);
        Rlgl.FramebufferAttach(fbo, depthTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) log?.Warning("Renderer: the shadow framebuffer is incomplete; shadows are off.");
        _shadow = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Width = ShadowMapSize, Height = ShadowMapSize },
            Depth = new Texture2D { Id = depthTex, Width = ShadowMapSize, Height = ShadowMapSize },
        };
        SetShaderValue(_lit, _locShadowTexel, 1f / ShadowMapSize, ShaderUniformDataType.Float);
        SetShaderValue(_lit, _locNormalOffset, 2f * ShadowHalfExtent * 2 / ShadowMapSize, ShaderUniformDataType.Float);
    }

    public int DrawCallsLastFrame { get; private set; }

    /// <summary>Triangles sent to the GPU last frame, shadow pass and picture-in-picture included.</summary>
    public int TrianglesLastFrame { get; private set; }

    /// <summary>Collects what to draw, renders the shadow map and the picture-in-picture textures. Call before BeginDrawing.</summary>
    public void Prepare(Host host, UiSystem ui)
    {
        DrawCallsLastFrame = 0;
        TrianglesLastFrame = 0;
        _renderers.Clear();
        _cameras.Clear();
        _lights.Clear();
        var scene = host.Scenes.Active;
        Collect(host.Persistent);
        if (scene != null) Collect(scene);
        // Depth order, stable for equal depths.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
        var env = scene?.Environment ?? host.Persistent.Environment;
        SetEnvironment(env);
        BuildItems();

        EngineCamera? main = null;
        foreach (var c in _cameras) if (c.Frame == null) main = c;
        _shadowReady = false;
        if (env.Shadows && (main != null || _cameras.Count > 0)) RenderShadowMap(env, main ?? _cameras[0]);

        // Picture-in-picture cameras draw into textures the UI shows.
        foreach (var cam in _cameras)
        {
            if (cam.Frame == null || !cam.Frame.IsLive) continue;
            var b = cam.Frame.Bounds.Scale(ui.Scale);
            int w = Math.Max(8, (int)MathF.Round(b.Width)), h = Math.Max(8, (int)MathF.Round(b.Height));
            if (!_pip.TryGetValue(cam, out var rt) || rt.Texture.Width != w || rt.Texture.Height != h)
            {
                if (rt.Id != 0) UnloadRenderTexture(rt);
                rt = LoadRenderTexture(w, h);
                SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
                _pip[cam] = rt;
            }
            BeginTextureMode(rt);
            ClearBackground(ToColor(env.FogColor));
            DrawCamera(cam, env, 0, 0, w, h, w, h);
            EndTextureMode();
        }
        // Drop textures of cameras that went away.
        _pipStale.Clear();
        foreach (var cam in _pip.Keys) if (!cam.IsLive || cam.Frame == null) _pipStale.Add(cam);
        foreach (var cam in _pipStale) { UnloadRenderTexture(_pip[cam]); _pip.Remove(cam); }
    }

    /// <summary>The picture of the live camera framed by this UI element, if there is one this frame.</summary>
    public bool TryGetPicture(UiRect frame, out Texture2D texture)
    {
        foreach (var (cam, rt) in _pip)
            if (cam.Frame == frame && cam.IsLive) { texture = rt.Texture; return true; }
        texture = default;
        return false;
    }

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

    private void Collect(Scene scene)
    {
        int r0 = _renderers.Count;
        scene.FindComponents(_renderers);
        for (int i = _renderers.Count - 1; i >= r0; i--) if (!_renderers[i].IsLive) _renderers.RemoveAt(i);
        int c0 = _cameras.Count;
        scene.FindComponents(_cameras);
        for (int i = _cameras.Count - 1; i >= c0; i--) if (!_cameras[i].IsLive) _cameras.RemoveAt(i);
        int l0 = _lights.Count;
        scene.FindComponents(_lights);
        for (int i = _lights.Count - 1; i >= l0; i--) if (!_lights[i].IsLive) _lights.RemoveAt(i);
    }

    private void BuildItems()
    {
        _itemCount = _renderers.Count;
        if (_items.Length < _itemCount) _items = new Item[Math.Max(_itemCount, _items.Length * 2)];
        for (int i = 0; i < _itemCount; i++)
        {
            var r = _renderers[i];
            var world = Matrix4x4.CreateScale(r.Size) * r.Owner.WorldMatrix;
            if (r.Shape == MeshShape.Decal) world *= Matrix4x4.CreateTranslation(0, 0.012f, 0);
            // The unit box's corners reach sqrt(3)/2 from its centre; the world matrix carries the scale.
            float sx = new Vector3(world.M11, world.M12, world.M13).Length();
            float sy = new Vector3(world.M21, world.M22, world.M23).Length();
            float sz = new Vector3(world.M31, world.M32, world.M33).Length();
            _items[i] = new Item
            {
                Renderer = r,
                Model = Matrix4x4.Transpose(world),
                Center = new Vector3(world.M41, world.M42, world.M43),
                Radius = 0.5f * MathF.Sqrt(sx * sx + sy * sy + sz * sz),
            };
        }
    }

    private void SetEnvironment(SceneEnvironment env)
    {
        var sun = SafeDir(env.SunDirection);
        SetShaderValue(_lit, _locSunDir, sun, ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _locSunColor, ToVec(env.SunColor) * env.SunIntensity, ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _locAmbSky, ToVec(env.Ambient), ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _locAmbGround, ToVec(env.GroundBounce), ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _locFogColor, ToVec(env.FogColor), ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _locFogDensity, env.FogDensity, ShaderUniformDataType.Float);
        SetShaderValue(_sky, _locSkyColor, ToVec(env.SkyColor), ShaderUniformDataType.Vec3);
        SetShaderValue(_sky, _locSkyHorizon, ToVec(env.FogColor), ShaderUniformDataType.Vec3);
        SetShaderValue(_sky, _locSkySunDir, sun, ShaderUniformDataType.Vec3);
        SetShaderValue(_sky, _locSkySunColor, ToVec(env.SunColor) * env.SunIntensity, ShaderUniformDataType.Vec3);
    }

    private void RenderShadowMap(SceneEnvironment env, EngineCamera focusCam)
    {
        var sun = SafeDir(env.SunDirection);
        var camObj = focusCam.Owner;
        var fwd = camObj.Forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.Zero;
        var center = camObj.Position + flat * (ShadowHalfExtent * 0.55f);
        center.Y = 0;
        var up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Snap the centre to whole shadow texels in light space so edges do not crawl as the camera moves.
        var right = Vector3.Normalize(Vector3.Cross(sun, up));
        var lup = Vector3.Cross(right, sun);
        float texel = 2 * ShadowHalfExtent / ShadowMapSize;
        float cr = MathF.Round(Vector3.Dot(center, right) / texel) * texel;
        float cu = MathF.Round(Vector3.Dot(center, lup) / texel) * texel;
        float cf = Vector3.Dot(center, sun);
        center = right * cr + lup * cu + sun * cf;

        var view = Raymath.MatrixLookAt(center - sun * 80f, center, up);
        var proj = Raymath.MatrixOrtho(-ShadowHalfExtent, ShadowHalfExtent, -ShadowHalfExtent, ShadowHalfExtent, 1f, 160f);
        BeginTextureMode(_shadow);
        ClearBackground(Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        var lightFrustum = Frustum.From(Matrix4x4.CreateLookAt(center - sun * 80f, center, up) * Matrix4x4.CreateOrthographic(2 * ShadowHalfExtent, 2 * ShadowHalfExtent, 1f, 160f));
        for (int i = 0; i < _itemCount; i++)
        {
            ref var it = ref _items[i];
            var r = it.Renderer;
            if (!r.CastsShadow || r.Shape == MeshShape.Decal || r.Shape == MeshShape.Plane) continue;
            if (!lightFrustum.Visible(it.Center, it.Radius)) continue;
            DrawMesh(_meshes[r.Shape.Id], _depthMat, it.Model);
            DrawCallsLastFrame++;
            TrianglesLastFrame += _meshes[(int)r.Shape].TriangleCount;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        EndTextureMode();
        _lightVP = Raymath.MatrixMultiply(view, proj);
        SetShaderValueMatrix(_lit, _locLightVP, _lightVP);
        _shadowReady = true;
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

        SetShaderValue(_lit, _locViewPos, pos, ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, _locShadowsOn, _shadowReady ? 1 : 0, ShaderUniformDataType.Int);
        _litMat.Maps[(int)MaterialMapIndex.Occlusion].Texture = _shadowReady ? _shadow.Depth : _textures.White;
        UploadLights(pos + fwd * 10f);

        var frustum = Frustum.From(Matrix4x4.CreateLookAt(pos, pos + fwd, up)
            * Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(cam.FieldOfView, 5f, 170f) * MathF.PI / 180f, w / (float)h, near, far));
        _transparent.Clear();
        for (int i = 0; i < _itemCount; i++)
        {
            ref var it = ref _items[i];
            if (!frustum.Visible(it.Center, it.Radius)) continue;
            var r = it.Renderer;
            if (r.Shape == MeshShape.Decal || r.Material.MainColor.A < 255) { _transparent.Add(i); continue; }
            DrawRenderer(r, it.Model);
        }
        // Sky after the solid surfaces, so only the pixels they left uncovered pay for it.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        float skyR = far * 0.9f;
        var skyT = Raymath.MatrixMultiply(Raymath.MatrixScale(skyR, skyR, skyR), Raymath.MatrixTranslate(pos.X, pos.Y, pos.Z));
        DrawMesh(_skyMesh, _skyMat, skyT);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        if (_transparent.Count > 0)
        {
            // Far to near, without writing depth, so markings and glass blend over what is behind.
            _eye = pos;
            _transparent.Sort(_farToNear);
            Rlgl.DisableDepthMask();
            foreach (int i in _transparent) DrawRenderer(_items[i].Renderer, _items[i].Model);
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

    private void DrawRenderer(MeshRenderer r, Matrix4x4 model)
    {
        EngineMaterial m = r.Material;
        _textures.TryGet(m.MainTexture, out var tex);
        _litMat.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        _litMat.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(m.MainColor);
        SetShaderValue(_lit, _locUvScale, m.Tiling, ShaderUniformDataType.Vec2);
        SetShaderValue(_lit, _locUnlit, m.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        SetShaderValue(_lit, _locGloss, Math.Clamp(m.Gloss, 0f, 1f), ShaderUniformDataType.Float);
        DrawMesh(_meshes[r.Shape.Id], _litMat, model);
        DrawCallsLastFrame++;
        TrianglesLastFrame += _meshes[(int)r.Shape].TriangleCount;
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
        SetShaderValue(_lit, _locUvScale, Vector2.One, ShaderUniformDataType.Vec2);
        SetShaderValue(_lit, _locUnlit, 1, ShaderUniformDataType.Int);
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
            DrawMesh(_meshes[MeshShape.Plane.Id], _litMat, Matrix4x4.Transpose(world));
            DrawCallsLastFrame++;
        }
        EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    private void UploadLights(Vector3 focus)
    {
        _lightPick.Clear();
        foreach (var l in _lights)
        {
            var p = l.Owner.TransformPoint(l.LocalOffset);
            _lightPick.Add((Vector3.DistanceSquared(p, focus), l));
        }
        _lightPick.Sort((a, b) => a.D.CompareTo(b.D));
        int n = Math.Min(Shaders.MaxLights, _lightPick.Count);
        for (int i = 0; i < n; i++)
        {
            var l = _lightPick[i].L;
            var p = l.Owner.TransformPoint(l.LocalOffset);
            var c = ToVec(l.Color) * l.Intensity;
            _lightPos[i * 3] = p.X; _lightPos[i * 3 + 1] = p.Y; _lightPos[i * 3 + 2] = p.Z;
            _lightCol[i * 3] = c.X; _lightCol[i * 3 + 1] = c.Y; _lightCol[i * 3 + 2] = c.Z;
            _lightRange[i] = MathF.Max(0.1f, l.Range);
        }
        SetShaderValue(_lit, _locLightCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        SetShaderValueV(_lit, _locLightPos, _lightPos, ShaderUniformDataType.Vec3, n);
        SetShaderValueV(_lit, _locLightColor, _lightCol, ShaderUniformDataType.Vec3, n);
        SetShaderValueV(_lit, _locLightRange, _lightRange, ShaderUniformDataType.Float, n);
    }

    private static Vector3 SafeDir(Vector3 d) => d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : -Vector3.UnitY;
    private static Vector3 ToVec(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
    public static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        foreach (var rt in _pip.Values) UnloadRenderTexture(rt);
        _pip.Clear();
        foreach (var m in _meshes) UnloadMesh(m);
        UnloadMesh(_skyMesh);
        Rlgl.UnloadFramebuffer(_shadow.Id);
        Rlgl.UnloadTexture(_shadow.Depth.Id);
        UnloadShader(_lit);
        UnloadShader(_depth);
        UnloadShader(_sky);
    }
}

/// <summary>The six planes of a view volume, for dropping what a camera cannot see.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 _l, _r, _b, _t, _n, _f;

    private Frustum(Vector4 l, Vector4 r, Vector4 b, Vector4 t, Vector4 n, Vector4 f) { _l = l; _r = r; _b = b; _t = t; _n = n; _f = f; }

    /// <summary>From a view × projection matrix in System.Numerics' row-vector convention (depth 0..1).</summary>
    public static Frustum From(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(N(c4 + c1), N(c4 - c1), N(c4 + c2), N(c4 - c2), N(c3), N(c4 - c3));
    }

    private static Vector4 N(Vector4 p) => p / new Vector3(p.X, p.Y, p.Z).Length();

    public bool Visible(Vector3 c, float radius)
    {
        var p = new Vector4(c, 1);
        return Vector4.Dot(_l, p) >= -radius && Vector4.Dot(_r, p) >= -radius && Vector4.Dot(_b, p) >= -radius
            && Vector4.Dot(_t, p) >= -radius && Vector4.Dot(_n, p) >= -radius && Vector4.Dot(_f, p) >= -radius;
    }
}
