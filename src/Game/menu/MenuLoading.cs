/*
 * Builds the three full-screen loading panels and stores each in its own MainMenu field. Build
 * calls Screen once per panel, varying the loader type, the title source and the tip; Screen lays
 * out the card, takes the bar's fill from Bar and hands it to the loader. LoadingTitle then works
 * by itself, picking the heading each frame from the store and MainMenu's level numbers.
 */
using System.Numerics;
using TightSpot.Engine;
using static TightSpot.Game.MenuKit;

namespace TightSpot.Game;

/// <summary>The menu's loading screens: a full-screen card with what is loading, a tip and the bar.</summary>
public static class MenuLoading
{
    /// <summary>Seconds a menu loading bar takes to fill from empty.</summary>
    public const float FillSeconds = 1.6f;

    private static readonly string[] Tips =
    [
        "Tip: hold the brake at a standstill to creep backwards.",
        "Tip: three knocks and the level is lost. Take it slowly.",
        "Tip: read each card closely. Every one of the eleven answers must be right.",
    ];

    public static void Build(Scene scene, MainMenu m, SceneObject canvas)
    {
        m.loading_Parking = Screen<LoadingSplash>(scene, canvas, "loading_Parking", LoadingTitle.Source.Series, Tips[0]);
        m.FunMode_loading = Screen<Fun_Loading>(scene, canvas, "FunMode_loading", LoadingTitle.Source.ByModesel, Tips[1]);
        m.drivingloading = Screen<Driving_Loading>(scene, canvas, "drivingloading", LoadingTitle.Source.Driving, Tips[2]);
    }

    /// <summary>
    /// T decides which loader drives the bar; the layout is the same for each. Child names start
    /// with the panel's name, which keeps the objects of the three screens apart.
    /// </summary>
    public static SceneObject Screen<T>(Scene scene, SceneObject canvas, string name, LoadingTitle.Source source, string tip) where T : LoadingBar, new()
    {
        var p = Panel(scene, name, canvas);
        p.AddComponent<UiImage>().Color = new Rgba(10, 12, 20);
        UiKit.Label(scene, name + "Logo", p, "TIGHT SPOT", new Vector2(0.5f, 0.28f), Vector2.Zero, new Vector2(900, 90), 72, UiKit.Accent, bold: true);
        var title = UiKit.Label(scene, name + "Title", p, "", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(900, 60), 44, UiKit.TextColor, bold: true);
        title.Owner.AddComponent<LoadingTitle>().Set(source, title);
        var bar = Bar(scene, p, name + "Bar", new Vector2(0.5f, 0.6f), new Vector2(640, 22));
        UiKit.Label(scene, name + "Loading", p, "Loading…", new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(640, 34), 24, UiKit.SubtleText);
        UiKit.Label(scene, name + "Tip", p, tip, new Vector2(0.5f, 0.86f), Vector2.Zero, new Vector2(1000, 34), 24, UiKit.SubtleText);
        p.AddComponent<LoadingAds>();
        var loader = p.AddComponent<T>();
        loader.loadingbar = bar;
        // The loader counts on a scale of 100, not 1: 100 / 1.6 gives 62.5 a second, so the count
        // is full after 1.6 seconds.
        loader.speed = 100f / FillSeconds;
        return p;
    }

    /// <summary>A bar's track and its fill; returns the fill, whose image the loaders set.</summary>
    public static SceneObject Bar(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 size)
    {
        // Both corner radii are half the height, for round ends: a 640 by 22 bar gets a 648 by 30
        // track with radius 15.
        Decor(scene, name + "Track", parent, anchor, Vector2.Zero, size + new Vector2(8, 8), new Rgba(255, 255, 255, 26), (size.Y + 8) / 2);
        var fill = Decor(scene, name, parent, anchor, Vector2.Zero, size, UiKit.Accent, size.Y / 2);
        fill.GetComponent<UiImage>()!.FillAmount = 0;
        return fill;
    }
}

/// <summary>Says on a loading screen what is being loaded: the mode and the level the menu chose.</summary>
public sealed class LoadingTitle : Script
{
    public enum Source { Series, ByModesel, Driving }

    public Source source;
    public UiText text = null!;
    /// <summary>
    /// Starting at -1 makes the first frame count as a change, so even the quiz, whose mode and
    /// level are both 0, gets its title written.
    /// </summary>
    private int _mode = -1, _level = -1;

    public void Set(Source from, UiText into) => (source, text) = (from, into);

    protected override void OnFrame()
    {
        // The level buttons write "Modesel" after showing the panel, so look every frame.
        int mode = source == Source.ByModesel ? Host.Store.GetInt(Keys.Modesel) : 0;
        // With Modesel at 2 and Crimis_LevelNo at 4 the title is "Christmas  ·  Level 4"; a
        // Modesel outside 1 to 3 leaves it blank.
        var (name, level) = source switch
        {
            Source.Series => ("Classic", MainMenu.LevelNo),
            Source.Driving => ("Driving quiz", 0),
            _ => mode switch
            {
                1 => ("Fun", MainMenu.Fun_LevelNo),
                2 => ("Christmas", MainMenu.Crimis_LevelNo),
                3 => ("Arcade", MainMenu.Arcade_LevelNo),
                _ => ("", 0),
            },
        };
        // Looking every frame stays cheap because the string is built only when the mode or level
        // has changed.
        if (mode == _mode && level == _level) return;
        (_mode, _level) = (mode, level);
        text.Text = level > 0 ? name + "  ·  Level " + level : name;
    }
}
