using System.Collections;
using System.Globalization;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// The parking series' level controller: opens level <see cref="MainMenu.LevelNo"/>, brings in the chosen
/// car after the intro, turns the detector's flags into exactly one win or one loss, pays and records the
/// win, and serves the buttons of the level's panels. Fields are wired by the scene.
/// </summary>
public sealed partial class EasyParking : Script
{
    public const int LevelCount = 20;
    public const int WinCoins = 500;
    public const int SkipPrice = 1000;
    public const int DoubleCoinsReward = 550;
    public const float IntroSeconds = 5f;
    public const float CompleteStepSeconds = 2.3f;
    public const float SkipWaitSeconds = 0.005f;
    public const float PauseTimeScale = 0.01f;

    public SceneObject? controlsCanvas;
    public SceneObject Gameplaysound = null!;
    public SceneObject MusicOnTick = null!, MusicOfTick = null!;
    public AudioSource targetpoint = null!;
    public AudioSource BtnSound = null!;

    /// <summary>The car is in the bay; raised by the detector, consumed here.</summary>
    public static bool dropBool;

    /// <summary>One-shot guard: true from scene start until a win or a loss has been taken.</summary>
    public bool checkcf;

    /// <summary>Record the current level as completed on the next per-frame step.</summary>
    public bool check;

    public UiText chance = null!;
    public UiText LevelNo_F = null!, LevelNo_C = null!, LevelNext = null!, LevelCurrent = null!;

    /// <summary>The level is lost; raised by the detector, consumed here.</summary>
    public static bool isFailed;

    public SceneObject failPanel = null!, pausePanel = null!, completePanel = null!;
    public SceneObject driveButtons = null!;
    public SceneObject Controlss = null!;
    public SceneObject popup = null!;
    public SceneObject Sound = null!;
    public SceneObject CompleteText = null!;
    public SceneObject? CompCam1, CompCam2, CompCam3, CompCam4, CompCam5, CompCam6, CompCam7;
    public SceneObject? activecameras;
    public SceneObject? Car1, Car2, Car3, Car4, Car5, Car6, Car7;
    public SceneObject? lvl1, lvl2, lvl3, lvl4, lvl5, lvl6, lvl7, lvl8, lvl9, lvl10,
        lvl11, lvl12, lvl13, lvl14, lvl15, lvl16, lvl17, lvl18, lvl19, lvl20;
    public SceneObject? player1, player2, player3, player4, player5, player6, player7;
    public SceneObject env = null!;

    /// <summary>The running controller, published at scene start for the level's start marker.</summary>
    public static EasyParking? instance;

    private readonly CachedNumber _levelText = new(), _nextText = new(), _chanceText = new();

    private ISettingsStore Store => Host.Store;

    /// <summary>Level number read once at scene start.</summary>
    private int N { get; set; }

    protected override void OnStart()
    {
        if (controlsCanvas != null) UseSteeringWheel(controlsCanvas);
        env.SetActive(true);
        N = MainMenu.LevelNo;
        LevelObject(N)?.SetActive(true);
        dropBool = false;
        checkcf = true;
        isFailed = false;
        check = false;
        if (!VideoAdReady()) LoadRewardedVideo();
        instance = this;
        // The level just activated holds the intro camera, so look it up only now.
        activecameras = Scene.FindWithTag("cutscene");
        CallLater(nameof(False_camera), IntroSeconds);
    }

    /// <summary>End of the intro: the intro camera goes off and the chosen car comes on.</summary>
    public void False_camera()
    {
        activecameras?.SetActive(false);
        ChosenCar()?.SetActive(true);
    }

    protected override void OnFrame()
    {
        string level = _levelText.Of(N);
        LevelNo_C.Text = level;
        LevelNo_F.Text = level;
        LevelCurrent.Text = level;
        LevelNext.Text = _nextText.Of(N + 1);
        // The counter itself goes below zero; a player never sees fewer than 0 chances.
        chance.Text = _chanceText.Of(Math.Max(0, ParkingE.count));

        if (check)
        {
            if (N >= 1 && N <= LevelCount) Store.SetInt(Keys.SeriesLevel(N), 1);
            check = false;
        }

        if (dropBool && checkcf)
        {
            if (SoundOn) targetpoint.Play();
            Store.SetInt(Keys.AdsCount, Store.GetInt(Keys.AdsCount) + 1);
            if (Store.GetInt(Keys.AdsCount) != 5 || Store.GetInt(Keys.RemoveAd) == 1)
            {
                StartRoutine(nameof(Completed));
            }
            else
            {
                FreezeChosenCar();
                popup.SetActive(true);
                Store.SetInt(Keys.AdsCount, 0);
                driveButtons.SetActive(false);
            }
            checkcf = false;
        }

        if (isFailed && checkcf && !dropBool)
        {
            checkcf = false;
            isFailed = false;
            driveButtons.SetActive(false);
            failPanel.SetActive(true);
            Sound.SetActive(false);
        }
    }

    /// <summary>The win: freeze, pay, banner, then the completion panel; the level is recorded a frame later.</summary>
    public IEnumerator Completed()
    {
        dropBool = false;
        checkcf = false;
        driveButtons.SetActive(false);
        FreezeChosenCar();
        Coins.Add(Store, WinCoins);
        yield return new WaitSeconds(CompleteStepSeconds);
        CompleteText.SetActive(true);
        driveButtons.SetActive(false);
        yield return new WaitSeconds(CompleteStepSeconds);
        CompleteText.SetActive(false);
        completePanel.SetActive(true);
        Sound.SetActive(false);
        check = true;
    }

