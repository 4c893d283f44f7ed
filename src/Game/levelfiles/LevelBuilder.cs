using System.Globalization;
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game.LevelFiles;

/// <summary>What <see cref="LevelBuilder.Build"/> made, for the scene builder to wire.</summary>
public sealed record BuiltLevel(
    SceneObject Group,
    SceneObject StartMarker,
    SceneObject IntroCamera,
    IReadOnlyList<SceneObject> Bays,
    IReadOnlyList<SceneObject> Obstacles,
    IReadOnlyList<SceneObject> FailZones,
    SceneObject Ground);

/// <summary>
/// Turns a level file into scene objects under one group: ground, painted bays ("Finish"), obstacles
/// with their tags, fail zones ("fail"), props, scenery and the intro camera ("cutscene").
/// Every collider sits on the object that carries the tag, so contacts report the tagged object.
/// A trigger bay's pad is armed by a <see cref="BayGate"/> only while the car is wholly inside the bay.
/// </summary>
public static partial class LevelBuilder
{
    /// <summary>Height of the "Finish" pad's trigger in a trigger bay.</summary>
    public const float PadHeight = 1.2f;

    private static readonly Rgba BayPaint = new(255, 214, 0);
    private static readonly Rgba LinePaint = new(236, 236, 230);

    /// <summary>
    /// Builds the level as a child of <paramref name="parent"/>. The group is left inactive unless
    /// <paramref name="active"/> is set: the level controller switches on the chosen level itself.
    /// The start marker stands at ground level (y = 0) with the start heading.
    /// </summary>
    public static BuiltLevel Build(Scene scene, LevelData level, SceneObject parent, bool active = false, string? name = null)
    {
        var (group, marker) = Prepare(scene, level, parent, name);
        var built = Fill(scene, level, group, marker);
        group.SetActive(active);
        return built;
    }

    /// <summary>
    /// The level's group, inactive, holding only its start marker (posed): what a scene needs of a level it
    /// may never play. <see cref="Fill"/> adds the rest when the level is first wanted.
    /// </summary>
    public static (SceneObject Group, SceneObject StartMarker) Prepare(Scene scene, LevelData level, SceneObject parent, string? name = null)
    {
        var group = scene.CreateObject(name ?? level.Name, parent);
        // Built switched off so nothing starts or collides until the whole level exists.
        group.SetActive(false);
        var marker = scene.CreateObject("StartMarker", group);
        marker.SetPose(level.Start.At.ToWorld(), Heading.ToRotation(level.Start.Heading));
        return (group, marker);
    }

    /// <summary>Everything else of the level, into the group <see cref="Prepare"/> made (best while it is inactive).</summary>
    public static BuiltLevel Fill(Scene scene, LevelData level, SceneObject group, SceneObject marker)
    {
        var ground = BuildGround(scene, group, level.Lot);
        var bays = new List<SceneObject>();
        for (int i = 0; i < level.Bays.Count; i++) bays.Add(BuildBay(scene, group, level.Bays[i], i));
        var obstacles = new List<SceneObject>();
        for (int i = 0; i < level.Obstacles.Count; i++)
        {
            var o = level.Obstacles[i];
            // A cone standing close beside the last one joins its row: one obstacle, so one knock costs one chance.
            if (i > 0 && JoinsRow(level.Obstacles[i - 1], o)) { AddToRow(scene, obstacles[^1], o, i); obstacles.Add(obstacles[^1]); }
            else if (o.Kind == ObstacleKind.Tyres)
            {
                // So do tyre stacks in a line: one wall, without seams for a sliding car to catch on.
                int n = TyreRowLength(level.Obstacles, i);
                var row = BuildTyreRow(scene, group, level.Obstacles, i, n);
                for (int k = 0; k < n; k++) obstacles.Add(row);
                i += n - 1;
            }
            else obstacles.Add(BuildObstacle(scene, group, o, i));
        }
        var fails = new List<SceneObject>();
        for (int i = 0; i < level.FailZones.Count; i++) fails.Add(BuildFailZone(scene, group, level.FailZones[i], i));
        for (int i = 0; i < level.Props.Count; i++) BuildProp(scene, group, level.Props[i], i);
        for (int i = 0; i < level.MovingProps.Count; i++) PropBuilder.BuildMovingProp(scene, group, level.MovingProps[i], i);
        for (int i = 0; i < level.Spikes.Count; i++) PropBuilder.BuildSpikes(scene, group, level.Spikes[i], i);
        for (int i = 0; i < level.Gates.Count; i++) GateBuilder.Build(scene, group, level.Gates[i], i);
        var goal = bays.Find(b => b.Tag == Tags.Finish);
        if (goal != null) PropBuilder.MarkDestination(scene, goal);
        StageBuilder.Build(scene, group, level, goal, bays);
        for (int i = 0; i < level.Decor.Count; i++) BuildDecor(scene, group, level.Decor[i], i, level.Lot.Theme);
        for (int i = 0; i < level.Markings.Count; i++) BuildMarking(scene, group, level.Markings[i], i);
        var camera = BuildIntroCamera(scene, group, level.Intro);
        // A level that starts at once has no flight: its camera stays off, so the controller finds none.
        if (level.StartAtOnce) camera.SetActive(false);
        return new BuiltLevel(group, marker, camera, bays, obstacles, fails, ground);
    }

