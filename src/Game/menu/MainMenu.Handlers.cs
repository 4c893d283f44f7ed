using TightSpot.AdNetworks;
using TightSpot.Engine;

namespace TightSpot.Game;

// The handlers of the menu's panels: navigation, sound, links and the advert offers.
public sealed partial class MainMenu
{
    public const string RewardedPlacement = "rewardedVideo";

    // ---- navigation ------------------------------------------------------------------

    /// <summary>Play: on to the series choice with an owned car on show; the press always counts.</summary>
    public void Drive_btn()
    {
        Click();
        if (IsOwned(counter + 1))
        {
            Series_Selection.SetActive(true);
            MenuPnl.SetActive(false);
        }
        playbtnevent.SetActive(true);
        ShowInterstitial();
    }

    public void Seriesbackbtn()
    {
        Series_Selection.SetActive(false);
        MenuPnl.SetActive(true);
    }

    public void parkingModebtn()
    {
        ModeSelection.SetActive(true);
        Series_Selection.SetActive(false);
    }

    public void MultilvlModebtn()
    {
        multiplayerlvl_selection.SetActive(true);
        Series_Selection.SetActive(false);
        stoploop = true;
    }

    public void DriftModebtn()
    {
        Driftlvl_selection.SetActive(true);
        Series_Selection.SetActive(false);
    }

    /// <summary>The driving entry: its loader opens the drift scene.</summary>
    public void drivingmode() => drivingloading.SetActive(true);

    /// <summary>Back from the parking modes goes to the main panel, not to the series choice.</summary>
    public void Modeback_btn()
    {
        Click();
        ModeSelection.SetActive(false);
        MenuPnl.SetActive(true);
    }

    public void parkingMode()
    {
        Click();
        ModeSelection.SetActive(false);
        LevelSelection.SetActive(true);
    }

    public void FunMode()
    {
        Click();
        ModeSelection.SetActive(false);
        LevelSelection2.SetActive(true);
        Store.SetInt(Keys.Modesel, 1);
    }

    public void CrismisMode()
    {
        Click();
        ModeSelection.SetActive(false);
        CrisMisModePanal.SetActive(true);
        stoploop = true;
    }

    public void ArcadeMode()
    {
        Click();
        ModeSelection.SetActive(false);
        ArcadeModePanal.SetActive(true);
        stoploop = true;
    }

    public void LvlBackbtn()
    {
        Click();
        HideParkingGrids();
        ModeSelection.SetActive(true);
    }

    public void LvlBackbtnMulti()
    {
        Click();
        HideParkingGrids();
        multiplayerlvl_selection.SetActive(false);
        ModeSelection.SetActive(false);
        Series_Selection.SetActive(true);
    }

    public void LvlBackbtnDrift()
    {
        Click();
        HideParkingGrids();
        multiplayerlvl_selection.SetActive(false);
        ModeSelection.SetActive(false);
        Driftlvl_selection.SetActive(false);
        Series_Selection.SetActive(true);
    }

    private void HideParkingGrids()
    {
        LevelSelection.SetActive(false);
        LevelSelection2.SetActive(false);
        CrisMisModePanal.SetActive(false);
        ArcadeModePanal.SetActive(false);
    }

    public void Setting_btn()
    {
        Click();
        Setting_pnl.SetActive(true);
    }

    public void SettingBack_btn()
    {
        Click();
        Setting_pnl.SetActive(false);
    }

    public void Quit_btn()
    {
        Click();
        QuitPnl.SetActive(true);
    }

    public void QuitNo()
    {
        Click();
        QuitPnl.SetActive(false);
    }

    public void QuitYes()
    {
        Click();
        Host.Platform.Quit();
    }

    public void PopupOff()
    {
        Pop_upPanal.SetActive(false);
        MenuPnl.SetActive(true);
        ShowInterstitial();
    }

    // ---- sound -----------------------------------------------------------------------

    /// <summary>Mutes: "Sound" 1, the toggle shows its off face, the menu music stops.</summary>
    public void SoundOn()
    {
        Store.SetInt(Keys.Sound, 1);
        soundOnbtn.SetActive(false);
        SoundofBtn.SetActive(true);
        menusound.SetActive(false);
    }

    /// <summary>Sound back: "Sound" 0, the toggle shows its on face, the menu music plays.</summary>
    public void SoundOff()
    {
        Store.SetInt(Keys.Sound, 0);
        soundOnbtn.SetActive(true);
        SoundofBtn.SetActive(false);
        menusound.SetActive(true);
    }

    // ---- links -------------------------------------------------------------------------

    public void RateUs_btn()
    {
        Click();
        Open(PromotionConfig.RateUsLink);
    }

    public void MoreGames_btn()
    {
        Click();
        Open(PromotionConfig.MoreGamesLink);
    }

    public void privacyPolicy()
    {
        Click();
        Open(PromotionConfig.PrivacyPolicyLink);
    }

    /// <summary>Another game's store page, only while the network is there to show it.</summary>
    public void BikeURL()
    {
        if (!Host.Platform.IsNetworkReachable) return;
        Open(PromotionConfig.PromotedGameLink3);
    }

    /// <summary>The platform opens http and https addresses only, without a shell; no configuration or an unset link opens nothing.</summary>
    private void Open(ConfigKey<string> key)
    {
        string? address = Host.GetService<GameConfig>()?.Get(key);
        if (!string.IsNullOrEmpty(address)) Host.Platform.OpenAddress(address);
    }

    // ---- adverts -----------------------------------------------------------------------

    /// <summary>Coins for a video; the ad manager pays and refreshes the labels.</summary>
    public void Rewarded()
    {
        Click();
        ShowRewardedAdForCoins();
    }

    /// <summary>The mobile network's rewarded video; it pays nothing.</summary>
    public void RequestRewardedVideo() => RequestRewardBasedVideo();

    private VideoAds? Videos => Host.GetService<VideoAds>();
}
