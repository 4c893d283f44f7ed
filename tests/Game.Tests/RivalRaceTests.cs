/*
 * Lets a computer-driven rival run a short straight race and checks what happens when it parks.
 * Race builds the ground, the rivals, a route and a RivalFinish, whose two callbacks stand in for
 * the race rules: PlayerWon gives a fixed answer and Lost counts its calls. One test has the rival
 * park before the player has won, the other after.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game.Tests;

public class RivalRaceTests
{
    private sealed class Track
    {
        public BareScene S = null!;
        public SceneObject Rival = null!;
        public RivalFinish Finish = null!;
        public SceneObject Message = null!;
        /// <summary>
        /// A count and not a flag, so that a second report of the same loss would show.
        /// </summary>
        public int Losses;
    }

    // A flat strip with rival 2 set off down a 40 m route that ends in its bay.
    private static Track Race(bool playerWon)
    {
        var t = new Track();
        t.S = new BareScene(scene =>
        {
            var ground = scene.CreateObject("Ground");
            // The box is 1 m high and centred at -0.5, which puts its top at y = 0, where the
            // route lies.
            ground.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            var rivals = RivalCars.Build(scene);
            var level = scene.CreateObject("lvl1");
            // The last waypoint is the same spot as the bay given to RivalFinish below; if they
            // differed by more than its radius the rival would stop without parking.
            RivalCars.SetRoute(scene, level, [new(new Vector3(0, 0, -15), 0), new(new Vector3(0, 0, -40), 3)], rivals, cruise: 10);
            rivals[1].SetActive(true);
            t.Rival = rivals[1];
            t.Message = scene.CreateObject("RivalFirst");
            var f = scene.CreateObject("RaceRules").AddComponent<RivalFinish>();
            f.rivals = rivals;
            f.bay = new Vector3(0, 0, -40);
            f.message = t.Message;
            f.PlayerWon = () => playerWon;
            f.Lost = () => t.Losses++;
            t.Finish = f;
        });
        return t;
    }

    [Fact]
    public void The_rival_waits_for_the_start_then_drives_its_route_and_parking_first_loses_once()
    {
        var t = Race(playerWon: false);
        t.S.GameSeconds(1.0);
        Assert.False(t.Rival.GetComponent<CarController>()!.Enabled);
        Assert.True(MathF.Abs(t.Rival.Position.Z) < 0.5f, "still on the line before the start");
        bool parked = t.S.Runner.Until(() => t.Finish.RivalParked, 60 * 30);
        var d = t.Rival.GetComponent<ComputerDriver>()!;
        Assert.True(parked, $"at {t.Rival.Position}, waypoint {d.CurrentWaypoint}, finished {d.Finished}, speed {t.Rival.GetComponent<CarController>()!.ForwardSpeed}, enabled {t.Rival.GetComponent<CarController>()!.Enabled}");
        Assert.Equal(1, t.Losses);
        Assert.True(t.Message.ActiveSelf);
        Assert.True(t.Rival.GetComponent<Body>()!.IsKinematic, "held in the bay");
        // Height is dropped so that only the distance over the ground counts.
        Assert.True(Vector3.Distance(t.Rival.Position with { Y = 0 }, new Vector3(0, 0, -40)) < RivalFinish.BayRadius);
        // The rival stays in its bay for these three seconds, and the loss must not be reported
        // again.
        t.S.GameSeconds(3);
        Assert.Equal(1, t.Losses);
    }

    [Fact]
    public void A_rival_parking_after_the_player_won_changes_nothing()
    {
        var t = Race(playerWon: true);
        // The rival still counts as parked after a player's win; only the loss and the message are
        // held back. The message object is created active, so RivalFinish has to hide it.
        Assert.True(t.S.Runner.Until(() => t.Finish.RivalParked, 60 * 30));
        Assert.Equal(0, t.Losses);
        Assert.False(t.Message.ActiveSelf);
    }
}
