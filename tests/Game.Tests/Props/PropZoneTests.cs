/*
 * Runs the trigger-zone scripts in a PropScene, whose box car starts at x = 0, clear of zones laid
 * at x = 6 or -6. A typical test first sends a stranger through the zone to show that it is
 * ignored, then places the car inside and checks animators, body constraints, parenting, sound or
 * the log. A frame is 20 ms and MoveCarTo itself spends two, which the timed checks have to count
 * in. The pointer test has no zone and only watches a direction.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.Tests;

public class PropZoneTests
{
    /// <summary>
    /// These names select a case in Opener, where HurdleUnlock is the default; a name added here
    /// without its own case would be tested as a HurdleUnlock.
    /// </summary>
    public static TheoryData<string> Openers => ["BarrierTrigger", "BarrierTrigger2", "HurdleUnlock"];

    /// <summary>Lays the named opener zone and returns the animators it should start.</summary>
    private static Animator[] Opener(PropScene p, string kind)
    {
        switch (kind)
        {
            case "BarrierTrigger":
                var b = p.Zone<BarrierTrigger>();
                return [b.AnimCubes = p.Anim("Cubes")];
            case "BarrierTrigger2":
                var t = p.Zone<BarrierTrigger2>();
                return [t.AnimCubes = p.Anim("Cubes"), t.Tyre1 = p.Anim("T1"), t.Tyre2 = p.Anim("T2"), t.Tyre3 = p.Anim("T3"), t.Tyre4 = p.Anim("T4")];
            default:
                var h = p.Zone<HurdleUnlock>();
                return [h.hurdleAnim = p.Anim("Hurdle")];
        }
    }

    [Theory, MemberData(nameof(Openers))]
    public void Openers_start_their_animations_for_the_player_only_and_stay_armed(string kind)
    {
        var p = new PropScene();
        var anims = Opener(p, kind);
        p.PassStranger(6f);
        Assert.All(anims, a => Assert.False(a.Enabled));

        p.MoveCarTo(6f);
        Assert.All(anims, a => Assert.True(a.Enabled));
        // 75 frames outlast the one-second clip, so each object rests on its last key, Y = 1. An
        // animation restarted by the second entry would show up below as a lower Y.
        p.Seconds(1.5);
        Assert.All(anims, a => Assert.Equal(1f, a.Owner.Position.Y, 3));
        // The zone stays: a second entry finds them already on and changes nothing.
        p.MoveCarTo(0f);
        p.MoveCarTo(6f);
        Assert.All(anims, a => Assert.Equal(1f, a.Owner.Position.Y, 3));
        Assert.DoesNotContain(PropZone.EnteredLog, p.Log);
    }

    [Fact]
    public void A_lift_holds_the_car_across_at_once_starts_half_a_second_later_and_fires_once()
    {
        var p = new PropScene();
        var lift = p.Zone<CarFreeze>();
        lift.Lifter = p.Anim("Lifter");
        p.PassStranger(6f);
        Assert.Equal(BodyConstraints.None, p.Body.Constraints);

        p.MoveCarTo(6f);
        Assert.Equal(BodyConstraints.FreezePositionX, p.Body.Constraints);
        Assert.Single(p.Log, PropZone.EnteredLog);
        Assert.False(lift.Owner.GetComponent<BoxCollider>()!.Enabled);
        // MoveCarTo has already used 2 frames, so 22 more make 0.48 s and the lifter is still off;
        // the next 5 make 0.58 s, past the half second.
        p.Seconds(0.44);
        Assert.False(lift.Lifter.Enabled);
        p.Seconds(0.1);
        Assert.True(lift.Lifter.Enabled);

        // Clearing the hold by hand makes a second firing visible: the collider is off, so driving
        // out and back in must neither freeze X again nor log again.
        p.Body.Constraints = BodyConstraints.None;
        p.MoveCarTo(0f);
        p.MoveCarTo(6f);
        Assert.Single(p.Log, PropZone.EnteredLog);
        Assert.Equal(BodyConstraints.None, p.Body.Constraints);
    }

    [Fact]
    public void A_release_zone_frees_a_car_the_lift_held()
    {
        var p = new PropScene();
        // Lifter is left unset: the test ends 4 frames (0.08 s) after the first move, before the
        // lift's half-second start falls due.
        p.Zone<CarFreeze>(x: 6f);
        p.Zone<CarUnFreez>(x: -6f);
        p.MoveCarTo(6f);
        Assert.Equal(BodyConstraints.FreezePositionX, p.Body.Constraints);
        p.MoveCarTo(-6f);
        Assert.Equal(BodyConstraints.None, p.Body.Constraints);
        Assert.Equal(2, p.Log.Count(l => l == PropZone.EnteredLog));
    }

    public static TheoryData<string, float> Carriers => new() { { "platform", 8f }, { "ramp", 4f } };

    [Theory, MemberData(nameof(Carriers))]
    public void A_carrier_holds_the_car_along_z_for_its_time_then_lets_it_go(string kind, float seconds)
    {
        var p = new PropScene();
        var mover = p.Anim("Mover");
        Script zone;
        if (kind == "platform") { var c = p.Zone<CarMoveWithAnim>(); c.PlayerPos = mover.Owner; zone = c; }
        else { var r = p.Zone<CarMoveWithAnim15>(); r.Ramp = mover.Owner; zone = r; }
        p.PassStranger(6f);
        Assert.False(mover.Enabled);

        p.MoveCarTo(6f);
        Assert.True(mover.Enabled);
        Assert.Equal(BodyConstraints.FreezePositionZ, p.Body.Constraints);
        Assert.Single(p.Log, PropZone.EnteredLog);
        Assert.False(zone.Owner.GetComponent<BoxCollider>()!.Enabled);
        if (zone is CarMoveWithAnim platform)
        {
            Assert.Same(zone.Owner, p.Car.Parent);
            Assert.Same(p.Car, platform.Car);
        }
        // For the platform, 2 frames from the move plus 395 make 7.94 s, still held; 10 more make
        // 8.14 s, released. The ramp is bracketed the same way, at 3.94 s and 4.14 s.
        p.Seconds(seconds - 0.1);
        Assert.Equal(BodyConstraints.FreezePositionZ, p.Body.Constraints);
        p.Seconds(0.2);
        Assert.Equal(BodyConstraints.None, p.Body.Constraints);
        Assert.False(zone is CarMoveWithAnim m ? m.check : ((CarMoveWithAnim15)zone).check);
        // The platform never lets go of the car it adopted.
        if (zone is CarMoveWithAnim) Assert.Same(zone.Owner, p.Car.Parent);
    }

    /// <summary>
    /// The stored value is inverted: 0 means sound on and expects one play, 1 means muted. The
    /// stranger passes first, so a hiss for it would raise PlaySerial to 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void Spikes_hiss_under_the_player_only_with_sound_on(int soundKey, int plays)
    {
        var p = new PropScene();
        p.Host.Store.SetInt(Keys.Sound, soundKey);
        var spikes = p.Zone<SpikeSound>();
        spikes.spikeSound = spikes.Owner.AddComponent(new AudioSource { Clip = new AudioClip(ClipNames.Spike) });
        p.PassStranger(6f);
        p.MoveCarTo(6f);
        Assert.Equal(plays, spikes.spikeSound.PlaySerial);
    }

    [Fact]
    public void A_guide_arrow_goes_when_the_player_passes_and_not_before()
    {
        var p = new PropScene();
        var zone = p.Zone<ArrowOff>();
        zone.Arrow = p.Scene.CreateObject("Arrow");
        p.PassStranger(6f, Tags.Finish);
        Assert.True(zone.Arrow.ActiveSelf);
        p.MoveCarTo(6f);
        Assert.False(zone.Arrow.ActiveSelf);
    }

    [Fact]
    public void The_pointer_follows_the_destination_when_it_moves()
    {
        var p = new PropScene();
        var pointer = p.Scene.CreateObject("Pointer").AddComponent(new PointtoDestny());
        var goal = p.Scene.CreateObject("Goal");
        goal.Tag = Tags.Destny;
        goal.Position = new Vector3(10, 0, 0);
        // The goal is only tagged, not handed to the pointer, which has to find it by that tag.
        // Seen from the origin, (10, 0, 0) gives +X and, after the move, (0, 0, 10) gives +Z.
        p.Frames(1);
        Assert.True(Vector3.Distance(Vector3.UnitX, pointer.Owner.Forward) < 1e-3f, $"{pointer.Owner.Forward}");
        goal.Position = new Vector3(0, 0, 10);
        p.Frames(1);
        Assert.True(Vector3.Distance(Vector3.UnitZ, pointer.Owner.Forward) < 1e-3f, $"{pointer.Owner.Forward}");
        Assert.Same(goal, pointer.destination);
    }
}
