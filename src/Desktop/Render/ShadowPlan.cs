using System.Numerics;
using Raylib_cs;
using TightSpot.Engine;

namespace TightSpot.Desktop.Render;

/// <summary>A rectangle of shadow-map texels, GL's way up (row 0 at the bottom).</summary>
internal readonly record struct TexelRect(int X, int Y, int W, int H)
{
    public bool IsEmpty => W <= 0 || H <= 0;

    public TexelRect Union(TexelRect o)
    {
        if (IsEmpty) return o;
        if (o.IsEmpty) return this;
        int x0 = Math.Min(X, o.X), y0 = Math.Min(Y, o.Y);
        return new TexelRect(x0, y0, Math.Max(X + W, o.X + o.W) - x0, Math.Max(Y + H, o.Y + o.H) - y0);
    }
}

/// <summary>
/// What the sun's shadow maps need this frame, worked out without touching GL. The sun does not move,
/// so still scenery (the merged batches) is drawn into a map of its own only when something there
/// changed: a batch was rebuilt or dropped, a batch switched detail or dropped out for being small and
/// far, the sun turned, or the camera's shadow area left the map's margin. Whatever is drawn on its own
/// (the cars, anything moving) goes into a second map every frame, cleared and drawn only inside the
/// rectangle it covers and the one it covered last frame. Both maps share one light projection, so the
/// lit shader reads them at the same place.
/// </summary>
internal sealed class ShadowPlan
{
    /// <summary>Texels a side of either map.</summary>
    public const int MapSize = 2560;

    /// <summary>Half the side of the square the maps cover, in metres (3.75 cm a texel).</summary>
    public const float HalfExtent = 48f;

    /// <summary>Half the side of the square round the camera that must have shadows (the rest is margin).</summary>
    public const float NeededHalfExtent = 38f;

    /// <summary>How far the needed square may drift before the still map is drawn again round it.</summary>
    public const float Margin = HalfExtent - NeededHalfExtent;

    /// <summary>Casters smaller than this radius (metres) are skipped beyond <see cref="SmallCasterRange"/>.</summary>
    public const float SmallCaster = 0.6f;
    public const float SmallCasterRange = 30f;

    public const float Texel = 2 * HalfExtent / MapSize;

    /// <summary>Still batches the still map draws, each at the detail it is drawn with.</summary>
    public readonly List<(StaticBatches.Batch Batch, bool Far)> Statics = new();

    /// <summary>Items (indices into this frame's items) the moving map draws, each at the detail it is drawn with.</summary>
    public readonly List<(int Item, bool Far)> Movers = new();

    /// <summary>The still map must be drawn again this frame.</summary>
    public bool RedrawStatic { get; private set; }

    /// <summary>Texels of the moving map to clear this frame (what movers covered last frame and cover now).</summary>
    public TexelRect ClearRect { get; private set; }

    /// <summary>Texels the movers cover this frame; empty when nothing moving casts.</summary>
    public TexelRect MoverRect { get; private set; }

    /// <summary>The light's view and projection in raylib's layout, and world to the maps' clip space.</summary>
    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection { get; private set; }

    /// <summary>Times the still map was planned for drawing (for tests and benches).</summary>
    public int StaticRedraws { get; private set; }

    private bool _valid;
    private Vector3 _sun, _centre, _right, _up;
    private int _batchesVersion;
    private readonly List<(StaticBatches.Batch Batch, bool Far)> _drawn = new();
    private TexelRect _lastMovers;

    /// <summary>Draws the still map again next frame whatever else holds (after the map itself was lost).</summary>
    public void Invalidate() => _valid = false;

    /// <param name="farBelow">radius over distance below which a shape draws with its far mesh</param>
    public void Update(Vector3 sun, Vector3 eye, Vector3 forward, DrawItem[] items, int count, StaticBatches batches, float farBelow)
    {
        var up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(sun, up));
        var lup = Vector3.Cross(right, sun);

        // The needed square sits ahead of the camera on the ground, its centre on whole texels so edges do not crawl.
        var flat = new Vector3(forward.X, 0, forward.Z);
        flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.Zero;
        var want = eye + flat * (NeededHalfExtent * 0.55f);
        want.Y = 0;
        float cr = MathF.Round(Vector3.Dot(want, right) / Texel) * Texel;
        float cu = MathF.Round(Vector3.Dot(want, lup) / Texel) * Texel;
        want = right * cr + lup * cu + sun * Vector3.Dot(want, sun);

