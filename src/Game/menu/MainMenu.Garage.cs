using TightSpot.Engine;

namespace TightSpot.Game;

// The garage: seven cars on the showroom's turntable, browsed with two arrows, bought once with coins and chosen for play.
public sealed partial class MainMenu
{
    public const int GarageCars = 7;

    /// <summary>Paint colours, and rim designs, each car can wear.</summary>
    public const int PaintChoices = 7;

    /// <summary>Prices of cars 2 to 7 by car number (cars 0 and 1 cost nothing).</summary>
    public static readonly int[] CarPrices = [0, 0, 3000, 8000, 12000, 17500, 20000, 25000];

    public SceneObject Car1 = null!, Car2 = null!, Car3 = null!, Car4 = null!, Car5 = null!, Car6 = null!, Car7 = null!;
    public SceneObject Car1_Specs = null!, Car2_Specs = null!, Car3_Specs = null!, Car4_Specs = null!, Car5_Specs = null!, Car6_Specs = null!, Car7_Specs = null!;
    public SceneObject Car2price = null!, Car3price = null!, Car4price = null!, Car5price = null!, Car6price = null!, Car7price = null!;
    public SceneObject BuyBtn = null!, lockbtn = null!, NextcarBtn = null!, previousCarBtn = null!;

    /// <summary>The garage car of number 1 to 7; null for any other.</summary>
    public SceneObject? GarageCar(int number) => number switch
    {
        1 => Car1, 2 => Car2, 3 => Car3, 4 => Car4, 5 => Car5, 6 => Car6, 7 => Car7, _ => null,
    };

    private SceneObject? Specs(int number) => number switch
    {
        1 => Car1_Specs, 2 => Car2_Specs, 3 => Car3_Specs, 4 => Car4_Specs, 5 => Car5_Specs, 6 => Car6_Specs, 7 => Car7_Specs, _ => null,
    };

    private SceneObject? PriceTag(int number) => number switch
    {
        2 => Car2price, 3 => Car3price, 4 => Car4price, 5 => Car5price, 6 => Car6price, 7 => Car7price, _ => null,
    };

    /// <summary>Number of the first active garage car, 1 to 7; 0 when none is shown.</summary>
    public int CarOnShow()
    {
        for (int n = 1; n <= GarageCars; n++)
            if (GarageCar(n)!.ActiveSelf) return n;
        return 0;
    }

    /// <summary>Car 1 is always owned; cars 2 to 7 once their key reads 1.</summary>
    public bool IsOwned(int number) => number == 1 || (number >= 2 && number <= GarageCars && Store.GetInt(Keys.CarOwned(number)) == 1);

    public void Garage_btn()
    {
        GarageSettingBtn();
        int shown = CarOnShow();
        if (shown != 0) counter = shown - 1;
        Click();
        carSelection.SetActive(true);
        MenuPnl.SetActive(false);
        SetAllLocks();
    }

    /// <summary>Lays the garage out for the car on show: its figures, the arrows, no buy controls.</summary>
    public void GarageSettingBtn()
    {
        int k = CarOnShow();
        if (k == 0) return;
        BuyBtn.SetActive(false);
        lockbtn.SetActive(false);
        for (int n = 2; n <= GarageCars; n++) PriceTag(n)!.SetActive(false);
        for (int n = 1; n <= GarageCars; n++) Specs(n)!.SetActive(n == k);
        NextcarBtn.SetActive(k != GarageCars);
        if (k == 1) previousCarBtn.SetActive(false);
    }

    public void Nextcar()
    {
        if (Store.GetInt(Keys.Sound) == 0) GragArSound.Play();
        int k = CarOnShow();
        if (k < 1 || k >= GarageCars) return;
        int m = k + 1;
        ShowBuyControls(m, !IsOwned(m));
        if (k == 1) previousCarBtn.SetActive(true);
        GarageCar(k)!.SetActive(false);
        GarageCar(m)!.SetActive(true);
        Specs(k)!.SetActive(false);
        PriceTag(k)?.SetActive(false);
        Specs(m)!.SetActive(true);
        if (m == GarageCars) NextcarBtn.SetActive(false);
        counter = m - 1;
    }

    public void previous_Car()
    {
        if (Store.GetInt(Keys.Sound) == 0) GragArSound.Play();
        int k = CarOnShow();
        if (k < 2) return;
        int m = k - 1;
        if (m == 1)
        {
            BuyBtn.SetActive(false);
            lockbtn.SetActive(false);
        }
        else
        {
            ShowBuyControls(m, !IsOwned(m));
        }
        GarageCar(k)!.SetActive(false);
        GarageCar(m)!.SetActive(true);
        Specs(k)!.SetActive(false);
        PriceTag(k)?.SetActive(false);
        Specs(m)!.SetActive(true);
        if (k >= 4) NextcarBtn.SetActive(true);
        if (m == 1) previousCarBtn.SetActive(false);
        counter = m - 1;
    }

    private void ShowBuyControls(int number, bool show)
    {
        PriceTag(number)?.SetActive(show);
        BuyBtn.SetActive(show);
        lockbtn.SetActive(show);
    }

    /// <summary>Buys the car on show when the balance covers its price; otherwise nothing happens.</summary>
    public void Buybtn()
    {
        Click();
        int m = CarOnShow();
        int cash = Store.GetInt(Keys.Cash);
        if (m >= 2 && cash >= CarPrices[m])
        {
            Store.SetInt(Keys.Cash, cash - CarPrices[m]);
            BuyBtn.SetActive(false);
            lockbtn.SetActive(false);
            Store.SetInt(Keys.CarOwned(m), 1);
            PriceTag(m)!.SetActive(false);
        }
        // The paint and rim rows open up once the car is owned.
        SetAllLocks();
    }

    /// <summary>Chooses the car on show for play and closes the garage.</summary>
    public void SelectCar()
    {
        int shown = CarOnShow();
        if (shown != 0) counter = shown - 1;
        LeaveCar();
        Click();
        MenuPnl.SetActive(true);
        if (shown != 0)
        {
            Store.SetInt(Keys.CarSelect, shown);
            carSelection.SetActive(false);
        }
        SetPlayBtnState();
    }

    /// <summary>Closes the garage without choosing: "CarSelect" keeps its value.</summary>
    public void CarSelectionBack()
    {
        int shown = CarOnShow();
        if (shown != 0) counter = shown - 1;
        Log.Info("CarIndex on Closing Garrage : " + counter.ToString(System.Globalization.CultureInfo.InvariantCulture));
        LeaveCar();
        carSelection.SetActive(false);
        MenuPnl.SetActive(true);
        SetPlayBtnState();
    }
}
