using System.Numerics;
using Raylib_cs;
using TightSpot.Desktop.Render;
using TightSpot.Engine;
using TightSpot.Game;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace TightSpot.Bench;

/// <summary>
/// Baselines drawn the plainest raylib way with the game's own lit and depth shaders and a 2048² shadow
/// map: either every mesh renderer of a scene (one full-detail mesh and one DrawMesh per renderer,
/// transforms taken once), or the pixel floor: a lot filling the screen and an empty shadow pass.
/// </summary>
internal sealed unsafe class BareRaylib : IDisposable
{
    /// <summary>The shadow map the floor was first measured with, kept so ratios compare across renderer changes.</summary>
    private const int MapSize = 2048;

    private readonly Shader _lit, _depth;
    private readonly List<(Mesh Mesh, RlMaterial Mat, Matrix4x4 T, bool Casts)> _items = new();
    private readonly Dictionary<MeshShape, Mesh> _meshes = new();
    private RlMaterial _depthMat;
    private readonly RenderTexture2D _shadow;
    private readonly int _lightVP, _viewPos, _uvScale;
    private Camera3D _cam, _sun;
    private Vector2 _tiling = Vector2.One;

    /// <summary>The game's grounds keep a material's default gloss.</summary>
    private static readonly float GroundGloss = new TightSpot.Engine.Material().Gloss;

    /// <summary>Metres a tile of asphalt spans on the game's own ground (its 260 m ground repeats it 52 times).</summary>
    public const float GroundTile = 5f;

    /// <summary>
    /// The pixel floor: the same shader over every pixel, a shadow pass that draws nothing. The asphalt
    /// repeats every <paramref name="tileMetres"/> across the lot: the game's own spacing makes the far
    /// ground sample its texture the way a level's does; 400 stretches one tile over the whole lot.
    /// </summary>
    public static BareRaylib PixelFloor(SceneEnvironment env, TextureLibrary textures, float tileMetres = GroundTile)
    {
        var b = new BareRaylib(env);
        var plane = b.MeshFor(MeshShape.Plane);
        var mat = b.LitMaterial(textures, TextureNames.Asphalt, Rgba.White);
        // A 400 m lot seen from 3 m up covers the whole screen below a horizon that sits above it.
        b._items.Add((plane, mat, Matrix4x4.Transpose(Matrix4x4.CreateScale(400, 1, 400)), false));
        b._cam = new Camera3D(new Vector3(0, 3, 0), new Vector3(0, 0, -4), Vector3.UnitY, 60, CameraProjection.Perspective);
        b._tiling = new Vector2(400f / tileMetres);
        return b;
    }

    /// <summary>Every live mesh renderer of the scene, as it stands now.</summary>
    public static BareRaylib SameMeshes(Scene scene, TextureLibrary textures)
    {
        var b = new BareRaylib(scene.Environment);
        var list = new List<MeshRenderer>();
        scene.FindComponents(list);
        foreach (var r in list)
        {
            if (!r.IsLive) continue;
            var mat = b.LitMaterial(textures, r.Material.MainTexture, r.Material.MainColor);
            b._items.Add((b.MeshFor(r.Shape), mat, Matrix4x4.Transpose(Matrix4x4.CreateScale(r.Size) * r.Owner.WorldMatrix), r.CastsShadow));
        }
        return b;
    }