    // ---- pieces -------------------------------------------------------------------------

    private static SceneObject BuildGround(Scene scene, SceneObject group, LotData lot)
    {
        var ground = scene.CreateObject("Ground", group);
        // The collider reaches well past the lot so a car that leaves it still has ground under it.
        ground.AddComponent(new BoxCollider { Size = new Vector3(lot.Width + 80f, 1f, lot.Length + 80f), Center = new Vector3(0, -0.5f, 0) });
        var (surface, tint) = lot.Surface switch
        {
            "concrete" => ("concrete", new Rgba(172, 170, 164)),
            "snow" => ("snow", new Rgba(236, 240, 246)),
            _ => ("asphalt", new Rgba(84, 88, 94)),
        };
        Mesh(scene, ground, "Surface", MeshShape.Plane, new Vector3(0, 0.002f, 0), new Vector3(lot.Width, 1f, lot.Length),
            new Material { Name = "Lot", MainColor = tint, MainTexture = surface, Tiling = new Vector2(lot.Width / 4f, lot.Length / 4f) }, shadow: false);
        return ground;
    }

    private static SceneObject BuildBay(Scene scene, SceneObject group, BayData b, int index)
    {
        var bay = Placed(scene, group, $"Bay{index}", b.At, b.Heading);
        var paint = new Material { Name = "BayPaint", MainColor = BayPaint, Unlit = true };
        Outline(scene, bay, b.Width, b.Length, 0.15f, paint, closed: true);

        // A soft glowing target in the middle and an arrow at the mouth pointing the way in.
        Mesh(scene, bay, "Glow", MeshShape.Decal, Vector3.Zero, new Vector3(b.Width - 0.5f, 1f, b.Length - 0.5f),
            new Material { Name = "BayGlow", MainColor = new Rgba(255, 226, 60, 70), MainTexture = TextureNames.Glow, Unlit = true }, shadow: false);
        float arrowAt = b.ReverseIn ? -0.25f * b.Length : 0.25f * b.Length;
        var arrow = Mesh(scene, bay, "Arrow", GameMeshes.Arrow, new Vector3(0, 0.02f, arrowAt), new Vector3(0.9f, 0.04f, 1.6f),
            new Material { Name = "BayArrow", MainColor = BayPaint, Unlit = true }, shadow: false);
        // The arrow points the way the car travels in: along the bay, or out of it when reversing in.
        if (b.ReverseIn) arrow.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        SceneObject finish;
        if (b.Solid)
        {
            finish = scene.CreateObject("Buffer", bay);
            finish.LocalPosition = new Vector3(0, 0, -(0.5f * b.Length + 0.5f * LevelLayout.BufferDepth));
            finish.AddComponent(new BoxCollider
            {
                Size = new Vector3(b.Width, LevelLayout.BufferHeight, LevelLayout.BufferDepth),
                Center = new Vector3(0, 0.5f * LevelLayout.BufferHeight, 0),
            });
            Mesh(scene, finish, "Look", MeshShape.Box, new Vector3(0, 0.5f * LevelLayout.BufferHeight, 0),
                new Vector3(b.Width, LevelLayout.BufferHeight, LevelLayout.BufferDepth),
                new Material { Name = "Buffer", MainColor = BayPaint, MainTexture = TextureNames.Hazard, Tiling = new Vector2(b.Width, 1) });
            // An untagged twin always stops the car; the "Finish" buffer itself is live only while the car is
            // wholly in the bay and at rest, so touching it at speed or half in does not count as parked.
            var stop = scene.CreateObject(BufferStopName, bay);
            stop.LocalPosition = finish.LocalPosition;
            stop.AddComponent(new BoxCollider
            {
                Size = new Vector3(b.Width, LevelLayout.BufferHeight, LevelLayout.BufferDepth),
                Center = new Vector3(0, 0.5f * LevelLayout.BufferHeight, 0),
            });
            bay.AddComponent(new BayGate { Pad = finish.GetComponent<BoxCollider>(), Width = b.Width, Length = b.Length });
        }
        else
        {
            finish = scene.CreateObject("Pad", bay);
            var pad = finish.AddComponent(new BoxCollider
            {
                IsTrigger = true,
                Size = new Vector3(MathF.Min(0.8f, b.Width - 1.2f), PadHeight, MathF.Min(1.2f, b.Length - 2.4f)),
                Center = new Vector3(0, 0.5f * PadHeight, 0),
            });
            // The pad only counts once the whole car is in the bay.
            bay.AddComponent(new BayGate { Pad = pad, Width = b.Width, Length = b.Length });
        }
        finish.Tag = b.Tag;
        return finish;
    }

