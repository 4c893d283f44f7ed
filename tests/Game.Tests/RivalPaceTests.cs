using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.LevelFiles;
using TightSpot.Vehicles;

namespace TightSpot.Game.Tests;

/// <summary>
/// The race rival's pace against a player driving the real car down the player's lane: the same computer
/// driver as the rival's, on a line through the gap of each row of cones and barriers, then into the bay.
/// </summary>
public class RivalPaceTests
{
    // The gap of each row across the player's lane (x from the outer kerb to the centre wall), top of the track first.
    private static List<Vector3> LineThroughGates(LevelData level)
    {
        var bay = level.Bays.First(b => b.Tag == Tags.Finish);
        var rows = new SortedDictionary<float, List<(float Lo, float Hi)>>();
        foreach (var o in level.Obstacles)
        {
            if (o.At.X > -0.5f || MathF.Abs(o.At.Z - bay.At.Z) < 5f || o.Kind is ObstacleKind.Wall or ObstacleKind.Kerb) continue;
            float across = ((o.Heading % 180) + 180) % 180 is > 45 and < 135 ? o.Length : o.Width;
            float z = MathF.Round(o.At.Z, 1);
            if (!rows.TryGetValue(z, out var row)) rows[z] = row = [];
            row.Add((o.At.X - across / 2, o.At.X + across / 2));
        }
        var line = new List<Vector3>();
        foreach (var (z, row) in rows.Reverse())
        {
            var edges = new List<float> { -12.6f };
            foreach (var (lo, hi) in row.OrderBy(r => r.Lo)) { edges.Add(lo); edges.Add(hi); }
            edges.Add(-0.15f);
            var gap = Enumerable.Range(0, edges.Count / 2).Select(i => (edges[2 * i], edges[2 * i + 1])).MaxBy(g => g.Item2 - g.Item1);
            line.Add(new Vector3(Math.Clamp((gap.Item1 + gap.Item2) / 2, -10.6f, -2.6f), 0, z));
        }
        var at = bay.At.ToWorld();
        line.Add(at + new Vector3(0, 0, 9));
        line.Add(at);
        return line;
    }

    [Theory]
    [InlineData(1, 5f, true)]   // early: an unhurried run beats the rival
    [InlineData(18, 5f, false)] // late: the same unhurried run is beaten
    [InlineData(18, 8f, true)]  // late: a brisk clean run still wins
    public void The_rival_beats_a_slow_run_late_and_loses_to_a_good_one(int level, float pace, bool playerWins)
    {
        var s = new ModeSceneSession(GameScenes.Race, level, car: 1, rival: 6);
        var data = LevelLoader.LoadMode(LevelLoader.FindContentDir()!, LevelModes.Race).Levels[level - 1]!;
        var car = s.Car(1);
        var route = RivalCars.BuildRoute(s.H.Scene, car.Parent!, LineThroughGates(data).Select(p => new RivalWaypoint(p, pace)).ToList());
        car.AddComponent(new ComputerDriver { Car = car.GetComponent<CarController>(), ReachRadius = RivalCars.ReachRadius, Route = route, CruiseSpeed = pace });

        Assert.True(s.H.Runner.Until(() => s.Cash == LevelController.WinCoins || s.Shown("FailPanel"), 60 * 90), "neither car parked");
        Assert.Equal(playerWins, s.Cash == LevelController.WinCoins);
        Assert.Equal(!playerWins, s.Shown("RivalFirstText"));
    }
}
