/*
 * Checks that static colliders follow their objects when code moves them after the start, and that
 * only moved ones cost any work. The first test moves a post in one of five ways, directly or
 * through its ancestors, steps once, and uses HitsAt to cast rays at the new and old places. The
 * second reads World.LinksToSync before and after steps to count the colliders waiting to be
 * synced. The count rises as soon as an object is moved and falls to zero in the next step.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Physics;

/// <summary>
/// The physics world looks again only at colliders whose objects were moved: a static moved by code
/// after the start, however it was moved, is where its object is at the next step; the still ones are
/// not looked at.
/// </summary>
public class MoveSyncTests
{
    public enum Move { OwnPosition, ParentMoved, GrandparentTurned, Reparented, ScaledParent }

    /// <summary>
    /// Casts from 10 m above the point to 10 m below it. A ray that misses and a ray that meets
    /// another object first both count as false.
    /// </summary>
    private static bool HitsAt(PhysicsScene p, Vector3 at) =>
        p.World.RayCast(at + new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out var hit) && hit.Collider?.Owner.Name == "Post";

    [Theory]
    [InlineData(Move.OwnPosition)]
    [InlineData(Move.ParentMoved)]
    [InlineData(Move.GrandparentTurned)]
    [InlineData(Move.Reparented)]
    [InlineData(Move.ScaledParent)]
    public void A_static_moved_after_the_start_is_where_its_object_is_at_the_next_step(Move move)
    {
        var p = PhysicsScene.Boot(s =>
        {
            var top = s.CreateObject("Top");
            var mid = s.CreateObject("Mid", top);
            var post = s.CreateObject("Post", mid);
            post.LocalPosition = new Vector3(2, 0.5f, 0);
            post.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 1, 0.5f) });
            s.CreateObject("Elsewhere").Position = new Vector3(-6, 0, 4);
        });
        p.Steps(5);
        var post = p.Find("Post");
        var was = post.Position;
        Assert.True(HitsAt(p, was));

        switch (move)
        {
            // The post starts at (2, 0.5, 0). The cases take it to z = 3 twice, to (0, 0.5, -2) by
            // the turn, to (-4, 0.5, 7) by reparenting, and to x = 6 by the scale.
            case Move.OwnPosition: post.Position += new Vector3(0, 0, 3); break;
            case Move.ParentMoved: p.Find("Mid").Position += new Vector3(0, 0, 3); break;
            case Move.GrandparentTurned: p.Find("Top").Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); break;
            case Move.Reparented:
                // The new parent's later moves must reach it too.
                post.SetParent(p.Find("Elsewhere"), keepWorldPose: false);
                // Stepping here lets the reparenting sync first, so the move that follows has to
                // be noticed by itself, through the new parent.
                p.Steps(1);
                p.Find("Elsewhere").Position += new Vector3(0, 0, 3);
                break;
            case Move.ScaledParent: p.Find("Mid").LocalScale = new Vector3(3, 1, 3); break;
        }
        var now = post.Position;
        // The post is 0.5 m wide, so a move of over 1 m keeps the old and new places apart.
        // Otherwise the miss at the old place would prove nothing.
        Assert.True(Vector3.Distance(was, now) > 1f, $"the move left the post at {now}");
        p.Steps(1);

        Assert.True(HitsAt(p, now), $"no hit where the post now is ({now})");
        Assert.False(HitsAt(p, was), $"still a hit where the post was ({was})");
    }

    [Fact]
    public void Still_statics_are_not_looked_at_and_a_moved_one_only_until_it_has_followed()
    {
        var p = PhysicsScene.Boot(s =>
        {
            var lot = s.CreateObject("Lot");
            for (int i = 0; i < 200; i++)
            {
                var o = s.CreateObject("Cone" + i, lot);
                o.Position = new Vector3(i % 20 * 2f, 0.5f, i / 20 * 2f);
                o.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 1, 0.4f) });
            }
            PhysicsScene.Ground(s);
        });
        p.Steps(3);
        Assert.Equal(0, p.World.LinksToSync);

        p.Find("Cone7").Position += Vector3.UnitX;
        Assert.Equal(1, p.World.LinksToSync);
        p.Steps(1);
        Assert.Equal(0, p.World.LinksToSync);

        // Moving the lot moves all its cones, and each is looked at once.
        p.Find("Lot").Position += Vector3.UnitZ;
        // The ground isn't a child of the lot, so it stays out of the count.
        Assert.Equal(200, p.World.LinksToSync);
        p.Steps(1);
        Assert.Equal(0, p.World.LinksToSync);
        // Cone7 began at (14, 0.5, 0). Its own move and the lot's together put it at (15, 0.5, 1),
        // and its neighbour at x = 16 is clear of the ray.
        Assert.True(p.World.RayCast(new Vector3(15, 10, 1), -Vector3.UnitY, 20f, out var hit));
        Assert.Equal("Cone7", hit.Collider?.Owner.Name);
    }
}
