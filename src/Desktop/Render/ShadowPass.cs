using System.Numerics;
using Raylib_cs;
using TightSpot.Engine;
using static Raylib_cs.Raylib;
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
/// The sun's two shadow maps, drawn with the depth-only shader as <see cref="ShadowPlan"/> says: the
/// still scenery's map only when it changed, the moving casters' map every frame inside their rectangle.
/// Each caster draws at the detail it is drawn with (a coarser caster would shade a round crown in blotches).
/// </summary>
internal sealed unsafe class ShadowPass : IDisposable
{
    public const int MapSize = ShadowPlan.MapSize;

    private readonly Shader _depth;
    private RlMaterial _depthMat;
    private readonly RenderTexture2D _still, _moving;

    public ShadowPass(GameLog? log)
    {
        _depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        if (!IsShaderValid(_depth)) log?.Error("Renderer: the shadow shader failed to compile.");
        _depthMat = LoadMaterialDefault();
        _depthMat.Shader = _depth;
        _still = DepthTarget(log);
        _moving = DepthTarget(log);
        // The moving map is only ever cleared where movers were; start it clear all over.
        BeginTextureMode(_moving);
        ClearBackground(Color.White);
        EndTextureMode();
    }

    /// <summary>A sampleable depth texture to draw into (a render texture's depth is a renderbuffer).</summary>
    private static RenderTexture2D DepthTarget(GameLog? log)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint depthTex = Rlgl.LoadTextureDepth(MapSize, MapSize, false);
        Rlgl.FramebufferAttach(fbo, depthTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) log?.Warning("Renderer: the shadow framebuffer is incomplete; shadows are off.");
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Width = MapSize, Height = MapSize },
            Depth = new Texture2D { Id = depthTex, Width = MapSize, Height = MapSize },
        };
    }

    public Texture2D StillMap => _still.Depth;
    public Texture2D MovingMap => _moving.Depth;

    public void Render(ShadowPlan plan, DrawItem[] items, MeshSet near, MeshSet far, RenderStats stats)
    {
        if (plan.RedrawStatic)
        {
            Begin(_still, plan);
            ClearBackground(Color.White);
            foreach (var (b, useFar) in plan.Statics)
                foreach (var m in useFar ? b.Far : b.Near)
                {
                    DrawMesh(m, _depthMat, Matrix4x4.Identity);
                    stats.Count(m);
                }
            End();
        }
        if (plan.ClearRect.IsEmpty) return;
        Begin(_moving, plan);
        Rlgl.EnableScissorTest();
        var c = plan.ClearRect;
        Rlgl.Scissor(c.X, c.Y, c.W, c.H);
        ClearBackground(Color.White);
        var mr = plan.MoverRect;
        if (!mr.IsEmpty)
        {
            Rlgl.Scissor(mr.X, mr.Y, mr.W, mr.H);
            foreach (var (i, useFar) in plan.Movers)
            {
                ref var it = ref items[i];
                var mesh = (useFar ? far : near)[it.Renderer.Shape.Id];
                DrawMesh(mesh, _depthMat, it.Model);
                stats.Count(mesh);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        End();
    }

    private static void Begin(RenderTexture2D target, ShadowPlan plan)
    {
        BeginTextureMode(target);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(plan.Projection);
        Rlgl.SetMatrixModelView(plan.View);
        Rlgl.EnableDepthTest();
    }

    private static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        EndTextureMode();
    }

    public void Dispose()
    {
        foreach (var t in new[] { _still, _moving })
        {
            Rlgl.UnloadFramebuffer(t.Id);
            Rlgl.UnloadTexture(t.Depth.Id);
        }
        UnloadShader(_depth);
    }
}
