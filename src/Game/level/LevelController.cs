using System.Collections;
using System.Globalization;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// The level controller every mode runs: opens the mode's level, brings in the chosen car (after the intro where
/// the mode has one), turns the detector's flags into exactly one win or one loss, pays and records the win, and
/// serves the buttons of the level's panels. What differs between modes is the rules row
/// (<see cref="LevelModes.Mode"/>); the statics live once per mode class, so each mode's detector raises its
/// own controller's flags. Fields are wired by the scene.
/// </summary>
public abstract partial class LevelController : Script
{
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

    /// <summary>One-shot guard: true from scene start until a win or a loss has been taken.</summary>
    public bool checkcf;

    /// <summary>Record the current level as completed on the next per-frame step.</summary>
    public bool check;

    public UiText chance = null!;
    public UiText LevelNo_F = null!, LevelNo_C = null!, LevelNext = null!, LevelCurrent = null!;

    public SceneObject failPanel = null!, pausePanel = null!, completePanel = null!;
    public SceneObject driveButtons = null!;
    public SceneObject Controlss = null!;
    public SceneObject popup = null!;
    public SceneObject Sound = null!;
    public SceneObject CompleteText = null!;
    public SceneObject? CompCam1, CompCam2, CompCam3, CompCam4, CompCam5, CompCam6, CompCam7;
    public SceneObject? activecameras;
    public SceneObject? Car1, Car2, Car3, Car4, Car5, Car6, Car7;

    // Room for the longest mode; a mode opens only the first LevelCount of them.
    public SceneObject? lvl1, lvl2, lvl3, lvl4, lvl5, lvl6, lvl7, lvl8, lvl9, lvl10,
        lvl11, lvl12, lvl13, lvl14, lvl15, lvl16, lvl17, lvl18, lvl19, lvl20,
        lvl21, lvl22, lvl23, lvl24, lvl25, lvl26, lvl27, lvl28, lvl29, lvl30;

    public SceneObject? player1, player2, player3, player4, player5, player6, player7;
    public SceneObject env = null!;

    /// <summary>Shows what is wrong with a level file that failed to load; wired by the scene builder.</summary>
    public LevelErrorCard? loadErrors;

    private readonly CachedNumber _levelText = new(), _nextText = new(), _chanceText = new();

    /// <summary>What this mode does differently.</summary>
    public abstract LevelModes.Mode Rules { get; }

    /// <summary>The chances left on this mode's detector.</summary>
    protected abstract int ChancesLeft { get; }

    /// <summary>This mode's static flags and published controller (statics live on each mode class).</summary>
    private protected abstract bool DropBoolFlag { get; set; }
    private protected abstract bool IsFailedFlag { get; set; }
    private protected abstract void PublishInstance();

    private ISettingsStore Store => Host.Store;

    /// <summary>Level number read once at scene start.</summary>
    protected int N { get; private set; }

    /// <summary>Whether level n starts with the car in at once, whatever the mode does elsewhere (its file says so); wired by the scene.</summary>
    public Func<int, bool>? levelStartsAtOnce;

    /// <summary>The level group that is live: the level object itself, or its copy in modes that copy.</summary>
    public SceneObject? LiveLevel { get; private set; }

    protected override void OnStart()
    {
        var rules = Rules;
        if (rules.SetsAdsFlag) LevelHooks.RaiseAdsFlag();
        if (rules.SteeringWheel && controlsCanvas != null) UseSteeringWheel(controlsCanvas);
        if (rules.HasEnvironment) env.SetActive(true);
        N = rules.GetLevel();
        bool intro = N <= rules.IntroThroughLevel && levelStartsAtOnce?.Invoke(N) != true;
        // Without an intro the car is in before the level opens, as a player would expect to find it.
        if (rules.IntroThroughLevel == 0) ChosenCar()?.SetActive(true);
        LiveLevel = OpenLevel(N);
        DropBoolFlag = false;
        checkcf = true;
        IsFailedFlag = false;
        check = false;
        if (rules.PublishesInstance)
        {
            if (!VideoAdReady()) LoadRewardedVideo();
            PublishInstance();
        }
        // A level whose file failed to load: its card, and no car to drive off an empty lot.
        if (LiveLevel == null && loadErrors != null && loadErrors.ShowFor(this, N))
        {
            ChosenCar()?.SetActive(false);
            return;
        }
        if (rules.IntroThroughLevel == 0) return;
        // The level just opened holds the intro camera, so look it up only now.
        activecameras = Scene.FindWithTag(Tags.Cutscene);
        // A replay of the level just played goes straight to driving: the player has seen the flyover.
        bool replay = _replayOf == (rules, N);
        _replayOf = default;
        if (intro && replay) EndIntroNow();
        else if (intro) CallLater(IntroEnd, IntroSeconds);
        else ChosenCar()?.SetActive(true);
    }

