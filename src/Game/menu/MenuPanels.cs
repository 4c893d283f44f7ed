/*
 * Lays out the menu's main, series, parking mode, settings, quit and pop-up panels under one
 * canvas. Each public builder makes one panel, stores it and the parts that change later in
 * MainMenu's fields, and passes MainMenu's methods to the buttons as click handlers, so the
 * decisions are taken there and not here. Locked modes are drawn as a separate cover placed
 * exactly over the open card, which means card and cover must keep the same position and size. Two
 * small scripts act after the build: ModeProgress recounts finished levels when a card is shown,
 * and SwitchOffAfter ends the play button's flash.
 */
using System.Numerics;
using TightSpot.Engine;
using static TightSpot.Game.MenuKit;

namespace TightSpot.Game;

/// <summary>The menu's panels other than the grids and loading screens, wired into <see cref="MainMenu"/>.</summary>
internal static class MenuPanels
{
    /// <summary>
    /// The only panel here built with shown set to true, so it is the one the player meets first.
    /// Positions are fixed numbers: the left column holds the main buttons, the bottom right corner
    /// the video and promotion.
    /// </summary>
    public static void BuildMain(Scene scene, MainMenu m, SceneObject canvas)
    {
        var p = Panel(scene, "MenuPnl", canvas, shown: true);
        m.MenuPnl = p;
        // The top banner the menu asks for at start belongs to this panel: it goes when the panel does.
        p.AddComponent<Upperhide>();
        // A soft dark band behind the column keeps the text readable over the showroom.
        // Taller than any window's canvas, so it runs top to bottom of a 4:3 window too.
        Decor(scene, "MenuShade", p, Left, Vector2.Zero, new Vector2(560, 4000), new Rgba(8, 10, 16, 150));
        // Sized to end left of the top banner's place (top centre, from x 400), so the banner never cuts it.
        UiKit.Label(scene, "Logo", p, "TIGHT SPOT", TopLeft, new Vector2(60, 50), new Vector2(340, 80), 56, UiKit.Accent, bold: true, align: TextAlign.Left);
        UiKit.Label(scene, "Tagline", p, "Park it. Don't scratch it.", TopLeft, new Vector2(64, 130), new Vector2(480, 34), 26, UiKit.SubtleText, align: TextAlign.Left);
        m.MenuCash = Balance(scene, p, "MenuCash");

        m.playBtn = UiKit.Button(scene, "PlayButton", p, "▶  PLAY", TopLeft, new Vector2(60, 200), new Vector2(440, 100), m.Drive_btn, primary: true, fontSize: 46);
        // A press does nothing until Interactable is set again through m.playBtn.
        m.playBtn.Interactable = false;
        UiKit.Button(scene, "GarageButton", p, "GARAGE", TopLeft, new Vector2(60, 318), new Vector2(440, 76), m.Garage_btn, fontSize: 32);
        UiKit.Button(scene, "SettingsButton", p, "SETTINGS", TopLeft, new Vector2(60, 410), new Vector2(440, 76), m.Setting_btn, fontSize: 32);
        UiKit.Button(scene, "QuitButton", p, "QUIT", TopLeft, new Vector2(60, 502), new Vector2(440, 76), m.Quit_btn, fontSize: 32);

        // Three buttons 140 wide with gaps of 10 run from x 60 to 500, which is the width of the
        // column above (60 + 440). Widening one means moving the others.
        UiKit.Button(scene, "RateUsButton", p, "★ Rate us", BottomLeft, new Vector2(60, -36), new Vector2(140, 50), m.RateUs_btn, fontSize: 20);
        UiKit.Button(scene, "MoreGamesButton", p, "More games", BottomLeft, new Vector2(210, -36), new Vector2(140, 50), m.MoreGames_btn, fontSize: 20);
        UiKit.Button(scene, "PrivacyButton", p, "Privacy", BottomLeft, new Vector2(360, -36), new Vector2(140, 50), m.privacyPolicy, fontSize: 20);

        // The caption is left empty because the button carries two lines of its own, added below
        // as labels on its Owner so that they move and hide with it.
        m.rewardedAdBtn = UiKit.Button(scene, "CoinsVideoButton", p, "", BottomRight, new Vector2(-32, -36), new Vector2(330, 96), m.Rewarded);
        // Lit up at menu start when a video is ready; the network may not have one yet.
        m.rewardedAdBtn.Interactable = false;
        UiKit.Label(scene, "CoinsVideoTitle", m.rewardedAdBtn.Owner, "▶ Watch a video", Top, new Vector2(0, 12), new Vector2(320, 36), 26, UiKit.TextColor, bold: true);
        UiKit.Label(scene, "CoinsVideoReward", m.rewardedAdBtn.Owner, "+500 coins", Top, new Vector2(0, 50), new Vector2(320, 34), 26, UiKit.Accent, bold: true);

        PromotionUi.Icon(scene, p, BottomRight, new Vector2(-32, -236), 150);
        // The bottom right corner is stacked by hand: the video button ends 132 above the edge (36
        // + 96), this one runs from 146 to 216, and the promotion icon starts at 236. A change of
        // height here shifts what sits above it.
        var promo = UiKit.Button(scene, "PromoButton", p, "", BottomRight, new Vector2(-32, -146), new Vector2(330, 70), m.BikeURL);
        UiKit.Label(scene, "PromoCaption", promo.Owner, "Our bike game  →", Centre, Vector2.Zero, new Vector2(320, 60), 24, UiKit.TextColor, bold: true);

        // What a press of play sets off: a flash over the button.
        var flash = Decor(scene, "playbtnevent", m.playBtn.Owner, Centre, Vector2.Zero, new Vector2(440, 100), new Rgba(255, 255, 255, 90), 18);
        // Shorter than the script's default of 0.2 seconds. The time starts afresh at each
        // switch-on, so repeated presses each get a full flash.
        flash.AddComponent<SwitchOffAfter>().seconds = 0.15f;
        flash.SetActive(false);
        m.playbtnevent = flash;
    }

