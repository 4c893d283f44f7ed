using TightSpot.Engine;

namespace TightSpot.Game.Tests;

public class GarageTests
{
    [Fact]
    public void Select_is_not_offered_while_a_car_not_owned_is_on_show()
    {
        var s = new MenuSession(h => h.Set(Keys.CarOwned(3), 1));
        s.Tap("GarageButton");
        Assert.True(s.Shown("SelectCarButton"));
        s.Tap("NextCarButton");
        Assert.True(s.Shown("BuyButton") && s.Shown("Car2price") && s.Shown("lockbtn"));
        Assert.False(s.Shown("SelectCarButton"));
        s.Tap("NextCarButton");
        Assert.False(s.Shown("BuyButton"));
        s.Tap("SelectCarButton");
        Assert.Equal(3, s.H.Get(Keys.CarSelect));
        Assert.True(s.Shown("MenuPnl"));
    }

    [Theory]
    [InlineData(3000, true, 0)]
    [InlineData(2999, false, 2999)]
    public void Car_2_is_bought_with_exactly_its_price(int cash, bool bought, int left)
    {
        var s = new MenuSession(h => h.Set(Keys.Cash, cash));
        s.Tap("GarageButton", "NextCarButton", "BuyButton");
        Assert.Equal((bought ? 1 : 0, left), (s.H.Get(Keys.CarOwned(2)), s.Cash));
        Assert.Equal(!bought, s.Shown("BuyButton"));
        Assert.Equal(bought, s.Shown("SelectCarButton"));
    }

    [Fact]
    public void Leaving_with_a_car_not_owned_on_show_puts_car_1_back_and_play_still_works()
    {
        var s = new MenuSession(h => h.Set(Keys.CarSelect, 1));
        s.Tap("GarageButton", "NextCarButton", "NextCarButton", "GarageBackButton");
        Assert.Equal((0, 1), (s.M.counter, s.M.CarOnShow()));
        Assert.Contains("CarIndex on Closing Garrage : 2", s.H.Log);
        s.Tap("PlayButton");
        Assert.True(s.Shown("Series_Selection"));
    }

    [Fact]
    public void The_arrows_stop_at_the_first_and_last_car()
    {
        var s = new MenuSession();
        s.Tap("GarageButton");
        Assert.False(s.Shown("PreviousCarButton"));
        for (int n = 1; n < 7; n++) s.Tap("NextCarButton");
        Assert.Equal(7, s.M.CarOnShow());
        Assert.False(s.Shown("NextCarButton"));
        Assert.True(s.Shown("Car7_Specs"));
        s.M.Nextcar();
        Assert.Equal(7, s.M.CarOnShow());
    }
}
