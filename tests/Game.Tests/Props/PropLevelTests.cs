using TightSpot.Engine;
using TightSpot.Game.Planning;

namespace TightSpot.Game.Tests;

/// <summary>The levels built round the machines, played in their own mode scene by the autopilot as a player would.</summary>
public class PropLevelTests
{
    [Theory]
    [InlineData(5, 6)]  // Arcade: the lift over a wall
    [InlineData(5, 13)] // Arcade: the ferry over water
    [InlineData(5, 24)] // Arcade: the ferry, then the lift
    [InlineData(3, 14)] // Fun: five blue boxes, then the bay
    public void The_autopilot_rides_the_machines_and_wins_the_level(int buildIndex, int level)
    {
        var row = ModeFixture.ByIndex(buildIndex);
        var h = new GameHarness();
        GameLaunch.Autoplay = true;
        try
        {
            h.Set(Keys.CarSelect, 1);
            row.Mode.SetLevel(level);
            h.Boot(buildIndex);
            h.Frames(1);
            var controller = h.Scene.FindComponent<LevelController>()!;
            var before = h.Get(Keys.Cash);
            var probe = controller.Car1!.AddComponent(new Probe());
            bool won = h.Runner.Until(() => h.Get(Keys.Cash) > before || row.Failed(), 50 * 200);
            var pilot = h.Scene.FindComponent<Autopilot>();
            var car = controller.Car1!;
            Assert.True(won && !row.Failed(), $"level {level}: failed {row.Failed()}, car at {car.Position}; {pilot?.Driver?.Trace} {probe.Log}");
            Assert.Equal(3, row.Count());
        }
        finally { GameLaunch.Autoplay = false; }
    }

    private sealed class Probe : Component
    {
        public string Log = "";
        protected override void OnTriggerEntered(SceneObject other) => Log += $"[{other.Name}/{other.Tag} at {Owner.Position} f{Host.Time.FrameCount}]";
    }
}
