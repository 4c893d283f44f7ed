/*
 * Checks how the garage previews, sells, saves and restores the paint and rims of each car. Two
 * kinds of state have to agree: the live materials in carMats and alloyMats, which change as soon
 * as a choice is tapped, and the saved keys, which hold the lock of each choice (1 locked, 0 free)
 * and the choice each car wears. The tests tap through the garage and compare both, most often
 * after the car is left, since that is when an unpaid preview must be undone.
 */
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game.Tests;

public class PaintTests
{
    /// <summary>
    /// Reads the live material, not a saved key, so an unpaid preview shows up here. Slots count
    /// from 0.
    /// </summary>
    private static Rgba Paint(MenuSession s, int slot) => s.M.carMats[slot].MainColor;
    private static string? Rim(MenuSession s, int slot) => s.M.alloyMats[slot].MainTexture;

    [Theory]
    [InlineData("SelectCarButton")]
    [InlineData("GarageBackButton")]
    [InlineData("NextCarButton")]
    public void A_locked_colour_and_rim_are_previewed_then_put_back_when_the_car_is_left_unpaid(string leaveBy)
    {
        // 5000 would pay for both choices at 1000 each, so the untouched balance later shows that
        // leaving buys nothing.
        var s = new MenuSession(h => h.Set(Keys.Cash, 5000));
        s.Tap("GarageButton", "ColorButton3", "RimButton4");
        Assert.Equal((CarLooks.Paints[3], RimTextures.Name(4)), (Paint(s, 0), Rim(s, 0)));
        Assert.True(s.Shown("ColorPurchaseBtn3") && s.Shown("RimPurchaseBtn4"));
        Assert.True(s.Shown("ColorButton3Ring"));

        s.Tap(leaveBy);
        Assert.Equal((CarLooks.Paints[0], RimTextures.Name(0)), (Paint(s, 0), Rim(s, 0)));
        Assert.False(s.H.Find("ColorButton3Ring").ActiveSelf);
        Assert.Equal(5000, s.Cash);
        // Both locks still hold 1: a preview does not free its choice.
        Assert.Equal((1, 1), (s.H.Get(Keys.CarColor(0, 3)), s.H.Get(Keys.CarRim(0, 4))));
        // No buy tag is left standing once the car is left, nor when the garage opens again.
        if (!s.M.carSelection.ActiveSelf) s.Tap("GarageButton");
        Assert.False(s.Shown("ColorPurchaseBtn3Button") || s.Shown("RimPurchaseBtn4Button"));
        // Leaving by NextCarButton ends on a car that is not owned, where the colour row is
        // closed, so the test steps back to the first car before tapping.
        if (s.M.counter != 0) s.Tap("PreviousCarButton");
        s.Tap("ColorButton3");
        Assert.True(s.Shown("ColorPurchaseBtn3Button"));
    }

    [Fact]
    public void A_free_colour_tapped_after_a_locked_one_is_what_the_car_keeps()
    {
        var s = new MenuSession();
        // Freed after the menu is built, so the garage has to read the key when it opens or later,
        // not keep a copy from menu start.
        s.H.Set(Keys.CarColor(0, 5), 0);
        s.Tap("GarageButton", "ColorButton2", "ColorButton5");
        // Tapping another choice takes the earlier one's buy tag away.
        Assert.False(s.Shown("ColorPurchaseBtn2"));
        s.Tap("SelectCarButton");
        Assert.Equal(CarLooks.Paints[5], Paint(s, 0));
        Assert.Equal(5, s.H.Get(CarLooks.PaintKey(0)));
    }

    /// <summary>
    /// 1000 is exactly enough and leaves 0. With 999 nothing is taken, the lock stays at 1 and the
    /// short-of-coins warning comes up.
    /// </summary>
    [Theory]
    [InlineData(1000, true, 0)]
    [InlineData(999, false, 999)]
    public void A_colour_and_a_rim_cost_exactly_1000_each(int cash, bool bought, int left)
    {
        var s = new MenuSession(h => h.Set(Keys.Cash, cash));
        s.Tap("GarageButton", "ColorButton3", "ColorPurchaseBtn3Button");
        Assert.Equal((bought ? 0 : 1, left), (s.H.Get(Keys.CarColor(0, 3)), s.Cash));
        Assert.Equal(!bought, s.Shown("ColorPurchaseBtn3"));
        Assert.Equal(!bought, s.Shown("ColorPurchaseBtn3Short"));
        // Unpaid, the preview stays on the car until it is left.
        Assert.Equal(CarLooks.Paints[3], Paint(s, 0));
        s.Tap("SelectCarButton");
        Assert.Equal(bought ? CarLooks.Paints[3] : CarLooks.Paints[0], Paint(s, 0));

        // The colour may have used up the cash, so it is set again to give the rim the same
        // starting balance.
        s.H.Set(Keys.Cash, cash);
        s.Tap("GarageButton", "RimButton6", "RimPurchaseBtn6Button", "GarageBackButton");
        Assert.Equal((bought ? 0 : 1, left), (s.H.Get(Keys.CarRim(0, 6)), s.Cash));
        Assert.Equal(RimTextures.Name(bought ? 6 : 0), Rim(s, 0));
        Assert.Equal(bought ? 6 : 0, s.H.Get(CarLooks.RimKey(0)));
    }

