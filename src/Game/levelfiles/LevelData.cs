using System.Numerics;

namespace TightSpot.Game.LevelFiles;

// Level files are data: these records are what a loaded file holds, already checked by LevelLoader.
// Plan coordinates: x to the right (+X), z toward the viewer (+Z); the ground top is y = 0.
// Headings are compass degrees seen from above: 0 faces -Z (an object's forward), 90 faces +X,
// 180 faces +Z, 270 faces -X. Sizes are [width, length]: width across the heading, length along it.

/// <summary>A point on the ground plane, metres.</summary>
public readonly record struct PlanPoint(float X, float Z)
{
    public static PlanPoint operator +(PlanPoint a, PlanPoint b) => new(a.X + b.X, a.Z + b.Z);
    public static PlanPoint operator -(PlanPoint a, PlanPoint b) => new(a.X - b.X, a.Z - b.Z);
    public static PlanPoint operator *(PlanPoint a, float s) => new(a.X * s, a.Z * s);
    public float Length => MathF.Sqrt(X * X + Z * Z);
    public float Dot(PlanPoint o) => X * o.X + Z * o.Z;
    public Vector3 ToWorld(float y = 0f) => new(X, y, Z);
    public override string ToString() => $"({X:0.##}, {Z:0.##})";
}

/// <summary>Heading conversions, one place for the convention above.</summary>
public static class Heading
{
    /// <summary>Unit vector the heading faces, on the plan.</summary>
    public static PlanPoint Forward(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return new PlanPoint(MathF.Sin(r), -MathF.Cos(r));
    }

    /// <summary>Unit vector to the right of the heading, on the plan.</summary>
    public static PlanPoint Right(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return new PlanPoint(MathF.Cos(r), MathF.Sin(r));
    }

    /// <summary>World rotation of an object facing the heading (forward is local -Z).</summary>
    public static Quaternion ToRotation(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, -degrees * MathF.PI / 180f);
}

public enum ObstacleKind { Car, Cone, Barrier, Wall, Kerb, Tyres, Pillar, Planter, Bollard, Snowman, Pine }

public enum FailZoneKind { Edge, Water, Drop }

public enum PropKind { Arrow, Sign, Zone, Pointer }

public enum DecorKind { Lamp, Tree, Bush, Building, Fence }

public enum MarkingKind { Bay, Line, Hatch }

public enum MovingPropKind { Lift, Platform, Ramp }

public enum GateKind { Barrier, Tyres, Hurdle }

/// <summary>The lot: a rectangle centred on the origin that the car must stay on.</summary>
public sealed record LotData(float Width, float Length, string Surface, string Theme)
{
    /// <summary>Tyre grip of the course as a share of the cars' own (below 1 a slippery pad that slides sooner).</summary>
    public float Grip { get; init; } = 1f;
}

/// <summary>Where and facing how the car starts.</summary>
public sealed record StartData(PlanPoint At, float Heading);

/// <summary>
/// A parking bay. Its heading is the way a car faces when parked nose first; the back of the bay
/// lies ahead along it. A solid bay has a buffer across its back that wins on contact; otherwise
/// the bay holds a trigger pad at its centre. ReverseIn bays want the car's nose toward the entrance.
/// </summary>
public sealed record BayData(PlanPoint At, float Heading, float Width, float Length, bool Solid, bool ReverseIn)
{
    /// <summary>The tag the bay's pad or buffer carries: "Finish", or "aifinish" for the rival's bay of a race.</summary>
    public string Tag { get; init; } = Tags.Finish;
}

/// <summary>A point of the rival's route and the speed to drive it at, m/s.</summary>
public sealed record RivalPointData(PlanPoint At, float Speed);

/// <summary>The race rival's start and the route its computer driver follows to its bay.</summary>
public sealed record RivalData(StartData Start, IReadOnlyList<RivalPointData> Route);

/// <summary>Something on the lot the car must not touch. Tag is the object tag ("Hurdle" costs a chance).</summary>
public sealed record ObstacleData(ObstacleKind Kind, PlanPoint At, float Heading, float Width, float Length, float Height, string Color, string Tag);

/// <summary>A zone that loses the level when the car enters it.</summary>
public sealed record FailZoneData(FailZoneKind Kind, PlanPoint At, float Heading, float Width, float Length);

/// <summary>A scripted or painted item: a guide arrow, a sign, or a named trigger zone for a script to use.</summary>
public sealed record PropData(PropKind Kind, string Name, PlanPoint At, float Heading, float Width, float Length, float Height, string Tag, string Text);

/// <summary>Scenery. Lamps, trees and buildings stand solid but cost nothing.</summary>
public sealed record DecorData(DecorKind Kind, PlanPoint At, float Heading, float Width, float Length, float Height);