    /// <summary>How high over the ground a water fail zone reaches: a car below it is in the water.</summary>
    public const float WaterDepth = 0.5f;

    /// <summary>The untagged twin of a solid bay's buffer that stops the car while the buffer is not armed.</summary>
    public const string BufferStopName = "BufferStop";

    /// <summary>Cones this close (centre to centre, metres) form one row: a car touching the row touches one obstacle.</summary>
    public const float ConeRowSpacing = 1.0f;

    private static bool JoinsRow(ObstacleData previous, ObstacleData cone) =>
        cone.Kind == ObstacleKind.Cone && previous.Kind == ObstacleKind.Cone && previous.Tag == cone.Tag && previous.Heading == cone.Heading
        && (cone.At - previous.At).Length <= ConeRowSpacing;

    /// <summary>Another cone on a row's object: its own collider and look, placed relative to the row.</summary>
    private static void AddToRow(Scene scene, SceneObject row, ObstacleData o, int index)
    {
        Matrix4x4.Invert(row.LocalMatrix, out var toRow);
        var at = Vector3.Transform(o.At.ToWorld(), toRow);
        at.Y = 0;
        var mid = at + new Vector3(0, 0.5f * o.Height, 0);
        var size = new Vector3(o.Width, o.Height, o.Length);
        row.AddComponent(new BoxCollider { Size = size, Center = mid });
        Mesh(scene, row, $"Look{index}", VehicleMeshes.TrafficCone, mid, size, new Material { Name = "Cone", MainColor = ParseColor(o.Color) });
    }

