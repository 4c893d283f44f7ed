/*
 * Tests the small components that set a race going, each in a bare scene with just the objects it
 * needs. BareScene builds and boots the scene through a callback, and each Rig method hands back
 * the objects made in it. The timing tests stop just before and just after a delay, so a change of
 * a tenth of a second or so can fail them. The placement tests put the cars somewhere else first,
 * then check that they end up on the level's marker.
 */
using TightSpot.Engine;
using TightSpot.Game.LevelFiles;
using TightSpot.Vehicles;

namespace TightSpot.Game.Tests;

/// <summary>A bare scene holding what one test puts in it, on a headless host with an in-memory store.</summary>
public sealed class BareScene
{
    /// <summary>
    /// Settings a component reads when it starts must be in the store before it is passed in, since
    /// the scene is booted here. The build callback has run by the time the constructor returns, so
    /// variables it assigns can be used straight after.
    /// </summary>
    public BareScene(Action<Scene> build, InMemorySettingsStore? store = null)
    {
        Store = store ?? new InMemorySettingsStore();
        Runner = HeadlessRunner.Create(new SceneTable().Add(0, "Bare", build), Store);
        Scene = Runner.Host.Boot(0);
    }

    public HeadlessRunner Runner { get; }
    public InMemorySettingsStore Store { get; }
    public Scene Scene { get; }

    public void GameSeconds(double seconds) => Runner.RealSeconds(seconds);
}

public class GearSettingTests
{
    // A car controller without a body: nothing moves the engine speed but the test.
    private static (BareScene Scene, CarController Car, GearSetting Gears) Rig()
    {
        CarController car = null!;
        GearSetting gears = null!;
        var s = new BareScene(scene =>
        {
            var o = scene.CreateObject("RaceCar");
            car = o.AddComponent<CarController>();
            // Starts switched off so that a test can see GearSetting switch it on.
            car.Enabled = false;
            gears = o.AddComponent<GearSetting>();
        });
        return (s, car, gears);
    }

    [Fact]
    public void The_controller_comes_on_after_one_point_two_seconds()
    {
        var (s, car, _) = Rig();
        // Checks at 1.15 s and 1.25 s, on either side of the 1.2 s delay.
        s.GameSeconds(1.15);
        Assert.False(car.Enabled);
        s.GameSeconds(0.1);
        Assert.True(car.Enabled);
    }

    /// <summary>
    /// Each row gives engine speed, gear before and gear after one frame. Gear 0 also shifts, to 1,
    /// and a single frame never moves more than one gear.
    /// </summary>
    [Theory]
    [InlineData(6800f, 2, 2)] // at the threshold: no shift
    [InlineData(6801f, 2, 3)]
    [InlineData(6801f, 0, 1)]
    [InlineData(6801f, 4, 5)]
    [InlineData(7400f, 5, 5)] // top gear: never beyond
    [InlineData(5000f, 3, 3)]
    public void Shifts_up_one_above_6800_rpm_up_to_gear_five(float rpm, int gear, int expected)
    {
        var (s, car, _) = Rig();
        car.CurrentGear = gear;
        car.EngineRpm = rpm;
        // One frame is far less than the 1.2 s before the controller comes on, so shifting must
        // work while it is still off.
        s.Runner.Frame();
        Assert.Equal(expected, car.CurrentGear);
    }

    [Fact]
    public void After_a_shift_the_next_waits_point_four_seconds()
    {
        var (s, car, gears) = Rig();
        car.CurrentGear = 2;
        // Nothing lowers the engine speed after the shift, so a second one is due the moment the
        // wait ends. At 0.35 s the gear is still 3, and at 0.45 s it is 4.
        car.EngineRpm = 7000f;
        s.Runner.Frame();
        Assert.Equal(3, car.CurrentGear);
        Assert.True(gears.Check);
        s.GameSeconds(0.35);
        Assert.Equal(3, car.CurrentGear);
        s.GameSeconds(0.1);
        Assert.Equal(4, car.CurrentGear);
    }
}

public class BtnPressedTests
{
    private static (BareScene Scene, PedalButton Pedal) Rig()
    {
        // The pedal and the component that presses it sit on separate objects, joined only by
        // racebtn.
        PedalButton pedal = null!;
        var s = new BareScene(scene =>
        {
            pedal = scene.CreateObject("Accelerator").AddComponent<PedalButton>();
            scene.CreateObject("RaceStart").AddComponent<BtnPressed>().racebtn = pedal;
        });
        return (s, pedal);
    }

    [Fact]
    public void The_pedal_goes_down_one_second_after_the_start_and_stays_down()
    {
        var (s, pedal) = Rig();
        s.GameSeconds(0.95);
        Assert.False(pedal.Pressed);
        s.GameSeconds(0.1);
        Assert.True(pedal.Pressed);
        // A long run to show that no timer lets the pedal up again.
        s.GameSeconds(20);
        Assert.True(pedal.Pressed);
    }

    [Fact]
    public void The_players_first_brake_ends_the_launch()
    {
        var (s, pedal) = Rig();
        // Just past the one-second press, so the pedal is down when the brake comes. Braking
        // earlier would test a different case.
        s.GameSeconds(1.1);
        var input = PlayerDrivingInput.For(s.Runner.Host);
        input.Brake = 1f;
        s.Runner.Frame();
        Assert.False(pedal.Pressed);
        input.Brake = 0f;
        // Twice the launch delay with the brake released: the pedal must not be pressed a second
        // time.
        s.GameSeconds(2);
        Assert.False(pedal.Pressed);
    }
}