    /// <summary>
    /// RaceColour and DriftColour go to both the open card and its lock cover, which greys them
    /// through LockedBand, so a mode keeps its hue in either state.
    /// </summary>
    private static readonly Rgba ParkingColour = new(54, 120, 214), RaceColour = new(214, 64, 54), DriftColour = new(140, 72, 206);
    /// <summary>
    /// Read from LevelModes on each use, so the card and its cover show the same count and follow a
    /// change in the number of levels.
    /// </summary>
    private static string RaceCount => LevelModes.Race.LevelCount + " levels";
    private static string DriftCount => LevelModes.Drift.LevelCount + " levels";

    /// <summary>
    /// Cards 360 wide stand at x -390, 0 and 390, leaving gaps of 30 and a total width of 1140, the
    /// same as the driving strip beneath them. Parking and the quiz have no lock; race and drift
    /// each get a cover and a pop-up.
    /// </summary>
    public static void BuildSeries(Scene scene, MainMenu m, SceneObject canvas)
    {
        var p = Panel(scene, "Series_Selection", canvas);
        m.Series_Selection = p;
        Shade(scene, "SeriesShade", p, 120);
        Back(scene, p, "SeriesBackButton", m.Seriesbackbtn);
        Headline(scene, p, "CHOOSE A SERIES", "Four parking modes, a race against a rival, drift, and a driving quiz.");
        m.SeriesCash = Balance(scene, p, "SeriesCash");

        var size = new Vector2(360, 420);
        // Adds up just the four parking modes, to match the "4 modes" on the card; race and drift
        // show their own counts.
        int parkingLevels = LevelModes.Series.LevelCount + LevelModes.Fun.LevelCount + LevelModes.Christmas.LevelCount + LevelModes.Arcade.LevelCount;
        SeriesCard(scene, p, "ParkingModesButton", -390, size, "PARKING", "4 modes · " + parkingLevels + " levels", "Classic, Fun, Christmas and Arcade.", ParkingColour, m.parkingModebtn);
        SeriesCard(scene, p, "RaceButton", 0, size, "RACE", RaceCount, "Beat a rival to the bay.", RaceColour, m.MultilvlModebtn);
        SeriesCard(scene, p, "DriftButton", 390, size, "DRIFT", DriftCount, "Slide it in sideways.", DriftColour, m.DriftModebtn);
        DrivingEntry(scene, p, m);
        // Made after the cards, with the same x and size as the card it hides. The price shown and
        // the handler are passed separately, so they have to belong to the same mode.
        m.MultiModeLvl_lock = CoinLock(scene, p, "MultiModeLvl_lock", 0, size, "RACE", RaceCount, RaceColour, MainMenu.RacePrice, m.MultiLvlModebtn_lock);
        m.DriftModeLvl_lock = CoinLock(scene, p, "DriftModeLvl_lock", 390, size, "DRIFT", DriftCount, DriftColour, MainMenu.DriftPrice, m.DriftModebtn_lock);
        m.multilock_popUp = CoinPopup(scene, p, "multilock_popUp", "The race costs " + Thousands(MainMenu.RacePrice) + " coins.");
        m.Driftlock_popUp = CoinPopup(scene, p, "Driftlock_popUp", "Drift costs " + Thousands(MainMenu.DriftPrice) + " coins.");
    }