    [Theory]
    [InlineData("NextCarButton")]
    [InlineData("GarageBackButton")]
    public void A_short_of_coins_warning_goes_with_its_buy_button_when_the_car_is_left(string leaveBy)
    {
        var s = new MenuSession();
        // No cash is seeded, so both purchases fail and leave a warning beside each buy button.
        s.Tap("GarageButton", "ColorButton2", "ColorPurchaseBtn2Button", "RimButton5", "RimPurchaseBtn5Button");
        Assert.True(s.Shown("ColorPurchaseBtn2Short") && s.Shown("RimPurchaseBtn5Short"));
        s.Tap(leaveBy);
        if (!s.M.carSelection.ActiveSelf) s.Tap("GarageButton");
        Assert.False(s.Shown("ColorPurchaseBtn2Short") || s.Shown("RimPurchaseBtn5Short"));
        // The draw list is checked as well as the objects, after a fresh layout, so that a warning
        // left on screen by any choice is caught, not just the two tapped here.
        s.H.Host.Ui.Layout();
        Assert.DoesNotContain(s.H.Host.Ui.DrawList, r => r.Owner.Name.EndsWith("Short", StringComparison.Ordinal) && r.Owner.Name.Contains("PurchaseBtn", StringComparison.Ordinal));
    }

    [Fact]
    public void The_rows_are_closed_on_a_car_not_owned_and_open_once_it_is_bought()
    {
        // 3000 covers the price of the second car, which BuyButton pays for further down.
        var s = new MenuSession(h => h.Set(Keys.Cash, 3000));
        s.Tap("GarageButton");
        Assert.All(s.M.colorBtns.Concat(s.M.rimBtns), b => Assert.True(b.Interactable));
        s.Tap("NextCarButton");
        Assert.All(s.M.colorBtns.Concat(s.M.rimBtns), b => Assert.False(b.Interactable));
        // The paint is noted first because a tap on a closed row must leave the car exactly as it
        // was.
        var before = Paint(s, 1);
        s.Tap("ColorButton0");
        Assert.Equal(before, Paint(s, 1));

        s.Tap("BuyButton");
        Assert.All(s.M.colorBtns.Concat(s.M.rimBtns), b => Assert.True(b.Interactable));
        s.Tap("ColorButton0");
        Assert.Equal(CarLooks.Paints[0], Paint(s, 1));
        s.Tap("PreviousCarButton");
        Assert.All(s.M.colorBtns, b => Assert.True(b.Interactable));
    }

    [Fact]
    public void Lock_marks_follow_the_car_on_show_and_freeing_everything_clears_them()
    {
        // CarOwned counts cars from 1 while CarColor and CarRim count from 0, so this is the car
        // whose colours are read as CarColor(1, ...) below.
        var s = new MenuSession(h => h.Set(Keys.CarOwned(2), 1));
        s.Tap("GarageButton");
        // Choice 0 carries no lock mark on the first car; the marked ones start at choice 1.
        Assert.False(s.Shown("ColorLock0"));
        Assert.True(s.Shown("ColorLock1") && s.Shown("RimLock6"));
        // Colour 4 is freed on the second car before it comes on show, so its marks must be worked
        // out from that car's own keys.
        s.H.Set(Keys.CarColor(1, 4), 0);
        s.Tap("NextCarButton");
        Assert.False(s.Shown("ColorLock4"));
        Assert.True(s.Shown("ColorLock3"));

        s.M.UnlockAllRimsAndColors();
        s.H.Frames(1);
        // Covers each garage car and each choice, because the call must free the cars that are not
        // on show too.
        for (int c = 0; c < MainMenu.GarageCars; c++)
            for (int i = 0; i < MainMenu.PaintChoices; i++)
                Assert.Equal((0, 0), (s.H.Get(Keys.CarColor(c, i)), s.H.Get(Keys.CarRim(c, i))));
        Assert.False(s.Shown("RimLock6"));
    }

    [Fact]
    public void The_garage_cars_come_back_wearing_what_they_wore()
    {
        var s = new MenuSession(h =>
        {
            h.Set(CarLooks.PaintKey(2), 6);
            h.Set(CarLooks.RimKey(2), 3);
            // 99 lies beyond the paint list, so it must not be used as an index when the menu
            // starts.
            h.Set(CarLooks.PaintKey(4), 99);
        });
        Assert.Equal((CarLooks.Paints[6], RimTextures.Name(3)), (Paint(s, 2), Rim(s, 2)));
        // The remembered choices must match the stored ones as well as the materials.
        Assert.Equal((6, 3), (s.M.carPreviousSelectedColorIndex[2], s.M.carPreviousSelectedRimIndex[2]));
        // A stored value out of range falls back to the free paint.
        Assert.Equal(CarLooks.Paints[0], Paint(s, 4));
    }
}
