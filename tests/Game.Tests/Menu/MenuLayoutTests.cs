/*
 * Opens each menu page at several window sizes and compares the rectangles of its visible buttons
 * with the canvas and with each other. Pages() pairs page names with window sizes, and the test
 * turns a name into the taps that reach the page and the panel to inspect. The window size is set
 * before the taps, and Layout() runs before any bounds are read, since the rectangles depend on
 * both. Finally the page's shade is checked against the edges of the canvas.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.Tests;

/// <summary>Every menu page at every window shape: its controls on the screen and apart, its veil over the whole window.</summary>
public class MenuLayoutTests
{
    public static TheoryData<string, int, int> Pages()
    {
        var data = new TheoryData<string, int, int>();
        (int, int)[] windows = [(1280, 720), (1024, 768), (1920, 1080), (1024, 600), (2560, 1080)];
        string[] pages = ["Main", "Series", "Modes", "Series grid", "Fun grid", "Christmas grid", "Arcade grid", "Race grid", "Drift grid"];
        // Nine pages at five sizes give 45 cases, each with a menu of its own.
        foreach (var p in pages)
            foreach (var (w, h) in windows) data.Add(p, w, h);
        return data;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that share just an edge do not overlap.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// The walk starts at the parent of b, so an object is not its own ancestor.
    /// </summary>
    private static bool IsAncestor(SceneObject a, SceneObject b)
    {
        for (var o = b.Parent; o != null; o = o.Parent) if (o == a) return true;
        return false;
    }

    /// <summary>Whether <paramref name="o"/> sits on a cover laid exactly over <paramref name="card"/> (a lock and its controls).</summary>
    private static bool OnCoverOf(SceneObject o, RectF card)
    {
        // The object's own rectangle is left out and its parents are tried up to the root; the
        // bounds must be equal, so a cover of nearly the same size does not excuse an overlap.
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.GetComponent<UiRect>() is { } r && r.Bounds == card) return true;
        return false;
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void Each_page_keeps_its_controls_on_the_screen_and_apart_and_veils_the_whole_window(string page, int width, int height)
    {
        bool grid = page.EndsWith(" grid", StringComparison.Ordinal);
        // On the mode pages some modes are open and some not, so locks and open cards both show; every grid can be reached.
        var s = new MenuSession(h =>
        {
            h.Set(Keys.ProfessionalModeUnlocked, 1);
            h.Set("lvl1", 1);
            h.Set(Keys.Cash, 100);
            // The mode pages stop here with one parking mode opened and 100 coins; the grid pages
            // need the other modes open too, or their cards could not be tapped.
            if (!grid) return;
            foreach (var k in new[] { Keys.ExpertModeUnlocked, Keys.ArcadeModeUnlocked, Keys.MultiModeLock, Keys.DriftModeLock }) h.Set(k, 1);
        });
        s.H.Host.Ui.ScreenSize = new Vector2(width, height);
        string panel = page switch
        {
            "Main" => "MenuPnl",
            "Series" => "Series_Selection",
            "Modes" => "ModeSelection",
            _ => "",
        };
        if (page == "Series") s.Tap("PlayButton");
        else if (page == "Modes") s.Tap("PlayButton", "ParkingModesButton");
        else if (grid)
        {
            // Cuts the five characters of " grid", so "Fun grid" gives "Fun", the prefix OpenGrid
            // expects.
            string prefix = page[..^5];
            s.OpenGrid(prefix);
            panel = prefix switch
            {
                "Series" => "LevelSelection", "Fun" => "LevelSelection2", "Christmas" => "CrisMisModePanal",
                "Arcade" => "ArcadeModePanal", "Race" => "multiplayerlvl_selection", _ => "Driftlvl_selection",
            };
        }
        Assert.True(s.Shown(panel), panel + " is not shown");
        s.H.Host.Ui.Layout();
        var canvas = s.H.Host.Ui.CanvasSize;

        var buttons = new List<UiButton>();
        s.H.Find(panel).GetComponentsInChildren(buttons);
        // Buttons on hidden objects are dropped, since they may lie anywhere without being in the
        // way.
        var shown = buttons.Where(b => b.Owner.ActiveInHierarchy).Select(b => (b.Owner, Rect: b.Owner.GetComponent<UiRect>()!.Bounds)).ToList();
        Assert.NotEmpty(shown);
        // The right and bottom edges get 0.01 of slack for rounding in the layout.
        foreach (var (o, r) in shown)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= canvas.X + 0.01f && r.Bottom <= canvas.Y + 0.01f, $"{o.Name} {r} leaves the {canvas} canvas");
        // A lock lies exactly over the card it locks, and a button may carry another: those pairs are meant.
        for (int a = 0; a < shown.Count; a++)
            for (int b = a + 1; b < shown.Count; b++)
            {
                var (oa, ra) = shown[a];
                var (ob, rb) = shown[b];
                // Skipped pairs are equal rectangles, a button inside another, and a button on a
                // cover that lies exactly over the other one; what is left must not overlap.
                if (ra == rb || IsAncestor(oa, ob) || IsAncestor(ob, oa) || OnCoverOf(oa, rb) || OnCoverOf(ob, ra)) continue;
                Assert.False(Overlap(ra, rb), $"{oa.Name} {ra} overlaps {ob.Name} {rb}");
            }

        // Three panels have shade names of their own; the grids use the panel name followed by
        // "Shade".
        var shade = s.H.Find(page == "Main" ? "MenuShade" : panel == "Series_Selection" ? "SeriesShade" : panel == "ModeSelection" ? "ModeShade" : panel + "Shade")
            .GetComponent<UiRect>()!.Bounds;
        Assert.True(shade.Y <= 0 && shade.Bottom >= canvas.Y, $"the veil {shade} leaves part of the {canvas} window's height bare");
        // The main panel's shade has to span the height alone, so its width is not checked.
        if (page != "Main") Assert.True(shade.X <= 0 && shade.Right >= canvas.X, $"the veil {shade} leaves part of the {canvas} window's width bare");
    }
}
