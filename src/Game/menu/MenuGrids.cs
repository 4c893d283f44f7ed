/*
 * Builds the menu's level-choosing panels and marks, on each one, the level to play next. The
 * builder runs the same routine for every mode, which lays out tiles, markers and lock covers and
 * returns them as one record. It then hands the panel and locks to the menu's fields, the markers
 * to that mode's marker script, and all three arrays to a highlighting script. From then on the
 * scene objects are the shared state: other code hides locks and markers, and the highlighter
 * polls their active flags every frame. Tiles and markers are indexed from zero, locks by level
 * number.
 */
using System.Globalization;
using System.Numerics;
using TightSpot.Engine;
using static TightSpot.Game.MenuKit;

namespace TightSpot.Game;

/// <summary>
/// The six level grids: a tile per level with its number, a progress marker over a "done" badge, a lock
/// laid over the tile (a sibling, so it takes the pointer), and the next level to play picked out.
/// </summary>
internal static class MenuGrids
{
    /// <summary>
    /// Side of a tile and the space between two, so neighbouring tiles start 110 apart.
    /// </summary>
    private const float Tile = 96, Gap = 14;

    /// <summary>
    /// Tiles and Markers hold level n at index n - 1. Locks holds it at index n and is one entry
    /// longer, with entries 0 and 1 null.
    /// </summary>
    private sealed record Grid(SceneObject Panel, SceneObject Area, string Prefix, UiButton[] Tiles, SceneObject?[] Locks, SceneObject[] Markers);