    /// <summary>Records the skipped level (the frame step runs before the wait ends), then moves on.</summary>
    public IEnumerator SkipLevels()
    {
        yield return new WaitSeconds(SkipWaitSeconds);
        GoToNextLevel();
    }

    // ---- buttons ---------------------------------------------------------------------

    public void Pause()
    {
        Click();
        pausePanel.SetActive(true);
        Controlss.SetActive(false);
        Sound.SetActive(false);
        Time.TimeScale = PauseTimeScale;
    }

    public void Resume()
    {
        Click();
        Time.TimeScale = 1f;
        pausePanel.SetActive(false);
        Controlss.SetActive(true);
        Sound.SetActive(true);
    }

    public void Replay()
    {
        Click();
        Time.TimeScale = 1f;
        Host.Scenes.Load(Scene.BuildIndex);
    }

    public void Home()
    {
        Click();
        Host.Scenes.Load("MainMenu");
    }

    public void Next()
    {
        Click();
        Time.TimeScale = 1f;
        GoToNextLevel();
    }

    public void Offpopup()
    {
        popup.SetActive(false);
        StartRoutine(nameof(Completed));
    }

    /// <summary>Skips the level for the full price; a balance short of it (negative included) buys nothing.</summary>
    public void SkipLevelWithCoins()
    {
        Click();
        int cash = Store.GetInt(Keys.Cash);
        if (cash < SkipPrice) return;
        check = true;
        StartRoutine(nameof(SkipLevels));
        Store.SetInt(Keys.Cash, cash - SkipPrice);
    }

    /// <summary>"MusicOn" is the mute: it stores 1 under "Sound" and stops the level music.</summary>
    public void MusicOn()
    {
        Store.SetInt(Keys.Sound, 1);
        MusicOnTick.SetActive(true);
        MusicOfTick.SetActive(false);
        Gameplaysound.SetActive(false);
    }

    /// <summary>"MusicOff" turns sound back on: music plays and "Sound" reads 0.</summary>
    public void MusicOff()
    {
        Gameplaysound.SetActive(true);
        Store.SetInt(Keys.Sound, 0);
        MusicOnTick.SetActive(false);
        MusicOfTick.SetActive(true);
    }

    /// <summary>Opens another game's store page, the configured PromotedGameLink1; nothing without a configuration.</summary>
    public void Gamelinksniper()
    {
        string? link = Host.GetService<GameConfig>()?.Get(PromotionConfig.PromotedGameLink1);
        if (!string.IsNullOrEmpty(link)) Host.Platform.OpenAddress(link);
    }

    // ---- helpers ---------------------------------------------------------------------

    private bool SoundOn => Store.GetInt(Keys.Sound) == 0;

    private void Click()
    {
        if (SoundOn) BtnSound.Play();
    }

    /// <summary>Below the last level: the next one. At (or past) it: the first level of the next mode.</summary>
    private void GoToNextLevel()
    {
        if (MainMenu.LevelNo < LevelCount)
        {
            MainMenu.LevelNo++;
            Host.Scenes.Load(Scene.BuildIndex);
        }
        else
        {
            MainMenu.Fun_LevelNo = 1;
            Host.Scenes.Load(LevelModes.Fun.BuildIndex);
        }
    }

    private int CarSelect => Store.GetInt(Keys.CarSelect);

    private SceneObject? ChosenCar() => CarSelect switch
    {
        1 => Car1, 2 => Car2, 3 => Car3, 4 => Car4, 5 => Car5, 6 => Car6, 7 => Car7, _ => null,
    };

    /// <summary>This mode has four completion cameras: cars 4 to 7 share the fourth.</summary>
    private SceneObject? CompletionCamera() => CarSelect switch
    {
        1 => CompCam1, 2 => CompCam2, 3 => CompCam3, 4 or 5 or 6 or 7 => CompCam4, _ => null,
    };

    private void FreezeChosenCar()
    {
        var car = ChosenCar();
        if (car == null) return;
        MakeKinematic(car);
        CompletionCamera()?.SetActive(true);
    }

    /// <summary>The level object of number n, or null outside 1 to 20.</summary>
    public SceneObject? LevelObject(int n) => n switch
    {
        1 => lvl1, 2 => lvl2, 3 => lvl3, 4 => lvl4, 5 => lvl5, 6 => lvl6, 7 => lvl7, 8 => lvl8, 9 => lvl9, 10 => lvl10,
        11 => lvl11, 12 => lvl12, 13 => lvl13, 14 => lvl14, 15 => lvl15, 16 => lvl16, 17 => lvl17, 18 => lvl18, 19 => lvl19, 20 => lvl20,
        _ => null,
    };

    /// <summary>The seven start-marker targets, in the order 1 to 7.</summary>
    public SceneObject?[] Players() => [player1, player2, player3, player4, player5, player6, player7];

    /// <summary>The seven car objects, in the order 1 to 7.</summary>
    public SceneObject?[] Cars() => [Car1, Car2, Car3, Car4, Car5, Car6, Car7];
}

/// <summary>Decimal text of a number that changes rarely: rebuilt only when the number changes.</summary>
internal sealed class CachedNumber
{
    private int _value;
    private string? _text;

    public string Of(int value)
    {
        if (_text == null || value != _value)
        {
            _value = value;
            _text = value.ToString(CultureInfo.InvariantCulture);
        }
        return _text;
    }
}