    private const string IntroEnd = "False_camera";

    /// <summary>The mode and level that Replay reloads, so the reloaded scene skips the intro; cleared at scene start.</summary>
    private static (LevelModes.Mode? Mode, int Level) _replayOf;

    /// <summary>The intro is still running (its end is pending).</summary>
    public bool InIntro => IsCallPending(IntroEnd);

    /// <summary>Cuts the intro short (any key, click or the gamepad's A): the end of the intro happens now.</summary>
    public void SkipIntro()
    {
        if (!InIntro) return;
        CancelCall(IntroEnd);
        EndIntroNow();
    }

    /// <summary>Runs the mode's own end-of-intro step at once.</summary>
    private void EndIntroNow()
    {
        var end = GetType().GetMethod(IntroEnd, Type.EmptyTypes);
        if (end != null) end.Invoke(this, null);
        else EndIntro(carFirst: false);
    }

    private SceneObject? OpenLevel(int n)
    {
        var template = LevelObject(n);
        if (template == null) return null;
        var level = Rules.CopiesLevel ? Scene.Copy(template, template.Parent) : template;
        level.SetActive(true);
        return level;
    }

    /// <summary>End of the intro: the intro camera goes off and the chosen car comes on (or the other way round).</summary>
    protected void EndIntro(bool carFirst)
    {
        if (carFirst) ChosenCar()?.SetActive(true);
        activecameras?.SetActive(false);
        if (!carFirst) ChosenCar()?.SetActive(true);
    }

    protected override void OnFrame()
    {
        string level = _levelText.Of(N);
        LevelNo_C.Text = level;
        LevelNo_F.Text = level;
        LevelCurrent.Text = level;
        LevelNext.Text = _nextText.Of(N + 1);
        // The counter itself goes below zero; a player never sees fewer than 0 chances.
        chance.Text = _chanceText.Of(Math.Max(0, ChancesLeft));

        if (check)
        {
            RecordLevel();
            check = false;
        }

        if (DropBoolFlag && checkcf)
        {
            if (SoundOn) targetpoint.Play();
            Store.SetInt(Keys.AdsCount, Store.GetInt(Keys.AdsCount) + 1);
            if (Store.GetInt(Keys.AdsCount) != 5 || Store.GetInt(Keys.RemoveAd) == 1)
            {
                StartRoutine(nameof(Completed));
            }
            else
            {
                FreezeChosenCar(Rules.PopupCamera);
                popup.SetActive(true);
                Store.SetInt(Keys.AdsCount, 0);
                if (Rules.PopupHidesDriveButtons) driveButtons.SetActive(false);
            }
            checkcf = false;
        }

        if (IsFailedFlag && checkcf && !DropBoolFlag)
        {
            checkcf = false;
            IsFailedFlag = false;
            driveButtons.SetActive(false);
            failPanel.SetActive(true);
            Sound.SetActive(false);
        }
    }

    /// <summary>The win: freeze, pay, banner, then the completion panel; the level is recorded a frame later.</summary>
    public IEnumerator Completed()
    {
        DropBoolFlag = false;
        checkcf = false;
        driveButtons.SetActive(false);
        FreezeChosenCar(Rules.CompletionCamera);
        Coins.Add(Store, WinCoins);
        // Recorded with the coins, so closing the game before the panel cannot keep one and lose the other.
        RecordLevel();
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

    /// <summary>Wins the level as the car reaching its bay does: a staged level's finish button.</summary>
    public void WinByStages() => DropBoolFlag = true;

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
        _replayOf = (Rules, N);
        Host.Scenes.Load(Scene.BuildIndex);
    }

    public void Home()
    {
        Click();
        Host.Scenes.Load(MenuSceneName);
    }