    /// <summary>
    /// Each block follows one order: make the grid, hand its parts to the menu, add the mode's
    /// marker script, then add the highlight. Panels start hidden, because Panel is called without
    /// its shown argument.
    /// </summary>
    public static void Build(Scene scene, MainMenu m, SceneObject canvas)
    {
        // Parking series: one lock field per level, markers looked at when the grid is shown.
        var series = Make(scene, canvas, "LevelSelection", "CLASSIC", "Park in the marked bay. Each win opens the next level.", "Series", LevelModes.Series.LevelCount,
            n => n switch
            {
                1 => m.Level01, 2 => m.Level02, 3 => m.Level03, 4 => m.Level04, 5 => m.Level05, 6 => m.Level06, 7 => m.Level07,
                8 => m.Level08, 9 => m.Level09, 10 => m.Level10, 11 => m.Level11, 12 => m.Level12, 13 => m.Level13, 14 => m.Level14,
                15 => m.Level15, 16 => m.Level16, 17 => m.Level17, 18 => m.Level18, 19 => m.Level19, _ => m.Level20,
            }, n => "l" + N(n), m.LvlBackbtn);
        m.LevelSelection = series.Panel;
        m.LvlCash = Balance(scene, series.Panel, "LvlCash");
        // Indexed by level number, so l[2] is the cover of level 2 and level 1 has none. The
        // null-forgiving marks hold because a lock name is passed above; the grid needs at least
        // 20 levels or these reads run out of range.
        var l = series.Locks;
        (m.l2, m.l3, m.l4, m.l5, m.l6, m.l7, m.l8, m.l9, m.l10, m.l11) = (l[2]!, l[3]!, l[4]!, l[5]!, l[6]!, l[7]!, l[8]!, l[9]!, l[10]!, l[11]!);
        (m.l12, m.l13, m.l14, m.l15, m.l16, m.l17, m.l18, m.l19, m.l20) = (l[12]!, l[13]!, l[14]!, l[15]!, l[16]!, l[17]!, l[18]!, l[19]!, l[20]!);
        var lc = series.Panel.AddComponent<LevelColors>();
        // Markers count from zero, unlike the locks: g[0] belongs to level 1 and g[18] to level
        // 19.
        var g = series.Markers;
        (lc.Green1, lc.Green2, lc.Green3, lc.Green4, lc.Green5, lc.Green6, lc.Green7, lc.Green8, lc.Green9, lc.Green10) = (g[0], g[1], g[2], g[3], g[4], g[5], g[6], g[7], g[8], g[9]);
        (lc.Green11, lc.Green12, lc.Green13, lc.Green14, lc.Green15, lc.Green16, lc.Green17, lc.Green18, lc.Green19) = (g[10], g[11], g[12], g[13], g[14], g[15], g[16], g[17], g[18]);
        Highlight(scene, series);

        // Fun: its own lock fields too, markers looked at every frame (the last level's included).
        var fun = Make(scene, canvas, "LevelSelection2", "FUN", "Toy cars, bright courses, tighter bays.", "Fun", LevelModes.Fun.LevelCount, n => FunHandler(m, n), n => "F_l" + N(n), m.LvlBackbtn);
        m.LevelSelection2 = fun.Panel;
        // The balance labels that MainMenu.UpdateCashText writes include none for this grid, so
        // its number is handed to a CoinsLabel on the panel instead.
        fun.Panel.AddComponent<CoinsLabel>().text = Balance(scene, fun.Panel, "FunGridCash");
        var f = fun.Locks;
        (m.F_l2, m.F_l3, m.F_l4, m.F_l5, m.F_l6, m.F_l7, m.F_l8, m.F_l9, m.F_l10, m.F_l11) = (f[2]!, f[3]!, f[4]!, f[5]!, f[6]!, f[7]!, f[8]!, f[9]!, f[10]!, f[11]!);
        (m.F_l12, m.F_l13, m.F_l14, m.F_l15, m.F_l16, m.F_l17, m.F_l18, m.F_l19, m.F_l20, m.F_l21) = (f[12]!, f[13]!, f[14]!, f[15]!, f[16]!, f[17]!, f[18]!, f[19]!, f[20]!, f[21]!);
        (m.F_l22, m.F_l23, m.F_l24, m.F_l25, m.F_l26, m.F_l27, m.F_l28, m.F_l29, m.F_l30) = (f[22]!, f[23]!, f[24]!, f[25]!, f[26]!, f[27]!, f[28]!, f[29]!, f[30]!);
        var fc = fun.Panel.AddComponent<LevelColors_F>();
        var h = fun.Markers;
        (fc.Green1, fc.Green2, fc.Green3, fc.Green4, fc.Green5, fc.Green6, fc.Green7, fc.Green8, fc.Green9, fc.Green10) = (h[0], h[1], h[2], h[3], h[4], h[5], h[6], h[7], h[8], h[9]);
        (fc.Green11, fc.Green12, fc.Green13, fc.Green14, fc.Green15, fc.Green16, fc.Green17, fc.Green18, fc.Green19, fc.Green20) = (h[10], h[11], h[12], h[13], h[14], h[15], h[16], h[17], h[18], h[19]);
        (fc.Green21, fc.Green22, fc.Green23, fc.Green24, fc.Green25, fc.Green26, fc.Green27, fc.Green28, fc.Green29, fc.Green30) = (h[20], h[21], h[22], h[23], h[24], h[25], h[26], h[27], h[28], h[29]);
        Highlight(scene, fun);

        // The outer lambda runs once per tile, so each inner handler captures its own n and a
        // press passes that tile's level.
        var cris = Make(scene, canvas, "CrisMisModePanal", "CHRISTMAS", "Snow on the ground, lights in the trees.", "Christmas", LevelModes.Christmas.LevelCount, n => () => m.CrisLevels(n), n => "ChristmasLock" + N(n), m.LvlBackbtn);
        m.CrisMisModePanal = cris.Panel;
        cris.Panel.AddComponent<CoinsLabel>().text = Balance(scene, cris.Panel, "ChristmasGridCash");
        m.CrisModeLevelsL = LockArray(cris.Locks);
        cris.Panel.AddComponent<Crislevelcolor>().GreencolorCrisMode = cris.Markers;
        Highlight(scene, cris);

        var arcade = Make(scene, canvas, "ArcadeModePanal", "ARCADE", "Neon courses at night: ramps, lifts and spikes.", "Arcade", LevelModes.Arcade.LevelCount, n => () => m.ArcadeLevels(n), n => "ArcadeLock" + N(n), m.LvlBackbtn);
        m.ArcadeModePanal = arcade.Panel;
        arcade.Panel.AddComponent<CoinsLabel>().text = Balance(scene, arcade.Panel, "ArcadeGridCash");
        m.ArcadeModeLevelsL = LockArray(arcade.Locks);
        arcade.Panel.AddComponent<Arcadelevelcolor>().GreencolorArcadeMode = arcade.Markers;
        Highlight(scene, arcade);

        var race = Make(scene, canvas, "multiplayerlvl_selection", "RACE", "Reach the bay before your rival does.", "Race", LevelModes.Race.LevelCount, n => () => m.Multiplayer_Levels(n), n => "RaceLock" + N(n), m.LvlBackbtnMulti);
        m.multiplayerlvl_selection = race.Panel;
        m.MultilvlCash = Balance(scene, race.Panel, "MultilvlCash");
        // The same name serves twice here: the menu's field takes the lock array, while the
        // component type added next takes the markers.
        m.MultiPlayer_Levels = LockArray(race.Locks);
        race.Panel.AddComponent<MultiPlayer_Levels>().GreenMultiPlayerMode = race.Markers;
        Highlight(scene, race);

        // Drift has no locks of its own: every level can be played, progress shares the race's keys.
        var drift = Make(scene, canvas, "Driftlvl_selection", "DRIFT", "Slide into the bay. Progress is shared with the race.", "Drift", LevelModes.Drift.LevelCount, n => () => m.Drift_Levels(n), null, m.LvlBackbtnDrift);
        m.Driftlvl_selection = drift.Panel;
        drift.Panel.AddComponent<CoinsLabel>().text = Balance(scene, drift.Panel, "DriftGridCash");
        drift.Panel.AddComponent<Drift_Levels>().GreenMultiPlayerMode = drift.Markers;
        Highlight(scene, drift);
    }

