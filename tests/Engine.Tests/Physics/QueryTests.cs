/*
 * Checks ray casts against a fixed layout, and the centre of mass of a body built from several
 * colliders. Scene lines up a car, a trigger zone and a wall along +X, so one ray can meet all
 * three and each test can work out its distances by hand. The last test builds its own scene, with
 * an uneven body free of gravity, and compares the object's pose with the native body's.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// At y = 1 and z = 0 the zone covers x from 4 to 6, and the wall's near face is at 9 - 0.5 =
    /// 8.5.
    /// </summary>
    private static PhysicsScene Scene() => PhysicsScene.Boot(s =>
    {
        PhysicsScene.Ground(s, tag: "Ground");
        var car = PhysicsScene.Box(s, "Car", new Vector3(0, 0.5f, 0), size: 1f, record: false, tag: "Player");
        PhysicsScene.Trigger(s, "Zone", new Vector3(5, 1, 0), new Vector3(2, 2, 2));
        var wall = s.CreateObject("Wall");
        wall.Tag = "Hurdle";
        wall.Position = new Vector3(9, 1, 0);
        wall.AddComponent(new BoxCollider { Size = new Vector3(1, 2, 4) });
    });

    [Fact]
    public void A_ray_skips_triggers_and_the_ignored_body()
    {
        var ps = Scene();
        var car = ps.Find("Car").GetComponent<Body>()!;
        // From inside the car towards the wall, through the zone.
        Assert.True(ps.World.RayCast(new Vector3(0, 1f, 0), new Vector3(2, 0, 0), 20f, out var hit, ignore: car));
        Assert.Equal("Hurdle", hit.Object!.Tag);
        // The wall has a collider but no Body, so a hit on a static reports its object only.
        Assert.Null(hit.Body);
        Assert.Equal(8.5f, hit.Distance, 3);
        Assert.Equal(8.5f, hit.Point.X, 3);
        Assert.Equal(-1f, hit.Normal.X, 3);

        // Without the ignore the car's own box is hit first, at the start.
        Assert.True(ps.World.RayCast(new Vector3(0, 1f, 0), Vector3.UnitX, 20f, out var own));
        Assert.Same(car, own.Body);
        Assert.Equal(0f, own.Distance, 3);
    }

    [Theory]
    [InlineData(8.4f, false)]
    [InlineData(8.6f, true)]
    [InlineData(0f, false)]
    public void A_ray_stops_at_its_length(float length, bool hits)
    {
        var ps = Scene();
        var car = ps.Find("Car").GetComponent<Body>()!;
        Assert.Equal(hits, ps.World.RayCast(new Vector3(0, 1f, 0), Vector3.UnitX, length, out _, car));
    }

    [Fact]
    public void A_ray_down_finds_the_ground_under_a_body()
    {
        var ps = Scene();
        var car = ps.Find("Car").GetComponent<Body>()!;
        ps.Steps(30);
        // The ray starts at the car's centre, so the car must be ignored for the ground, 0.5 m
        // below, to be found.
        Assert.True(ps.World.RayCast(new Vector3(0, 0.5f, 0), -Vector3.UnitY, 2f, out var hit, car));
        Assert.Equal("Ground", hit.Object!.Tag);
        Assert.Equal(0.5f, hit.Distance, 2);
        Assert.Equal(1f, hit.Normal.Y, 3);
    }

    [Fact]
    public void The_centre_of_mass_of_an_uneven_body_is_where_the_native_body_sits()
    {
        var ps = PhysicsScene.Boot(s =>
        {
            var o = s.CreateObject("Hammer");
            o.Position = new Vector3(1, 5, 2);
            o.AddComponent(new Body { Mass = 30, UseGravity = false });
            o.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1) });                       // 1 m³ at the origin
            var head = s.CreateObject("Head", o);
            head.LocalPosition = new Vector3(3, 0, 0);
            head.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 3) });                    // 3 m³ at x = 3
        });
        var body = ps.Find("Hammer").GetComponent<Body>()!;
        var rb = body.Native!;
        // Weighted by volume, (1 * 0 + 3 * 3) / 4 = 2.25. The object stands at x = 1, so the
        // native body sits at 3.25 while the object's own position stays at its origin.
        Assert.Equal(2.25f, body.CenterOfMassOffset.X, 4);
        Assert.Equal(new Vector3(3.25f, 5, 2), (Vector3)rb.Position);
        Assert.Equal(30f, rb.Mass, 3);
        // Spinning about the centre of mass leaves that point in place, and the object turns around it.
        body.AngularVelocity = new Vector3(0, 1, 0);
        ps.Steps(25);
        Assert.InRange(Vector3.Distance(rb.Position, new Vector3(3.25f, 5, 2)), 0f, 1e-3f);
        var obj = ps.Find("Hammer");
        // Turning the offset by the object's rotation and adding its position must lead back to
        // the same fixed point.
        Assert.InRange(Vector3.Distance(obj.Position + Vector3.Transform(body.CenterOfMassOffset, obj.Rotation), new Vector3(3.25f, 5, 2)), 0f, 1e-3f);
        // Shows that the object did swing round; without this, a body that never turned would
        // pass.
        Assert.NotEqual(new Vector3(1, 5, 2), obj.Position);
    }
}
