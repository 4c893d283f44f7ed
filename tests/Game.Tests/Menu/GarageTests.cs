/*
 * Plays through choosing and buying cars in the garage by tapping the menu's own controls, then
 * checks the stored ownership, coins and selection along with what is shown. Coins and owned cars
 * are put in the store before the menu boots, so its start sees them. Cars count from 1 in the
 * store keys and in CarOnShow(), while the menu's counter starts at 0.
 */
using TightSpot.Engine;

namespace TightSpot.Game.Tests;

public class GarageTests
{
    [Fact]
    public void Select_is_not_offered_while_a_car_not_owned_is_on_show()
    {
        // Car 3 is owned and car 2 is not, so two taps on the arrow pass from a car for sale to
        // one that can be selected.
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

    /// <summary>
    /// The price is 3000: the exact sum buys and leaves 0, while one coin less buys nothing and is
    /// not spent.
    /// </summary>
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
    public void Short_of_coins_the_buy_button_looks_unavailable_and_a_press_turns_the_price_into_what_is_needed()
    {
        var s = new MenuSession(h => h.Set(Keys.Cash, 2999));
        s.Tap("GarageButton", "NextCarButton");
        s.H.Frames(1);
        var look = s.H.Find("BuyButton").GetComponent<CarBuyLook>()!;
        Assert.True(look.LooksDisabled);
        s.Tap("BuyButton");
        Assert.Equal("Need $ 3 000", s.Text("Car2priceText"));
        // Stepping on shows the next car's own price, and coming back the plain price again.
        s.Tap("NextCarButton");
        Assert.Equal("$ 8 000", s.Text("Car3priceText"));
        s.Tap("PreviousCarButton");
        Assert.Equal("$ 3 000", s.Text("Car2priceText"));
        s.Tap("BuyButton");
        // The warning runs on real seconds, so the wait goes just past its length.
        s.H.Runner.RealSeconds(CarBuyLook.WarnSeconds + 0.1);
        Assert.Equal("$ 3 000", s.Text("Car2priceText"));

        // One coin more and it looks ready, and buys.
        s.H.Set(Keys.Cash, 3000);
        s.H.Frames(1);
        Assert.False(look.LooksDisabled);
        s.Tap("BuyButton");
        Assert.Equal(1, s.H.Get(Keys.CarOwned(2)));
    }

    [Fact]
    public void Leaving_with_a_car_not_owned_on_show_puts_car_1_back_and_play_still_works()
    {
        var s = new MenuSession(h => h.Set(Keys.CarSelect, 1));
        s.Tap("GarageButton", "NextCarButton", "NextCarButton", "GarageBackButton");
        // Two steps led to car 3, logged as index 2; leaving must return to index 0, which is car
        // 1.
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
        // The arrow is hidden by now, so the handler is called directly to show that it holds the
        // limit itself.
        s.M.Nextcar();
        Assert.Equal(7, s.M.CarOnShow());
    }
}
