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
/// The sun's shadow maps, drawn with the depth-only shader as <see cref="ShadowPlan"/> says: the still
/// scenery's map only when it changed; the map the lit shader reads is a copy of it with the moving
/// casters drawn in, put back from the still map and drawn again each frame only inside their rectangle.
/// One map to read halves the shadow lookups of every lit pixel, which a software GL pays for in full
/// (it runs both sides of a branch, so a lookup only inside the movers' rectangle still costs everywhere).
/// Each caster draws at the detail it is drawn with (a coarser caster would shade a round crown in blotches).
/// </summary>
internal sealed unsafe class ShadowPass : IDisposable
{
    public const int MapSize = ShadowPlan.MapSize;

    private readonly Shader _depth;
    private RlMaterial _depthMat;
    private readonly RenderTexture2D _still, _combined;

    public ShadowPass(GameLog? log)
    {
        _depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        if (!IsShaderValid(_depth)) log?.Error("Renderer: the shadow shader failed to compile.");
        _depthMat = LoadMaterialDefault();
        _depthMat.Shader = _depth;
        _still = DepthTarget(log);
        _combined = DepthTarget(log);
        if (!GlCalls.CanCopyDepth) log?.Info("Renderer: no depth copy on this GL; the still shadows are drawn every frame.");
        // The combined map is only ever put back where movers were; start it clear all over.
        BeginTextureMode(_combined);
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

    /// <summary>The still scenery's shadows and this frame's movers' in one map, for the lit shader.</summary>
    public Texture2D Map => _combined.Depth;

    public void Render(ShadowPlan plan, DrawItem[] items, MeshSet near, MeshSet far, RenderStats stats)
    {
        // Without a depth copy the still scenery is drawn into the combined map itself, every frame.
        bool copy = GlCalls.CanCopyDepth;
        if (plan.RedrawStatic || !copy)
        {
            Begin(copy ? _still : _combined, plan);
            ClearBackground(Color.White);
            foreach (var (b, useFar) in plan.Statics)
                foreach (var m in useFar ? b.Far : b.Near)
                {
                    DrawMesh(m, _depthMat, Matrix4x4.Identity);
                    stats.Count(m);
                }
            End();
            if (copy) CopyStill(new TexelRect(0, 0, MapSize, MapSize));
        }
        else if (!plan.ClearRect.IsEmpty) CopyStill(plan.ClearRect);
        var mr = plan.MoverRect;
        if (mr.IsEmpty) return;
        // Over the still depths put back, so the nearer of caster and scenery is what stays.
        Begin(_combined, plan);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(mr.X, mr.Y, mr.W, mr.H);
        foreach (var (i, useFar) in plan.Movers)
        {
            ref var it = ref items[i];
            var mesh = (useFar ? far : near)[it.Renderer.Shape.Id];
            DrawMesh(mesh, _depthMat, it.Model);
            stats.Count(mesh);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        End();
    }

    /// <summary>The still map's depths into the combined map inside <paramref name="r"/>, where movers were drawn.</summary>
    private void CopyStill(TexelRect r) => GlCalls.CopyDepth(_still.Id, _combined.Id, r.X, r.Y, r.W, r.H);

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
        foreach (var t in new[] { _still, _combined })
        {
            Rlgl.UnloadFramebuffer(t.Id);
            Rlgl.UnloadTexture(t.Depth.Id);
        }
        UnloadShader(_depth);
    }
}
