using System.Collections;
using TightSpot.AdNetworks;
using TightSpot.Engine;

namespace TightSpot.Game;

// The locks over the modes: three parking modes opened by progress or a video, race and drift by coins.
public sealed partial class MainMenu
{
    public const string UnlockProfessionalEvent = "RA_unlock_PM";
    public const string UnlockExpertEvent = "RA_unlock_EM";
    public const string UnlockArcadeEvent = "RA_unlock_AM";

    /// <summary>
    /// Opens a parking mode's lock when the first five levels of the mode before it are done or its
    /// unlock key is set; otherwise leaves the lock as it is. Any other name does nothing.
    /// </summary>
    public void CheckUnlockStatus(string str)
    {
        switch (str)
        {
            case Professional:
                if (FirstFiveDone(SeriesKeys) || Store.GetInt(Keys.ProfessionalModeUnlocked) == 1) modeLocks[0].SetActive(false);
                break;
            case Expert:
                if (FirstFiveDone(FunKeys) || Store.GetInt(Keys.ExpertModeUnlocked) == 1) modeLocks[1].SetActive(false);
                break;
            case ArcadeLock:
                if (FirstFiveDone(ChristmasKeys) || Store.GetInt(Keys.ArcadeModeUnlocked) == 1) modeLocks[2].SetActive(false);
                break;
        }
    }

    private bool FirstFiveDone(string[] keys)
    {
        for (int n = 1; n <= 5; n++)
            if (Store.GetInt(keys[n]) != 1) return false;
        return true;
    }

    /// <summary>The video offer on a locked parking mode. The name is kept even when no video can be shown.</summary>
    public void ShowRewardedToUnlockMode(string str)
    {
        modeStr = str;
        var videos = Videos;
        if (videos == null || !videos.IsReady(RewardedPlacement) || !Host.Platform.IsNetworkReachable) return;
        videos.Show(RewardedPlacement, HandleShowResultUnlockMode);
    }

    /// <summary>Only a video watched to the end opens the pending mode.</summary>
    public void HandleShowResultUnlockMode(ShowResult result)
    {
        if (result != ShowResult.Finished) return;
        var (eventName, key) = modeStr switch
        {
            Professional => (UnlockProfessionalEvent, Keys.ProfessionalModeUnlocked),
            Expert => (UnlockExpertEvent, Keys.ExpertModeUnlocked),
            ArcadeLock => (UnlockArcadeEvent, Keys.ArcadeModeUnlocked),
            _ => ((string?)null, (string?)null),
        };
        if (eventName == null || key == null) return;
        Host.GetService<AnalyticsService>()?.SendEvent(eventName);
        Store.SetInt(key, 1);
        CheckUnlockStatus(modeStr);
    }

    /// <summary>The race mode's lock: 25000 coins open it for good; fewer show the pop-up.</summary>
    public void MultiLvlModebtn_lock()
    {
        int cash = Store.GetInt(Keys.Cash);
        if (cash >= RacePrice)
        {
            Store.SetInt(Keys.Cash, cash - RacePrice);
            MultiModeLvl_lock.SetActive(false);
            Store.SetInt(Keys.MultiModeLock, 1);
        }
        else
        {
            multilock_popUp.SetActive(true);
            StartRoutine(nameof(multilock_Enoughbalance));
        }
    }

    /// <summary>The drift mode's lock: 40000 coins open it for good; fewer show the pop-up.</summary>
    public void DriftModebtn_lock()
    {
        int cash = Store.GetInt(Keys.Cash);
        if (cash >= DriftPrice)
        {
            Store.SetInt(Keys.Cash, cash - DriftPrice);
            DriftModeLvl_lock.SetActive(false);
            Store.SetInt(Keys.DriftModeLock, 1);
        }
        else
        {
            Driftlock_popUp.SetActive(true);
            StartRoutine(nameof(multilock_Enoughbalance));
        }
    }

    /// <summary>Whichever lock started it, both pop-ups go after the wait.</summary>
    public IEnumerator multilock_Enoughbalance()
    {
        yield return new WaitSeconds(PopupSeconds);
        multilock_popUp.SetActive(false);
        Driftlock_popUp.SetActive(false);
    }
}