    /// <summary>
    /// Picks the menu's parameterless handler for a Fun level. The last arm takes 30 and every
    /// other number, so a grid grown past 30 needs new arms, or its extra tiles would all start
    /// level 30.
    /// </summary>
    private static Action FunHandler(MainMenu m, int n) => n switch
    {
        1 => m.Fun_Level01, 2 => m.Fun_Level02, 3 => m.Fun_Level03, 4 => m.Fun_Level04, 5 => m.Fun_Level05, 6 => m.Fun_Level06,
        7 => m.Fun_Level07, 8 => m.Fun_Level08, 9 => m.Fun_Level09, 10 => m.Fun_Level10, 11 => m.Fun_Level11, 12 => m.Fun_Level12,
        13 => m.Fun_Level13, 14 => m.Fun_Level14, 15 => m.Fun_Level15, 16 => m.Fun_Level16, 17 => m.Fun_Level17, 18 => m.Fun_Level18,
        19 => m.Fun_Level19, 20 => m.Fun_Level20, 21 => m.Fun_Level21, 22 => m.Fun_Level22, 23 => m.Fun_Level23, 24 => m.Fun_Level24,
        25 => m.Fun_Level25, 26 => m.Fun_Level26, 27 => m.Fun_Level27, 28 => m.Fun_Level28, 29 => m.Fun_Level29, _ => m.Fun_Level30,
    };

