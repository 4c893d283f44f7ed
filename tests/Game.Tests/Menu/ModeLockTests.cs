/*
 * Checks the two kinds of lock on the play menus: those on the three parking modes, opened by won
 * levels, a saved key or a finished video, and the two that are paid for in coins. Each test
 * builds its own MenuSession, usually seeding saved values through the constructor's callback,
 * then taps objects by name as a player would. Results are read back from three places: the active
 * state of covers and pop-ups, the saved keys, and the analytics list. Timed steps depend on
 * running frames or game seconds between the tap and the check.
 */
using TightSpot.AdNetworks;
using TightSpot.Engine;

namespace TightSpot.Game.Tests;

public class ModeLockTests
{
    // The three parking-mode locks: entry, the mode before it (whose first five levels open it) and the lock's key.
    public static TheoryData<int, string, string> Locks => new()
    {
        { 0, Keys.SeriesLevelPrefix, Keys.ProfessionalModeUnlocked },
        { 1, Keys.FunLevelPrefix, Keys.ExpertModeUnlocked },
        { 2, Keys.ChristmasLevelPrefix, Keys.ArcadeModeUnlocked },
    };

    // Entry, the name its video offer carries, its key and the event a finished video sends.
    public static TheoryData<int, string, string, string> Videos => new()
    {
        { 0, "PROFESSIONAL", Keys.ProfessionalModeUnlocked, "RA_unlock_PM" },
        { 1, "EXPERT", Keys.ExpertModeUnlocked, "RA_unlock_EM" },
        { 2, "ARCADE", Keys.ArcadeModeUnlocked, "RA_unlock_AM" },
    };

    [Theory]
    [MemberData(nameof(Locks))]
    public void Five_levels_of_the_mode_before_open_a_lock_at_menu_start_without_writing_its_key(int entry, string prefix, string key)
    {
        // Four levels is the last count that must leave the lock up, so this pins the threshold at
        // exactly five.
        var four = new MenuSession(h => { for (int n = 1; n <= 4; n++) h.Set(prefix + n, 1); });
        Assert.True(four.M.modeLocks[entry].ActiveSelf);

        var five = new MenuSession(h => { for (int n = 1; n <= 5; n++) h.Set(prefix + n, 1); });
        Assert.False(five.M.modeLocks[entry].ActiveSelf);
        // The lock opens from the level keys alone. The saved key stays 0, so it still tells a
        // paid or video unlock from one earned by play.
        Assert.Equal(0, five.H.Get(key));
        // Progress counts for the next mode only: five levels under one prefix must not open the
        // other two locks.
        for (int other = 0; other < 3; other++)
            if (other != entry) Assert.True(five.M.modeLocks[other].ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Locks))]
    public void Its_key_alone_opens_a_lock_and_another_value_does_not(int entry, string prefix, string key)
    {
        // One won level is far from five, so only the key can have opened this lock.
        var s = new MenuSession(h => { h.Set(key, 1); h.Set(prefix + "1", 1); });
        Assert.False(s.M.modeLocks[entry].ActiveSelf);
        // The key is compared with 1, not with "anything but 0": a stored 2 leaves the lock
        // closed.
        var two = new MenuSession(h => h.Set(key, 2));
        Assert.True(two.M.modeLocks[entry].ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Videos))]
    public void A_video_watched_to_the_end_opens_the_lock_for_good_and_reports_it(int entry, string mode, string key, string analyticsEvent)
    {
        var s = new MenuSession(videos: true);
        s.Tap("PlayButton", "ParkingModesButton");
        // The video has to be ready before the tap, since a tap made earlier shows nothing.
        Assert.True(s.H.Runner.Until(() => s.H.Host.GetService<VideoAds>()!.IsReady(MainMenu.RewardedPlacement), 120));
        // The offer's name is the lock's own name plus "Video", as in ArcadeModeLockVideo for
        // entry 2.
        s.Tap(s.M.modeLocks[entry].Name + "Video");
        // The tap records the mode at once. The result handler is given only a ShowResult, so this
        // string is what ties the video to its lock.
        Assert.Equal(mode, s.M.modeStr);
        Assert.True(s.H.Runner.Until(() => !s.M.modeLocks[entry].ActiveSelf, 400));
        Assert.Equal(1, s.H.Get(key));
        Assert.Single(s.Analytics.List(analyticsEvent));
    }

    [Theory]
    [InlineData(ShowResult.Skipped)]
    [InlineData(ShowResult.Failed)]
    public void A_video_not_watched_to_the_end_unlocks_nothing_and_sends_nothing(ShowResult result)
    {
        // The handler is called directly, without a tap or a playing video, so modeStr must be set
        // by hand first.
        var s = new MenuSession(videos: true);
        s.M.modeStr = "EXPERT";
        s.M.HandleShowResultUnlockMode(result);
        s.M.CheckUnlockStatus("EXPERT");
        s.H.Frames(1);
        Assert.True(s.M.modeLocks[1].ActiveSelf);
        Assert.Equal(0, s.H.Get(Keys.ExpertModeUnlocked));
        Assert.Empty(s.Analytics.List());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void No_video_is_shown_offline_or_before_one_is_ready_but_the_mode_is_remembered(bool online, bool waitForVideo)
    {
        // The two rows separate the causes. Online without a wait, the video has had no time to
        // get ready; offline with a wait, time is not what is missing.
        var s = new MenuSession(h => h.Platform.IsNetworkReachable = online, videos: true);
        if (waitForVideo) s.H.Runner.Until(() => s.H.Host.GetService<VideoAds>()!.IsReady(MainMenu.RewardedPlacement), 120);
        s.Tap("PlayButton", "ParkingModesButton", "ArcadeModeLockVideo");
        Assert.Equal("ARCADE", s.M.modeStr);
        // A shown video takes the input for as long as it is up.
        Assert.False(s.H.Runner.Until(() => s.H.Host.Input.Suspended, 180));
        Assert.True(s.M.modeLocks[2].ActiveSelf);
    }

    [Fact]
    public void A_locked_mode_cannot_be_entered_through_its_cover()
    {
        var s = new MenuSession();
        // The third tap is aimed at the mode's button while its lock is still up, so the mode list
        // must stay and no level grid may open.
        s.Tap("PlayButton", "ParkingModesButton", "FunModeButton");
        Assert.True(s.Shown("ModeSelection"));
        Assert.False(s.Shown("LevelSelection2"));
    }
}

