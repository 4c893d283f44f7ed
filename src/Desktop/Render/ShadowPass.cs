using System.Numerics;
using Raylib_cs;
using TightSpot.Engine;
using static Raylib_cs.Raylib;
using EngineCamera = TightSpot.Engine.Camera;
using RlMaterial = Raylib_cs.Material;

namespace TightSpot.Desktop.Render;

/// <summary>What the renderer sent to the GPU this frame.</summary>
internal sealed class RenderStats
{
    public int Draws;
    public int Triangles;
    public void Clear() { Draws = 0; Triangles = 0; }
    public void Count(in Mesh mesh) { Draws++; Triangles += mesh.TriangleCount; }
}

/// <summary>
/// The sun's shadow map: a 2048² depth texture around the main camera, drawn with the depth-only shader,
/// each caster at the detail it is drawn with (a coarser caster would shade a round crown in blotches).
/// Small things far from the camera cast shadows nobody could see and are left out.
/// </summary>
internal sealed unsafe class ShadowPass : IDisposable
{
    public const int MapSize = 2048;
    public const float HalfExtent = 38f;

    /// <summary>Casters smaller than this radius (metres) are skipped beyond <see cref="SmallCasterRange"/>.</summary>
    private const float SmallCaster = 0.6f;
    private const float SmallCasterRange = 30f;

    private readonly Shader _depth;
    private RlMaterial _depthMat;
    private readonly RenderTexture2D _target;

    public ShadowPass(GameLog? log)
    {
        _depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        if (!IsShaderValid(_depth)) log?.Error("Renderer: the shadow shader failed to compile.");
        _depthMat = LoadMaterialDefault();
        _depthMat.Shader = _depth;
        // Sampleable depth texture for the shadow map (a render texture's depth is a renderbuffer).
        uint fbo = Rlgl.LoadFramebuffer();
        uint depthTex = Rlgl.LoadTextureDepth(MapSize, MapSize, false);
        Rlgl.FramebufferAttach(fbo, depthTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) log?.Warning("Renderer: the shadow framebuffer is incomplete; shadows are off.");
        _target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Width = MapSize, Height = MapSize },
            Depth = new Texture2D { Id = depthTex, Width = MapSize, Height = MapSize },
        };
    }

    public Texture2D Map => _target.Depth;

    /// <summary>World to the shadow map's clip space, as the lit shader wants it.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <param name="farBelow">radius over distance below which a shape draws with its far mesh</param>
    public void Render(Vector3 sun, EngineCamera focusCam, DrawItem[] items, int count, StaticBatches batches, Mesh[] near, Mesh[] far, float farBelow, RenderStats stats)
    {
        var camObj = focusCam.Owner;
        var eye = camObj.Position;
        var fwd = camObj.Forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.Zero;
        var center = eye + flat * (HalfExtent * 0.55f);
        center.Y = 0;
        var up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Snap the centre to whole shadow texels in light space so edges do not crawl as the camera moves.
        var right = Vector3.Normalize(Vector3.Cross(sun, up));
        var lup = Vector3.Cross(right, sun);
        float texel = 2 * HalfExtent / MapSize;
        float cr = MathF.Round(Vector3.Dot(center, right) / texel) * texel;
        float cu = MathF.Round(Vector3.Dot(center, lup) / texel) * texel;
        float cf = Vector3.Dot(center, sun);
        center = right * cr + lup * cu + sun * cf;

        var view = Raymath.MatrixLookAt(center - sun * 80f, center, up);
        var proj = Raymath.MatrixOrtho(-HalfExtent, HalfExtent, -HalfExtent, HalfExtent, 1f, 160f);
        BeginTextureMode(_target);
        ClearBackground(Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        var lightFrustum = Frustum.From(Matrix4x4.CreateLookAt(center - sun * 80f, center, up) * Matrix4x4.CreateOrthographic(2 * HalfExtent, 2 * HalfExtent, 1f, 160f));
        float farSq = SmallCasterRange * SmallCasterRange;
        for (int i = 0; i < count; i++)
        {
            ref var it = ref items[i];
            if (it.Batched) continue;
            var r = it.Renderer;
            if (!r.CastsShadow || r.Shape == MeshShape.Decal || r.Shape == MeshShape.Plane) continue;
            if (it.Radius < SmallCaster && Vector3.DistanceSquared(it.Center, eye) > farSq) continue;
            if (!lightFrustum.Visible(it.Center, it.Radius)) continue;
            var mesh = (it.Radius < farBelow * Vector3.Distance(it.Center, eye) ? far : near)[r.Shape.Id];
            DrawMesh(mesh, _depthMat, it.Model);
            stats.Count(mesh);
        }
        foreach (var b in batches.All)
        {
            if (!b.Surface.CastsShadow || b.Near.Count == 0) continue;
            float nearest = b.NearestFrom(eye);
            if (b.MemberRadius < SmallCaster && nearest > SmallCasterRange) continue;
            if (!lightFrustum.Visible(b.Center, b.Radius)) continue;
            foreach (var m in b.MemberRadius < farBelow * nearest ? b.Far : b.Near)
            {
                DrawMesh(m, _depthMat, Matrix4x4.Identity);
                stats.Count(m);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        EndTextureMode();
        LightViewProjection = Raymath.MatrixMultiply(view, proj);
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_target.Id);
        Rlgl.UnloadTexture(_target.Depth.Id);
        UnloadShader(_depth);
    }
}