public class RivalPlacementTests
{
    /// <summary>
    /// Builds six hidden rivals and a level that is off, so that placement waits until the test
    /// turns the level on. A selection of 0 leaves the setting unwritten, the same as never having
    /// drawn.
    /// </summary>
    private static (BareScene Scene, SceneObject Level, SceneObject Marker, SceneObject[] Rivals) Rig(int selection)
    {
        var store = new InMemorySettingsStore();
        if (selection != 0) store.SetInt(Keys.RivalSelection, selection);
        SceneObject level = null!, marker = null!;
        var rivals = new SceneObject[6];
        var s = new BareScene(scene =>
        {
            for (int i = 0; i < 6; i++)
            {
                rivals[i] = scene.CreateObject("Rival" + (i + 1));
                // Spreads the rivals out well away from the marker, so that matching positions can
                // only come from being moved.
                rivals[i].Position = new System.Numerics.Vector3(i * 4, 0, 30);
                rivals[i].SetActive(false);
            }
            level = scene.CreateObject("lvl1");
            level.SetActive(false);
            marker = scene.CreateObject("RivalStart", level);
            // Turned by 90 degrees so that a rival keeping its starting rotation would fail the
            // check.
            marker.SetPose(new System.Numerics.Vector3(3.5f, 0, -12), Heading.ToRotation(90));
            var place = level.AddComponent<Rival_PlayerPosition>();
            place.playerPosition = marker;
            (place.player1, place.player2, place.player3, place.player4, place.player5, place.player6) =
                (rivals[0], rivals[1], rivals[2], rivals[3], rivals[4], rivals[5]);
        }, store);
        return (s, level, marker, rivals);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    [InlineData(0, 0)] // never drawn: no rival, all still moved
    [InlineData(7, 0)]
    public void The_drawn_rival_comes_in_and_all_six_stand_on_the_marker(int selection, int shown)
    {
        var (s, level, marker, rivals) = Rig(selection);
        level.SetActive(true);
        s.Runner.Frame();
        for (int i = 0; i < 6; i++)
        {
            // The index starts at 0 and rivals at 1, so selection 3 expects only index 2 on. When
            // shown is 0 no index matches and all six must be off, though they are still moved.
            Assert.Equal(i + 1 == shown, rivals[i].ActiveSelf);
            Assert.Equal(marker.Position, rivals[i].Position);
            Assert.Equal(marker.Rotation, rivals[i].Rotation);
        }
    }

    [Fact]
    public void Placement_runs_again_each_time_the_level_comes_back_on()
    {
        var (s, level, marker, rivals) = Rig(2);
        level.SetActive(true);
        s.Runner.Frame();
        // Takes the rival 40 m off the marker, so only a second placement can bring it back after
        // the level goes off and on.
        rivals[1].Position += new System.Numerics.Vector3(0, 0, 40);
        level.SetActive(false);
        level.SetActive(true);
        s.Runner.Frame();
        Assert.Equal(marker.Position, rivals[1].Position);
    }
}

public class PlayerPositionMultiTests
{
    [Fact]
    public void Every_race_car_stands_on_the_marker_with_its_heading_and_the_chosen_one_is_among_them()
    {
        var cars = new SceneObject[7];
        SceneObject level = null!, marker = null!;
        var s = new BareScene(scene =>
        {
            // The controller is only the published holder of the cars here; its object stays off so it never starts.
            var holder = scene.CreateObject("GameManager");
            holder.SetActive(false);
            var c = holder.AddComponent<MultiplayerMode_Parking>();
            for (int i = 0; i < 7; i++)
            {
                cars[i] = scene.CreateObject("Car" + (i + 1));
                cars[i].Position = new System.Numerics.Vector3(i * 5, 0, 20);
                // Only the fourth car is on, so the loop at the end also covers cars that are
                // moved while inactive.
                cars[i].SetActive(i == 3);
            }
            (c.Car1, c.Car2, c.Car3, c.Car4, c.Car5, c.Car6, c.Car7) = (cars[0], cars[1], cars[2], cars[3], cars[4], cars[5], cars[6]);
            // Set by hand because the holder is off, and set before the level's component is
            // added, as that component reaches the cars through this static.
            MultiplayerMode_Parking.instance = c;
            level = scene.CreateObject("lvl1");
            marker = scene.CreateObject("StartMarker", level);
            marker.SetPose(new System.Numerics.Vector3(-6.6f, 0, 31), Heading.ToRotation(0));
            level.AddComponent<PlayerPositionMulti>().playerPosition = marker;
        });
        s.Runner.Frame();
        foreach (var car in cars)
        {
            Assert.Equal(marker.Position, car.Position);
            Assert.Equal(marker.Rotation, car.Rotation);
        }
        // Moving the cars must leave the chosen one switched on.
        Assert.True(cars[3].ActiveSelf);
        // Clears the static so that a later test does not find this scene's cars.
        MultiplayerMode_Parking.instance = null;
    }
}