/// <summary>Paint on the ground with no collider: the outline of an empty bay, a line, a hatched area.</summary>
public sealed record MarkingData(MarkingKind Kind, PlanPoint At, float Heading, float Width, float Length);

/// <summary>
/// A prop that moves: from its rest pose (<c>At</c>, its deck flush with the ground) through each point of its path
/// in turn and back again, once every <c>Period</c> seconds. A path point is [x, y, z]: the deck's centre on the plan
/// (x, z) and how high its top stands above the ground (y; 0 is flush, as at rest).
/// </summary>
public sealed record MovingPropData(MovingPropKind Kind, string Name, PlanPoint At, float Heading, float Width, float Length, float Height,
    IReadOnlyList<Vector3> Path, float Period, string Tag)
{
    /// <summary>False: the prop stays at its last point instead of going back to rest (a ferry that carried the car over).</summary>
    public bool Returns { get; init; } = true;
}

/// <summary>
/// A gate across the way that opens when the player's car drives into its zone: a barrier that swings aside on its
/// hinge (the end at -length/2), a half barrier with four tyre stacks that sink away, or a hurdle bar that lifts.
/// Size is [width, length] as for obstacles: the gate spans its length.
/// </summary>
public sealed record GateData(GateKind Kind, PlanPoint At, float Heading, float Width, float Length, float Height, string Color, string Tag, AreaData Zone);

/// <summary>A strip of spikes on the ground: a tyre that rolls over it bursts.</summary>
public sealed record SpikeData(PlanPoint At, float Heading, float Width, float Length, string Tag);

/// <summary>An area on the lot: a stretch of a drift course where a slide counts, or a stage the car stops in.</summary>
public sealed record AreaData(PlanPoint At, float Heading, float Width, float Length);

public sealed record IntroPoint(Vector3 From, Vector3 LookAt);

/// <summary>The flyover shown before the car appears; its last point sits behind the start.</summary>
public sealed record IntroData(float Seconds, IReadOnlyList<IntroPoint> Points);

public sealed record LevelData(
    int Format,
    string Name,
    string Lesson,
    LotData Lot,
    StartData Start,
    IReadOnlyList<BayData> Bays,
    IReadOnlyList<ObstacleData> Obstacles,
    IReadOnlyList<FailZoneData> FailZones,
    IReadOnlyList<PropData> Props,
    IReadOnlyList<DecorData> Decor,
    IReadOnlyList<MarkingData> Markings,
    IntroData Intro)
{
    /// <summary>The file this level came from, for messages; empty when built in code.</summary>
    public string SourcePath { get; init; } = "";

    /// <summary>The race rival's start and route; null in levels without a rival.</summary>
    public RivalData? Rival { get; init; }

    // Format 2 and later; a format 1 file has none of them.
    public IReadOnlyList<MovingPropData> MovingProps { get; init; } = [];
    public IReadOnlyList<SpikeData> Spikes { get; init; } = [];

    /// <summary>Gates that open when the car drives into their zone.</summary>
    public IReadOnlyList<GateData> Gates { get; init; } = [];

    /// <summary>Stretches of a drift course where a slide counts.</summary>
    public IReadOnlyList<AreaData> DriftSections { get; init; } = [];

    /// <summary>Areas the car stops in, in order, before the bay counts.</summary>
    public IReadOnlyList<AreaData> Stages { get; init; } = [];

    /// <summary>The car is in from the first frame: no intro flight, whatever the mode does elsewhere.</summary>
    public bool StartAtOnce { get; init; }
}

/// <summary>One thing wrong with a level file: the file, the JSON path of the field, and what is wrong.</summary>
public sealed record LevelError(string File, string Field, string Message)
{
    public override string ToString() => $"{File}: {Field}: {Message}";
}

public sealed record LevelLoadResult(LevelData? Level, IReadOnlyList<LevelError> Errors)
{
    public bool Ok => Level != null && Errors.Count == 0;
}

/// <summary>
/// One mode's levels: Levels[i] is level i + 1, null where that file failed or is not there (yet).
/// <see cref="Missing"/> lists the level numbers without a file.
/// </summary>
public sealed record ModeLoadResult(LevelModes.Mode Mode, IReadOnlyList<LevelData?> Levels, IReadOnlyList<LevelError> Errors, bool FolderFound, IReadOnlyList<int> Missing)
{
    /// <summary>Every level of the mode is there and loaded cleanly.</summary>
    public bool Ok => Errors.Count == 0 && Levels.All(l => l != null);

    public int Present => Mode.LevelCount - Missing.Count;
}