    private BareRaylib(SceneEnvironment env)
    {
        // The program the game's ground draws with by day: its texture and gloss, the sun's shadows, no lamp in reach.
        _lit = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment(LitVariants.For(textured: true, unlit: false, GroundGloss, lampsInReach: false, shadows: true)));
        _depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _lit.Locs[(int)ShaderLocationIndex.MapOcclusion] = GetShaderLocation(_lit, "shadowMap");
        _lightVP = GetShaderLocation(_lit, "lightVP");
        _viewPos = GetShaderLocation(_lit, "viewPos");
        _uvScale = GetShaderLocation(_lit, "uvScale");
        Vector3 V(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
        SetShaderValue(_lit, GetShaderLocation(_lit, "sunDir"), Vector3.Normalize(env.SunDirection), ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, GetShaderLocation(_lit, "sunColor"), V(env.SunColor), ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, GetShaderLocation(_lit, "ambientSky"), V(env.Ambient), ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, GetShaderLocation(_lit, "ambientGround"), V(env.GroundBounce), ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, GetShaderLocation(_lit, "fogColor"), V(env.FogColor), ShaderUniformDataType.Vec3);
        SetShaderValue(_lit, GetShaderLocation(_lit, "fogDensity"), env.FogDensity, ShaderUniformDataType.Float);
        SetShaderValue(_lit, GetShaderLocation(_lit, "shadowTexel"), 1f / MapSize, ShaderUniformDataType.Float);
        SetShaderValue(_lit, GetShaderLocation(_lit, "shadowMapSize"), (float)MapSize, ShaderUniformDataType.Float);
        SetShaderValue(_lit, GetShaderLocation(_lit, "normalOffset"), 0.07f, ShaderUniformDataType.Float);
        SetShaderValue(_lit, GetShaderLocation(_lit, "gloss"), GroundGloss, ShaderUniformDataType.Float);

        uint fbo = Rlgl.LoadFramebuffer();
        uint depthTex = Rlgl.LoadTextureDepth(MapSize, MapSize, false);
        Rlgl.FramebufferAttach(fbo, depthTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        _shadow = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Width = MapSize, Height = MapSize },
            Depth = new Texture2D { Id = depthTex, Width = MapSize, Height = MapSize },
        };
        _depthMat = LoadMaterialDefault();
        _depthMat.Shader = _depth;
        var sun = Vector3.Normalize(env.SunDirection);
        _sun = new Camera3D(-sun * 80, Vector3.Zero, Vector3.UnitY, 76, CameraProjection.Orthographic);
        _cam = new Camera3D(new Vector3(0, 10, 10), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective);
    }

    public int Items => _items.Count;

    /// <summary>Looks where a scene camera looks, its shadow map centred ahead of it.</summary>
    public void LookFrom(SceneObject camera, float fieldOfView)
    {
        _cam = new Camera3D(camera.Position, camera.Position + camera.Forward, camera.Up, fieldOfView, CameraProjection.Perspective);
        var focus = camera.Position + new Vector3(camera.Forward.X, 0, camera.Forward.Z) * 20f;
        focus.Y = 0;
        var sunDir = Vector3.Normalize(_sun.Target - _sun.Position);
        _sun = new Camera3D(focus - sunDir * 80, focus, Vector3.UnitY, 76, CameraProjection.Orthographic);
    }

    private Mesh MeshFor(MeshShape shape)
    {
        if (!_meshes.TryGetValue(shape, out var mesh)) _meshes[shape] = mesh = GpuAssets.Upload(shape.Build());
        return mesh;
    }

    private RlMaterial LitMaterial(TextureLibrary textures, string? texture, Rgba color)
    {
        var mat = LoadMaterialDefault();
        mat.Shader = _lit;
        textures.TryGet(texture, out var tex);
        mat.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(color.R, color.G, color.B, (byte)255);
        mat.Maps[(int)MaterialMapIndex.Occlusion].Texture = _shadow.Depth;
        return mat;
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
        SetShaderValue(_lit, _uvScale, _tiling, ShaderUniformDataType.Vec2);
        foreach (var it in _items) DrawMesh(it.Mesh, it.Mat, it.T);
        EndMode3D();
        EndDrawing();
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values) UnloadMesh(m);
        Rlgl.UnloadFramebuffer(_shadow.Id);
        Rlgl.UnloadTexture(_shadow.Depth.Id);
        UnloadShader(_lit);
        UnloadShader(_depth);
    }
}
