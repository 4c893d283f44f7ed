using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// The menu scene's controller: its panels, the mode locks, the garage, the level grids and the loading
/// panels. Every public method but the start, the per-frame refresh and <see cref="UpdateCashText"/> is a
/// handler that one of the menu's controls invokes. Fields are wired by the scene.
/// </summary>
public sealed partial class MainMenu
{
    public const int RacePrice = 25000;
    public const int DriftPrice = 40000;

    /// <summary>How long a not-enough-coins pop-up stays up, in game seconds.</summary>
    public const float PopupSeconds = 3.1f;

    public const string Professional = "PROFESSIONAL";
    public const string Expert = "EXPERT";
    public const string ArcadeLock = "ARCADE";

    // ---- panels ------------------------------------------------------------------------
    public SceneObject MenuPnl = null!, Series_Selection = null!, ModeSelection = null!, carSelection = null!;
    public SceneObject Setting_pnl = null!, QuitPnl = null!, Pop_upPanal = null!;
    public SceneObject LevelSelection = null!, LevelSelection2 = null!, CrisMisModePanal = null!, ArcadeModePanal = null!;
    public SceneObject multiplayerlvl_selection = null!, Driftlvl_selection = null!;

    // ---- loading panels ----------------------------------------------------------------
    public SceneObject loading_Parking = null!, FunMode_loading = null!, Multiplayer_loading = null!, driftmode_loading = null!, drivingloading = null!;

    // ---- mode locks ----------------------------------------------------------------------
    /// <summary>Entry 0 covers the mode named "PROFESSIONAL", 1 "EXPERT", 2 "ARCADE".</summary>
    public SceneObject[] modeLocks = [];
    public SceneObject MultiModeLvl_lock = null!, DriftModeLvl_lock = null!;
    public SceneObject multilock_popUp = null!, Driftlock_popUp = null!;

    // ---- sound ---------------------------------------------------------------------------
    public SceneObject menusound = null!, soundOnbtn = null!, SoundofBtn = null!;
    public AudioSource BtnSound = null!, GragArSound = null!;

    // ---- balance labels ------------------------------------------------------------------
    public UiText totalCash = null!, ModeCash = null!, SeriesCash = null!, MultilvlCash = null!, LvlCash = null!, MenuCash = null!;

    // ---- others --------------------------------------------------------------------------
    public UiButton rewardedAdBtn = null!, playBtn = null!;
    public SceneObject playbtnevent = null!, Garage = null!, _canvas = null!;

    /// <summary>When set, the next frame refreshes the Christmas, race and Arcade grids once.</summary>
    public bool stoploop;

    /// <summary>The garage car on show: 0 for car 1 to 6 for car 7.</summary>
    public int counter;

    /// <summary>The mode whose rewarded-video unlock is pending.</summary>
    public string modeStr = "";

    private readonly CachedNumber _cashText = new();

    private ISettingsStore Store => Host.Store;

    protected override void OnCreated()
    {
        // A menu left behind by a scene load is gone, whatever its own flags say.
        if (instance == null || instance.IsDestroyed || instance.Owner.Scene is not { IsLive: true }) instance = this;
    }

    protected override void OnStart()
    {
        // A level left from its pause panel arrives here at the pause time scale.
        Time.TimeScale = 1f;
        previousCarBtn.SetActive(false);
        Store.SetInt(Keys.CarSelect, 1);
        SetPlayBtnState();
        if (Store.GetInt(Keys.MultiModeLock) == 1) MultiModeLvl_lock.SetActive(false);
        if (Store.GetInt(Keys.DriftModeLock) == 1) DriftModeLvl_lock.SetActive(false);
        CheckUnlockStatus(Professional);
        CheckUnlockStatus(Expert);
        CheckUnlockStatus(ArcadeLock);
        SetPrefsForFirstTime();
        DressGarageCars();
        if (Videos?.IsReady(RewardedPlacement) == true) rewardedAdBtn.Interactable = true;
        ShowTopBanner();
    }

    protected override void OnFrame()
    {
        UpdateCashText();
        RefreshGrids();
    }

    /// <summary>The stored balance, as a decimal number, in all six balance labels.</summary>
    public void UpdateCashText()
    {
        string cash = _cashText.Of(Store.GetInt(Keys.Cash));
        totalCash.Text = cash;
        ModeCash.Text = cash;
        SeriesCash.Text = cash;
        MultilvlCash.Text = cash;
        LvlCash.Text = cash;
        MenuCash.Text = cash;
    }

    /// <summary>
    /// First start of the game: colour 0 and rim 0 of every car free, the other six of each locked.
    /// Written once; "FirstTime" says it has been.
    /// </summary>
    public void SetPrefsForFirstTime()
    {
        if (Store.GetInt(Keys.FirstTime) != 0) return;
        Store.SetInt(Keys.FirstTime, 1);
        for (int slot = 0; slot < GarageCars; slot++)
            for (int i = 0; i < PaintChoices; i++)
            {
                Store.SetInt(Keys.CarColor(slot, i), 1);
                Store.SetInt(Keys.CarRim(slot, i), 1);
            }
        for (int slot = 0; slot < GarageCars; slot++)
        {
            Store.SetInt(Keys.CarColor(slot, 0), 0);
            Store.SetInt(Keys.CarRim(slot, 0), 0);
        }
    }

    /// <summary>Makes play pressable for an owned car on show; an unowned one goes back behind car 1.</summary>
    public void SetPlayBtnState()
    {
        if (counter == 0)
        {
            playBtn.Interactable = true;
        }
        else if (counter >= 1 && counter <= 6)
        {
            if (Store.GetInt(Keys.CarOwned(counter + 1)) == 1)
            {
                playBtn.Interactable = true;
            }
            else
            {
                var unowned = GarageCar(counter + 1);
                counter = 0;
                Car1.SetActive(true);
                unowned?.SetActive(false);
            }
        }
    }

    private void Click()
    {
        if (Store.GetInt(Keys.Sound) == 0) BtnSound.Play();
    }
}
