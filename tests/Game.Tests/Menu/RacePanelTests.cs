/*
 * Checks the panel that stands between tapping a level and entering a race or drift. The panel
 * searches for SearchSeconds, draws a rival from 1 to 5, saves it in Keys.RivalSelection, shows it
 * for ShowRivalSeconds and then loads the scene that Keys.Modesel calls for. Most tests reach it
 * through the RacePanel helper and then move game time past one stage or the next, so the order of
 * waits and checks matters. Others cover the layout, the paints of player and rival, and the
 * search icons, which run on real time.
 */
using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game.Tests;

public class RacePanelTests
{
    /// <summary>
    /// Opens the panel on level 3 of the given grid. The car is picked before the level is tapped,
    /// because the tap brings up the panel that shows it. Car 4 is the one marked as owned here, so
    /// pass 1 or 4.
    /// </summary>
    private static MenuSession RacePanel(string grid, int car = 1, int cash = 0, int seed = 1) =>
        new MenuSession(h =>
        {
            h.Set(Keys.MultiModeLock, 1);
            h.Set(Keys.DriftModeLock, 1);
            h.Set(Keys.Cash, cash);
            h.Set(Keys.CarOwned(4), 1);
            // Levels 1 and 2 won, so level 3 is open in the race grid.
            h.Set(Keys.MultiplayerLevel(1), 1);
            h.Set(Keys.MultiplayerLevel(2), 1);
            // A fixed seed makes the rival draw repeatable; tests that need another rival pass
            // another seed.
            h.Host.Random.Reseed(seed);
        }).PickCar(car).OpenGrid(grid).Tap(grid + "Level3");

    /// <summary>
    /// The sizes stand for an ordinary wide window, a squarer 4:3 one, where the cards have the
    /// least room, and a very wide one, where the bands have the most to cover.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_search_card_and_the_rival_card_keep_clear_of_the_vs_and_the_bands_span_the_window(int width, int height)
    {
        var s = RacePanel("Race");
        // The size changes after the panel is up, so the layout must run again before bounds are
        // read.
        s.H.Host.Ui.ScreenSize = new System.Numerics.Vector2(width, height);
        s.H.Host.Ui.Layout();
        RectF Bounds(string n) => s.H.Find("Multiplayer_loading" + n).GetComponent<UiRect>()!.Bounds;
        // The comparisons are strict, so boxes that only touch at an edge do not count as
        // overlapping.
        bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
        var canvas = s.H.Host.Ui.CanvasSize;
        // The caption's box is wider than the two letters: the letters are about 150 units across at this size.
        var vs = Bounds("Vs");
        // Takes 75 units either side of the box's centre: a centre at 640 gives letters from 565
        // to 715.
        var letters = new RectF(vs.Center.X - 75, vs.Y, 150, vs.Height);
        var search = Bounds("Rival_map");
        Assert.False(Overlap(letters, search), $"the search card {search} covers the VS {letters}");
        Assert.True(search.Right <= canvas.X, $"the search card {search} leaves the {canvas} window");
        foreach (var band in new[] { "TopShade", "BottomShade" })
        {
            var r = Bounds(band);
            Assert.True(r.X <= 0 && r.Right >= canvas.X, $"{band} {r} leaves the {canvas} window's edges bare");
        }
        // The extra 0.05 seconds carries the clock just past the draw, so the search card has
        // given way to the rival's.
        s.H.GameSeconds(multi_loading.SearchSeconds + 0.05);
        s.H.Host.Ui.Layout();
        // Which rival was drawn is not known here, so the card is found by the start of its name
        // and by being the active one.
        var rival = s.H.Find("Multiplayer_loading").Children.First(o => o.Name.StartsWith("Multiplayer_loadingRivalCard", StringComparison.Ordinal) && o.ActiveSelf);
        var card = rival.GetComponent<UiRect>()!.Bounds;
        Assert.False(Overlap(letters, card), $"the rival card {card} covers the VS {letters}");
    }

    [Theory]
    [InlineData("Race", "Multiplayer_loading", GameScenes.Race, 5)]
    [InlineData("Drift", "driftmode_loading", GameScenes.Drift, 6)]
    public void The_panel_draws_a_rival_stores_it_and_opens_the_race_or_drift(string grid, string panel, int scene, int modesel)
    {
        var s = RacePanel(grid);
        Assert.False(s.Shown("_canvas") || s.Shown("Garage"));
        Assert.True(s.Shown(panel));
        Assert.Equal(modesel, s.H.Get(Keys.Modesel));
        var loading = s.H.Find(panel).GetComponent<multi_loading>()!;
        Assert.True(s.Shown(panel + "Rival_map"));
        // 0 means no rival yet; the draw writes 1 to 5 only when the search ends.
        Assert.Equal(0, s.H.Get(Keys.RivalSelection));

        s.H.GameSeconds(multi_loading.SearchSeconds + 0.05);
        int drawn = loading.temp;
        Assert.InRange(drawn, 1, 5);
        Assert.Equal(drawn, s.H.Get(Keys.RivalSelection));
        Assert.False(s.Shown(panel + "Rival_map"));
        // Rivals are numbered from 1 but the arrays start at 0: rival 3 is rivalcars[2]. Only the
        // drawn one may be active in each array.
        for (int r = 1; r <= 5; r++)
        {
            Assert.Equal(r == drawn, loading.rivalcars[r - 1].ActiveSelf);
            Assert.Equal(r == drawn, loading.rivalcars_specs[r - 1].ActiveSelf);
        }
        // The draw alone does not leave the menu; the rival is shown first.
        Assert.Equal(GameScenes.Menu, s.H.Scene.BuildIndex);
        // No margin is added, because the 0.05 seconds left over from the wait above already
        // carries this one past its end.
        s.H.GameSeconds(multi_loading.ShowRivalSeconds);
        Assert.Equal((scene, 3), (s.H.Scene.BuildIndex, grid == "Race" ? MainMenu.Multi_levelno : MainMenu.drift_levelno));
    }