    /// <summary>The driving entry: a strip under the three cards that opens the driving quiz.</summary>
    private static void DrivingEntry(Scene scene, SceneObject p, MainMenu m)
    {
        // The whole strip is one button with an empty caption; its band, title, description and
        // arrow are children placed by hand. The title takes x 40 to 300 and the description
        // starts right there, so a longer title would run into it.
        var b = UiKit.Button(scene, "DrivingQuizButton", p, "", Bottom, new Vector2(0, -20), new Vector2(1140, 66), m.drivingmode);
        b.Owner.GetComponent<UiImage>()!.Color = CardColor;
        Decor(scene, "DrivingQuizBand", b.Owner, Left, Vector2.Zero, new Vector2(16, 66), new Rgba(40, 170, 120), 8);
        UiKit.Label(scene, "DrivingQuizTitle", b.Owner, "DRIVING QUIZ", Left, new Vector2(40, 0), new Vector2(260, 56), 30, UiKit.TextColor, bold: true, align: TextAlign.Left);
        // These counts are plain text, unlike the level counts on the cards, so they must be
        // edited by hand when the quiz changes.
        UiKit.Label(scene, "DrivingQuizAbout", b.Owner, "Road signs and car-park manners: 12 cards, 11 questions.", Left, new Vector2(300, 0), new Vector2(700, 56), 24, UiKit.SubtleText, align: TextAlign.Left);
        UiKit.Label(scene, "DrivingQuizArrow", b.Owner, "▶", Right, new Vector2(-28, 0), new Vector2(60, 56), 28, UiKit.Accent, bold: true, align: TextAlign.Right);
    }

    /// <summary>
    /// The anchor (0.5, 0.56), the band height of 190 and the count's place at 214 are repeated in
    /// CoinLock. Change them in both, or the cover no longer lines up with the card.
    /// </summary>
    private static void SeriesCard(Scene scene, SceneObject p, string name, float x, Vector2 size, string title, string count, string about, Rgba colour, Action onClick)
    {
        var b = UiKit.Button(scene, name, p, "", new Vector2(0.5f, 0.56f), new Vector2(x, 0), size, onClick);
        b.Owner.GetComponent<UiImage>()!.Color = CardColor;
        var band = Decor(scene, name + "Band", b.Owner, Top, Vector2.Zero, new Vector2(size.X, 190), colour, UiKit.Corner);
        UiKit.Label(scene, name + "Title", band, title, Centre, Vector2.Zero, new Vector2(size.X, 80), 58, UiKit.TextColor, bold: true);
        UiKit.Label(scene, name + "Count", b.Owner, count, Top, new Vector2(0, 214), new Vector2(size.X - 30, 40), 30, UiKit.Accent, bold: true);
        UiKit.Label(scene, name + "About", b.Owner, about, Top, new Vector2(0, 262), new Vector2(size.X - 40, 70), 24, UiKit.SubtleText);
        PlayMark(scene, b.Owner, name);
    }

    /// <summary>A "play" mark at the foot of an open card, so the card reads as something to press.</summary>
    private static void PlayMark(Scene scene, SceneObject card, string name)
    {
        // The mark has no click handler of its own: the card it sits on is the button.
        var mark = Decor(scene, name + "Play", card, Bottom, new Vector2(0, -22), new Vector2(180, 48), new Rgba(255, 178, 30, 28), 24);
        mark.GetComponent<UiImage>()!.OutlineColor = UiKit.Accent;
        mark.GetComponent<UiImage>()!.OutlineWidth = 2;
        UiKit.Label(scene, name + "PlayText", mark, "PLAY  ▶", Centre, Vector2.Zero, new Vector2(170, 44), 24, UiKit.Accent, bold: true).ShadowColor = null;
    }

