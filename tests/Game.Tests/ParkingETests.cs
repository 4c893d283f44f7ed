/*
 * Checks what the car's ParkingE component does when hurdles, fail zones and bays meet the car in
 * a running series level. DetectorSession boots that level past its intro and puts tagged objects
 * on or around the car; each test then steps frames until a flag, counter or log line changes.
 * Results are read from static state (ParkingE.count, ParkingE.Parked, EasyParking.isFailed and
 * dropBool), so a test that presets it must do so at the right side of the boot. Waits are counted
 * in game seconds, except in the paused tests, which also let real seconds pass.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.Tests;

/// <summary>The series level past its intro, with the chosen car in, and things put against it.</summary>
public sealed class DetectorSession
{
    public DetectorSession(Action<GameHarness>? setup = null)
    {
        S = new SeriesSession(level: 1, car: 1, setup: setup).PastIntro();
        Car = S.C.Car1!;
        Body = Car.GetComponent<Body>()!;
    }

    public SeriesSession S { get; }
    public GameHarness H => S.H;
    public SceneObject Car { get; }
    public Body Body { get; }

    /// <summary>A still block around the car's middle: a trigger zone, or a solid the car is pressed against.</summary>
    public SceneObject Block(string tag, bool trigger, float size = 0.6f)
    {
        var o = H.Scene.CreateObject("Test" + tag);
        o.Tag = tag;
        o.Position = Car.Position + Car.Up * 0.7f;
        o.AddComponent(new BoxCollider { Size = new Vector3(size), IsTrigger = trigger });
        return o;
    }

    /// <summary>A loose box dropped on the frozen car's roof: it comes to rest there and stays in contact.</summary>
    public SceneObject DropOnRoof(string tag)
    {
        // Kinematic, so the falling box can't push the car and the contact comes from the box
        // alone. The box starts 3 m up, so callers have to wait for it to land.
        Body.IsKinematic = true;
        var o = H.Scene.CreateObject("Dropped" + tag);
        o.Tag = tag;
        o.Position = Car.Position + Vector3.UnitY * 3f;
        o.AddComponent(new Body { Mass = 4 });
        o.AddComponent(new BoxCollider { Size = new Vector3(0.5f) });
        return o;
    }

    /// <summary>
    /// Fails the test when the condition hasn't come true within maxFrames, so a step that never
    /// happens shows up here.
    /// </summary>
    public void StepsUntil(Func<bool> condition, int maxFrames = 300) => Assert.True(H.Runner.Until(condition, maxFrames));
}

public class ParkingETests
{
    [Fact]
    public void Three_hurdle_contacts_lose_at_once_and_a_fourth_takes_the_counter_to_minus_one()
    {
        var d = new DetectorSession();
        // Four drops, expecting 2, 1, 0 and -1. Each box is switched off and three frames run
        // before the next, so every drop is a new contact and not a longer one.
        for (int expected = 2; expected >= -1; expected--)
        {
            var box = d.DropOnRoof("Hurdle");
            d.StepsUntil(() => ParkingE.count == expected);
            // The level is lost from 0 on and stays lost at -1. Either sign will do, as the flag
            // and the panel need not change in the same frame.
            Assert.Equal(expected <= 0, EasyParking.isFailed || d.S.Shown("FailPanel"));
            box.SetActive(false);
            d.H.Frames(3);
        }
        // Only the counter's own lines are kept from the log, so this checks that each value was
        // logged once and in falling order.
        Assert.Equal(["2", "1", "0", "-1"], d.H.Log.Where(l => l is "2" or "1" or "0" or "-1"));
        Assert.True(d.S.Shown("FailPanel"));
        // The label stays at 0 although the counter behind it has gone to -1.
        Assert.Equal("0", d.S.Text("ChanceText"));
    }

    [Fact]
    public void A_contact_that_lasts_costs_one_chance_and_keeps_starting_the_crash_sound()
    {
        var d = new DetectorSession();
        d.DropOnRoof("Hurdle");
        d.StepsUntil(() => ParkingE.count == 2);
        d.H.Frames(3);
        Assert.True(d.Car.GetComponent<ParkingE>()!.hit.Enabled, "crash sound on");
        Assert.Equal(1, d.H.Host.Audio.CountPlayed("crash"));
        d.H.GameSeconds(3);
        Assert.Equal(2, ParkingE.count);
        // One sound routine per physics step of contact: once the first ends, the next one starts the clip again.
        Assert.True(d.H.Scene.RunningRoutineCount > 50, $"{d.H.Scene.RunningRoutineCount} routines");
        Assert.True(d.H.Host.Audio.CountPlayed("crash") > 1);
        // The box still lies on the roof, so no contact has ended.
        Assert.Equal(0, d.H.Log.Count(l => l == "exit"));
    }

    [Fact]
    public void Leaving_a_hurdle_logs_exit_while_chances_remain()
    {
        var d = new DetectorSession();
        var box = d.DropOnRoof("Hurdle");
        d.StepsUntil(() => ParkingE.count == 2);
        box.SetActive(false);
        d.H.Frames(3);
        Assert.Equal(1, d.H.Log.Count(l => l == "exit"));
        // The sound stops 1.4 s after the last step of contact.
        d.H.GameSeconds(ParkingE.HitSoundSeconds + 0.1);
        Assert.False(d.Car.GetComponent<ParkingE>()!.hit.Enabled);
    }

    [Fact]
    public void With_no_chances_left_a_lasting_contact_starts_no_crash_sound()
    {
        var d = new DetectorSession();
        // Set after the session has booted, because the level start puts the counter back to 3.
        // One hit then takes it to 0.
        ParkingE.count = 1;
        d.DropOnRoof("Hurdle");
        d.StepsUntil(() => ParkingE.count == 0);
        // One second is shorter than the 1.4 s crash sound, so a sound started by this contact
        // would still be on when checked.
        d.H.GameSeconds(1);
        Assert.False(d.Car.GetComponent<ParkingE>()!.hit.Enabled);
    }

    [Theory]
    [InlineData("hurdl")]
    [InlineData("cars")]
    [InlineData("crash")]
    public void Obstacles_of_other_modes_cost_no_chance(string tag)
    {
        var d = new DetectorSession();
        d.DropOnRoof(tag);
        // Long enough for the box to fall and lie on the roof, so an unchanged counter means the
        // tag was ignored and not that nothing touched.
        d.H.GameSeconds(2);
        Assert.Equal(3, ParkingE.count);
        Assert.False(EasyParking.isFailed);
    }

    [Fact]
    public void A_fail_zone_loses_two_seconds_later_even_when_left_at_once()
    {
        var d = new DetectorSession();
        var zone = d.Block("fail", trigger: true, size: 8f);
        // The log line marks the moment of entry, from which the wait is measured. The zone goes
        // away right after it, so only the wait already begun can lose the level.
        d.StepsUntil(() => d.H.Log.Contains("fail.."));
        zone.SetActive(false);
        // Looks 0.1 s before the end of the wait and then 0.1 s after it: with two seconds, at 1.9
        // and 2.1.
        d.H.GameSeconds(ParkingE.FailZoneSeconds - 0.1);
        Assert.False(d.S.Shown("FailPanel"));
        d.H.GameSeconds(0.2);
        Assert.True(d.S.Shown("FailPanel"));
    }

    [Fact]
    public void A_bay_trigger_parks_in_the_same_step_and_leaves_the_car_free()
    {
        // Lose first, so the controller leaves the flag and the car alone and the detector's own work shows.
        var d = new DetectorSession();
        d.S.Crash();
        d.Block("Finish", trigger: true, size: 8f);
        d.StepsUntil(() => ParkingE.Parked, 10);
        Assert.True(EasyParking.dropBool);
        // Two seconds is past the 1.5 s at which a solid bay freezes the car, so a late freeze
        // would be caught.
        d.H.GameSeconds(2);
        Assert.False(d.Body.IsKinematic);
    }

    [Fact]
    public void A_bay_trigger_wins_the_level()
    {
        var d = new DetectorSession();
        d.Block("Finish", trigger: true, size: 8f);
        // Cash starts at 0 and the win pays 500. It is paid within ten frames, before the
        // completion sequence has been stepped through and the panel shows.
        d.StepsUntil(() => d.S.Cash == 500, 10);
        Assert.True(ParkingE.Parked);
        d.S.ThroughCompletion();
        Assert.True(d.S.Shown("CompletePanel"));
    }

    [Fact]
    public void An_aifinish_trigger_does_nothing_here()
    {
        var d = new DetectorSession();
        d.Block("aifinish", trigger: true, size: 8f);
        d.H.GameSeconds(2);
        Assert.False(ParkingE.Parked);
        Assert.Equal(0, d.S.Cash);
    }

    [Fact]
    public void A_solid_bay_raises_the_flag_after_half_a_second_and_freezes_the_car_a_second_later()
    {
        // Lose first, so the controller leaves the flag and the car alone and the detector's own timing shows.
        var d = new DetectorSession();
        d.S.Crash();
        var began = -1.0;
        var bay = d.Block("Finish", trigger: false);
        // The condition also records the time: began is set in the first frame with a routine
        // running, which is when the bay's wait starts. The comparison with 0 only lets the
        // assignment sit inside the condition.
        d.StepsUntil(() => d.H.Scene.RunningRoutineCount > 0 && (began = d.H.Time.Now) > 0, 10);
        bay.SetActive(false);
        d.StepsUntil(() => EasyParking.dropBool, 60);
        // The 0.04 s either way allows for the state being looked at once a frame.
        Assert.InRange(d.H.Time.Now - began, ParkingE.SolidBaySettleSeconds - 0.04, ParkingE.SolidBaySettleSeconds + 0.04);
        Assert.False(d.Body.IsKinematic);
        d.StepsUntil(() => d.Body.IsKinematic, 120);
        // Counted from the contact: 0.5 s until the flag goes up, then 1 s more until the freeze.
        Assert.InRange(d.H.Time.Now - began, 1.5 - 0.04, 1.5 + 0.04);
        Assert.Equal(3, ParkingE.count);
    }

    [Fact]
    public void The_car_starts_unparked_with_three_chances_and_time_at_normal_speed()
    {
        var h = new GameHarness();
        // Stale values as an earlier level could leave them in the statics. They are set before
        // the boot, so the level start has to clear them.
        ParkingE.Parked = true;
        ParkingE.count = -2;
        h.Set(Keys.CarSelect, 1);
        MainMenu.LevelNo = 1;
        h.Boot(GameScenes.Series);
        // Slowed after the boot, so the 1 expected below must be set while the intro runs.
        h.Host.Time.TimeScale = 0.5f;
        h.GameSeconds(EasyParking.IntroSeconds + 0.1);
        Assert.Equal((false, 3, 1f), (ParkingE.Parked, ParkingE.count, h.Time.TimeScale));
    }

    [Fact]
    public void Paused_the_fail_zone_wait_runs_a_hundred_times_slower()
    {
        var d = new DetectorSession();
        d.Body.IsKinematic = true;
        d.Block("fail", trigger: true, size: 8f);
        d.StepsUntil(() => d.H.Log.Contains("fail.."));
        d.S.C.Pause();
        // Twenty real seconds at a hundredth of the speed are 0.2 game seconds, well short of the
        // two needed. The level stays paused while the rest of the wait is then run in game
        // seconds.
        d.H.Runner.RealSeconds(ParkingE.FailZoneSeconds * 10);
        Assert.False(d.S.Shown("FailPanel"));
        d.H.GameSeconds(ParkingE.FailZoneSeconds);
        Assert.True(d.S.Shown("FailPanel"));
    }

    [Fact]
    public void Paused_the_solid_bay_wait_runs_a_hundred_times_slower()
    {
        var d = new DetectorSession();
        d.S.Crash();
        var bay = d.Block("Finish", trigger: false);
        d.StepsUntil(() => d.H.Scene.RunningRoutineCount > 0, 10);
        bay.SetActive(false);
        d.S.C.Pause();
        // Thirty real seconds make 0.3 game seconds, under the half second the bay needs. Another
        // 0.5 brings it to 0.8 and the flag goes up.
        d.H.Runner.RealSeconds(30);
        Assert.False(EasyParking.dropBool);
        d.H.GameSeconds(ParkingE.SolidBaySettleSeconds);
        Assert.True(EasyParking.dropBool);
    }

    [Fact]
    public void Paused_the_crash_sound_lasts_a_hundred_times_longer()
    {
        var d = new DetectorSession();
        var hurdle = d.DropOnRoof("Hurdle");
        d.StepsUntil(() => ParkingE.count == 2);
        d.H.Frames(3);
        hurdle.SetActive(false);
        d.S.C.Pause();
        var hit = d.Car.GetComponent<ParkingE>()!.hit;
        // Only 0.3 game seconds pass here, so the 1.4 s sound is still on. A further 1.4 s takes
        // it past its end.
        d.H.Runner.RealSeconds(30);
        Assert.True(hit.Enabled);
        d.H.GameSeconds(ParkingE.HitSoundSeconds);
        Assert.False(hit.Enabled);
    }
}