    /// <summary>
    /// Modesel 6 is the one value that means drift; 0 and 2, which are neither grid's value, fall
    /// to the race.
    /// </summary>
    [Theory]
    [InlineData(6, GameScenes.Drift)]
    [InlineData(5, GameScenes.Race)]
    [InlineData(0, GameScenes.Race)]
    [InlineData(2, GameScenes.Race)]
    public void After_the_draw_only_modesel_6_leads_to_drift(int modesel, int scene)
    {
        var s = RacePanel("Race");
        // Overwrites the 5 that the race grid stored, after the panel has opened, so the panel
        // must read the key when it leaves.
        s.H.Set(Keys.Modesel, modesel);
        s.H.GameSeconds(multi_loading.SearchSeconds + multi_loading.ShowRivalSeconds + 0.05);
        Assert.Equal(scene, s.H.Scene.BuildIndex);
    }

    [Fact]
    public void Each_rival_can_be_drawn_and_shows_its_own_car_and_card()
    {
        var seen = new HashSet<int>();
        // Seeds run from 1 to 40 and stop as soon as all five rivals have been seen. The draws are
        // repeatable, so this cannot pass on one run and fail on the next.
        for (int seed = 1; seed <= 40 && seen.Count < 5; seed++)
        {
            var s = RacePanel("Race", seed: seed);
            s.H.GameSeconds(multi_loading.SearchSeconds + 0.05);
            int drawn = s.H.Get(Keys.RivalSelection);
            Assert.True(s.Shown("Multiplayer_loadingRival" + drawn));
            Assert.True(s.Shown("Multiplayer_loadingRivalCard" + drawn));
            seen.Add(drawn);
        }
        Assert.Equal([1, 2, 3, 4, 5], seen.Order());
    }

    [Fact]
    public void The_panel_shows_the_chosen_car_and_the_balance()
    {
        var s = RacePanel("Race", car: 4, cash: 1250);
        // Exactly one of the seven cars may be on show, the picked one.
        for (int n = 1; n <= 7; n++) Assert.Equal(n == 4, s.Shown("Multiplayer_loadingCar" + n));
        Assert.Equal("1250", s.Text("Multiplayer_loadingCash"));
    }

    /// <summary>
    /// Finds a material by name anywhere under the car, inactive parts included. First throws if
    /// there is none, so a renamed material fails the test here.
    /// </summary>
    private static Material PaintOf(SceneObject car, string name)
    {
        var meshes = new List<MeshRenderer>();
        car.GetComponentsInChildren(meshes, includeInactive: true);
        return meshes.Select(m => m.Material).First(m => m.Name == name);
    }

    [Fact]
    public void The_panel_shows_the_car_as_dressed_in_the_garage_just_before_and_the_rival_raced_in_a_paint_unlike_it()
    {
        // Painted and fitted in this same menu visit, after the panel was built at menu start.
        var s = new MenuSession(h =>
        {
            h.Set(Keys.MultiModeLock, 1);
            // 2000 pays for one colour and one rim at 1000 each.
            h.Set(Keys.Cash, 2000);
            h.Host.Random.Reseed(3);
        });
        s.Tap("GarageButton", "ColorButton4", "ColorPurchaseBtn4Button", "RimButton2", "RimPurchaseBtn2Button", "SelectCarButton");
        s.OpenGrid("Race").Tap("RaceLevel1");
        var car = s.H.Find("Multiplayer_loadingCar1");
        Assert.True(car.ActiveInHierarchy);
        Assert.Equal(CarLooks.Paints[4], PaintOf(car, "Paint").MainColor);
        Assert.Equal(RimTextures.Name(2), PaintOf(car, "Rims").MainTexture);

        s.H.GameSeconds(multi_loading.SearchSeconds + 0.05);
        int drawn = s.H.Get(Keys.RivalSelection);
        var rivalPaint = PaintOf(s.H.Find("Multiplayer_loadingRival" + drawn), "Paint").MainColor;
        // Compares against the paint just bought, not the one the car wore at menu start, so the
        // rival's colour must be settled with the current paint.
        Assert.True(CarLooks.PaintDistance(rivalPaint, CarLooks.Paints[4]) >= CarLooks.DistinctPaint);
        // The card is outlined in the rival's paint, so card and car must change together.
        Assert.Equal(rivalPaint, s.H.Find("Multiplayer_loadingRivalCard" + drawn).GetComponent<UiImage>()!.OutlineColor);

        // The rival on the grid is the one the panel showed, in the same paint.
        s.H.GameSeconds(multi_loading.ShowRivalSeconds + 0.1);
        Assert.Equal(GameScenes.Race, s.H.Scene.BuildIndex);
        Assert.Equal(rivalPaint, PaintOf(s.H.Find("Rival" + drawn), "RivalPaint" + drawn).MainColor);
    }