    /// <summary>
    /// A cover over a card that is itself the control: the card greyed, its mode's name under a padlock, and
    /// the price. A press pays the price or shows the pop-up.
    /// </summary>
    private static SceneObject CoinLock(Scene scene, SceneObject p, string name, float x, Vector2 size, string title, string count, Rgba colour, int price, Action onClick)
    {
        // The cover is a button over its full area, so a press anywhere on it runs onClick. The
        // price argument is only drawn here; checking and taking the coins is left to the handler.
        var b = UiKit.Button(scene, name, p, "", new Vector2(0.5f, 0.56f), new Vector2(x, 0), size, onClick);
        b.Owner.GetComponent<UiImage>()!.Color = LockCover;
        b.Owner.GetComponent<UiImage>()!.OutlineColor = new Rgba(255, 178, 30, 120);
        LockedBand(scene, b.Owner, name, size.X, 190, colour, title, 58, 64);
        UiKit.Label(scene, name + "Caption", b.Owner, count, Top, new Vector2(0, 214), new Vector2(size.X - 30, 40), 30, GreyedText, bold: true);
        var price_ = UiKit.Box(scene, name + "Price", b.Owner, Top, new Vector2(0, 268), new Vector2(280, 70), UiKit.Accent, 35);
        // The price pill lies on top of the cover's button, so it must let presses through, or the
        // spot that looks most like a button would not respond.
        price_.GetComponent<UiImage>()!.BlocksInput = false;
        UiKit.Label(scene, name + "PriceText", price_, "Unlock  $ " + Thousands(price), Centre, Vector2.Zero, new Vector2(270, 60), 28, UiKit.AccentDark, bold: true).ShadowColor = null;
        UiKit.Label(scene, name + "Hint", b.Owner, "Opens for good", Top, new Vector2(0, 352), new Vector2(size.X, 30), 20, UiKit.SubtleText);
        return b.Owner;
    }

    /// <summary>The band along the top of a locked card: the mode's colour greyed, a padlock over its name.</summary>
    private static void LockedBand(Scene scene, SceneObject cover, string name, float width, float height, Rgba colour, string title, float titleSize, float lockSize)
    {
        var band = Decor(scene, name + "Band", cover, Top, Vector2.Zero, new Vector2(width, height), Greyed(colour), UiKit.Corner);
        // Sizes follow from the band's height. For 190 with a lock of 64, the padlock starts at
        // 22.8, the title at 86.8, and the title gets 190 - 86.8 - 11.4 = 91.8. A larger lock
        // therefore takes its room from the title.
        float lockTop = height * 0.12f, below = lockTop + lockSize;
        Padlock(scene, band, name + "Padlock", Top, new Vector2(0, lockTop), lockSize);
        var t = UiKit.Label(scene, name + "Title", band, title, Top, new Vector2(0, below), new Vector2(width, height - below - lockTop / 2), titleSize, GreyedText, bold: true);
        t.ShadowColor = new Rgba(0, 0, 0, 90);
    }

    /// <summary>
    /// Returns the notice hidden. It has neither a button nor a timer, so it stays up until the
    /// holder of the returned object switches it off.
    /// </summary>
    private static SceneObject CoinPopup(Scene scene, SceneObject p, string name, string text)
    {
        var card = UiKit.Box(scene, name, p, new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(640, 96), UiKit.PanelColor, 24);
        card.GetComponent<UiImage>()!.OutlineColor = UiKit.Danger;
        card.GetComponent<UiImage>()!.OutlineWidth = 3;
        // The notice stands at the bottom centre, over part of the driving strip, and must not
        // swallow presses meant for what lies under it.
        card.GetComponent<UiImage>()!.BlocksInput = false;
        UiKit.Label(scene, name + "Title", card, "NOT ENOUGH COINS", Top, new Vector2(0, 10), new Vector2(620, 40), 30, UiKit.Danger, bold: true);
        // The caller passes only the sentence with the price; the advice on earning coins is added
        // here for both pop-ups.
        UiKit.Label(scene, name + "Text", card, text + " Win levels or watch videos to earn more.", Top, new Vector2(0, 52), new Vector2(620, 34), 21, UiKit.TextColor);
        card.SetActive(false);
        return card;
    }

