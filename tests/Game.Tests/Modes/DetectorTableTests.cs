/*
 * Checks how a detector reacts to tagged objects by comparing a running scene with a table of one
 * row per mode. The theories take their cases from Table, alone or crossed with Tags.DetectorTags,
 * and Lookup turns a row's word lists into expected results. Each test boots a DetectorScene, adds
 * a trigger zone or drops a box on the car, lets game time pass, then reads the mode's static
 * flags, its chance count, the hit sound and the log.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.Tests;

/// <summary>The one detector design run through each mode's tag row: what each of the six reacts to, and how.</summary>
public class DetectorTableTests
{
    /// <summary>One detector as its mode's players meet it; "*" marks a tag that counts whatever the chances.</summary>
    public sealed record Expect(ModeFixture.Row Row, string Bays, string Damage, string HitSound, string Exit, double Settle)
    {
        public override string ToString() => Row.ToString();
    }

    /// <summary>
    /// Bays and Damage name the tags that win or cost a chance, HitSound and Exit those that sound
    /// or log, and Settle is the wait in seconds before a solid bay counts. In Race, a "crash"
    /// contact sounds only while chances are left, but its exit is logged even at zero.
    /// </summary>
    private static readonly Expect[] Table =
    [
        new(ModeFixture.Series, "Finish", "Hurdle", "Hurdle", "Hurdle", 0.5),
        new(ModeFixture.Fun, "Finish", "Hurdle hurdl cars", "Hurdle* hurdl* cars", "Hurdle* hurdl* cars", 0.5),
        new(ModeFixture.Christmas, "Finish", "Hurdle hurdl cars", "Hurdle* hurdl* cars", "Hurdle* hurdl* cars", 0.3),
        new(ModeFixture.Arcade, "Finish", "Hurdle hurdl cars", "Hurdle* hurdl* cars", "Hurdle* hurdl* cars", 0.3),
        new(ModeFixture.Race, "Finish aifinish", "Hurdle crash hurdl", "Hurdle* hurdl* crash", "Hurdle* crash* hurdl", 0.5),
        new(ModeFixture.Drift, "Finish aifinish", "Hurdle crash hurdl", "Hurdle* hurdl* crash", "Hurdle* crash* hurdl", 0.5),
    ];

    /// <summary>
    /// Crossing the rows with the tag list means a tag that a row leaves out is tested too, and
    /// must then do nothing.
    /// </summary>
    public static TheoryData<Expect, string> EveryDetectorAndTag()
    {
        var data = new TheoryData<Expect, string>();
        foreach (var e in Table) foreach (var tag in Tags.DetectorTags) data.Add(e, tag);
        return data;
    }

    public static TheoryData<Expect> EveryDetector() => new(Table);

    /// <summary>Does the list hold the tag, and does it hold whatever the chances ("*")?</summary>
    private static (bool Listed, bool Always) Lookup(string list, string tag)
    {
        // Whole words are compared, case included, because "hurdl" would also be found inside
        // "Hurdle*" by a plain text search. Looking up "cars" in "Hurdle* hurdl* cars" gives
        // (true, false), and "Hurdle" gives (true, true).
        foreach (var w in list.Split(' '))
        {
            if (w == tag) return (true, false);
            if (w == tag + "*") return (true, true);
        }
        return (false, false);
    }

    [Theory]
    [MemberData(nameof(EveryDetector))]
    public void A_sensor_reaching_into_a_fail_zone_loses_nothing_until_the_car_itself_is_in(Expect e)
    {
        var d = new DetectorScene(e.Row);
        // A proximity sensor: a trigger on the car's body reaching 3 m ahead, seeing triggers as the real ones do.
        var sensor = d.H.Scene.CreateObject("FrontSensor", d.Car);
        // Along z from the car's centre the sensor spans -2.2 to -5.2 and the water -4 to -6. They
        // overlap by 1.2 m while the car's own box, ending at -2.2, is still 1.8 m short.
        sensor.LocalPosition = new Vector3(0, 0, -3.7f);
        sensor.AddComponent(new BoxCollider { IsTrigger = true, SeesTriggers = true, Size = new Vector3(2.6f, 1.2f, 3f) });
        var water = d.H.Scene.CreateObject("Water");
        water.Tag = Tags.Fail;
        water.Position = d.Car.Position + new Vector3(0, -0.5f, -5f);
        water.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(6, 1, 2) });
        d.H.GameSeconds(ParkingE.FailZoneSeconds + 0.2);
        Assert.False(d.Failed);
        // The car's box now spans -6.2 to -1.8 on that same scale and so covers the water's whole
        // length.
        d.Car.Position += new Vector3(0, 0, -4f);
        d.H.GameSeconds(ParkingE.FailZoneSeconds + 0.2);
        Assert.True(d.Failed);
    }

    [Theory]
    [MemberData(nameof(EveryDetectorAndTag))]
    public void A_trigger_of_each_tag_parks_fails_or_does_nothing(Expect e, string tag)
    {
        var d = new DetectorScene(e.Row);
        d.Zone(tag);
        d.H.GameSeconds(ParkingE.FailZoneSeconds + 0.2);
        bool bay = Lookup(e.Bays, tag).Listed;
        // A bay trigger raises both flags, whereas a solid bay raises Drop before Parked. Hurdle
        // tags cost nothing here, since only solid contact takes a chance.
        Assert.Equal(bay, e.Row.Parked());
        Assert.Equal(bay, e.Row.Drop());
        Assert.Equal(tag == Tags.Fail, d.Failed);
        Assert.Equal(tag == Tags.Fail, d.H.Log.Contains("fail.."));
        Assert.Equal(ParkingE.StartChances, e.Row.Count());
    }

    [Theory]
    [MemberData(nameof(EveryDetectorAndTag))]
    public void A_lasting_contact_of_each_tag_costs_sounds_and_logs_as_the_mode_says(Expect e, string tag)
    {
        // Starting at 3, a damaging tag leaves 2 and the car plays on; starting at 0, it leaves -1
        // and fails. The contact lasts many frames, yet must cost exactly one chance.
        foreach (int chances in new[] { 3, 0 })
        {
            var d = new DetectorScene(e.Row);
            e.Row.SetCount(chances);
            var box = d.DropOnRoof(tag);
            d.H.GameSeconds(1.5);
            bool damage = Lookup(e.Damage, tag).Listed;
            int left = chances - (damage ? 1 : 0);
            Assert.Equal(left, e.Row.Count());
            Assert.Equal(damage && left <= 0, d.Failed);
            var (hitListed, hitAlways) = Lookup(e.HitSound, tag);
            Assert.Equal(hitListed && (hitAlways || left > 0), d.Hit.Enabled);

            // Switching the box off ends the contact, which must log "exit" once or not at all.
            box.SetActive(false);
            d.H.Frames(3);
            var (exitListed, exitAlways) = Lookup(e.Exit, tag);
            Assert.Equal(exitListed && (exitAlways || left > 0) ? 1 : 0, d.H.Log.Count(l => l == "exit"));
        }
    }

    [Theory]
    [MemberData(nameof(EveryDetector))]
    public void A_solid_bay_counts_after_the_mode_s_wait_and_freezes_the_car_a_second_later(Expect e)
    {
        var d = new DetectorScene(e.Row);
        double began = -1;
        d.DropOnRoof(Tags.Finish);
        // The condition also notes the time: the && stores it only once a routine is running, so
        // began marks the start of the settling wait.
        Assert.True(d.H.Runner.Until(() => d.H.Scene.RunningRoutineCount > 0 && (began = d.H.Time.Now) > 0, 120));
        Assert.True(d.H.Runner.Until(e.Row.Drop, 60));
        // With a Settle of 0.3 the drop must come 0.26 to 0.34 s after began, and the freeze below
        // 1.26 to 1.34 s after it.
        Assert.InRange(d.H.Time.Now - began, e.Settle - 0.04, e.Settle + 0.04);
        Assert.False(d.Body.IsKinematic);
        Assert.False(e.Row.Parked());
        Assert.True(d.H.Runner.Until(() => d.Body.IsKinematic, 120));
        Assert.InRange(d.H.Time.Now - began, e.Settle + 1 - 0.04, e.Settle + 1 + 0.04);
    }

    [Fact]
    public void One_mode_s_detector_leaves_the_other_modes_counters_alone()
    {
        var d = new DetectorScene(ModeFixture.Fun);
        d.DropOnRoof(Tags.Hurdle);
        d.H.GameSeconds(1.5);
        Assert.Equal(2, ParkingF.count);
        Assert.Equal(0, ParkingE.count);
        Assert.False(EasyParking.dropBool || EasyParking.isFailed);
    }
}

/// <summary>A mode's car alone on a floor, carrying that mode's detector, with no controller to consume its flags.</summary>
public sealed class DetectorScene
{
    public DetectorScene(ModeFixture.Row row)
    {
        // Row has to be set before Boot, because Build reads Row.Detector while the scene is being
        // made.
        Row = row;
        H = new GameHarness(table: new SceneTable().Add(row.Mode.BuildIndex, row.Mode.Folder, Build));
        H.Boot(row.Mode.BuildIndex);
        // The car starts 5 cm above the floor (0.75 less half its 1.4 height), so it gets half a
        // second to settle.
        H.GameSeconds(0.5);
        Car = H.Find("Car");
        Body = Car.GetComponent<Body>()!;
        Hit = Car.GetComponent<ParkingDetector>()!.hit;
    }

    public ModeFixture.Row Row { get; }
    public GameHarness H { get; }
    public SceneObject Car { get; }
    public Body Body { get; }
    public AudioSource Hit { get; }

    /// <summary>The mode controller's loss flag (its controller is not in this scene, so nothing clears it).</summary>
    public bool Failed => Row.Failed();

    private void Build(Scene scene)
    {
        var floor = scene.CreateObject("Floor");
        floor.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 40) });
        var car = scene.CreateObject("Car");
        car.Tag = Tags.Player;
        car.Position = new Vector3(0, 0.75f, 0);
        car.AddComponent(new Body { Mass = 1200 });
        car.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.4f, 4.4f) });
        var hit = car.AddComponent(new AudioSource { Clip = new AudioClip(ClipNames.Crash), PlayWhenEnabled = true });
        // The source starts disabled and plays when enabled, so its Enabled flag tells the tests
        // whether a hit sounded.
        hit.Enabled = false;
        var detector = (ParkingDetector)car.AddComponent((Component)Activator.CreateInstance(Row.Detector)!);
        detector.hit = hit;
    }

    public void Zone(string tag)
    {
        var o = H.Scene.CreateObject("Zone" + tag);
        o.Tag = tag;
        o.Position = Car.Position;
        o.AddComponent(new BoxCollider { Size = new Vector3(8), IsTrigger = true });
    }

    /// <summary>A loose box dropped on the car's roof: it comes to rest there and stays in contact.</summary>
    public SceneObject DropOnRoof(string tag)
    {
        var o = H.Scene.CreateObject("Dropped" + tag);
        o.Tag = tag;
        // The box's underside starts 2.25 m above the car's centre and the roof is at 0.7 m, so it
        // falls about 1.55 m before touching.
        o.Position = Car.Position + Vector3.UnitY * 2.5f;
        o.AddComponent(new Body { Mass = 4 });
        o.AddComponent(new BoxCollider { Size = new Vector3(0.5f) });
        return o;
    }
}