    [Fact]
    public void Every_rival_paint_stands_apart_from_every_garage_paint_it_meets()
    {
        // Tries each garage paint against each rival number, as RivalPaint picks its colour from
        // both.
        foreach (var player in CarLooks.Paints)
        {
            var rivals = Enumerable.Range(1, CarLooks.RivalPaints).Select(r => CarLooks.RivalPaint(r, player)).ToArray();
            Assert.All(rivals, r => Assert.True(CarLooks.PaintDistance(r, player) >= CarLooks.DistinctPaint, $"{r} beside {player}"));
        }
        // Most of the time a rival keeps its own paint: only a close match changes it.
        Assert.Equal(CarLooks.RivalPaint(5, CarLooks.Paints[0]), CarLooks.RivalPaint(5, CarLooks.Paints[1]));
        // Rival 5 looks the same beside paints 0 and 1 but must change beside paint 4.
        Assert.NotEqual(CarLooks.RivalPaint(5, CarLooks.Paints[0]), CarLooks.RivalPaint(5, CarLooks.Paints[4]));
    }

    [Fact]
    public void The_opponent_icons_keep_cycling_in_real_time_when_the_clock_is_stopped()
    {
        var s = RacePanel("Race");
        var icons = s.H.Find("Multiplayer_loadingRival_map").GetComponent<IconOpponent>()!;
        // Stops game time only; the icons must go on because they do not depend on the scaled
        // clock.
        s.H.Time.TimeScale = 0;
        var order = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            // Waits for the icon to differ from the last one noted, starting from 0. Each change
            // is therefore recorded once, and the wrap from 5 back to 0 is seen within eight
            // steps.
            Assert.True(s.H.Runner.Until(() => icons.temp != (order.Count == 0 ? 0 : order[^1]), 60));
            order.Add(icons.temp);
            // Counts the active icons, since checking the current one alone would miss an old icon
            // left on.
            int shown = 0;
            for (int k = 0; k < 6; k++) if (icons.icons[k].ActiveSelf) shown++;
            Assert.Equal(1, shown);
            Assert.True(icons.icons[icons.temp].ActiveSelf);
        }
        Assert.Equal([1, 2, 3, 4, 5, 0, 1, 2], order);
        // The clock is stopped, so the draw never comes.
        Assert.True(s.Shown("Multiplayer_loadingRival_map"));
        Assert.Equal(GameScenes.Menu, s.H.Scene.BuildIndex);
    }

    [Fact]
    public void The_icons_change_every_period_plus_one_frame()
    {
        var s = RacePanel("Race");
        var icons = s.H.Find("Multiplayer_loadingRival_map").GetComponent<IconOpponent>()!;
        int start = icons.temp;
        long frames = s.H.Time.FrameCount;
        // The panel has already been running, so this first wait only lines the count up with a
        // change. The next wait then measures one whole period.
        s.H.Runner.Until(() => icons.temp != start, 60);
        long first = s.H.Time.FrameCount;
        s.H.Runner.Until(() => icons.temp != (start + 1) % 6, 60);
        long gap = s.H.Time.FrameCount - first;
        // At 60 frames a second a period of 0.5 seconds would be 30 frames, plus one, so 31.
        // Taking off 1e-6 keeps a rounding error such as 30.0000001 from being raised to 31 before
        // the one is added.
        Assert.Equal((long)Math.Ceiling(icons.time_to_change * 60 - 1e-6) + 1, gap);
        Assert.True(first > frames);
    }
}

internal static class MenuSessionCars
{
    /// <summary>Chooses an owned car in the garage, as the player would, before going on.</summary>
    public static MenuSession PickCar(this MenuSession s, int car)
    {
        // Car 1 needs no visit to the garage, as it is the one already chosen in a new session.
        if (car == 1) return s;
        s.Tap("GarageButton");
        // The garage opens on car 1, so reaching car 4 takes three taps.
        for (int n = 1; n < car; n++) s.Tap("NextCarButton");
        s.Tap("SelectCarButton");
        // Stops the test here if the car was not taken, for instance because it is not owned,
        // before later checks fail for a less clear reason.
        Assert.Equal(car, s.H.Get(Keys.CarSelect));
        return s;
    }
}