    /// <summary>
    /// Builds four cards from one table, then three covers for all but the first. Classic has no
    /// cover, so there is always a mode to start with.
    /// </summary>
    public static void BuildModes(Scene scene, MainMenu m, SceneObject canvas)
    {
        var p = Panel(scene, "ModeSelection", canvas);
        m.ModeSelection = p;
        Shade(scene, "ModeShade", p, 120);
        Back(scene, p, "ModeBackButton", m.Modeback_btn);
        Headline(scene, p, "PARKING MODES", "Each mode opens as you finish the one before it.");
        m.ModeCash = Balance(scene, p, "ModeCash");

        var size = new Vector2(272, 430);
        (string Name, string Title, int Levels, string[] Keys, Rgba Colour, Action Open, string About)[] modes =
        [
            ("ClassicModeButton", "CLASSIC", LevelModes.Series.LevelCount, MainMenu.SeriesKeys, new Rgba(54, 120, 214), m.parkingMode, "A city car park by day."),
            ("FunModeButton", "FUN", LevelModes.Fun.LevelCount, MainMenu.FunKeys, new Rgba(236, 120, 40), m.FunMode, "Bright toy courses, gates and tighter bays."),
            ("ChristmasModeButton", "CHRISTMAS", LevelModes.Christmas.LevelCount, MainMenu.ChristmasKeys, new Rgba(40, 150, 96), m.CrismisMode, "A snowy town at dusk."),
            ("ArcadeModeButton", "ARCADE", LevelModes.Arcade.LevelCount, MainMenu.ArcadeKeys, new Rgba(200, 50, 170), m.ArcadeMode, "Neon nights: ramps, lifts and spikes."),
        ];
        for (int i = 0; i < modes.Length; i++)
        {
            var (name, title, levels, keys, colour, open, about) = modes[i];
            // Centres four cards on the panel: x is -438, -146, 146 and 438. The step of 292 is
            // the card's width of 272 plus a gap of 20.
            float x = (i - 1.5f) * 292;
            var b = UiKit.Button(scene, name, p, "", new Vector2(0.5f, 0.57f), new Vector2(x, 0), size, open);
            b.Owner.GetComponent<UiImage>()!.Color = CardColor;
            var band = Decor(scene, name + "Band", b.Owner, Top, Vector2.Zero, new Vector2(size.X, 170), colour, UiKit.Corner);
            // Long titles get smaller type to fit the card: CHRISTMAS has nine letters and takes
            // 38, while CLASSIC has exactly seven and keeps 48. The covers use the same test.
            UiKit.Label(scene, name + "Title", band, title, Centre, Vector2.Zero, new Vector2(size.X, 70), title.Length > 7 ? 38 : 48, UiKit.TextColor, bold: true);
            UiKit.Label(scene, name + "Levels", b.Owner, levels + " levels", Top, new Vector2(0, 196), new Vector2(size.X, 40), 30, UiKit.Accent, bold: true);
            // The script writes to its text as soon as it is enabled, so keys, levels and text
            // must all be filled in before the card is first shown.
            var progress = b.Owner.AddComponent<ModeProgress>();
            progress.keys = keys;
            progress.levels = levels;
            progress.text = UiKit.Label(scene, name + "Progress", b.Owner, "", Top, new Vector2(0, 240), new Vector2(size.X, 34), 24, UiKit.TextColor);
            UiKit.Label(scene, name + "About", b.Owner, about, Top, new Vector2(0, 282), new Vector2(size.X - 36, 60), 21, UiKit.SubtleText);
            PlayMark(scene, b.Owner, name);
        }
        // These three arrays and m.modeLocks share one index, and entry i belongs to modes[i + 1].
        // Go by that and not by the names: "ProfessionalModeLock" covers Fun, "ExpertModeLock"
        // covers Christmas and "ArcadeModeLock" covers Arcade. Reordering the modes table means
        // reordering these too.
        string[] lockNames = ["ProfessionalModeLock", "ExpertModeLock", "ArcadeModeLock"];
        string[] needs = ["Finish levels 1–5 of Classic", "Finish levels 1–5 of Fun", "Finish levels 1–5 of Christmas"];
        string[] modeNames = [MainMenu.Professional, MainMenu.Expert, MainMenu.ArcadeLock];
        m.modeLocks = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            // A fresh local for each pass, because the click handler below keeps it. Had the
            // handler used modeNames[i], it would find i at 3 when pressed, past the end of the
            // array.
            string mode = modeNames[i];
            var (_, title, _, _, colour, _, _) = modes[i + 1];
            // (i - 0.5) * 292 gives -146, 146 and 438, the places of cards 1 to 3. The cover is a
            // plain box and not a button like CoinLock's, so the video button inside it is its one
            // control.
            var cover = UiKit.Box(scene, lockNames[i], p, new Vector2(0.5f, 0.57f), new Vector2((i - 0.5f) * 292, 0), size, LockCover);
            cover.GetComponent<UiImage>()!.OutlineColor = new Rgba(255, 178, 30, 110);
            LockedBand(scene, cover, lockNames[i], size.X, 170, colour, title, title.Length > 7 ? 38 : 48, 56);
            UiKit.Label(scene, lockNames[i] + "Needs", cover, needs[i], Top, new Vector2(0, 188), new Vector2(size.X - 40, 60), 22, UiKit.SubtleText);
            UiKit.Label(scene, lockNames[i] + "Or", cover, "— or —", Top, new Vector2(0, 254), new Vector2(size.X, 28), 20, UiKit.SubtleText);
            var video = UiKit.Button(scene, lockNames[i] + "Video", cover, "", Top, new Vector2(0, 294), new Vector2(236, 92), () => m.ShowRewardedToUnlockMode(mode), primary: true);
            UiKit.Label(scene, lockNames[i] + "VideoTitle", video.Owner, "▶ Watch a video", Top, new Vector2(0, 14), new Vector2(230, 34), 24, UiKit.AccentDark, bold: true).ShadowColor = null;
            UiKit.Label(scene, lockNames[i] + "VideoText", video.Owner, "to unlock", Top, new Vector2(0, 50), new Vector2(230, 30), 22, UiKit.AccentDark).ShadowColor = null;
            m.modeLocks[i] = cover;
        }
    }

    /// <summary>
    /// The menu's settings are the game's whole settings panel (sound, view, driving, keys), with the menu's
    /// sound switch as the last row of its sound page.
    /// </summary>
    public static void BuildSettings(Scene scene, MainMenu m, SceneObject canvas)
    {
        var root = Driving.SettingsPanel.Build(scene, canvas);
        m.Setting_pnl = root;
        // The button is found by its name, so renaming it in the settings panel breaks the menu's
        // build. The handler is added with +=, which keeps whatever the panel itself does on Done.
        root.FindDescendant("GameSettingsDone")!.GetComponent<UiButton>()!.Clicked += m.SettingBack_btn;
        // The 0 picks the page the row is added to, here the sound page.
        var sound = Driving.SettingsPanel.AddRow(root, 0, "SoundRow", "Sound");
        // The toggle's two faces; the one that says "on" is the one whose press mutes.
        bool muted = scene.Host.Store.GetInt(Keys.Sound) == 1;
        // Both faces take the same place in the row, so only one may be active at a time.
        var on = UiKit.Button(scene, "SoundOnButton", sound, "♪  On", Right, new Vector2(-16, 0), new Vector2(340, 44), m.SoundOn, primary: true, fontSize: 24);
        var off = UiKit.Button(scene, "SoundOffButton", sound, "♪  Off (muted)", Right, new Vector2(-16, 0), new Vector2(340, 44), m.SoundOff, fontSize: 24);
        m.soundOnbtn = on.Owner;
        m.SoundofBtn = off.Owner;
        // The stored value, where 1 means muted, is read once at build time. After that the faces
        // change only through m.soundOnbtn and m.SoundofBtn.
        on.Owner.SetActive(!muted);
        off.Owner.SetActive(muted);
    }

    public static void BuildQuit(Scene scene, MainMenu m, SceneObject canvas)
    {
        // The modal comes in two parts: root is the object to show or hide and carries the ad
        // script, while card holds the text and buttons.
        var (root, card) = UiKit.Modal(scene, "QuitPnl", canvas, new Vector2(620, 330), UiKit.Danger);
        m.QuitPnl = root;
        card.GetComponent<UiImage>()!.Color = OpaqueCard;
        root.AddComponent<QuitAds>();
        UiKit.Label(scene, "QuitTitle", card, "LEAVE THE GAME?", Top, new Vector2(0, 36), new Vector2(580, 60), 46, UiKit.TextColor, bold: true);
        UiKit.Label(scene, "QuitText", card, "Your progress is saved.", Top, new Vector2(0, 104), new Vector2(580, 36), 26, UiKit.SubtleText);
        // The two buttons, 250 wide and 140 either side of the centre, leave a gap of 30. Stay is
        // the one styled as primary.
        UiKit.Button(scene, "QuitNoButton", card, "Stay", Bottom, new Vector2(-140, -40), new Vector2(250, 80), m.QuitNo, primary: true, fontSize: 32);
        UiKit.Button(scene, "QuitYesButton", card, "Quit", Bottom, new Vector2(140, -40), new Vector2(250, 80), m.QuitYes, fontSize: 32);
        root.SetActive(false);
    }

    /// <summary>The menu's pop-up card: laid out hidden, and nothing in the menu shows it.</summary>
    public static void BuildPopup(Scene scene, MainMenu m, SceneObject canvas)
    {
        // Split like the quit modal: root is stored and switched off, and card takes the contents.
        var (root, card) = UiKit.Modal(scene, "Pop_upPanal", canvas, new Vector2(620, 320));
        m.Pop_upPanal = root;
        card.GetComponent<UiImage>()!.Color = OpaqueCard;
        UiKit.Label(scene, "PopupTitle", card, "WELCOME BACK", Top, new Vector2(0, 36), new Vector2(580, 60), 46, UiKit.Accent, bold: true);
        UiKit.Label(scene, "PopupText", card, "New levels are waiting.", Top, new Vector2(0, 110), new Vector2(580, 36), 26, UiKit.TextColor);
        UiKit.Button(scene, "PopupOkButton", card, "OK", Bottom, new Vector2(0, -36), new Vector2(260, 80), m.PopupOff, primary: true, fontSize: 32);
        root.SetActive(false);
    }
}

