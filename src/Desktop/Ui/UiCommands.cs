using System.Numerics;
using Raylib_cs;
using TightSpot.Engine;
using static Raylib_cs.Raylib;

namespace TightSpot.Desktop.Ui;

internal enum UiCommandKind : byte { Fill, Ring, Rect, RectLines, Sector, Texture, Picture, Glyphs }

/// <summary>
/// One thing the UI draws, recorded before it is drawn: a card whose commands stay the same frame
/// after frame can be drawn once into a picture of its own and shown from there.
/// </summary>
internal readonly struct UiCommand : IEquatable<UiCommand>
{
    public UiCommandKind Kind { get; init; }
    public RectF Rect { get; init; }
    /// <summary>Corner radius (fill, ring), line width (rect lines) or start angle (sector).</summary>
    public float A { get; init; }
    /// <summary>Ring width or end angle.</summary>
    public float B { get; init; }
    public Color Color { get; init; }
    public Texture2D Texture { get; init; }
    public Rectangle Source { get; init; }
    public GlyphRun? Run { get; init; }

    /// <summary>What it may touch on screen, in pixels.</summary>
    public RectF Extent => Kind switch
    {
        UiCommandKind.Ring => new RectF(Rect.X - B, Rect.Y - B, Rect.Width + 2 * B, Rect.Height + 2 * B),
        UiCommandKind.Glyphs => new RectF(Rect.X + Run!.MinX, Rect.Y + Run.MinY, Run.MaxX - Run.MinX, Run.MaxY - Run.MinY),
        _ => Rect,
    };

    /// <summary>Draws it through raylib's batch; returns the triangles sent.</summary>
    public int Draw()
    {
        switch (Kind)
        {
            case UiCommandKind.Fill: return RoundedShapes.Fill(Rect, A, Color);
            case UiCommandKind.Ring: return RoundedShapes.Ring(Rect, A, B, Color);
            case UiCommandKind.Rect: DrawRectangleRec(ToRect(Rect), Color); return 2;
            case UiCommandKind.RectLines: DrawRectangleLinesEx(ToRect(Rect), A, Color); return 8;
            case UiCommandKind.Sector:
                DrawCircleSector(Rect.Center, MathF.Min(Rect.Width, Rect.Height) / 2, A, B, 48, Color);
                return 48;
            case UiCommandKind.Texture:
            case UiCommandKind.Picture:
                DrawTexturePro(Texture, Source, ToRect(Rect), Vector2.Zero, 0, Color);
                return 2;
            case UiCommandKind.Glyphs:
                GlyphRuns.Draw(Texture.Id, Run!, new Vector2(Rect.X, Rect.Y), Color);
                return 2 * Run!.Count;
            default: return 0;
        }
    }

    /// <summary>The texture raylib's batch draws it with (a new draw call starts where that changes).</summary>
    public uint TextureId => Kind is UiCommandKind.Texture or UiCommandKind.Picture or UiCommandKind.Glyphs ? Texture.Id : GetShapesTexture().Id;

    public DrawMode Mode => Kind is UiCommandKind.Fill or UiCommandKind.Ring ? DrawMode.Triangles : DrawMode.Quads;

    private static Rectangle ToRect(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    // Field by field: the default comparison of structs boxes them, and this runs for every command every frame.
    public bool Equals(UiCommand o) =>
        Kind == o.Kind && Rect.Equals(o.Rect) && A.Equals(o.A) && B.Equals(o.B)
        && Color.R == o.Color.R && Color.G == o.Color.G && Color.B == o.Color.B && Color.A == o.Color.A
        && Texture.Id == o.Texture.Id && Texture.Width == o.Texture.Width && Texture.Height == o.Texture.Height
        && Source.X.Equals(o.Source.X) && Source.Y.Equals(o.Source.Y) && Source.Width.Equals(o.Source.Width) && Source.Height.Equals(o.Source.Height)
        && ReferenceEquals(Run, o.Run);

    public override bool Equals(object? obj) => obj is UiCommand o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(Kind, Rect, A, B, Texture.Id, Run);
}
