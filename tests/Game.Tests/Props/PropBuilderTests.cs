/*
 * Builds moving platforms, lifts, gates, spikes, arrows and pointers from level JSON and checks
 * how they treat a car set down on them. LevelBuilder puts the level into a PropScene, which
 * supplies the car and steps time; Drop then places the car and the test reads positions, body
 * constraints and active flags. Time carries over from step to step within a test, so the waits
 * add up and their order matters. A held car shows as a frozen position axis on its body, and a
 * released one as no constraints.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.LevelFiles;

namespace TightSpot.Game.Tests;

/// <summary>Format 2 props built from a level file into a bare lot, with the box car put where each is met.</summary>
public class PropBuilderTests
{
    /// <summary>
    /// The props stand well apart, so a car dropped on one doesn't set off another. Platform and
    /// lift go out and back within their period: the ferry is at its far end after 4 of its 8
    /// seconds.
    /// </summary>
    private const string Level = """
    {
      "format": 2, "name": "Props", "lot": { "size": [40, 40] },
      "start": { "at": [0, 14], "heading": 0 },
      "bays": [ { "at": [-12, -14], "heading": 0, "size": [3.0, 5.5] } ],
      "props": [
        { "kind": "arrow", "name": "Guide", "at": [-12, 6] },
        { "kind": "pointer", "name": "Pointer", "at": [12, -14.0] },
        { "kind": "zone", "name": "CarUnFreez", "at": [12, 12], "size": [3, 3] } ],
      "movingProps": [
        { "kind": "platform", "name": "Ferry", "at": [0, 0], "size": [3, 5.5], "path": [ { "to": [6, 0.15, 0] } ], "period": 8 },
        { "kind": "lift", "name": "Hoist", "at": [12, 0], "size": [3, 5.5], "path": [ { "to": [12, 2.15, 0] } ], "period": 6 } ],
      "spikes": [ { "at": [-12, 12], "size": [3, 0.6] } ]
    }
    """;

    private static (PropScene P, BuiltLevel L) Build()
    {
        var r = LevelLoader.Parse(Level, "props.json");
        Assert.True(r.Ok, string.Join("\n", r.Errors));
        var p = new PropScene();
        var level = LevelBuilder.Build(p.Scene, r.Level!, p.Scene.CreateObject("Levels"), active: true);
        p.Frames(2);
        return (p, level);
    }

    /// <summary>
    /// Moves the car at once instead of driving it. Speed left from an earlier fall or ride is
    /// cleared, and three frames then let it settle and the zones notice it. The default height
    /// leaves it a short fall onto a deck.
    /// </summary>
    private static void Drop(PropScene p, float x, float z, float y = 1.2f)
    {
        p.Car.Position = new Vector3(x, y, z);
        p.Body.Velocity = Vector3.Zero;
        p.Frames(3);
    }

    [Fact]
    public void A_platform_carries_the_car_there_and_back_held_along_z_and_then_lets_it_go()
    {
        var (p, _) = Build();
        var ferry = p.Scene.FindByName("Ferry")!;
        Drop(p, 0, 0);
        // The ferry travels along x, so z is the axis held: the car can't slide off sideways.
        Assert.Equal(BodyConstraints.FreezePositionZ, p.Body.Constraints);
        // Being a child of the deck's zone is what makes the car move with the platform.
        Assert.Same(ferry.FindChild("DeckZone"), p.Car.Parent);
        p.Seconds(4);
        Assert.InRange(ferry.Position.X, 5.8f, 6.2f);
        Assert.InRange(p.Car.Position.X, 5.3f, 6.7f);
        Assert.InRange(p.Car.Position.Z, -0.3f, 0.3f);
        // Altogether 8.2 s, just past the full period, so the ferry is home and has let the car
        // go.
        p.Seconds(4.2);
        Assert.Equal(BodyConstraints.None, p.Body.Constraints);
        Assert.InRange(p.Car.Position.X, -0.7f, 0.7f);
    }

    [Fact]
    public void A_lift_raises_the_car_after_half_a_second_and_a_release_zone_frees_it()
    {
        var (p, _) = Build();
        var lift = p.Scene.FindByName("Hoist")!;
        Drop(p, 12, 0);
        Assert.Equal(BodyConstraints.FreezePositionX, p.Body.Constraints);
        // Still inside the half second before the lift starts, so the deck must be at its resting
        // height.
        p.Seconds(0.3);
        // At rest the deck sits in its pit, its top a lip above the ground.
        Assert.Equal(PropBuilder.DeckLip - 0.15f, lift.Position.Y, 2);
        // About 3.3 s after the drop. The climb takes half of the 6 s period and began at half a
        // second, so the deck is near the top.
        p.Seconds(3);
        Assert.True(lift.Position.Y > 1.9f, $"lift at {lift.Position.Y}");
        Assert.True(p.Car.Position.Y > 2.5f, $"car at {p.Car.Position.Y}");
        // Puts the car in the CarUnFreez zone, which lifts the hold wherever the car came from.
        Drop(p, 12, 12);
        Assert.Equal(BodyConstraints.None, p.Body.Constraints);
    }

    [Fact]
    public void A_lift_waits_for_the_whole_car_and_lets_go_of_one_that_backs_off_before_it_moves()
    {
        // The first point at rest: the deck stands two seconds after the lift is set off.
        var r = LevelLoader.Parse("""
        {
          "format": 2, "name": "Lift", "lot": { "size": [40, 40] },
          "start": { "at": [0, 14], "heading": 0 },
          "bays": [ { "at": [-12, -14], "heading": 0, "size": [3.0, 5.5] } ],
          "movingProps": [ { "kind": "lift", "name": "Hoist", "at": [12, 0], "size": [3, 6.5],
            "path": [ { "to": [12, 0, 0] }, { "to": [12, 2.2, 0] } ], "period": 6, "returns": false } ]
        }
        """, "lift.json");
        Assert.True(r.Ok, string.Join("\n", r.Errors));
        var p = new PropScene();
        LevelBuilder.Build(p.Scene, r.Level!, p.Scene.CreateObject("Levels"), active: true);
        p.Frames(2);
        var lift = p.Scene.FindByName("Hoist")!;
        var zone = lift.FindChild("DeckZone")!.GetComponent<BoxCollider>()!;
        // The deck's own resting height, taken before any contact, is the measure for all the
        // later checks.
        float rest = lift.Position.Y;

        // Half on: the zone has fired and holds the car, but the deck does not leave with its tail hanging off.
        Drop(p, 12, 4);
        // The deck ends at z 3.25 and the car's middle is at 4, so it touches the zone without
        // being wholly on.
        Assert.Equal(BodyConstraints.FreezePositionX, p.Body.Constraints);
        // Had the lift been set off, its half second delay and two seconds of standing would be
        // over by 2.5 s, and the climb would show by now.
        p.Seconds(4);
        Assert.Equal(rest, lift.Position.Y, 3);
        // Inactive objects are searched too, so a hint that failed to appear is reported by the
        // next check and not as a missing object.
        var hint = p.Scene.FindByName("HoistHint", includeInactive: true)!;
        Assert.True(hint.ActiveInHierarchy, "the driver is told to come right on");

        // Backed off before it moved: the car is free to steer again and the lift stays for another go.
        Drop(p, 12, 9);
        Assert.Equal(BodyConstraints.None, p.Body.Constraints);
        // The zone must stay enabled, or coming back onto the deck would not be noticed.
        Assert.True(zone.Enabled);
        Assert.False(hint.ActiveInHierarchy);
        p.Seconds(4);
        Assert.Equal(rest, lift.Position.Y, 3);

        // Wholly on: held again, and up it goes with the car.
        Drop(p, 12, 0);
        Assert.Equal(BodyConstraints.FreezePositionX, p.Body.Constraints);
        // The delay, the whole 6 s course and half a second to spare.
        p.Seconds(CarFreeze.LiftDelaySeconds + 6.5);
        Assert.True(lift.Position.Y > rest + 2f, $"lift at {lift.Position.Y}");
        Assert.True(p.Car.Position.Y > 2.5f, $"car at {p.Car.Position.Y}");
        // This lift doesn't return, so the car is still held at the top and not let go as on the
        // ferry.
        Assert.Equal(BodyConstraints.FreezePositionX, p.Body.Constraints);
    }

    [Fact]
    public void Spikes_hiss_an_arrow_driven_over_goes_and_the_pointer_looks_at_the_bay()
    {
        var (p, _) = Build();
        // The height part of its direction is dropped before comparing, so a tilt of the head
        // doesn't count against it.
        var pointer = p.Scene.FindByName("Head", includeInactive: true)!;
        // The bay lies straight along -X from the pointer.
        Assert.True(Vector3.Dot(Vector3.Normalize(pointer.Forward with { Y = 0 }), -Vector3.UnitX) > 0.999f, $"{pointer.Forward}");

        Drop(p, -12, 12);
        // Driving in plays the sound exactly once, although the car has been in the zone for
        // several frames.
        Assert.Equal(1, p.Scene.FindByName("SpikeZone")!.GetComponent<AudioSource>()!.PlaySerial);
        // Only the paint is switched off; the Guide object that holds it stays in the scene.
        var paint = p.Scene.FindByName("Guide")!.FindChild("Paint")!;
        Assert.True(paint.ActiveSelf);
        Drop(p, -12, 6);
        Assert.False(paint.ActiveSelf);
    }

    [Theory]
    [InlineData("barrier")]
    [InlineData("tyres")]
    [InlineData("hurdle")]
    public void A_gate_opens_when_the_car_drives_into_its_zone_and_leaves_only_what_the_checker_keeps_clear_of(string kind)
    {
        // A plain raw string, so the JSON braces need no doubling and the kind is put in by
        // Replace.
        var json = """
        {
          "format": 2, "name": "Gate", "lot": { "size": [40, 40] },
          "start": { "at": [0, 14], "heading": 0 },
          "bays": [ { "at": [-12, -14], "heading": 0, "size": [3.0, 5.5] } ],
          "gates": [ { "kind": "KIND", "at": [0, 0], "heading": 90, "size": [0.6, 6], "zone": { "at": [10, 10], "size": [3, 3] } } ]
        }
        """.Replace("KIND", kind);
        var r = LevelLoader.Parse(json, "gate.json");
        Assert.True(r.Ok, string.Join("\n", r.Errors));
        var p = new PropScene();
        LevelBuilder.Build(p.Scene, r.Level!, p.Scene.CreateObject("Levels"), active: true);
        var gate = p.Scene.FindByName("Gate0")!;
        // Only children with a box collider count, as those are the pieces a car can hit.
        var pieces = gate.Children.Where(c => c.GetComponent<BoxCollider>() != null).ToList();
        var closed = pieces.Select(c => c.Position).ToList();
        // With the car away from the zone the gate must not move by itself.
        p.Seconds(2);
        Assert.Equal(closed, pieces.Select(c => c.Position));
        Drop(p, 10, 10);
        p.Seconds(GateBuilder.OpenSeconds + 0.5);
        // What still stands on the ground is exactly what the checker plans round; the rest has gone up or down.
        var open = GateBuilder.OpenRects(r.Level!.Gates[0]).ToList();
        var standing = pieces.Where(c => c.Position.Y > -0.5f && c.Position.Y < 0.5f).ToList();
        // Checked before pairing, because Zip would silently drop whatever one side has too many
        // of.
        Assert.Equal(open.Count, standing.Count);
        // Pieces and rectangles are paired by position in their lists, so the gate's children must
        // be built in the order OpenRects returns them.
        foreach (var (piece, rect) in standing.Zip(open))
            Assert.True((new PlanPoint(piece.Position.X, piece.Position.Z) - rect.Center).Length < 0.05f, $"{piece.Name} at {piece.Position}, open rect {rect}");
        // Standing means within 0.5 m of the ground and gone means beyond 0.8 m, so a piece stuck
        // halfway fails.
        Assert.All(pieces.Except(standing), c => Assert.True(MathF.Abs(c.Position.Y) > 0.8f, $"{c.Name} at {c.Position}"));
    }
}