    private static SceneObject BuildObstacle(Scene scene, SceneObject group, ObstacleData o, int index)
    {
        var obj = Placed(scene, group, $"{o.Kind}{index}", o.At, o.Heading);
        obj.Tag = o.Tag;
        obj.AddComponent(new BoxCollider { Size = new Vector3(o.Width, o.Height, o.Length), Center = new Vector3(0, 0.5f * o.Height, 0) });
        var color = ParseColor(o.Color);
        var mid = new Vector3(0, 0.5f * o.Height, 0);
        var size = new Vector3(o.Width, o.Height, o.Length);
        switch (o.Kind)
        {
            case ObstacleKind.Car:
                ParkedCar(scene, obj, o, color, index);
                break;
            case ObstacleKind.Cone:
                Mesh(scene, obj, "Look", VehicleMeshes.TrafficCone, mid, size, new Material { Name = "Cone", MainColor = color });
                break;
            case ObstacleKind.Barrier:
                // A plain colour keeps the red blocks; a level's own colour (a rival's blue bay) paints them, as
                // tinting the red would turn them near-black.
                if (IsPlain(color))
                    Mesh(scene, obj, "Look", GameMeshes.Barrier, mid, size, new Material { Name = "Barrier", MainColor = color, MainTexture = TextureNames.Stripes });
                else
                    Mesh(scene, obj, "Look", GameMeshes.BarrierTinted, mid, size, new Material { Name = "BarrierTinted", MainColor = color });
                break;
            case ObstacleKind.Wall:
                Mesh(scene, obj, "Look", GameMeshes.Wall, mid, size, new Material { Name = "Wall", MainColor = color, MainTexture = TextureNames.Concrete, Tiling = new Vector2(o.Length / 2f, o.Height / 2f) });
                break;
            case ObstacleKind.Kerb:
                Mesh(scene, obj, "Look", GameMeshes.Kerb, mid, size, new Material { Name = "Kerb", MainColor = color, MainTexture = TextureNames.Stripes, Tiling = new Vector2(o.Length, 1) });
                break;
            case ObstacleKind.Pillar:
                Mesh(scene, obj, "Look", MeshShape.Box, mid, size, new Material { Name = "Pillar", MainColor = color, MainTexture = TextureNames.Concrete });
                Mesh(scene, obj, "Band", MeshShape.Box, new Vector3(0, 0.5f, 0), new Vector3(o.Width + 0.02f, 0.6f, o.Length + 0.02f),
                    new Material { Name = "PillarBand", MainColor = BayPaint, MainTexture = TextureNames.Hazard });
                break;
            case ObstacleKind.Planter:
                Mesh(scene, obj, "Look", MeshShape.Box, mid, size, new Material { Name = "Planter", MainColor = color, MainTexture = TextureNames.Wood });
                Mesh(scene, obj, "Shrub", GameMeshes.Tree, new Vector3(0, o.Height + 0.9f, 0), new Vector3(o.Width * 0.9f, 1.8f, o.Length * 0.9f),
                    new Material { Name = "Shrub", MainColor = new Rgba(70, 130, 62) });
                break;
            case ObstacleKind.Bollard:
                Mesh(scene, obj, "Look", GameMeshes.Bollard, mid, size, new Material { Name = "Bollard", MainColor = color });
                break;
            case ObstacleKind.Snowman:
                Mesh(scene, obj, "Look", GameMeshes.Snowman, mid, size, new Material { Name = "Snowman", MainColor = color, Gloss = 0f });
                break;
            case ObstacleKind.Pine:
                // The collider is the trunk and lower boughs; the snowy crown above spreads as drawn.
                Mesh(scene, obj, "Look", GameMeshes.SnowTree, mid, size, new Material { Name = "Pine", MainColor = color });
                break;
        }
        return obj;
    }

    private static void ParkedCar(Scene scene, SceneObject obj, ObstacleData o, Rgba paint, int index)
    {
        // One of the garage's seven bodies, taken in turn so neighbours differ, fitted into the obstacle's box.
        var styles = Enum.GetValues<BodyStyle>();
        CarFactory.DressParked(scene, obj, styles[index * 3 % styles.Length], new Vector3(o.Width, o.Height, o.Length),
            new Material { Name = "CarPaint", MainColor = paint, Gloss = 0.8f },
            new Material { Name = "Tyre", MainColor = new Rgba(150, 152, 158), MainTexture = TextureNames.Rim(0) });
    }

