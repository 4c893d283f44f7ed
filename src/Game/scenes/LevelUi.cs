/*
 * Builds the whole screen of a level scene in code and hands its pieces to the level controller.
 * Build runs once per scene: it fills a lower canvas with the head-up display and intro card and a
 * higher one with the panels, and then wires the settings and Escape buttons, which need both.
 * Each builder creates its objects, binds buttons to the controller's methods, and stores in the
 * controller's fields the labels and panels it has to update or show later. The banner and the
 * fail, pause, complete and popup panels are left inactive. What differs between modes comes from
 * the controller's rules and from handlers looked up by name.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.LevelFiles;
using TightSpot.Game.Planning;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>A level scene's screen, for any mode: head-up display, driving controls, the four panels and the win banner.</summary>
internal static class LevelUi
{
    /// <summary>
    /// Anchors are fractions of the parent, x to the right and y downwards, so (1, 0) is the top
    /// right corner. The offset that follows an anchor is in units from that point: at the right or
    /// bottom edge it has to be negative to move inwards.
    /// </summary>
    private static readonly Vector2 TopLeft = Vector2.Zero, TopRight = new(1, 0), Top = new(0.5f, 0), Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The levels list is indexed from zero, level 1 first. It may hold nulls and may be shorter
    /// than the mode's level count; the builders that read it check for both.
    /// </summary>
    public static void Build(Scene scene, LevelController c, IReadOnlyList<LevelData?> levels)
    {
        // The order number decides the layering: 10 here against 20 for the panels, so a panel
        // covers the head-up display.
        var hud = UiKit.Canvas(scene, "HudCanvas", 10);
        BuildHud(scene, c, hud);
        BuildIntroCard(scene, c, hud, levels);
        var panels = UiKit.Canvas(scene, "PanelCanvas", 20);
        BuildCompleteText(scene, c, panels);
        BuildFailPanel(scene, c, panels);
        var resume = BuildPausePanel(scene, c, panels);
        var settings = Driving.SettingsPanel.Build(scene, panels);
        // The pause panel is built before the settings panel exists, so its Settings button starts
        // with an empty handler and gets the real one here. The lookup goes by object name:
        // renaming the button in BuildPausePanel without changing this line ends in a null
        // reference while the scene is being built.
        c.pausePanel.FindDescendant("PauseSettingsButton")!.GetComponent<UiButton>()!.Clicked += () => settings.SetActive(true);
        // Escape closes the settings first, then resumes, and pauses while driving.
        var settingsDone = settings.FindDescendant("GameSettingsDone")!.GetComponent<UiButton>()!;
        // The pause button is searched for under the head-up display and the resume button comes
        // from BuildPausePanel, so both builders must have run by now.
        hud.AddComponent<EscapeKey>().buttons = [settingsDone, hud.FindDescendant("PauseButton")!.GetComponent<UiButton>()!, resume];
        BuildCompletePanel(scene, c, panels, levels);
        BuildPopup(scene, c, panels);
    }

    /// <summary>
    /// Creates the cards and buttons shown during play. The speed card and driving controls hang
    /// under one group and the pause and music buttons under another, so the controller can switch
    /// each set through a single object; the level and chance cards belong to neither.
    /// </summary>
    private static void BuildHud(Scene scene, LevelController c, SceneObject hud)
    {
        // Level and chances stay up whatever panel is shown: they say where the player stands.
        var levelCard = UiKit.Box(scene, "LevelCard", hud, TopLeft, new Vector2(24, 22), new Vector2(150, 92), UiKit.PanelColor);
        UiKit.Label(scene, "LevelCaption", levelCard, "LEVEL", Top, new Vector2(0, 8), new Vector2(140, 26), 20, UiKit.SubtleText, bold: true);
        c.LevelCurrent = UiKit.Label(scene, "LevelCurrent", levelCard, "", Top, new Vector2(0, 34), new Vector2(140, 52), 46, UiKit.Accent, bold: true);

        // The level card ends at 24 + 150 = 174, so 186 leaves a gap of 12 between the two cards.
        var chanceCard = UiKit.Box(scene, "ChanceCard", hud, TopLeft, new Vector2(186, 22), new Vector2(170, 92), UiKit.PanelColor);
        UiKit.Label(scene, "ChanceCaption", chanceCard, "CHANCES", Top, new Vector2(0, 8), new Vector2(160, 26), 20, UiKit.SubtleText, bold: true);
        c.chance = UiKit.Label(scene, "ChanceText", chanceCard, "", Top, new Vector2(0, 34), new Vector2(160, 52), 46, UiKit.TextColor, bold: true);
        // The script is put on the canvas and not on the chance card it is given as target, so
        // hiding the card leaves the script's own object active. The card starts hidden.
        var waiting = hud.AddComponent<ShowWhileDriving>();
        waiting.cars = c.Cars();
        waiting.targets = [chanceCard];
        chanceCard.SetActive(false);

        c.Controlss = UiKit.Group(scene, "Controlss", hud);
        // Anchored to the middle of the bottom edge; the offset of -24 lifts the card that far
        // above it.
        var gauge = UiKit.Box(scene, "SpeedCard", c.Controlss, new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(250, 96), UiKit.PanelColor);
        var speed = UiKit.Label(scene, "SpeedText", gauge, "0", TopLeft, new Vector2(12, 4), new Vector2(140, 58), 52, UiKit.TextColor, bold: true, align: TextAlign.Right);
        UiKit.Label(scene, "SpeedUnit", gauge, "km/h", TopLeft, new Vector2(12, 62), new Vector2(140, 26), 20, UiKit.SubtleText, align: TextAlign.Right);
        // The speed column ends at 12 + 140 = 152 and the gear column begins at 250 - 10 - 70 =
        // 170, so the line at 166 stands between them.
        UiKit.Box(scene, "SpeedDivider", gauge, TopLeft, new Vector2(166, 14), new Vector2(2, 68), new Rgba(255, 255, 255, 40), 1);
        var gear = UiKit.Label(scene, "GearText", gauge, "N", TopRight, new Vector2(-10, 4), new Vector2(70, 58), 46, UiKit.Accent, bold: true);
        UiKit.Label(scene, "GearCaption", gauge, "GEAR", TopRight, new Vector2(-10, 62), new Vector2(70, 26), 20, UiKit.SubtleText);
        var meter = gauge.AddComponent<SpeedGearDisplay>();
        meter.cars = c.Cars();
        meter.speed = speed;
        meter.gear = gear;

        // The car package's on-screen wheel, pedals and selector: the controller picks the wheel scheme.
        var controls = DrivingControls.Build(scene, c.Controlss);
        // Both controller fields refer to the same object, so switching one off switches off the
        // other.
        c.driveButtons = controls;
        c.controlsCanvas = controls;

        c.Sound = UiKit.Group(scene, "SoundGroup", hud);
        // Kept small in the corner so a bay far up the screen is never under them.
        UiKit.Button(scene, "PauseButton", c.Sound, "II", TopRight, new Vector2(-20, 20), new Vector2(72, 72), c.Pause, primary: true, fontSize: 34);
        // The click handler is empty at first because MusicToggle is added to the button's own
        // object, which exists only after this call; Toggle is subscribed below. The offset
        // follows from the pause button: 20 + 72 + a gap of 12 = 104.
        var musicButton = UiKit.Button(scene, "MusicButton", c.Sound, "", TopRight, new Vector2(-104, 20), new Vector2(118, 52), () => { }, fontSize: 20);
        var toggle = musicButton.Owner.AddComponent<MusicToggle>();
        toggle.controller = c;
        // A button's caption is a child named after the button with "Caption" added. The skip
        // button on the fail card is looked up the same way, so renaming a button means changing
        // its lookup too.
        toggle.caption = musicButton.Owner.FindChild("MusicButtonCaption")!.GetComponent<UiText>()!;
        musicButton.Clicked += toggle.Toggle;

        // A rim on each card, so they read over the Arcade's night and the Drift course's dark tarmac.
        foreach (var card in new[] { levelCard, chanceCard, gauge })
            (card.GetComponent<UiImage>()!.OutlineColor, card.GetComponent<UiImage>()!.OutlineWidth) = (UiKit.CardRim, 2f);
        Driving.DrivingHud.Build(scene, c.Cars(), hud, controls, chanceCard, c.chance, c);
        ProximityCameras.Build(scene, c, hud);
        // The meter is created before the driving controls, so it can be given their selector only
        // after they are built.
        meter.selector = controls.GetComponent<DrivingControls>()!.Selector;
    }

    /// <summary>
    /// Fills the card's title and lesson tables, one slot per level of the mode. The script gets
    /// the whole tables, so nothing has to be looked up in the level files during play.
    /// </summary>
    private static void BuildIntroCard(Scene scene, LevelController c, SceneObject hud, IReadOnlyList<LevelData?> levels)
    {
        // The level and chance cards end at 22 + 92 = 114, so the card at 128 starts 14 below
        // them.
        var card = UiKit.Box(scene, "IntroCard", hud, Top, new Vector2(0, 128), new Vector2(720, 132), UiKit.PanelColor);
        var intro = card.AddComponent<LevelIntroCard>();
        intro.card = card;
        intro.cars = c.Cars();
        intro.title = UiKit.Label(scene, "IntroTitle", card, "", Top, new Vector2(0, 10), new Vector2(690, 46), 36, UiKit.Accent, bold: true);
        intro.lesson = UiKit.Label(scene, "IntroLesson", card, "", Top, new Vector2(0, 58), new Vector2(690, 36), 22, UiKit.TextColor);
        // Inside the card: below it the hint would sit on the moving picture, hard to read.
        UiKit.Label(scene, "IntroSkipHint", card, "Press any key to start driving", new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(690, 26), 18, UiKit.SubtleText);
        intro.mode = c.Rules;
        int n = c.Rules.LevelCount;
        intro.names = new string[n];
        intro.lessons = new string[n];
        for (int i = 0; i < n; i++)
        {
            // A level that is missing or could not be loaded keeps its slot with empty texts, so
            // index i still means level i + 1. With a level count of 10 and a list of 8, slots 8
            // and 9 are blank.
            var level = i < levels.Count ? levels[i] : null;
            intro.names[i] = level?.Name ?? "";
            intro.lessons[i] = level?.Lesson ?? "";
        }
    }

    private static void BuildCompleteText(Scene scene, LevelController c, SceneObject panels)
    {
        // Placed 30% of the way down the canvas. It is a plain box without buttons, separate from
        // the complete panel, and the controller shows it through CompleteText.
        var banner = UiKit.Box(scene, "CompleteText", panels, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(700, 150), UiKit.PanelColor, 24);
        banner.GetComponent<UiImage>()!.OutlineColor = UiKit.Accent;
        UiKit.Label(scene, "CompleteBanner", banner, "PARKED!", Top, new Vector2(0, 14), new Vector2(680, 80), 72, UiKit.Accent, bold: true);
        UiKit.Label(scene, "CompleteReward", banner, Captions.WinReward, Top, new Vector2(0, 94), new Vector2(680, 40), 32, UiKit.TextColor, bold: true);
        banner.SetActive(false);
        c.CompleteText = banner;
    }

    /// <summary>The coin balance as a centred pill under a panel's headline.</summary>
    private static void Balance(Scene scene, SceneObject card, string name, float y)
    {
        // The corner radius of 22 is half the height of 44, which rounds the ends fully. The name
        // is a prefix for the child objects too, so the fail and complete cards' balances keep
        // distinct names.
        var box = UiKit.Box(scene, name, card, Top, new Vector2(0, y), new Vector2(300, 44), new Rgba(0, 0, 0, 90), 22);
        UiKit.Label(scene, name + "Caption", box, "Coins", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(100, 40), 22, UiKit.SubtleText, align: TextAlign.Left);
        var label = box.AddComponent<CoinsLabel>();
        label.text = UiKit.Label(scene, name + "Text", box, "", new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(170, 40), 28, UiKit.Accent, bold: true, align: TextAlign.Right);
    }

    /// <summary>The fail card: as narrow as the complete card, for the same reason (its banner is at the bottom left).</summary>
    private static void BuildFailPanel(Scene scene, LevelController c, SceneObject panels)
    {
        // Modal returns two objects: the root, which is switched on and off, and the card, which
        // holds the content. The height is fixed by the rows: the last button ends at 438 + 60 =
        // 498, leaving 18 below it, so another row needs a taller card.
        var (root, card) = UiKit.Modal(scene, "FailPanel", panels, new Vector2(CompleteWidth, 516), UiKit.Danger);
        UiKit.Label(scene, "FailLevelCaption", card, "Level", Top, new Vector2(-60, 22), new Vector2(120, 36), 28, UiKit.SubtleText, align: TextAlign.Right);
        c.LevelNo_F = UiKit.Label(scene, "LevelNo_F", card, "", Top, new Vector2(50, 22), new Vector2(80, 36), 30, UiKit.TextColor, bold: true, align: TextAlign.Left);
        UiKit.Label(scene, "FailTitle", card, "FAILED", Top, new Vector2(0, 58), new Vector2(CompleteWidth - 20, 66), 56, UiKit.Danger, bold: true);
        // Two lines' room: the race puts its own reason in the same place.
        UiKit.Label(scene, "FailHint", card, "Too many knocks, or you left the lot.", Top, new Vector2(0, 136), new Vector2(CompleteWidth - 40, 60), 22, UiKit.SubtleText);
        Balance(scene, card, "FailCoins", 206);
        UiKit.Button(scene, "FailReplayButton", card, "Try again", Top, new Vector2(0, 266), new Vector2(360, 80), c.Replay, primary: true, fontSize: 34);
        var skip = UiKit.Button(scene, "FailSkipButton", card, Captions.SkipButton, Top, new Vector2(0, 360), new Vector2(360, 64), c.SkipLevelWithCoins, fontSize: 24);
        // The price comes from the controller's own constant, so the button's look goes by the
        // same figure the controller defines for skipping.
        var look = skip.Owner.AddComponent<PriceButtonLook>();
        (look.price, look.image, look.caption) = (LevelController.SkipPrice, skip.Owner.GetComponent<UiImage>()!, skip.Owner.FindChild("FailSkipButtonCaption")!.GetComponent<UiText>()!);
        UiKit.Button(scene, "FailHomeButton", card, "Home", Top, new Vector2(0, 438), new Vector2(360, 60), c.Home, fontSize: 26);
        root.AddComponent<FailAds>();
        root.SetActive(false);
        c.failPanel = root;
    }

    /// <summary>
    /// Returns the resume button because Build needs it for the Escape key.
    /// </summary>
    private static UiButton BuildPausePanel(Scene scene, LevelController c, SceneObject panels)
    {
        var (root, card) = UiKit.Modal(scene, "PausePanel", panels, new Vector2(600, 680));
        UiKit.Label(scene, "PauseTitle", card, "PAUSED", Top, new Vector2(0, 28), new Vector2(560, 70), 56, UiKit.Accent, bold: true);
        var resume = UiKit.Button(scene, "ResumeButton", card, "Resume", Top, new Vector2(0, 110), new Vector2(400, 80), c.Resume, primary: true, fontSize: 34);
        UiKit.Button(scene, "PauseSettingsButton", card, "Settings", Top, new Vector2(0, 202), new Vector2(400, 64), () => { }, fontSize: 28);
        UiKit.Button(scene, "PauseReplayButton", card, "Restart level", Top, new Vector2(0, 278), new Vector2(400, 64), c.Replay, fontSize: 28);
        UiKit.Button(scene, "PauseHomeButton", card, "Home", Top, new Vector2(0, 354), new Vector2(400, 64), c.Home, fontSize: 28);
        UiKit.Label(scene, "MusicCaption", card, "Music", Top, new Vector2(0, 430), new Vector2(400, 34), 24, UiKit.SubtleText);
        // "MusicOff" is the handler that turns sound on, "MusicOn" the one that mutes.
        var on = UiKit.Button(scene, "MusicOnButton", card, "On", Top, new Vector2(-100, 468), new Vector2(180, 64), c.MusicOff, fontSize: 28);
        var off = UiKit.Button(scene, "MusicOffButton", card, "Off", Top, new Vector2(100, 468), new Vector2(180, 64), c.MusicOn, fontSize: 28);
        // The tick fields are crossed like the handlers: MusicOfTick sits on the button labelled
        // On and MusicOnTick on the one labelled Off. Go by the button and not the field name when
        // changing which tick shows.
        c.MusicOfTick = Tick(scene, "MusicOfTick", on.Owner);
        c.MusicOnTick = Tick(scene, "MusicOnTick", off.Owner);
        // The scene starts with its music playing, and the ticks say so.
        c.MusicOnTick.SetActive(false);
        // The rules name the controller method that opens the store link. With no name, or no such
        // method, the button is left out and the card keeps its height.
        var storeLink = Handler(c, c.Rules.StoreLinkButton);
        if (storeLink != null) UiKit.Button(scene, "MoreGamesButton", card, "More games", Top, new Vector2(0, 560), new Vector2(400, 60), storeLink, fontSize: 26);
        // Beside the card: it goes on changing while the game is paused.
        PromotionUi.Icon(scene, root, new Vector2(1, 0.5f), new Vector2(-48, 0), 190);
        root.SetActive(false);
        c.pausePanel = root;
        return resume;
    }

    /// <summary>The mode's own button handler of that name (the modes name some of theirs differently); null if it has none.</summary>
    private static Action? Handler(LevelController c, string? name)
    {
        // The search uses the controller's runtime type, so a method declared only in a mode's own
        // subclass is found. It must be public and take no parameters; a misspelt name gives null,
        // and the caller then leaves out its button without an error. A method that returns a
        // value is found, but creating the Action from it throws.
        var method = name == null ? null : c.GetType().GetMethod(name, Type.EmptyTypes);
        return method == null ? null : method.CreateDelegate<Action>(c);
    }

    private static SceneObject Tick(Scene scene, string name, SceneObject button)
    {
        // A radius of 11 on a 22 square makes a round dot, placed inside the button's left edge.
        var tick = UiKit.Box(scene, name, button, new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(22, 22), UiKit.Accent, 11);
        // The dot lies on top of its button, so it must let input through or a click on it would
        // miss the button.
        tick.GetComponent<UiImage>()!.BlocksInput = false;
        return tick;
    }

    /// <summary>
    /// The complete card's width: narrow enough to stand in the middle of the window and still clear the large
    /// advert banner its panel brings up at the top left.
    /// </summary>
    private const float CompleteWidth = 400, StripGap = 18, StripHeight = 62;

    /// <summary>
    /// Stacks the card's rows from the top with a running y, because two of them, the ribbon and
    /// the double coins button, depend on the mode. The card is created with height 0 and gets its
    /// real height once the last row is placed.
    /// </summary>
    private static void BuildCompletePanel(Scene scene, LevelController c, SceneObject panels, IReadOnlyList<LevelData?> levels)
    {
        var (root, card) = UiKit.Modal(scene, "CompletePanel", panels, new Vector2(CompleteWidth, 0), UiKit.Good);
        root.AddComponent<comads>();
        UiKit.Label(scene, "CompleteLevelCaption", card, "Level", Top, new Vector2(-60, 22), new Vector2(120, 36), 28, UiKit.SubtleText, align: TextAlign.Right);
        c.LevelNo_C = UiKit.Label(scene, "LevelNo_C", card, "", Top, new Vector2(50, 22), new Vector2(80, 36), 30, UiKit.TextColor, bold: true, align: TextAlign.Left);
        UiKit.Label(scene, "CompleteTitle", card, "COMPLETE!", Top, new Vector2(0, 58), new Vector2(CompleteWidth - 20, 66), 56, UiKit.Good, bold: true);
        // Each row adds its own height and the gap after it. Without the optional rows: 132 + 112
        // (reward and coins) + 94 (next) + 76 (replay and home) = 414; the double coins button
        // adds 78 and makes it 492.
        float y = 132;
        var names = Enumerable.Range(0, c.Rules.LevelCount).Select(i => i < levels.Count ? levels[i]?.Name : null).ToArray();
        // A null result means no ribbon was added, and y stays put so the rows below close up.
        if (LevelCompleteUi.AddTo(scene, root, card, c.Rules, names, y) != null) y += LevelCompleteUi.RibbonHeight + 10;
        UiKit.Label(scene, "EarnedText", card, Captions.WinReward, Top, new Vector2(0, y), new Vector2(CompleteWidth - 20, 44), 36, UiKit.Accent, bold: true);
        Balance(scene, card, "CompleteCoins", y + 50);
        // The balance starts 50 below the reward and is 44 high, so 112 leaves 18 before the next
        // button.
        y += 112;
        var next = UiKit.Button(scene, "NextButton", card, "", Top, new Vector2(0, y), new Vector2(360, 80), c.Next, primary: true, fontSize: 34);
        // The button's own caption is empty, and two labels take its place: fixed words and a
        // separate number, which the controller reaches through LevelNext. NextCaption gets the
        // number's object as well as the words, so it can treat them separately.
        var nextCaption = UiKit.Label(scene, "NextCaption", next.Owner, "Next: level", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340, 60), 34, UiKit.AccentDark, bold: true);
        nextCaption.ShadowColor = null;
        c.LevelNext = UiKit.Label(scene, "LevelNext", next.Owner, "", new Vector2(0.5f, 0.5f), new Vector2(112, 0), new Vector2(70, 60), 34, UiKit.AccentDark, bold: true);
        c.LevelNext.ShadowColor = null;
        var caption = next.Owner.AddComponent<NextCaption>();
        caption.mode = c.Rules;
        caption.caption = nextCaption;
        caption.number = c.LevelNext.Owner;
        y += 94;
        // Two conditions must hold: the mode's rules allow doubling, and its controller has a
        // public DoubleYourCoins method without parameters. Otherwise there is no button and no
        // gap.
        var doubleCoins = c.Rules.DoubleCoins == LevelModes.DoubleCoinsRule.None ? null : Handler(c, "DoubleYourCoins");
        if (doubleCoins != null)
        {
            UiKit.Button(scene, "DoubleCoinsButton", card, Captions.DoubleCoinsButton, Top, new Vector2(0, y), new Vector2(360, 64), doubleCoins, fontSize: 22);
            y += 78;
        }
        // Two buttons of 172 centred at -94 and 94 reach from -180 to 180 with 16 between them,
        // matching the 360 width of the buttons above.
        UiKit.Button(scene, "CompleteReplayButton", card, "Replay", Top, new Vector2(-94, y), new Vector2(172, 60), c.Replay, fontSize: 26);
        UiKit.Button(scene, "CompleteHomeButton", card, "Home", Top, new Vector2(94, y), new Vector2(172, 60), c.Home, fontSize: 26);
        y += 76;
        // The card grows to what it holds, raised by half the strip under it so the two sit in the middle together.
        var rect = card.GetComponent<UiRect>()!;
        // This has to follow the last row: a row added further down would lie outside the card.
        rect.Size = new Vector2(CompleteWidth, y);
        rect.Offset = new Vector2(0, -(StripGap + StripHeight) / 2);
        // Anchored to the card's bottom edge and pushed 18 + 62 = 80 below it, so the strip fills
        // the space from 18 to 80 under the card and moves with the card's height.
        PromotionUi.Strip(scene, card, new Vector2(0.5f, 1), new Vector2(0, StripGap + StripHeight), new Vector2(CompleteWidth, StripHeight));
        root.SetActive(false);
        c.completePanel = root;
    }

    /// <summary>
    /// The texts are fixed and nothing here counts parks: the controller decides when to show the
    /// panel through its popup field, and the only button leads to Offpopup.
    /// </summary>
    private static void BuildPopup(Scene scene, LevelController c, SceneObject panels)
    {
        var (root, card) = UiKit.Modal(scene, "Popup", panels, new Vector2(600, 380));
        UiKit.Label(scene, "PopupTitle", card, "FIVE IN A ROW!", Top, new Vector2(0, 40), new Vector2(560, 70), 54, UiKit.Accent, bold: true);
        UiKit.Label(scene, "PopupText", card, "Five parks since the last break. Nicely done.", Top, new Vector2(0, 130), new Vector2(560, 40), 26, UiKit.TextColor);
        UiKit.Button(scene, "PopupContinueButton", card, "Collect coins", Top, new Vector2(0, 230), new Vector2(380, 84), c.Offpopup, primary: true, fontSize: 34);
        root.SetActive(false);
        c.popup = root;
    }
}