        bool recentre = !_valid || Vector3.DistanceSquared(sun, _sun) > 1e-10f
            || MathF.Abs(Vector3.Dot(want - _centre, right)) > Margin || MathF.Abs(Vector3.Dot(want - _centre, lup)) > Margin;
        if (recentre)
        {
            _sun = sun;
            _centre = want;
            _right = right;
            _up = up;
            View = Raymath.MatrixLookAt(_centre - sun * 80f, _centre, up);
            Projection = Raymath.MatrixOrtho(-HalfExtent, HalfExtent, -HalfExtent, HalfExtent, 1f, 160f);
            ViewProjection = Raymath.MatrixMultiply(View, Projection);
        }
        var lightFrustum = Frustum.From(Matrix4x4.CreateLookAt(_centre - sun * 80f, _centre, _up) * Matrix4x4.CreateOrthographic(2 * HalfExtent, 2 * HalfExtent, 1f, 160f));

        Statics.Clear();
        foreach (var b in batches.All)
        {
            if (!b.Surface.CastsShadow || b.Near.Count == 0) continue;
            float nearest = b.NearestFrom(eye);
            if (b.MemberRadius < SmallCaster && nearest > SmallCasterRange) continue;
            if (!lightFrustum.Visible(b.Center, b.Radius)) continue;
            Statics.Add((b, Far: (b.MemberRadius < farBelow * nearest)));
        }
        RedrawStatic = recentre || batches.Version != _batchesVersion || !SameAsDrawn();
        if (RedrawStatic)
        {
            _batchesVersion = batches.Version;
            _drawn.Clear();
            _drawn.AddRange(Statics);
            StaticRedraws++;
        }
        _valid = true;

        Movers.Clear();
        float farSq = SmallCasterRange * SmallCasterRange;
        var rect = default(TexelRect);
        for (int i = 0; i < count; i++)
        {
            ref var it = ref items[i];
            if (it.Batched) continue;
            var r = it.Renderer;
            if (!r.CastsShadow || r.Shape == MeshShape.Decal || r.Shape == MeshShape.Plane) continue;
            if (it.Radius < SmallCaster && Vector3.DistanceSquared(it.Center, eye) > farSq) continue;
            if (!lightFrustum.Visible(it.Center, it.Radius)) continue;
            Movers.Add((i, Far: (it.Radius < farBelow * Vector3.Distance(it.Center, eye))));
            rect = rect.Union(Footprint(it.Center, it.Radius));
        }
        MoverRect = rect;
        ClearRect = rect.Union(_lastMovers);
        _lastMovers = rect;
    }

    private bool SameAsDrawn()
    {
        if (_drawn.Count != Statics.Count) return false;
        for (int i = 0; i < _drawn.Count; i++)
            if (_drawn[i].Batch != Statics[i].Batch || _drawn[i].Far != Statics[i].Far) return false;
        return true;
    }

    /// <summary>The texels a sphere covers in the maps, a texel of room round it for filtering, clipped to the map.</summary>
    private TexelRect Footprint(Vector3 c, float radius)
    {
        var lup = Vector3.Cross(_right, _sun);
        float u = Vector3.Dot(c - _centre, _right), v = Vector3.Dot(c - _centre, lup);
        int x0 = (int)MathF.Floor((u - radius + HalfExtent) / Texel) - 2, x1 = (int)MathF.Ceiling((u + radius + HalfExtent) / Texel) + 2;
        int y0 = (int)MathF.Floor((v - radius + HalfExtent) / Texel) - 2, y1 = (int)MathF.Ceiling((v + radius + HalfExtent) / Texel) + 2;
        x0 = Math.Clamp(x0, 0, MapSize); x1 = Math.Clamp(x1, 0, MapSize);
        y0 = Math.Clamp(y0, 0, MapSize); y1 = Math.Clamp(y1, 0, MapSize);
        return new TexelRect(x0, y0, x1 - x0, y1 - y0);
    }
}
