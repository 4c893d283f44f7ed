namespace TightSpot.Game.LevelFiles;

/// <summary>
/// The level's plan as rectangles: what the car must not touch, where it must not go, where it parks.
/// The builder and the checker both read it, so the solid things they see are the same.
/// </summary>
public sealed class LevelLayout
{
    /// <summary>Depth of the buffer across the back of a solid bay, and its height.</summary>
    public const float BufferDepth = 0.3f;
    public const float BufferHeight = 0.7f;

    /// <summary>Name of a solid bay's buffer among <see cref="Solids"/>.</summary>
    public const string BufferName = "solid bay buffer";

    public LevelLayout(LevelData level)
    {
        Lot = new PlanRect(new PlanPoint(0, 0), 0, level.Lot.Width, level.Lot.Length);
        foreach (var b in level.Bays)
        {
            Bays.Add(BayRect(b));
            if (b.Solid) Solids.Add((BufferName, BufferRect(b)));
        }
        for (int i = 0; i < level.Obstacles.Count; i++)
        {
            var o = level.Obstacles[i];
            Solids.Add(($"obstacles[{i}] ({o.Kind.ToString().ToLowerInvariant()})", new PlanRect(o.At, o.Heading, o.Width, o.Length)));
        }
        for (int i = 0; i < level.Decor.Count; i++)
        {
            var d = level.Decor[i];
            var r = DecorSolid(d);
            if (r != null) Solids.Add(($"decor[{i}] ({d.Kind.ToString().ToLowerInvariant()})", r.Value));
        }
        for (int i = 0; i < level.Props.Count; i++)
        {
            var p = level.Props[i];
            if (p.Kind is PropKind.Sign or PropKind.Pointer)
                Solids.Add(($"props[{i}] ({p.Kind.ToString().ToLowerInvariant()})", new PlanRect(p.At, p.Heading, 0.15f, 0.15f)));
        }
        // The checker plans with each moving prop standing at its rest pose, as something to keep clear of.
        for (int i = 0; i < level.MovingProps.Count; i++)
        {
            var m = level.MovingProps[i];
            Solids.Add((MovingPropName(level, i), new PlanRect(m.At, m.Heading, m.Width, m.Length)));
        }
        // A gate counts as open (the checker makes sure its zone comes first); what the open gate leaves standing is solid.
        for (int i = 0; i < level.Gates.Count; i++)
            foreach (var r in GateBuilder.OpenRects(level.Gates[i]))
                Solids.Add(($"gates[{i}] ({level.Gates[i].Kind.ToString().ToLowerInvariant()}, open)", r));
        for (int i = 0; i < level.Spikes.Count; i++)
        {
            var s = level.Spikes[i];
            Solids.Add(($"spikes[{i}]", new PlanRect(s.At, s.Heading, s.Width, s.Length)));
        }
        for (int i = 0; i < level.FailZones.Count; i++)
        {
            var f = level.FailZones[i];
            FailZones.Add(($"failZones[{i}] ({f.Kind.ToString().ToLowerInvariant()})", new PlanRect(f.At, f.Heading, f.Width, f.Length)));
        }
    }

    /// <summary>A moving prop's name among <see cref="Solids"/>.</summary>
    public static string MovingPropName(LevelData level, int i) => $"movingProps[{i}] ({level.MovingProps[i].Kind.ToString().ToLowerInvariant()})";

    public PlanRect Lot { get; }
    public List<PlanRect> Bays { get; } = new();
    public List<(string Name, PlanRect Rect)> Solids { get; } = new();
    public List<(string Name, PlanRect Rect)> FailZones { get; } = new();

    public static PlanRect BayRect(BayData b) => new(b.At, b.Heading, b.Width, b.Length);

    /// <summary>The buffer sits just past the back line, so the whole painted bay stays free.</summary>
    public static PlanRect BufferRect(BayData b) =>
        new(b.At + Heading.Forward(b.Heading) * (0.5f * b.Length + 0.5f * BufferDepth), b.Heading, b.Width, BufferDepth);

    /// <summary>The part of a decor item that stands solid: a lamp's pole, a tree's trunk, a whole building.</summary>
    public static PlanRect? DecorSolid(DecorData d) => d.Kind switch
    {
        DecorKind.Lamp => new PlanRect(d.At, d.Heading, 0.25f, 0.25f),
        DecorKind.Tree => new PlanRect(d.At, d.Heading, 0.4f, 0.4f),
        _ => new PlanRect(d.At, d.Heading, d.Width, d.Length),
    };
}
