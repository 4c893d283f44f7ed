/*
 * Runs the staged parking props in small scenes and checks what is shown, hidden or destroyed as
 * time passes. The stage counters are static members of GameManager_for2: a StagePoint raises and
 * lowers them as a car settles, while the manager and colorChanger read them. The smaller tests
 * write a counter directly or move the car of a PropScene, and the last one builds a whole level
 * from JSON and parks in its five boxes in turn. Each test builds its scene, runs a frame or more
 * so the components can start, and only then changes anything.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.LevelFiles;

namespace TightSpot.Game.Tests;

public class StageTests
{
    /// <summary>The five-stage check on a bare lot with its five points and win button as plain objects.</summary>
    private sealed class Check
    {
        /// <summary>
        /// Only the first point starts active. The win button is created active and not hidden
        /// here, so the stage 4 case depends on the manager having hidden it by the end of the
        /// single frame below.
        /// </summary>
        public Check()
        {
            P = new PropScene();
            var o = P.Scene.CreateObject("Check");
            Points = new SceneObject[5];
            for (int i = 0; i < 5; i++) { Points[i] = P.Scene.CreateObject("Point" + i); Points[i].SetActive(i == 0); }
            Win = P.Scene.CreateObject("Win");
            // The array index is the stage number, which the field names do not make plain:
            // fifthPoint is stage 0 and Lastpoint is stage 4. Swapping two of them would break the
            // pairs listed in Stages.
            M = o.AddComponent(new GameManager_for2
            {
                WinButton = Win,
                fifthPoint = Points[0], Forthpoint = Points[1], thirdpoint = Points[2], seclastpoint = Points[3], Lastpoint = Points[4],
            });
            P.Frames(1);
        }

        public PropScene P { get; }
        public GameManager_for2 M { get; }
        public SceneObject[] Points { get; }
        public SceneObject Win { get; }
    }

    /// <summary>Stage, its wait, the point it reveals (5 = the win button) and the one it removes (-1 = none).</summary>
    public static TheoryData<int, float, int, int> Stages => new()
    {
        { 0, 2f, 1, 0 }, { 1, 2f, 2, 1 }, { 2, 2f, 3, 2 }, { 3, 2f, 4, 3 }, { 4, 3f, 5, -1 },
    };

    [Theory, MemberData(nameof(Stages))]
    public void A_stage_advances_only_if_its_counter_still_reads_4_when_the_wait_ends(int stage, float wait, int reveals, int removes)
    {
        var c = new Check();
        // Points has indexes 0 to 4 only, so 5 has to be turned into the win button before any
        // indexing.
        SceneObject Revealed() => reveals == 5 ? c.Win : c.Points[reveals];
        Assert.False(Revealed().ActiveSelf);

        // At 4 for one frame only: nothing.
        GameManager_for2.Counter(stage) = 4;
        c.P.Frames(1);
        GameManager_for2.Counter(stage) = 3;
        // Runs past the end of the wait, for stage 0 to 2.2 s against 2 s, so a wait begun by the
        // single frame at 4 has ended with the counter at 3.
        c.P.Seconds(wait + 0.2);
        Assert.False(Revealed().ActiveSelf);

        // At 4 for one frame, and at 4 again just as that frame's check ends its wait: it counts.
        GameManager_for2.Counter(stage) = 4;
        c.P.Frames(1);
        GameManager_for2.Counter(stage) = 2;
        // Stops just short of the end with the counter at 2. For stage 0 that is 1.9 s, and the
        // 0.2 s run after the counter is back at 4 crosses the 2 s mark. Only the values at the
        // two ends of the wait matter.
        c.P.Seconds(wait - 0.1);
        Assert.False(Revealed().ActiveSelf);
        GameManager_for2.Counter(stage) = 4;
        c.P.Seconds(0.2);
        Assert.True(Revealed().ActiveSelf);
        if (removes >= 0) Assert.True(c.Points[removes].IsDestroyed);
        // Checks both ways: the win line must be logged at stage 4 and must be absent at the four
        // stages before it.
        Assert.Equal(stage == 4, c.P.Log.Contains(GameManager_for2.WinLog));
    }

    [Fact]
    public void The_stage_light_is_red_until_any_counter_is_above_0()
    {
        var p = new PropScene();
        var pic = p.Scene.CreateObject("Pic");
        var img = pic.AddComponent(new UiImage { Color = Rgba.Grey });
        p.Scene.CreateObject("Light").AddComponent(new colorChanger { pic = pic });
        p.Frames(2);
        Assert.Equal(colorChanger.Unstarted, img.Color);
        // One counter at 1 is enough, far below the 4 that completes a stage. Putting it back to 0
        // must restore the first colour a frame later, so the light follows the counters and does
        // not latch.
        GameManager_for2.parkingCounter2 = 1;
        p.Frames(1);
        Assert.Equal(Rgba.White, img.Color);
        GameManager_for2.parkingCounter2 = 0;
        p.Frames(1);
        Assert.Equal(colorChanger.Unstarted, img.Color);
    }

    [Fact]
    public void A_point_counts_a_settling_car_up_to_exactly_4_and_back_to_0_when_it_leaves()
    {
        var p = new PropScene();
        var point = p.Scene.CreateObject("Point");
        point.Position = new Vector3(10, 0, 0);
        // Stage 2 ties this point to parkingCounter2. With the centre at x = 10 and a width of 3,
        // the side line lies at 11.5, which is where the car is first put.
        point.AddComponent(new StagePoint { stage = 2, Width = 3f, Length = 5.5f });
        p.Frames(2);
        Assert.Equal(0, GameManager_for2.parkingCounter2);

        p.MoveCarTo(10f + 1.5f);  // half over the side line
        p.Frames(40);
        Assert.Equal(1, GameManager_for2.parkingCounter2);

        p.MoveCarTo(10f);
        var seen = new List<int>();
        // Notes the counter only when it differs from the last note, so 1, 1, 2, 2, 3, 4 is kept
        // as 1, 2, 3, 4. A skipped step, a dip or a value above 4 would change the list.
        for (int i = 0; i < 150; i++) { p.Frames(1); if (seen.Count == 0 || seen[^1] != GameManager_for2.parkingCounter2) seen.Add(GameManager_for2.parkingCounter2); }
        Assert.Equal([1, 2, 3, 4], seen);

        // The car has been standing still, so the body is woken before it is given speed. One
        // frame at 3 m/s hardly moves it off the point, which is why the count falls from 4 to 1
        // and not to 0.
        p.Body.Wake();
        p.Body.Velocity = new Vector3(0, 0, -3f);
        p.Frames(1);
        Assert.Equal(1, GameManager_for2.parkingCounter2);
        // No frame is run after this call, so the counter must already be 0 when MoveCarTo
        // returns.
        p.MoveCarTo(0f);
        Assert.Equal(0, GameManager_for2.parkingCounter2);
    }

    [Fact]
    public void A_two_point_zone_holds_the_car_two_seconds_then_shows_the_second_point()
    {
        var p = new PropScene();
        var zone = p.Zone<Parking2Points_Mode>();
        // The zone is its own first parking place, so the last assertion, that the owner is
        // destroyed, is also the check that the first point goes away.
        zone.parking1 = zone.Owner;
        zone.FindPoint = p.Scene.CreateObject("Find");
        zone.FindPoint.SetActive(false);
        zone.parking2 = p.Scene.CreateObject("Second");
        zone.parking2.SetActive(false);
        zone.Finish1stArrow = p.Scene.CreateObject("Arrow");

        // Something other than the car goes through first. If it set the zone off, FindPoint would
        // come on here, and the single log entry required further down would be doubled.
        p.PassStranger(6f);
        Assert.False(zone.FindPoint.ActiveSelf);

        p.MoveCarTo(6f);
        Assert.Equal(BodyConstraints.FreezeAll, p.Body.Constraints);
        Assert.True(zone.FindPoint.ActiveSelf);
        Assert.Single(p.Log, PropZone.EnteredLog);
        // 1.9 s and then 0.2 s more put the two-second release between two checks: still frozen at
        // 1.9, free at 2.1.
        p.Seconds(1.9);
        Assert.Equal(BodyConstraints.FreezeAll, p.Body.Constraints);
        Assert.False(zone.parking2.ActiveSelf);
        p.Seconds(0.2);
        Assert.Equal(BodyConstraints.None, p.Body.Constraints);
        Assert.False(zone.FindPoint.ActiveSelf);
        Assert.True(zone.parking2.ActiveSelf);
        Assert.False(zone.Finish1stArrow.ActiveSelf);
        Assert.True(zone.Owner.IsDestroyed);
    }

    [Fact]
    public void The_plain_two_point_zone_frees_the_object_tagged_PParking()
    {
        var p = new PropScene();
        p.Shell.Tag = Tags.Player;
        // The marker is a child of the car with no body added to it, yet p.Body is what must be
        // frozen and released. The zone has to find the marker by its tag within the first frame,
        // before the car arrives.
        var marker = p.Scene.CreateObject("Marker", p.Car);
        marker.Tag = Tags.PParking;
        var zone = p.Zone<Parking2Points>();
        zone.parking1 = p.Scene.CreateObject("First");
        zone.parking2 = p.Scene.CreateObject("Second");
        zone.parking2.SetActive(false);
        p.Frames(1);
        Assert.Same(marker, zone.car);
        p.MoveCarTo(6f);
        Assert.Equal(BodyConstraints.FreezeAll, p.Body.Constraints);
        p.Seconds(2.1);
        Assert.Equal(BodyConstraints.None, p.Body.Constraints);
        Assert.True(zone.parking1.IsDestroyed);
        Assert.True(zone.parking2.ActiveSelf);
    }

    /// <summary>
    /// The order of the stages array is the order of play. The boxes stand 6 m apart and are 3 m
    /// wide, so 3 m of clear ground lies between neighbours, for example from x = -10.5 to -7.5.
    /// </summary>
    private const string FiveStageLevel = """
    {
      "format": 2, "name": "Five", "lot": { "size": [40, 40] },
      "start": { "at": [0, 14], "heading": 0 },
      "bays": [ { "at": [-12, -14], "heading": 0, "size": [3.0, 5.5] } ],
      "stages": [ { "at": [-12, 0], "size": [3, 5.5] }, { "at": [-6, 0], "size": [3, 5.5] }, { "at": [0, 0], "size": [3, 5.5] },
                  { "at": [6, 0], "size": [3, 5.5] }, { "at": [12, 0], "size": [3, 5.5] } ]
    }
    """;

    [Fact]
    public void In_a_series_level_five_points_in_turn_bring_the_finish_button_and_it_wins_the_level()
    {
        var r = LevelLoader.Parse(FiveStageLevel, "five.json");
        Assert.True(r.Ok, string.Join("\n", r.Errors));
        var d = new DetectorSession();
        var group = d.H.Scene.CreateObject("Staged");
        StageBuilder.Build(d.H.Scene, group, r.Level!, null);
        d.H.Frames(2);
        Assert.False(d.S.Shown(StageBuilder.WinButtonName));
        Assert.True(d.S.Shown("StageCard"));
        var hold = d.H.Find("StageHold").GetComponent<UiImage>()!;
        // Each pass relies on the one before having finished its stage, since that is what makes
        // the next point active. Object names count from 1, so i = 0 looks up Stage1.
        for (int i = 0; i < 5; i++)
        {
            var point = group.FindChild("Stage" + (i + 1))!;
            Assert.True(point.ActiveSelf, $"stage {i + 1} shown");
            // The boxes after this one are painted faint where they will come; this one and those done are not.
            for (int j = 0; j < 5; j++) Assert.Equal(j > i, group.FindChild($"Stage{j + 1}Ahead")!.ActiveSelf);
            Assert.Equal(StageLock.Caption(i, StageLock.Standing.Away), d.S.Text("StageCaption"));
            var paint = point.GetComponent<StagePoint>()!.Paint!;

            // Nose in, tail out: told the back is over the line, the box stays blue.
            d.Car.SetPose(point.Position + new Vector3(0, 0, 4f), Heading.ToRotation(0));
            d.Body.Velocity = Vector3.Zero;
            d.H.GameSeconds(0.5);
            Assert.Equal($"Stage {i + 1} of 5: back over the line", d.S.Text("StageCaption"));
            Assert.Equal(StagePoint.Blue, paint.MainColor);
            Assert.Equal(0f, hold.FillAmount);

            // Slid half a width left: the left side is over.
            d.Car.SetPose(point.Position + new Vector3(-1.4f, 0, 0), Heading.ToRotation(0));
            d.Body.Velocity = Vector3.Zero;
            d.H.GameSeconds(0.5);
            Assert.Equal($"Stage {i + 1} of 5: left side over the line", d.S.Text("StageCaption"));

            d.Car.SetPose(point.Position, Heading.ToRotation(0));
            d.Body.Velocity = Vector3.Zero;
            d.H.GameSeconds(1);
            Assert.Equal(StageLock.Caption(i, StageLock.Standing.Holding), d.S.Text("StageCaption"));
            Assert.Equal(StagePoint.Green, paint.MainColor);
            // One second into the hold the bar must be partly filled, neither empty nor nearly
            // done.
            Assert.InRange(hold.FillAmount, 0.1f, 0.5f);
            // Together with the second already spent this gives 4.5 s for the first four stages
            // and 5.5 s for the last, whose wait is 3 s where the others have 2 s.
            d.H.GameSeconds(i < 4 ? 3.5 : 4.5);
        }
        Assert.Equal(StageLock.OpenCaption, d.S.Text("StageCaption"));
        Assert.True(d.S.Shown(StageBuilder.WinButtonName));
        Assert.False(d.S.Shown("CompletePanel"));
        // The fifth stage only brings the button. The level is won by the tap, so the complete
        // panel is checked as hidden just before it.
        d.H.Tap(StageBuilder.WinButtonName);
        d.S.ThroughCompletion();
        Assert.True(d.S.Shown("CompletePanel"));
        Assert.False(d.S.Shown("StageCard"));
    }
}
