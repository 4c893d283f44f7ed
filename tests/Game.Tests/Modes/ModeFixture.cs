using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.Tests;

/// <summary>
/// A bare scene for any mode: its controller wired to named placeholder objects, seven cars with the mode's
/// detector, and the mode's level objects, each holding an intro camera. Enough to run the level machine
/// without the worlds, so one table of rows can test all six modes.
/// </summary>
public static class ModeFixture
{
    /// <summary>One mode as the tests address it: its rules row, its classes and their statics.</summary>
    public sealed record Row(LevelModes.Mode Mode, Type Controller, Type Detector, Func<bool> Drop, Action<bool> SetDrop, Func<bool> Failed, Action<bool> SetFail,
        Func<LevelController?> Instance, Func<int> Count, Action<int> SetCount, Func<bool> Parked)
    {
        public override string ToString() => Mode.Folder;
    }

    /// <summary>
    /// Each closed generic type has its own statics, so these delegates reach one mode's flags and
    /// no other's. They read the value at the time of the call: Instance, for example, follows
    /// whatever the controller has published by then.
    /// </summary>
    private static Row Of<TC, TD>(LevelModes.Mode mode) where TC : LevelController<TC> where TD : ParkingDetector<TD, TC> =>
        new(mode, typeof(TC), typeof(TD),
            () => LevelController<TC>.dropBool, v => LevelController<TC>.dropBool = v,
            () => LevelController<TC>.isFailed, v => LevelController<TC>.isFailed = v,
            () => LevelController<TC>.instance,
            () => ParkingDetector<TD, TC>.count, v => ParkingDetector<TD, TC>.count = v,
            () => ParkingDetector<TD, TC>.Parked);

    public static readonly Row Series = Of<EasyParking, ParkingE>(LevelModes.Series);
    public static readonly Row Fun = Of<FunParking, ParkingF>(LevelModes.Fun);
    public static readonly Row Christmas = Of<CrismisMode, ParkingCrismis>(LevelModes.Christmas);
    public static readonly Row Arcade = Of<ArcadeMode, Arcadeparking>(LevelModes.Arcade);
    public static readonly Row Race = Of<MultiplayerMode_Parking, ParkingMultui>(LevelModes.Race);
    public static readonly Row Drift = Of<Drift_Mode, ParkingDrift>(LevelModes.Drift);

    /// <summary>
    /// This list has to stay below the six rows: static fields are initialised in the order they
    /// are written, and moved above them it would hold nulls.
    /// </summary>
    public static readonly IReadOnlyList<Row> Rows = [Series, Fun, Christmas, Arcade, Race, Drift];

    /// <summary>
    /// Single throws for a build index that matches no row, the menu's included, so a mistyped test
    /// case fails at once.
    /// </summary>
    public static Row ByIndex(int buildIndex) => Rows.Single(r => r.Mode.BuildIndex == buildIndex);

    /// <summary>The menu as an empty scene, and the six modes as bare scenes.</summary>
    public static SceneTable Table() => new SceneTable()
        .Add(GameScenes.Menu, "MainMenu", s => s.CreateObject("Menu"))
        .Add(2, "series", Build<EasyParking, ParkingE>)
        .Add(3, "fun", Build<FunParking, ParkingF>)
        .Add(4, "christmas", Build<CrismisMode, ParkingCrismis>)
        .Add(5, "arcade", Build<ArcadeMode, Arcadeparking>)
        .Add(6, "race", Build<MultiplayerMode_Parking, ParkingMultui>)
        .Add(7, "drift", Build<Drift_Mode, ParkingDrift>);