/// <summary>
/// These locks are paid from Keys.Cash by tapping the cover itself; there is no separate buy
/// button.
/// </summary>
public class CoinLockTests
{
    /// <summary>
    /// Columns are cover, pop-up, saved key, the mode's own button and price. Each test discards
    /// the column it does not need.
    /// </summary>
    public static TheoryData<string, string, string, string, int> CoinLocks => new()
    {
        { "MultiModeLvl_lock", "multilock_popUp", Keys.MultiModeLock, "RaceButton", MainMenu.RacePrice },
        { "DriftModeLvl_lock", "Driftlock_popUp", Keys.DriftModeLock, "DriftButton", MainMenu.DriftPrice },
    };

    [Theory]
    [MemberData(nameof(CoinLocks))]
    public void Exactly_the_price_opens_the_mode_for_good_and_leaves_nothing(string cover, string _, string key, string entry, int price)
    {
        var s = new MenuSession(h => h.Set(Keys.Cash, price));
        s.Tap("PlayButton", cover);
        // The price itself is enough: cash equal to it ends at 0 and the key becomes 1.
        Assert.Equal((0, 1), (s.Cash, s.H.Get(key)));
        Assert.False(s.Shown(cover));
        s.Tap(entry);
        Assert.False(s.Shown("Series_Selection"));

        // The next menu start finds it open too.
        s.H.Host.Scenes.Load("MainMenu");
        // The loaded menu needs frames to start before its cover can be read.
        s.H.Frames(2);
        Assert.False(s.Shown(cover));
    }

    [Theory]
    [MemberData(nameof(CoinLocks))]
    public void One_coin_short_shows_the_pop_up_for_3_1_seconds_and_changes_nothing(string cover, string popup, string key, string _, int price)
    {
        var s = new MenuSession(h => h.Set(Keys.Cash, price - 1));
        s.Tap("PlayButton", cover);
        Assert.True(s.Shown(popup));
        Assert.Equal((price - 1, 0), (s.Cash, s.H.Get(key)));
        Assert.True(s.Shown(cover));
        // With PopupSeconds at 3.1 this stops at 2.9 seconds, when the pop-up must still be up;
        // the next 0.3 reach 3.2, when it must be gone.
        s.H.GameSeconds(MainMenu.PopupSeconds - 0.2);
        Assert.True(s.Shown(popup));
        s.H.GameSeconds(0.3);
        Assert.False(s.Shown(popup));
    }

    [Fact]
    public void Either_lock_s_wait_hides_both_pop_ups()
    {
        // No cash is seeded, so both taps fall short and raise their pop-ups.
        var s = new MenuSession();
        s.Tap("PlayButton", "MultiModeLvl_lock");
        s.H.GameSeconds(2);
        s.Tap("DriftModeLvl_lock");
        Assert.True(s.Shown("multilock_popUp") && s.Shown("Driftlock_popUp"));
        // The first pop-up is now 3.2 seconds old and its wait of 3.1 has run out. The second is
        // only 1.2 seconds old, yet it goes too, because either wait clears both.
        s.H.GameSeconds(1.2);
        Assert.False(s.Shown("multilock_popUp") || s.Shown("Driftlock_popUp"));
    }
}