    /// <summary>Locks by level number to the array layout: entry n-1 covers level n+1.</summary>
    private static SceneObject[] LockArray(SceneObject?[] byLevel)
    {
        // Drops the two empty entries at the front. With 20 levels the input has 21 entries and
        // the result 19: a[0] covers level 2 and a[18] level 20. Every entry from 2 up must be
        // filled, so this suits only grids made with a lock name.
        var a = new SceneObject[byLevel.Length - 2];
        for (int i = 0; i < a.Length; i++) a[i] = byLevel[i + 2]!;
        return a;
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Lays out one panel of count levels, ten to a row. The handler function is called once per
    /// tile, with the level number from 1, to get its click action. A null lockName makes no
    /// covers, but the lock array still has count + 1 entries, all null, which GridHighlight reads
    /// as open.
    /// </summary>
    private static Grid Make(Scene scene, SceneObject canvas, string panelName, string title, string subtitle, string prefix, int count,
        Func<int, Action> handler, Func<int, string>? lockName, Action back)
    {
        var p = Panel(scene, panelName, canvas);
        // Added before the other children so that it lies behind them.
        Shade(scene, panelName + "Shade", p, 170);
        Back(scene, p, prefix + "GridBack", back);
        Headline(scene, p, title, subtitle);

        // Rounds up to whole rows: 20 levels give 29 / 10 = 2 rows, 21 give 3.
        int rows = (count + 9) / 10;
        // There is one gap fewer than tiles each way. The width is 960 + 126 = 1086 even if a row
        // is not full; three rows are 288 + 28 = 316 high.
        float width = 10 * Tile + 9 * Gap, height = rows * Tile + (rows - 1) * Gap;
        var area = scene.CreateObject(prefix + "Grid", p);
        area.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(width, height));
        var tiles = new UiButton[count];
        var markers = new SceneObject[count];
        // One entry longer than the tiles so that a level number can index it directly.
        var locks = new SceneObject?[count + 1];
        for (int i = 0; i < count; i++)
        {
            int n = i + 1;
            // The column is i % 10 and the row is i / 10 in whole numbers, both worked out before
            // the multiplication by the pitch. Level 13 has i = 12, so column 2, row 1, at (220,
            // 110).
            var at = new Vector2(i % 10 * (Tile + Gap), i / 10 * (Tile + Gap));
            // The caption is left empty because the number is a label of its own, set near the top
            // to leave the bottom for the badge and marker.
            var b = UiKit.Button(scene, prefix + "Level" + N(n), area, "", TopLeft, at, new Vector2(Tile, Tile), handler(n));
            // GridHighlight puts this same colour back when a tile stops being the next one, so
            // the two must stay equal.
            b.Owner.GetComponent<UiImage>()!.Color = TileColor;
            UiKit.Label(scene, prefix + "Number" + N(n), b.Owner, N(n), Top, new Vector2(0, 10), new Vector2(Tile, 56), 44, UiKit.TextColor, bold: true);
            // Under the marker: what a won level shows once the marker goes.
            var badge = Decor(scene, prefix + "Done" + N(n), b.Owner, Bottom, new Vector2(0, -8), new Vector2(Tile - 16, 24), UiKit.Good, 12);
            UiKit.Label(scene, prefix + "DoneText" + N(n), badge, "✓ DONE", Centre, Vector2.Zero, new Vector2(Tile - 16, 24), 16, new Rgba(10, 40, 20), bold: true).ShadowColor = null;
            var marker = Decor(scene, prefix + "Green" + N(n), b.Owner, Bottom, new Vector2(0, -8), new Vector2(Tile - 16, 24), new Rgba(255, 255, 255, 18), 12);
            UiKit.Label(scene, prefix + "PlayText" + N(n), marker, "PLAY", Centre, Vector2.Zero, new Vector2(Tile - 16, 24), 15, UiKit.SubtleText, bold: true).ShadowColor = null;
            // The marker hides the badge completely.
            marker.GetComponent<UiImage>()!.Color = new Rgba(52, 61, 82);
            tiles[i] = b;
            markers[i] = marker;
        }
        // A second loop, so that every cover is created after the tiles and lies over them. It
        // starts at 2: the first level has no cover and is open from the start.
        if (lockName != null)
            for (int n = 2; n <= count; n++)
            {
                // The tile formula with n - 1 in place of i. Both must change together, or covers
                // would no longer sit on their tiles.
                var at = new Vector2((n - 1) % 10 * (Tile + Gap), (n - 1) / 10 * (Tile + Gap));
                // Made with Box and not Decor, which would turn BlocksInput off and let a press
                // through to the tile underneath.
                var cover = UiKit.Box(scene, lockName(n), area, TopLeft, at, new Vector2(Tile, Tile), LockCover, UiKit.Corner);
                cover.GetComponent<UiImage>()!.OutlineColor = new Rgba(255, 255, 255, 22);
                // The number where an open tile has it, greyed, and a small padlock in the corner clear of two digits.
                UiKit.Label(scene, lockName(n) + "Number", cover, N(n), Top, new Vector2(0, 10), new Vector2(Tile, 56), 40, new Rgba(104, 112, 130), bold: true).ShadowColor = null;
                Padlock(scene, cover, lockName(n) + "Padlock", TopRight, new Vector2(-7, 7), 22, new Rgba(150, 156, 172));
                // Names the level just before, so the cover of level 2 reads "Beat 1".
                UiKit.Label(scene, lockName(n) + "Needs", cover, "Beat " + N(n - 1), Bottom, new Vector2(0, -8), new Vector2(Tile, 24), 17, new Rgba(150, 156, 172));
                locks[n] = cover;
            }
        return new Grid(p, area, prefix, tiles, locks, markers);
    }

