using System.Globalization;
using TightSpot.Engine;

namespace TightSpot.Game;

// Paint and rims: seven of each per car, colour 0 and rim 0 free, the others 1000 coins each per car.
// A tap previews at once; leaving a car without paying puts back its last free or bought choice.
public sealed partial class MainMenu
{
    public const int PaintPrice = 1000;

    public Rgba[] colorsArray = [];

    /// <summary>Texture names of the rim designs.</summary>
    public string[] m_MainTextures = [];

    /// <summary>Paint and rim material of each garage car, by slot (0 = car 1).</summary>
    public Material[] carMats = [], alloyMats = [];

    public UiButton[] colorBtns = [], rimBtns = [];
    public SceneObject[] ColorPurchaseBtn = [], RimPurchaseBtn = [];
    public int[] carPreviousSelectedColorIndex = new int[GarageCars], carPreviousSelectedRimIndex = new int[GarageCars];

    /// <summary>The last locked colour and rim previewed, on any car.</summary>
    public int SelectedIndexOfColor, SelectedIndexOfRim;

    public bool IsColorLocked(int slot, int index) => Store.GetInt(Keys.CarColor(slot, index)) != 0;

    public bool IsRimLocked(int slot, int index) => Store.GetInt(Keys.CarRim(slot, index)) != 0;

    public void NewSetColor(int index)
    {
        Log.Info("ActiveCarIndex : " + N(counter));
        carMats[counter].MainColor = colorsArray[index];
        foreach (var b in ColorPurchaseBtn) b.SetActive(false);
        if (IsColorLocked(counter, index))
        {
            SelectedIndexOfColor = index;
            ColorPurchaseBtn[index].SetActive(true);
        }
        else
        {
            carPreviousSelectedColorIndex[counter] = index;
            Store.SetInt(CarLooks.PaintKey(counter), index);
        }
    }

    public void NewSetRim(int index)
    {
        Log.Info("ActiveCarIndex : " + N(counter));
        alloyMats[counter].MainTexture = m_MainTextures[index];
        foreach (var b in RimPurchaseBtn) b.SetActive(false);
        if (IsRimLocked(counter, index))
        {
            SelectedIndexOfRim = index;
            RimPurchaseBtn[index].SetActive(true);
        }
        else
        {
            carPreviousSelectedRimIndex[counter] = index;
            Store.SetInt(CarLooks.RimKey(counter), index);
        }
    }

    public void UnlockCarColor(int index)
    {
        int cash = Store.GetInt(Keys.Cash);
        if (cash < PaintPrice) return;
        Store.SetInt(Keys.Cash, cash - PaintPrice);
        Store.SetInt(Keys.CarColor(counter, index), 0);
        SetAllLocks();
        NewSetColor(index);
    }

    public void UnlockCarRim(int index)
    {
        int cash = Store.GetInt(Keys.Cash);
        if (cash < PaintPrice) return;
        Store.SetInt(Keys.Cash, cash - PaintPrice);
        Store.SetInt(Keys.CarRim(counter, index), 0);
        SetAllLocks();
        NewSetRim(index);
    }

    /// <summary>The paint and rim controls follow the ownership of the car on show.</summary>
    public void SetAllLocks()
    {
        for (int i = 0; i < PaintChoices; i++)
        {
            FirstChild(ColorPurchaseBtn[i])?.SetActive(false);
            FirstChild(RimPurchaseBtn[i])?.SetActive(false);
        }
        if (counter < 0 || counter > 6) return;
        bool usable = counter == 0 || Store.GetInt(Keys.CarOwned(counter + 1)) == 1;
        foreach (var b in colorBtns) b.Interactable = usable;
        foreach (var b in rimBtns) b.Interactable = usable;
    }

    public void MoveRight()
    {
        LeaveCar();
        SetAllLocks();
    }

    public void MoveLeft()
    {
        LeaveCar();
        Log.Info("Counter : " + N(counter));
        SetAllLocks();
    }

    public void CustomizationPanelBack()
    {
        for (int i = 0; i < PaintChoices; i++)
        {
            FirstChild(colorBtns[i].Owner)?.SetActive(false);
            FirstChild(rimBtns[i].Owner)?.SetActive(false);
        }
    }

    /// <summary>Frees every colour and rim of every car at no cost.</summary>
    public void UnlockAllRimsAndColors()
    {
        for (int i = 0; i < PaintChoices; i++)
            for (int c = 0; c < GarageCars; c++)
            {
                Store.SetInt(Keys.CarRim(c, i), 0);
                Store.SetInt(Keys.CarColor(c, i), 0);
            }
        SetAllLocks();
    }

    /// <summary>Undoes an unpaid preview on the car given by <see cref="counter"/>.</summary>
    private void LeaveCar()
    {
        CustomizationPanelBack();
        if (counter < 0 || counter >= carMats.Length) return;
        if (IsColorLocked(counter, SelectedIndexOfColor))
            carMats[counter].MainColor = colorsArray[carPreviousSelectedColorIndex[counter]];
        if (IsRimLocked(counter, SelectedIndexOfRim))
            alloyMats[counter].MainTexture = m_MainTextures[carPreviousSelectedRimIndex[counter]];
    }

    /// <summary>Each garage car starts the menu wearing what it wore last, and that is its last choice.</summary>
    private void DressGarageCars()
    {
        for (int slot = 0; slot < carMats.Length; slot++)
        {
            carPreviousSelectedColorIndex[slot] = CarLooks.WornPaint(Store, slot);
            carPreviousSelectedRimIndex[slot] = CarLooks.WornRim(Store, slot);
            carMats[slot].MainColor = colorsArray[carPreviousSelectedColorIndex[slot]];
            alloyMats[slot].MainTexture = m_MainTextures[carPreviousSelectedRimIndex[slot]];
        }
    }

    private static SceneObject? FirstChild(SceneObject o) => o.Children.Count > 0 ? o.Children[0] : null;

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
