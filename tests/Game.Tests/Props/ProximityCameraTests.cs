/*
 * Checks the sensors that switch on a camera view and its mirror frame when something enters a box
 * ahead of the car. Rig mounts a sensor script on a box that rides with the PropScene car; Put and
 * Remove place things inside it and take them out. What shows depends on the thing's tag and on
 * GearSelector.ReverseSelected, a static flag that the tests flip and that the rear sensor also
 * writes. The last test leaves Rig aside and looks at the same behaviour in a whole level.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game.Tests;

public class ProximityCameraTests
{
    /// <summary>A sensor 3 m ahead of the box car, with its camera and frame, and a spot in it to put things.</summary>
    private sealed class Rig<T> where T : Script
    {
        public Rig(PropScene p, T sensor)
        {
            P = p;
            var o = p.Scene.CreateObject("Sensor", p.Car);
            o.LocalPosition = new Vector3(0, 0, -3.5f);
            // The box spans z -4.7 to -2.3 from the car, 0.1 m clear of the shell's front at -2.2,
            // so the car stays out of its own sensor. SeesTriggers is on because the bay pads put
            // here are triggers themselves.
            o.AddComponent(new BoxCollider { IsTrigger = true, SeesTriggers = true, Size = new Vector3(2.6f, 1.2f, 2.4f) });
            Sensor = o.AddComponent(sensor);
            Cam = p.Scene.CreateObject("View", p.Car).AddComponent(new Camera { Enabled = false });
            Mirror = p.Scene.CreateObject("Mirror");
            Mirror.SetActive(false);
            // These frames run before a test hands over FrontCam and mirror, so the box has to be
            // empty until then; Put fills it later.
            p.Frames(2);
        }

        public PropScene P { get; }
        public T Sensor { get; }
        public Camera Cam { get; }
        public SceneObject Mirror { get; }
        /// <summary>
        /// ViewOn and ViewOff are not opposites: with camera and frame out of step both are false,
        /// so a half-switched view fails either check.
        /// </summary>
        public bool ViewOn => Cam.Enabled && Mirror.ActiveSelf;
        public bool ViewOff => !Cam.Enabled && !Mirror.ActiveSelf;

        /// <summary>A post (solid) or a pad (trigger) with the tag, inside the sensor.</summary>
        public SceneObject Put(string tag, bool trigger = false)
        {
            var o = P.Scene.CreateObject("Thing" + tag);
            o.Tag = tag;
            o.Position = P.Car.Position + new Vector3(0, 0, -3.5f);
            o.AddComponent(new BoxCollider { Size = new Vector3(0.6f), IsTrigger = trigger });
            P.Frames(2);
            return o;
        }

        public void Remove(SceneObject o)
        {
            o.Destroy();
            P.Frames(2);
        }
    }

    public static TheoryData<string> FrontSensors => ["CameraChange", "CameraChangeCrismis", "CameraChangeEasyPark", "CameraChangeFunPark"];

    /// <summary>
    /// Pairs each sensor with the static Parked flag of its mode. Park is an action so that the
    /// flag rises only at the test's last step. CameraChangeFunPark is the default arm, so a new
    /// name needs an arm of its own.
    /// </summary>
    private static (FrontSensorCamera Sensor, Action Park) Front(string kind) => kind switch
    {
        "CameraChange" => (new CameraChange(), () => Arcadeparking.Parked = true),
        "CameraChangeCrismis" => (new CameraChangeCrismis(), () => ParkingCrismis.Parked = true),
        "CameraChangeEasyPark" => (new CameraChangeEasyPark(), () => ParkingE.Parked = true),
        _ => (new CameraChangeFunPark(), () => ParkingF.Parked = true),
    };

    [Theory, MemberData(nameof(FrontSensors))]
    public void A_front_sensor_shows_obstacles_and_the_bay_going_forward_and_retires_once_its_mode_parks(string kind)
    {
        var (sensor, park) = Front(kind);
        var r = new Rig<FrontSensorCamera>(new PropScene(), sensor);
        r.Sensor.FrontCam = r.Cam;
        r.Sensor.mirror = r.Mirror;

        var post = r.Put(Tags.Hurdle);
        Assert.True(r.ViewOn);
        // The post stays put during the gear changes, so the sensor must keep judging what is
        // inside, not only what enters.
        GearSelector.ReverseSelected = true;
        r.P.Frames(1);
        Assert.True(r.ViewOff);
        GearSelector.ReverseSelected = false;
        r.P.Frames(1);
        Assert.True(r.ViewOn);
        r.Remove(post);
        Assert.True(r.ViewOff);

        // Reversing, even something costing nothing inside turns it off.
        var pad = r.Put(Tags.Finish, trigger: true);
        Assert.True(r.ViewOn);
        var plain = r.Put(Tags.Untagged);
        GearSelector.ReverseSelected = true;
        // No frame runs between the gear change and this removal, so the untagged box is what
        // remains to take the view down.
        r.Remove(pad);
        r.P.Frames(1);
        Assert.True(r.ViewOff);
        GearSelector.ReverseSelected = false;

        // The bay leaving does not take the view down; only a hurdle leaving does.
        pad = r.Put(Tags.Finish, trigger: true);
        r.Remove(pad);
        Assert.True(r.ViewOn);
        r.Remove(plain);
        Assert.True(r.ViewOn);

        // The sensor is empty with the view still up, so parking itself has to switch the camera
        // off, and the sensor's object with it.
        park();
        r.P.Frames(1);
        Assert.False(r.Cam.Enabled);
        Assert.False(r.Sensor.Owner.ActiveSelf);
    }

    [Fact]
    public void The_series_sensor_starts_with_the_reverse_flag_down()
    {
        GearSelector.ReverseSelected = true;
        var r = new Rig<CameraChangeEasyPark>(new PropScene(), new CameraChangeEasyPark());
        Assert.False(GearSelector.ReverseSelected);
    }

    [Fact]
    public void The_rear_sensor_shows_hurdles_only_in_reverse_and_a_hurdle_leaving_drops_the_reverse_flag()
    {
        var r = new Rig<CamerachangeBack>(new PropScene(), new CamerachangeBack());
        r.Sensor.FrontCam = r.Cam;
        r.Sensor.mirror = r.Mirror;
        GearSelector.ReverseSelected = false;
        var post = r.Put(Tags.Hurdle);
        Assert.True(r.ViewOff);
        GearSelector.ReverseSelected = true;
        r.P.Frames(1);
        Assert.True(r.ViewOn);
        // A bay pad coming and going leaves view and gear alone; the hurdle's exit further down
        // hides the view and also clears the shared static flag.
        var pad = r.Put(Tags.Finish, trigger: true);
        r.Remove(pad);
        Assert.True(r.ViewOn);
        Assert.True(GearSelector.ReverseSelected);
        r.Remove(post);
        Assert.True(r.ViewOff);
        Assert.False(GearSelector.ReverseSelected);
    }

    [Fact]
    public void In_a_series_level_a_hurdle_ahead_brings_up_the_front_frame_and_reverse_takes_it_down()
    {
        var d = new DetectorSession();
        Assert.False(d.S.Shown("FrontViewFrame"));
        var post = d.H.Scene.CreateObject("Post");
        post.Tag = Tags.Hurdle;
        post.Position = d.Car.Position + d.Car.Forward * 4f + Vector3.UnitY * 0.6f;
        post.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 1.2f, 0.4f) });
        d.H.Frames(3);
        Assert.True(d.S.Shown("FrontViewFrame"));
        Assert.True(d.Car.FindChild("FrontView")!.GetComponent<Camera>()!.Enabled);
        Assert.False(d.S.Shown("RearViewFrame"));
        // A car's own sensors cost it nothing: still three chances.
        Assert.Equal(3, ParkingE.count);
        // The post is still in place, so it is the gear change that has to hide the frame.
        GearSelector.ReverseSelected = true;
        d.H.Frames(2);
        Assert.False(d.S.Shown("FrontViewFrame"));
    }
}