/// <summary>"n of N done" on a mode's card, counted from the store whenever the card is shown.</summary>
public sealed class ModeProgress : Script
{
    /// <summary>
    /// Indexed by level number from 1, so entry 0 is never read and the array needs at least levels
    /// + 1 entries: five levels read keys[1] to keys[5].
    /// </summary>
    public string[] keys = [];
    public int levels;
    public UiText text = null!;

    /// <summary>
    /// Recounts from nothing at each showing, so levels finished since the last visit appear, but
    /// the text does not change while the card stays up. Only a stored value of exactly 1 counts as
    /// done.
    /// </summary>
    protected override void OnEnabled()
    {
        int done = 0;
        for (int n = 1; n <= levels; n++)
            if (Host.Store.GetInt(keys[n]) == 1) done++;
        // Three finished out of ten reads "3 of 10 done"; none finished, or a mode with no levels,
        // reads "Not started".
        text.Text = done == 0 ? "Not started" : done + " of " + levels + " done";
    }
}

/// <summary>Switches its own object off a moment after it was switched on.</summary>
public sealed class SwitchOffAfter : Script
{
    public float seconds = 0.2f;
    private float _left;

    /// <summary>
    /// Without this reload the time left would still be at or below zero from the last run, and the
    /// object would go off on its first frame.
    /// </summary>
    protected override void OnEnabled() => _left = seconds;

    protected override void OnFrame()
    {
        // Unscaled time keeps the countdown running when the game's time scale is slowed or zero.
        _left -= Time.UnscaledDeltaTime;
        // Goes off on the first frame that uses up the time, so it can last slightly longer than
        // asked: 0.15 seconds at 50 frames a second ends on the eighth frame, at 0.16.
        if (_left <= 0) Owner.SetActive(false);
    }
}
