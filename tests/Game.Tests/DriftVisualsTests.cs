/*
 * Drives a car on a flat pad and checks its tyre marks, smoke and drift readout, then checks
 * separately how levels set surface grip. DriftPad builds the scene and wires the visuals to the
 * car; tests steer it through Drive and read the counters afterwards. The grip test needs no
 * driving: it switches level objects on one after another and reads the car's grip after a frame.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game.Tests;

/// <summary>One car on a wide flat pad carrying the drift visuals and a drift readout.</summary>
public sealed class DriftPad
{
    public DriftPad()
    {
        Scene = new BareScene(scene =>
        {
            var ground = scene.CreateObject("Ground");
            // The box is 1 m thick and centred half a metre down, which puts its top at height 0.
            ground.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
            var o = CarFactory.Create(scene, 4, "Car4", Rgba.Red);
            Car = o.GetComponent<CarController>()!;
            Car.UsePlayerInput = false;
            Marks = o.AddComponent<TyreMarks>();
            Marks.car = Car;
            Smoke = o.AddComponent<TyreSmoke>();
            Smoke.car = Car;
            var hud = scene.CreateObject("Hud");
            hud.AddComponent<UiRect>();
            var panel = scene.CreateObject("DriftPanel", hud);
            panel.AddComponent<UiRect>();
            Meter = hud.AddComponent<DriftMeter>();
            Meter.cars = [o];
            Meter.panel = panel;
            Meter.angle = scene.CreateObject("DriftAngle", panel).AddComponent<UiText>();
            Meter.best = scene.CreateObject("DriftBest", panel).AddComponent<UiText>();
            Meter.title = scene.CreateObject("DriftTitle", panel).AddComponent<UiText>();
        }).Runner;
        // Gives the car a second to settle on its wheels before a test starts to drive.
        Scene.RealSeconds(1);
    }

    public HeadlessRunner Scene { get; }
    public CarController Car { get; private set; } = null!;
    public TyreMarks Marks { get; private set; } = null!;
    public TyreSmoke Smoke { get; private set; } = null!;
    public DriftMeter Meter { get; private set; } = null!;

    /// <summary>
    /// The input stays on the car after the call returns, so the next Drive carries on from the
    /// speed and slide the last one left.
    /// </summary>
    public void Drive(CarInput input, double seconds)
    {
        Car.Input = input;
        Scene.RealSeconds(seconds);
    }
}

public class DriftVisualsTests
{
    [Fact]
    public void Driving_straight_leaves_no_marks_no_smoke_and_no_drift_readout()
    {
        var pad = new DriftPad();
        pad.Drive(new CarInput(0.7f, 0, 0), 4);
        Assert.Equal(0, pad.Marks.Laid);
        Assert.Equal(0, pad.Smoke.Live);
        Assert.False(pad.Meter.panel.ActiveSelf);
    }

    [Fact]
    public void A_handbrake_slide_lays_rubber_makes_smoke_and_shows_the_angle()
    {
        var pad = new DriftPad();
        // The run-up comes first because the handbrake needs speed to turn into a slide; the 45
        // km/h check shows a failed run-up apart from a failed drift.
        pad.Drive(new CarInput(1f, 0, 0), 3.5);
        Assert.True(pad.Car.SpeedKmh > 45f, $"{pad.Car.SpeedKmh} km/h");
        pad.Drive(new CarInput(0.6f, 0, 1f, handbrake: true), 0.8);
        Assert.True(pad.Car.IsDrifting);
        Assert.True(pad.Marks.Laid > 5, $"{pad.Marks.Laid} strips");
        Assert.True(pad.Smoke.Live > 3, $"{pad.Smoke.Live} puffs");
        Assert.True(pad.Meter.panel.ActiveSelf);
        Assert.EndsWith("°", pad.Meter.angle.Text);
        Assert.True(pad.Meter.BestAngle > DriftMeter.ShowAngle);

        // Once the car stops the smoke clears and the readout goes; the marks stay on the road.
        int laid = pad.Marks.Laid;
        pad.Drive(new CarInput(0, 1f, 0), 4);
        Assert.Equal(0, pad.Smoke.Live);
        Assert.False(pad.Meter.panel.ActiveSelf);
        // Stopping may lay more rubber, so the count may grow but must not drop.
        Assert.True(pad.Marks.Laid >= laid);
    }

    [Fact]
    public void A_long_drift_recycles_the_oldest_strips_instead_of_growing()
    {
        var pad = new DriftPad();
        pad.Drive(new CarInput(1f, 0, 0), 3);
        // Donuts: handbrake and full lock for a long time.
        for (int i = 0; i < 40 && pad.Marks.Laid <= TyreMarks.RingSize; i++)
        {
            pad.Drive(new CarInput(1f, 0, 0), 1.5);
            pad.Drive(new CarInput(0.6f, 0, i % 2 == 0 ? 1f : -1f, handbrake: true), 1.2);
        }
        Assert.True(pad.Marks.Laid > TyreMarks.RingSize, $"{pad.Marks.Laid} strips");
        // Laid counts strips ever put down, so it passes RingSize, while the number of strip
        // objects must stay at exactly RingSize.
        int marks = pad.Scene.Host.Scenes.Active!.FindByName("Car4TyreMarks", includeInactive: true)!.Children.Count;
        Assert.Equal(TyreMarks.RingSize, marks);
    }
}

public class CourseGripTests
{
    [Fact]
    public void Each_level_sets_its_surface_grip_so_slippery_levels_do_not_compound()
    {
        CarController car = null!;
        SceneObject slick = null!, slicker = null!, normal = null!;
        var s = new BareScene(scene =>
        {
            var o = CarFactory.Create(scene, 3, "Car3", Rgba.Red);
            o.SetActive(false);
            car = o.GetComponent<CarController>()!;
            SceneObject Level(string name, float factor)
            {
                var g = scene.CreateObject(name);
                // Switched off before the component is added, so that factor and cars are filled
                // in by the time the test activates the level.
                g.SetActive(false);
                var grip = g.AddComponent<CourseGrip>();
                grip.factor = factor;
                grip.cars = [o];
                return g;
            }
            slick = Level("lvl1", 0.8f);
            slicker = Level("lvl2", 0.7f);
            normal = Level("lvl3", 1f);
        });
        float garage = CarModels.All[2].Grip;
        slick.SetActive(true);
        s.Runner.Frame();
        Assert.Equal(0.8f, car.SurfaceGrip, 4);
        // The first level is left on. If factors multiplied, the grip would now be 0.8 x 0.7 =
        // 0.56, and the last level's factor of 1 would leave it there instead of restoring 1.
        slicker.SetActive(true);
        s.Runner.Frame();
        Assert.Equal(0.7f, car.SurfaceGrip, 4);
        normal.SetActive(true);
        s.Runner.Frame();
        Assert.Equal(1f, car.SurfaceGrip, 4);
        // The course is the surface's grip: the car keeps its garage tyres and gearbox.
        Assert.Equal(garage, car.Model.Grip, 4);
        Assert.Equal(CarModels.All[2].Mass, car.Model.Mass);
    }
}
