/*
 * Boots the race and drift scenes with chosen settings and plays them through the harness.
 * ModeSceneSession stores the car, rival, level and autoplay choices, boots the scene and runs one
 * frame; after that the tests find objects by name and read coins and progress from the settings.
 * The race tests follow the start, the choice of rival and both ways a race can end. The drift
 * tests check that the cars are ready to drive, then how the course and its zones change grip and
 * score.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Planning;
using TightSpot.Vehicles;

namespace TightSpot.Game.Tests;

/// <summary>The real race or drift scene booted at a level, as the menu or the command line leaves it.</summary>
public sealed class ModeSceneSession
{
    /// <summary>
    /// The choices must be stored before Boot, because the scene takes its cars and level from
    /// them. A rival of 0 writes nothing, which leaves the choice to the scene itself.
    /// </summary>
    public ModeSceneSession(int buildIndex, int level, int car = 1, int rival = 0, bool autoplay = false)
    {
        H = new GameHarness();
        H.Set(Keys.CarSelect, car);
        if (rival != 0) H.Set(Keys.RivalSelection, rival);
        // This is static, so it is written even when false; otherwise an autoplay session would
        // carry over into the next one.
        GameLaunch.Autoplay = autoplay;
        LevelModes.ByBuildIndex(buildIndex)!.SetLevel(level);
        H.Boot(buildIndex);
        H.Frames(1);
    }

    public GameHarness H { get; }
    public int Cash => H.Get(Keys.Cash);
    public SceneObject Car(int n) => H.Find("Car" + n);
    public SceneObject Rival(int n) => H.Find("Rival" + n);
    public bool Shown(string name) => H.IsShown(name);
}

public class RaceSceneTests
{
    [Fact]
    public void The_drawn_rival_and_the_players_car_wait_for_the_lights_then_the_launch_sets_off()
    {
        var s = new ModeSceneSession(GameScenes.Race, level: 1, car: 2, rival: 3);
        Assert.True(s.Car(2).ActiveSelf);
        Assert.True(s.Rival(3).ActiveSelf);
        Assert.False(s.Rival(1).ActiveSelf);
        var car = s.Car(2).GetComponent<CarController>()!;
        // Taken before any time passes, so the distance measured later covers the whole launch.
        var start = s.Car(2).Position;
        s.H.GameSeconds(1.1);
        Assert.False(car.Enabled);
        Assert.True(s.H.Find("StartLights").ActiveSelf);
        // Brings the total to 3.6 s, by which time the lights are gone and both cars must be
        // moving.
        s.H.GameSeconds(2.5);
        Assert.True(car.Enabled);
        // The launch holds the accelerator: the car pulls away on its own.
        Assert.True((s.Car(2).Position - start).Length() > 2f, "the player's car set off");
        Assert.True(s.Rival(3).GetComponent<CarController>()!.ForwardSpeed > 1f, "the rival set off");
        Assert.False(s.H.Find("StartLights").ActiveSelf);
    }

    [Fact]
    public void A_race_opened_with_no_rival_drawn_draws_one_of_the_five_and_races_it()
    {
        var s = new ModeSceneSession(GameScenes.Race, level: 2);
        int drawn = s.H.Get(Keys.RivalSelection);
        Assert.InRange(drawn, 1, 5);
        // Compares on and off for six rivals although the draw only covers 1 to 5, so Rival6 must
        // stay off. A draw of 3 expects false, false, true, false, false, false.
        Assert.Equal(Enumerable.Range(1, 6).Select(n => n == drawn), Enumerable.Range(1, 6).Select(n => s.Rival(n).ActiveSelf));
    }

    [Fact]
    public void A_rival_that_parks_first_loses_the_race_and_says_so()
    {
        var s = new ModeSceneSession(GameScenes.Race, level: 1, car: 1, rival: 6);
        // The player holds the brake on the line; the rival drives to its bay.
        var input = PlayerDrivingInput.For(s.H.Host);
        // The brake is set inside the condition so that it is applied again at each check, which
        // keeps the player on the line for the whole wait.
        Assert.True(s.H.Runner.Until(() => { input.Brake = 1f; return s.Shown("FailPanel"); }, 60 * 60), "the rival never parked");
        Assert.True(s.Shown("RivalFirstText"));
        Assert.False(s.Shown("FailHint"));
        // A lost race must leave both the coins and the stored level progress at 0.
        Assert.Equal(0, s.Cash);
        Assert.Equal(0, s.H.Get(Keys.MultiplayerLevel(1)));
        Assert.Contains("rival parked first", s.H.Log);
    }

    [Theory]
    [InlineData(GameScenes.Race, 1, 6)]
    [InlineData(GameScenes.Race, 20, 6)]
    [InlineData(GameScenes.Drift, 1, 0)]
    [InlineData(GameScenes.Drift, 20, 0)]
    public void Autoplay_wins_against_the_fastest_rival(int scene, int level, int rival)
    {
        var s = new ModeSceneSession(scene, level, car: 1, rival: rival, autoplay: true);
        // The win is recognised by the coins equalling the prize exactly, so this works only
        // because the session starts with none.
        bool won = s.H.Runner.Until(() => s.Cash == LevelController.WinCoins, 60 * 240);
        Assert.True(won, $"level {level} of scene {scene} not won; fail panel {s.Shown("FailPanel")}");
        if (scene == GameScenes.Race) Assert.False(s.Shown("RivalFirstText"));
    }
}

public class DriftSceneTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    public void Every_garage_car_drives_in_the_drift_scene(int car)
    {
        var s = new ModeSceneSession(GameScenes.Drift, level: 2, car: car);
        // ActiveInHierarchy also fails if a parent is off, which ActiveSelf would not show.
        Assert.True(s.Car(car).ActiveInHierarchy);
        Assert.NotNull(s.Car(car).GetComponent<TyreMarks>());
        Assert.True(s.H.Find("DriftMeterHost").ActiveInHierarchy);
    }

    [Fact]
    public void A_course_sets_its_grip_and_its_drift_zones_are_slicker_and_scored()
    {
        var s = new ModeSceneSession(GameScenes.Drift, level: 18, car: 3);
        s.H.Frames(2);
        var car = s.Car(3);
        var controller = car.GetComponent<CarController>()!;
        // Read at the start line, outside the drift zones, as the base for the two grip checks
        // below.
        float course = controller.SurfaceGrip;
        var start = car.Position;
        Assert.InRange(course, CourseGrip.Lowest, 0.99f);
        // Car numbers start at 1 and the list at 0, so car 3 is entry 2. The course lowers
        // SurfaceGrip only and leaves the model's own grip alone.
        Assert.Equal(CarModels.All[2].Grip, controller.Model.Grip);
        var title = s.H.Find("DriftTitle").GetComponent<UiText>()!;

        // Into the first hairpin's zone: the pad is slicker there and the card says where the car is.
        var zone = s.H.Scene.FindByName("DriftZone1")!.Position; // the live level's, not an earlier one's
        // Keeps the car's own height and takes only the ground position from the zone.
        car.Position = zone with { Y = car.Position.Y };
        s.H.Frames(3);
        Assert.Equal(course * CourseGrip.ZoneGrip, controller.SurfaceGrip, 4);
        Assert.True(s.Shown("DriftPanel"));
        Assert.Equal(DriftMeter.Zone, title.Text);

        // A slide through the zone: sideways at speed, the card cries it and scores it.
        var meter = s.H.Find("DriftMeterHost").GetComponent<DriftMeter>()!;
        var body = car.GetComponent<Body>()!;
        // The velocity is given in the car's own axes and turned to its heading: 9 m/s forward
        // along -Z and 6 m/s sideways. That is a slip of about 34 degrees at roughly 39 km/h.
        body.Velocity = Vector3.Transform(new Vector3(6f, 0, -9f), car.Rotation);
        bool drifted = s.H.Runner.Until(() => title.Text == DriftMeter.Drifting, 30);
        Assert.True(drifted, $"slip {controller.SlipAngle}, speed {controller.SpeedKmh}");
        // Lets the slide go on after the title has changed, so there is time for points to add up.
        s.H.Frames(10);
        Assert.True(meter.Score > 0, $"{meter.Score}");

        // Out of every zone again (the start): the course's own grip, the score kept.
        float score = meter.Score;
        car.Position = start;
        body.Velocity = Vector3.Zero;
        s.H.Frames(3);
        Assert.Equal(course, controller.SurfaceGrip, 4);
        // Leaving the zone must not take points away; a score that has grown a little is accepted.
        Assert.True(meter.Score >= score);
    }
}
