using TightSpot.Engine;
using TightSpot.Game.Planning;
using TightSpot.Vehicles;

namespace TightSpot.Game.Tests;

/// <summary>With autoplay on, the series scene drives the chosen car into the bay itself and the level is won as in play.</summary>
public class AutoplayTests
{
    private static Autopilot Pilot(SeriesSession s) => s.H.Find("GameManager").GetComponent<Autopilot>()!;

    [Theory]
    [InlineData(1, 1, false)] // straight in, trigger bay
    [InlineData(4, 1, true)]  // a forward and a reverse leg, solid bay
    [InlineData(4, 7, true)]  // the same level in another car, on that car's wheelbase
    public void The_car_drives_itself_into_the_bay_and_the_level_is_won(int level, int carNo, bool reverseLeg)
    {
        var s = new SeriesSession(level, carNo, h => GameLaunch.Autoplay = true);
        var car = s.C.Cars()[carNo - 1]!;
        var controller = car.GetComponent<CarController>()!;
        Assert.Null(Pilot(s).Driver);
        s.PastIntro();
        s.H.Frames(1);

        var driver = Pilot(s).Driver;
        Assert.NotNull(driver);
        Assert.Same(car, driver.Owner);
        Assert.False(controller.UsePlayerInput);
        Assert.Equal(reverseLeg, Pilot(s).Path!.DirectionChanges > 0);

        var start = car.Position;
        var selector = s.C.controlsCanvas!.GetComponent<DrivingControls>()!.Selector!;
        bool backedUp = false, selectorShowedReverse = false;
        bool won = s.H.Runner.Until(() =>
        {
            bool backing = controller.InReverse && controller.ForwardSpeed < -0.3f;
            backedUp |= backing;
            selectorShowedReverse |= backing && selector.IsReverse;
            return s.Cash == EasyParking.WinCoins;
        }, 60 * 40);
        Assert.True(won, $"level {level} not won; car at {car.Position}, driver done {driver.Done}, {driver.Trace}");
        Assert.Equal(reverseLeg, backedUp);
        // The on-screen selector follows the car into reverse.
        Assert.Equal(reverseLeg, selectorShowedReverse);
        Assert.True((car.Position - start).Length() > 5f);
        // No obstacle touched on the way.
        Assert.Equal(ParkingE.StartChances, ParkingE.count);

        s.ThroughCompletion();
        Assert.True(s.Shown("CompletePanel"));
        Assert.False(s.Shown("FailPanel"));
        Assert.Equal(1, s.H.Get(Keys.SeriesLevel(level)));
        Assert.True(s.Frozen(car));
    }

    [Fact]
    public void Without_autoplay_the_player_keeps_the_car()
    {
        var s = new SeriesSession(level: 4, car: 1).PastIntro();
        s.H.Frames(1);
        Assert.Null(Pilot(s).Driver);
        Assert.True(s.C.Car1!.GetComponent<CarController>()!.UsePlayerInput);
        Assert.Null(s.C.Car1.GetComponent<PathDriver>());
    }
}
