namespace TightSpot.Game.LevelFiles;

/// <summary>A rectangle on the ground plane: centre, heading, width across and length along the heading.</summary>
public readonly struct PlanRect
{
    public PlanRect(PlanPoint center, float heading, float width, float length)
        : this(center, heading, LevelFiles.Heading.Forward(heading), width, length)
    {
    }

    /// <summary>With the heading's forward vector already known (the planner keeps a table of them).</summary>
    public PlanRect(PlanPoint center, float heading, PlanPoint forward, float width, float length)
    {
        Center = center;
        Heading = heading;
        Width = width;
        Length = length;
        Forward = forward;
        Right = new PlanPoint(-forward.Z, forward.X);
        Radius = 0.5f * MathF.Sqrt(width * width + length * length);
    }

    public PlanPoint Center { get; }
    public float Heading { get; }
    public float Width { get; }
    public float Length { get; }
    public PlanPoint Forward { get; }
    public PlanPoint Right { get; }

    /// <summary>Half the diagonal: the circle that holds the rectangle.</summary>
    public float Radius { get; }

    public PlanRect Grown(float by) => new(Center, Heading, Width + 2 * by, Length + 2 * by);

    public PlanPoint Corner(int i)
    {
        float sx = (i == 0 || i == 3) ? -0.5f : 0.5f;
        float sz = i < 2 ? 0.5f : -0.5f;
        return Center + Right * (sx * Width) + Forward * (sz * Length);
    }

    /// <summary>Separating-axis test; touching edges do not count as overlap.</summary>
    public bool Overlaps(in PlanRect o)
    {
        var d = o.Center - Center;
        if (d.Length >= Radius + o.Radius) return false;
        return !Separated(d, Right, o) && !Separated(d, Forward, o)
            && !o.SeparatedFrom(d * -1f, o.Right, this) && !o.SeparatedFrom(d * -1f, o.Forward, this);
    }

    private bool Separated(PlanPoint d, PlanPoint axis, in PlanRect o) => SeparatedFrom(d, axis, o);

    private bool SeparatedFrom(PlanPoint d, PlanPoint axis, in PlanRect o)
    {
        float mine = 0.5f * (Width * MathF.Abs(Right.Dot(axis)) + Length * MathF.Abs(Forward.Dot(axis)));
        float theirs = 0.5f * (o.Width * MathF.Abs(o.Right.Dot(axis)) + o.Length * MathF.Abs(o.Forward.Dot(axis)));
        return MathF.Abs(d.Dot(axis)) >= mine + theirs;
    }

    /// <summary>True when every corner of <paramref name="inner"/> lies inside this rectangle, within <paramref name="tolerance"/>.</summary>
    public bool Contains(in PlanRect inner, float tolerance = 0f)
    {
        for (int i = 0; i < 4; i++)
            if (!Contains(inner.Corner(i), tolerance)) return false;
        return true;
    }

    public bool Contains(PlanPoint p, float tolerance = 0f)
    {
        var d = p - Center;
        return MathF.Abs(d.Dot(Right)) <= 0.5f * Width + tolerance && MathF.Abs(d.Dot(Forward)) <= 0.5f * Length + tolerance;
    }

    /// <summary>Distance from the point to the rectangle (0 inside).</summary>
    public float DistanceTo(PlanPoint p)
    {
        var d = p - Center;
        float x = MathF.Max(0f, MathF.Abs(d.Dot(Right)) - 0.5f * Width);
        float z = MathF.Max(0f, MathF.Abs(d.Dot(Forward)) - 0.5f * Length);
        return MathF.Sqrt(x * x + z * z);
    }

    public override string ToString() => $"{Center} heading {Heading:0.#} size {Width:0.##}x{Length:0.##}";
}