    private static SceneObject BuildFailZone(Scene scene, SceneObject group, FailZoneData f, int index)
    {
        var zone = Placed(scene, group, $"FailZone{index}", f.At, f.Heading);
        zone.Tag = Tags.Fail;
        // Water is lost by touching it; a car carried over it on a deck stays dry.
        float high = f.Kind == FailZoneKind.Water ? WaterDepth : 2f;
        zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(f.Width, high, f.Length), Center = new Vector3(0, 0.5f * high, 0) });
        var size = new Vector3(f.Width, 1f, f.Length);
        switch (f.Kind)
        {
            case FailZoneKind.Water:
                Mesh(scene, zone, "Water", MeshShape.Plane, new Vector3(0, 0.01f, 0), size,
                    new Material { Name = "Water", MainColor = new Rgba(46, 110, 160, 230) }, shadow: false);
                break;
            case FailZoneKind.Drop:
                Mesh(scene, zone, "Drop", MeshShape.Plane, new Vector3(0, 0.01f, 0), size,
                    new Material { Name = "Drop", MainColor = new Rgba(20, 22, 26) }, shadow: false);
                break;
            default:
                Mesh(scene, zone, "Edge", MeshShape.Plane, new Vector3(0, 0.01f, 0), size,
                    new Material { Name = "Edge", MainColor = new Rgba(120, 110, 100), MainTexture = TextureNames.Grass }, shadow: false);
                break;
        }
        // A warning border round every zone, so it reads as a place not to go.
        Outline(scene, zone, f.Width, f.Length, 0.25f, new Material { Name = "FailBorder", MainColor = BayPaint, MainTexture = TextureNames.Hazard }, closed: true);
        return zone;
    }

    private static void BuildProp(Scene scene, SceneObject group, PropData p, int index)
    {
        var prop = Placed(scene, group, p.Name == p.Kind.ToString() ? $"{p.Name}{index}" : p.Name, p.At, p.Heading);
        prop.Tag = p.Tag;
        switch (p.Kind)
        {
            case PropKind.Arrow:
                Mesh(scene, prop, "Paint", MeshShape.Decal, Vector3.Zero, new Vector3(p.Width, 1f, p.Length),
                    new Material { Name = "ArrowPaint", MainColor = LinePaint, MainTexture = TextureNames.ArrowPaint }, shadow: false);
                break;
            case PropKind.Sign:
                prop.AddComponent(new BoxCollider { Size = new Vector3(0.15f, p.Height, 0.15f), Center = new Vector3(0, 0.5f * p.Height, 0) });
                Mesh(scene, prop, "Pole", MeshShape.Cylinder, new Vector3(0, 0.5f * p.Height, 0), new Vector3(0.08f, p.Height, 0.08f),
                    new Material { Name = "Pole", MainColor = new Rgba(150, 154, 160) });
                Mesh(scene, prop, "Panel", MeshShape.Box, new Vector3(0, p.Height - 0.4f, 0.06f), new Vector3(p.Width, p.Width, 0.05f),
                    new Material { Name = "Sign" + p.Text, MainColor = new Rgba(30, 90, 200), Unlit = true });
                break;
            case PropKind.Zone:
                prop.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(p.Width, p.Height, p.Length), Center = new Vector3(0, 0.5f * p.Height, 0) });
                break;
        }
        PropBuilder.AddScripts(scene, prop, p);
    }

    private static void BuildDecor(Scene scene, SceneObject group, DecorData d, int index, string theme)
    {
        var item = Placed(scene, group, $"{d.Kind}{index}", d.At, d.Heading);
        var solid = LevelLayout.DecorSolid(d);
        if (solid is { } r) item.AddComponent(new BoxCollider { Size = new Vector3(r.Width, d.Height, r.Length), Center = new Vector3(0, 0.5f * d.Height, 0) });
        var mid = new Vector3(0, 0.5f * d.Height, 0);
        switch (d.Kind)
        {
            case DecorKind.Lamp:
                Mesh(scene, item, "Look", GameMeshes.Lamp, mid, new Vector3(0.4f, d.Height, 1.4f), new Material { Name = "Lamp", MainColor = new Rgba(70, 74, 82) });
                break;
            // In the snowy town a tree is a pine with snow on it; a leafy tree would look like summer.
            case DecorKind.Tree when theme == Worlds.SnowDusk:
                Mesh(scene, item, "Look", GameMeshes.SnowTree, mid, new Vector3(d.Height * 0.45f, d.Height, d.Height * 0.45f), new Material { Name = "Pine", MainColor = new Rgba(46, 107, 63) });
                break;
            case DecorKind.Tree:
                Mesh(scene, item, "Look", GameMeshes.Tree, mid, new Vector3(d.Height * 0.55f, d.Height, d.Height * 0.55f), new Material { Name = "Tree", MainColor = new Rgba(62, 118, 58) });
                break;
            case DecorKind.Bush:
                Mesh(scene, item, "Look", GameMeshes.Bush, mid, new Vector3(d.Width, d.Height, d.Length), new Material { Name = "Bush", MainColor = new Rgba(74, 128, 60), Gloss = 0f });
                break;
            case DecorKind.Building:
                Mesh(scene, item, "Look", GameMeshes.Building, mid, new Vector3(d.Width, d.Height, d.Length), new Material { Name = "Facade", MainColor = new Rgba(196, 190, 178) });
                break;
            default:
                Mesh(scene, item, "Look", GameMeshes.Fence, mid, new Vector3(d.Width, d.Height, d.Length), new Material { Name = "Fence", MainColor = new Rgba(90, 110, 96) });
                break;
        }
    }

    private static void BuildMarking(Scene scene, SceneObject group, MarkingData m, int index)
    {
        var mark = Placed(scene, group, $"Marking{index}", m.At, m.Heading);
        var paint = new Material { Name = "LinePaint", MainColor = LinePaint };
        switch (m.Kind)
        {
            case MarkingKind.Bay:
                Outline(scene, mark, m.Width, m.Length, 0.12f, paint, closed: false);
                break;
            case MarkingKind.Line:
                Mesh(scene, mark, "Line", MeshShape.Decal, Vector3.Zero, new Vector3(m.Width, 1f, m.Length), paint, shadow: false);
                break;
            default:
                Mesh(scene, mark, "Hatch", MeshShape.Decal, Vector3.Zero, new Vector3(m.Width, 1f, m.Length),
                    new Material { Name = "Hatch", MainColor = BayPaint, MainTexture = TextureNames.Hatch, Tiling = new Vector2(m.Width / 2f, m.Length / 2f) }, shadow: false);
                break;
        }
    }

    private static SceneObject BuildIntroCamera(Scene scene, SceneObject group, IntroData intro)
    {
        var cam = scene.CreateObject("IntroCamera", group);
        cam.Tag = Tags.Cutscene;
        cam.SetPose(intro.Points[0].From, IntroFlyover.LookRotation(intro.Points[0].From, intro.Points[0].LookAt));
        cam.AddComponent(new Camera { FieldOfView = 55f, Depth = 1 });
        cam.AddComponent(new IntroFlyover { Points = intro.Points, Seconds = intro.Seconds });
        return cam;
    }

    // ---- helpers ------------------------------------------------------------------------

    private static SceneObject Placed(Scene scene, SceneObject parent, string name, PlanPoint at, float heading)
    {
        var o = scene.CreateObject(name, parent);
        o.LocalPosition = at.ToWorld();
        o.LocalRotation = Heading.ToRotation(heading);
        return o;
    }

    private static SceneObject Mesh(Scene scene, SceneObject parent, string name, MeshShape shape, Vector3 at, Vector3 size, Material material, bool shadow = true) =>
        MeshRenderer.CreateObject(scene, parent, name, shape, at, size, material, shadow);

    /// <summary>Painted lines round a rectangle in its owner's frame; open at the mouth (+Z, the way in) unless closed.</summary>
    private static void Outline(Scene scene, SceneObject owner, float width, float length, float line, Material paint, bool closed)
    {
        float hx = 0.5f * (width - line), hz = 0.5f * (length - line);
        Mesh(scene, owner, "LineLeft", MeshShape.Decal, new Vector3(-hx, 0, 0), new Vector3(line, 1f, length), paint, shadow: false);
        Mesh(scene, owner, "LineRight", MeshShape.Decal, new Vector3(hx, 0, 0), new Vector3(line, 1f, length), paint, shadow: false);
        Mesh(scene, owner, "LineBack", MeshShape.Decal, new Vector3(0, 0, -hz), new Vector3(width, 1f, line), paint, shadow: false);
        if (closed) Mesh(scene, owner, "LineFront", MeshShape.Decal, new Vector3(0, 0, hz), new Vector3(width, 1f, line), paint, shadow: false);
    }

    /// <summary>A white or grey colour, which tints a texture without changing its hues.</summary>
    public static bool IsPlain(Rgba c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 24;

    public static Rgba ParseColor(string hex) =>
        hex.Length == 7 && uint.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v) ? Rgba.FromHex(v) : Rgba.Grey;
}