    /// <summary>Added after the grid's marker script, so it reads the markers that script has just set.</summary>
    private static void Highlight(Scene scene, Grid g)
    {
        // The script gets the very arrays of the record, not copies, and sits on the area that
        // holds the tiles.
        var hi = g.Area.AddComponent<GridHighlight>();
        hi.tiles = g.Tiles;
        hi.locks = g.Locks;
        hi.markers = g.Markers;
        // Created after the tiles and covers in the same area, so the tag is drawn over them.
        hi.tag = MakeNextTag(scene, g.Area, g.Prefix);
    }

    private static SceneObject MakeNextTag(Scene scene, SceneObject area, string prefix)
    {
        // Anchored top left in the same area as the tiles, so a tile's offset can be used for the
        // tag directly. The width of 64 is repeated in GridHighlight.OnFrame, where the tag is
        // centred.
        var tag = Decor(scene, prefix + "NextTag", area, TopLeft, Vector2.Zero, new Vector2(64, 24), UiKit.Accent, 12);
        UiKit.Label(scene, prefix + "NextTagText", tag, "NEXT", Centre, Vector2.Zero, new Vector2(64, 24), 16, UiKit.AccentDark, bold: true).ShadowColor = null;
        tag.SetActive(false);
        return tag;
    }
}

/// <summary>
/// Picks out the level to play next: the first one whose lock is gone and whose marker still stands.
/// It reads what the grid shows, so it agrees with the locks and markers whatever refreshed them.
/// </summary>
public sealed class GridHighlight : Script
{
    /// <summary>
    /// Level n is at index n - 1. The markers must be at least as many, since both are read with
    /// the same index.
    /// </summary>
    public UiButton[] tiles = [];

    /// <summary>Lock by level number; null where a level has none.</summary>
    public SceneObject?[] locks = [];

    public SceneObject[] markers = [];
    public SceneObject tag = null!;

    /// <summary>
    /// The level last drawn as next. It starts at -1, which no result can equal, so the first frame
    /// always applies its result, even when that is 0.
    /// </summary>
    private int _shown = -1;

    /// <summary>The level picked out, 1-based; 0 when every level is done or none is open.</summary>
    public int Next { get; private set; }

    /// <summary>
    /// Searches the grid afresh every frame but touches colours and the tag only when the answer
    /// changes. With the markers of levels 1 to 3 gone and the lock of level 4 hidden, the result
    /// is 4.
    /// </summary>
    protected override void OnFrame()
    {
        int next = 0;
        // Ends at the first match, so the lowest open level still showing its marker wins, even if
        // later ones qualify.
        for (int i = 0; i < tiles.Length && next == 0; i++)
        {
            // A lock array that is too short, or a null entry, both count as having no lock.
            var cover = i + 1 < locks.Length ? locks[i + 1] : null;
            bool open = cover == null || !cover.ActiveSelf;
            if (open && markers[i].ActiveSelf) next = i + 1;
        }
        Next = next;
        if (next == _shown) return;
        // Skips both -1 and 0, for which there is no tile to restore.
        if (_shown > 0) Outline(tiles[_shown - 1], false);
        _shown = next;
        if (next > 0)
        {
            Outline(tiles[next - 1], true);
            var r = tiles[next - 1].Owner.GetComponent<UiRect>()!;
            // Centres the tag across the tile: (96 - 64) / 2 = 16 to the right. Raised by 14 and
            // 24 high, it straddles the top edge and ends 10 inside, where the number's box
            // begins. For level 13 it lands at (236, 96).
            tag.GetComponent<UiRect>()!.Offset = r.Offset + new Vector2((r.Size.X - 64) / 2, -14);
        }
        // Outside the block above, so the tag is also hidden when no level is left to pick.
        tag.SetActive(next > 0);
    }

    /// <summary>
    /// Switches a tile between its picked-out and plain looks. The plain look is written from fixed
    /// values, not from what the tile had before, so a colour set elsewhere on a tile is lost once
    /// it has been highlighted.
    /// </summary>
    private static void Outline(UiButton tile, bool on)
    {
        var img = tile.Owner.GetComponent<UiImage>()!;
        img.OutlineColor = on ? UiKit.Accent : new Rgba(255, 255, 255, 40);
        img.OutlineWidth = on ? 4f : 2f;
        img.Color = on ? new Rgba(70, 58, 30, 250) : MenuKit.TileColor;
    }
}