    private static void Build<TC, TD>(Scene scene) where TC : LevelController, new() where TD : ParkingDetector, new()
    {
        SceneObject Obj(string name, bool active)
        {
            var o = scene.CreateObject(name);
            o.SetActive(active);
            return o;
        }
        UiText Text(string name) => Obj(name, true).AddComponent<UiText>();
        AudioSource Sound(string name, string clip) => Obj(name, true).AddComponent(new AudioSource { Clip = new AudioClip(clip) });

        var c = Obj("GameManager", true).AddComponent<TC>();
        // The environment starts switched off, so finding it on after boot shows that the mode
        // turned it on.
        c.env = Obj("Env", false);
        c.Gameplaysound = Obj("Music", true);
        (c.MusicOnTick, c.MusicOfTick) = (Obj("MusicOnTick", false), Obj("MusicOfTick", true));
        c.targetpoint = Sound("Chime", ClipNames.Win);
        c.BtnSound = Sound("Click", ClipNames.Click);
        (c.chance, c.LevelNo_F, c.LevelNo_C, c.LevelNext, c.LevelCurrent) =
            (Text("ChanceText"), Text("LevelNoF"), Text("LevelNoC"), Text("LevelNext"), Text("LevelCurrent"));
        (c.failPanel, c.pausePanel, c.completePanel) = (Obj("FailPanel", false), Obj("PausePanel", false), Obj("CompletePanel", false));
        (c.driveButtons, c.Controlss, c.Sound) = (Obj("DriveButtons", true), Obj("Controls", true), Obj("SoundGroup", true));
        (c.popup, c.CompleteText) = (Obj("Popup", false), Obj("CompleteText", false));

        // The array counts from 0 and the names from 1, so cams[3] is "CompCam4".
        var cams = Enumerable.Range(1, 7).Select(i => Obj("CompCam" + i, false)).ToArray();
        (c.CompCam1, c.CompCam2, c.CompCam3, c.CompCam4, c.CompCam5, c.CompCam6, c.CompCam7) = (cams[0], cams[1], cams[2], cams[3], cams[4], cams[5], cams[6]);

        // The same seven objects fill both the Car and the player fields, so a change made through
        // one is seen through the other.
        var cars = new SceneObject[7];
        for (int i = 0; i < 7; i++)
        {
            var car = Obj("Car" + (i + 1), false);
            car.Tag = Tags.Player;
            // Cars stand 10 m apart and are 1.8 m wide, so their boxes do not touch.
            car.Position = new Vector3(i * 10, 0.8f, 0);
            car.AddComponent(new Body { Mass = 1200 });
            car.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.4f, 4.4f) });
            var hit = car.AddComponent(new AudioSource { Clip = new AudioClip(ClipNames.Crash), PlayWhenEnabled = true });
            hit.Enabled = false;
            car.AddComponent<TD>().hit = hit;
            cars[i] = car;
        }
        (c.Car1, c.Car2, c.Car3, c.Car4, c.Car5, c.Car6, c.Car7) = (cars[0], cars[1], cars[2], cars[3], cars[4], cars[5], cars[6]);
        (c.player1, c.player2, c.player3, c.player4, c.player5, c.player6, c.player7) = (cars[0], cars[1], cars[2], cars[3], cars[4], cars[5], cars[6]);

        var parent = Obj("Levels", true);
        // The mode's own rules give the length, so a 20-level mode gets "lvl1" to "lvl20", with
        // level n at index n - 1.
        var levels = new SceneObject?[c.Rules.LevelCount];
        for (int i = 0; i < levels.Length; i++)
        {
            var level = scene.CreateObject("lvl" + (i + 1), parent);
            level.SetActive(false);
            // The camera is left active inside an inactive level, so it comes on together with the
            // level. Tests look it up by tag and expect exactly one per level.
            scene.CreateObject("Intro" + (i + 1), level).Tag = Tags.Cutscene;
            levels[i] = level;
        }
        c.SetLevelObjects(levels);
    }
}

/// <summary>A bare mode scene booted at a level with a chosen car, as the menu would leave it.</summary>
public sealed class ModeSession
{
    /// <summary>
    /// The order matters: setup runs before Boot so that stored values, services and handlers are
    /// there when the controller starts, and SetLevel comes after setup, so the level argument wins
    /// over any level set there.
    /// </summary>
    public ModeSession(ModeFixture.Row row, int level = 1, int car = 1, Action<GameHarness>? setup = null)
    {
        Row = row;
        H = new GameHarness(table: ModeFixture.Table());
        H.Set(Keys.CarSelect, car);
        setup?.Invoke(H);
        row.Mode.SetLevel(level);
        H.Boot(row.Mode.BuildIndex);
        // One frame runs before the controller is handed out, so tests see the scene after its
        // first update.
        H.Frames(1);
        C = H.Scene.FindComponent<LevelController>() ?? throw new InvalidOperationException("No controller in the scene.");
    }

    public ModeFixture.Row Row { get; }
    public GameHarness H { get; }
    public LevelController C { get; }
    public int Cash => H.Get(Keys.Cash);
    public bool Shown(string name) => H.IsShown(name);

    public ModeSession PastIntro()
    {
        // The extra frame carries the game past the exact end of the intro. Returning the session
        // lets the call be chained onto the constructor.
        H.GameSeconds(LevelController.IntroSeconds);
        H.Frames(1);
        return this;
    }

    public void Park()
    {
        // Raises the flag that a detector sets when the car is in a bay, so no driving is needed,
        // and gives the controller one frame to act on it.
        Row.SetDrop(true);
        H.Frames(1);
    }

    /// <summary>
    /// Covers two completion steps, with 0.05 s to spare so that the second has surely ended.
    /// </summary>
    public void ThroughCompletion() => H.GameSeconds(2 * LevelController.CompleteStepSeconds + 0.05);

    /// <summary>The build index of the scene now running (after a requested load has happened).</summary>
    public int ActiveIndex
    {
        get
        {
            // Reading this property moves the game on by a frame, so reading it twice is not the
            // same as reading it once.
            H.Frames(1);
            return H.Scene.BuildIndex;
        }
    }
}
