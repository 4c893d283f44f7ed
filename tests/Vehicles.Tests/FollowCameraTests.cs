/*
 * Checks that the chase camera copes with a wall close behind the car and returns to its normal
 * place in the open. The camera is built in the rig's scene callback, watched for a second against
 * the wall, then watched again after the car is moved away.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Vehicles.Tests;

public class FollowCameraTests
{
    [Fact]
    public void The_chase_camera_climbs_over_the_car_rather_than_look_through_a_wall_behind_it()
    {
        FollowCamera? follow = null;
        var rig = CarRig.Flat(1, extra: (scene, car) =>
        {
            var wall = scene.CreateObject("Wall");
            // The wall's near face is at z = 4.3 and its top at y = 4. A camera 7 m behind a car
            // near the origin and only 2.5 m up would end up behind it.
            wall.Position = new Vector3(0, 2f, 4.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20, 4, 0.4f);
            var cam = scene.CreateObject("Camera");
            cam.AddComponent<Camera>();
            follow = cam.AddComponent(new FollowCamera { Target = car, Distance = 7f, Height = 2.5f });
        });
        rig.Seconds(1f);
        var cam = follow!.Owner;
        // In front of the wall, or high enough to look over its top (4 m).
        Assert.True(cam.Position.Z < 4.3f || cam.Position.Y > 4.2f, $"camera at {cam.Position} is behind the wall");
        Assert.True(cam.Position.Z > 0.5f, $"camera at {cam.Position} is not behind the car");
        Assert.True(cam.Position.Y > 4.5f, $"camera at {cam.Position} did not rise to see over the car");
        // Looking at the car.
        var toCar = Vector3.Normalize(rig.Position + Vector3.UnitY - cam.Position);
        Assert.True(Vector3.Dot(toCar, cam.Forward) > 0.98f);

        // Out in the open it sits at its full distance behind.
        follow.Target!.SetPose(new Vector3(0, 0, -40), Quaternion.Identity);
        rig.Seconds(3f);
        float back = cam.Position.Z - rig.Position.Z;
        Assert.InRange(back, 6.5f, 7.5f);
        Assert.InRange(cam.Position.Y, 2.2f, 2.8f);
    }
}
