using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Physics;

public class InterpolationTests
{
    [Fact]
    public void The_drawn_pose_lies_between_the_last_two_steps_by_the_time_left_over()
    {
        var ps = PhysicsScene.Boot(s =>
        {
            var o = s.CreateObject("Spinner");
            o.Position = new Vector3(0, 50, 0);
            o.AddComponent(new Body { AngularVelocity = new Vector3(0, 2, 0), AngularDamping = 0 });
            o.AddComponent(new BoxCollider { Center = new Vector3(1, 0, 0) }); // centre of mass off the object's origin
        }, frameSeconds: 1.0 / 60.0);
        var o = ps.Find("Spinner");
        var body = o.GetComponent<Body>()!;
        int checkedFrames = 0;
        for (int f = 0; f < 40; f++)
        {
            var before = o.Position;
            ps.Steps(1);
            if (ps.Host.PhysicsStepsLastFrame != 1) continue;
            checkedFrames++;
            // Drawn one step behind: from the previous step's pose towards this one's by the time left over.
            float a = ps.Host.PhysicsInterpolation;
            var p = body.InterpolatedPosition;
            Assert.Equal(before.Y + (o.Position.Y - before.Y) * a, p.Y, 3);
            // Turning about its centre of mass, the drawn origin stays 1 m from that centre.
            var com = (Vector3)body.Native!.Position;
            Assert.Equal(1f, new Vector2(p.X - com.X, p.Z - com.Z).Length(), 3);
        }
        Assert.True(checkedFrames > 20);
    }
}