    public void Next()
    {
        Click();
        Time.TimeScale = 1f;
        if (Rules.NextLoadsMenu) Host.Scenes.Load(MenuSceneName);
        else GoToNextLevel();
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

    /// <summary>Opens another game's store page at the mode's configured address; nothing without one.</summary>
    protected void OpenStoreLink()
    {
        var key = Rules.StoreLinkKey;
        string? link = key == null ? null : Host.GetService<GameConfig>()?.Get(key);
        if (!string.IsNullOrEmpty(link)) Host.Platform.OpenAddress(link);
    }

    // ---- helpers ---------------------------------------------------------------------

    public const string MenuSceneName = GameScenes.MenuName;

    private bool SoundOn => Store.GetInt(Keys.Sound) == 0;

    private void RecordLevel()
    {
        if (Rules.HasLevel(N)) Store.SetInt(Rules.CompletionKey(N), 1);
    }

    private void Click()
    {
        if (SoundOn) BtnSound.Play();
    }

    /// <summary>Below the last level: the next one. At (or past) it: the first level of the next mode, or the menu at the chain's end.</summary>
    private void GoToNextLevel()
    {
        var rules = Rules;
        int n = rules.GetLevel();
        if (n < rules.LevelCount)
        {
            rules.SetLevel(n + 1);
            Host.Scenes.Load(Scene.BuildIndex);
            return;
        }
        var next = rules.NextInChain;
        if (next == null)
        {
            Host.Scenes.Load(MenuSceneName);
            return;
        }
        next.SetLevel(1);
        Host.Scenes.Load(next.BuildIndex);
    }

    private int CarSelect => Store.GetInt(Keys.CarSelect);

    /// <summary>The car of "CarSelect", or null for a number this mode does not know.</summary>
    protected SceneObject? ChosenCar()
    {
        int car = CarSelect;
        return car >= 1 && car <= Rules.CarCount ? Cars()[car - 1] : null;
    }

    private SceneObject? CompletionCamera(LevelModes.CameraMap map)
    {
        int car = CarSelect;
        if (car < 1 || car > Rules.CarCount) return null;
        int camera = map == LevelModes.CameraMap.FourthShared ? Math.Min(car, 4) : car;
        return CompletionCameras()[camera - 1];
    }

    private void FreezeChosenCar(LevelModes.CameraMap cameras)
    {
        var car = ChosenCar();
        if (car == null) return;
        MakeKinematic(car);
        CompletionCamera(cameras)?.SetActive(true);
    }

    /// <summary>The level object of number n (built now if it was waiting), or null outside the mode's levels.</summary>
    public SceneObject? LevelObject(int n)
    {
        var level = Rules.HasLevel(n) ? LevelObjects()[n - 1] : null;
        level?.GetComponent<LevelFiles.LazyLevel>()?.EnsureFilled();
        return level;
    }

    private SceneObject?[] LevelObjects() =>
    [
        lvl1, lvl2, lvl3, lvl4, lvl5, lvl6, lvl7, lvl8, lvl9, lvl10,
        lvl11, lvl12, lvl13, lvl14, lvl15, lvl16, lvl17, lvl18, lvl19, lvl20,
        lvl21, lvl22, lvl23, lvl24, lvl25, lvl26, lvl27, lvl28, lvl29, lvl30,
    ];

    /// <summary>Wires the level objects 1 to n in order.</summary>
    public void SetLevelObjects(IReadOnlyList<SceneObject?> levels)
    {
        SceneObject? L(int i) => i < levels.Count ? levels[i] : null;
        (lvl1, lvl2, lvl3, lvl4, lvl5, lvl6, lvl7, lvl8, lvl9, lvl10) = (L(0), L(1), L(2), L(3), L(4), L(5), L(6), L(7), L(8), L(9));
        (lvl11, lvl12, lvl13, lvl14, lvl15, lvl16, lvl17, lvl18, lvl19, lvl20) = (L(10), L(11), L(12), L(13), L(14), L(15), L(16), L(17), L(18), L(19));
        (lvl21, lvl22, lvl23, lvl24, lvl25, lvl26, lvl27, lvl28, lvl29, lvl30) = (L(20), L(21), L(22), L(23), L(24), L(25), L(26), L(27), L(28), L(29));
    }

    /// <summary>The seven start-marker targets, in the order 1 to 7.</summary>
    public SceneObject?[] Players() => [player1, player2, player3, player4, player5, player6, player7];

    /// <summary>The seven car objects, in the order 1 to 7.</summary>
    public SceneObject?[] Cars() => [Car1, Car2, Car3, Car4, Car5, Car6, Car7];

    /// <summary>The seven completion cameras, in the order 1 to 7.</summary>
    public SceneObject?[] CompletionCameras() => [CompCam1, CompCam2, CompCam3, CompCam4, CompCam5, CompCam6, CompCam7];
}

/// <summary>
/// A mode's controller class: the flags its detector raises and the controller it publishes are statics of
/// the class, so each mode has its own.
/// </summary>
public abstract class LevelController<TSelf> : LevelController where TSelf : LevelController<TSelf>
{
    /// <summary>The car is in the bay; raised by the detector, consumed here.</summary>
    public static bool dropBool;

    /// <summary>The level is lost; raised by the detector, consumed here.</summary>
    public static bool isFailed;

    /// <summary>The running controller, published at scene start for the level's start marker (not in every mode).</summary>
    public static TSelf? instance;

    private protected override bool DropBoolFlag { get => dropBool; set => dropBool = value; }
    private protected override bool IsFailedFlag { get => isFailed; set => isFailed = value; }
    private protected override void PublishInstance() => instance = (TSelf)this;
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
