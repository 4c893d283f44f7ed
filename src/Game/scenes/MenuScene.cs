using System.Globalization;
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// Build index 1, "MainMenu", for now a plain one: the balance, a big play button that opens the first
/// level not yet completed, and the series' level list with its locks (level n opens once n - 1 is done).
/// </summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, "MenuCanvas", 0);
        canvas.AddComponent<UiImage>().Color = new Rgba(14, 18, 28);
        var menu = canvas.AddComponent<SeriesMenu>();

        UiKit.Label(scene, "Title", canvas, "TIGHT SPOT", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(900, 90), 72, UiKit.Accent, bold: true);
        var cashBox = UiKit.Box(scene, "CashBox", canvas, new Vector2(1f, 0f), new Vector2(-28, 28), new Vector2(230, 58), UiKit.PanelColor);
        menu.cash = UiKit.Label(scene, "CashText", cashBox, "0", new Vector2(1f, 0.5f), new Vector2(-18, 0), new Vector2(170, 50), 30, UiKit.Accent, bold: true, align: TextAlign.Right);
        UiKit.Label(scene, "CashIcon", cashBox, "$", new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(30, 50), 30, UiKit.Accent, bold: true);

        menu.play = UiKit.Button(scene, "PlaySeriesButton", canvas, "Play parking series", new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(520, 96),
            menu.PlaySeries, primary: true, fontSize: 38);
        menu.playLevel = UiKit.Label(scene, "PlayLevelText", canvas, "", new Vector2(0.5f, 0f), new Vector2(0, 262), new Vector2(520, 34), 24, UiKit.SubtleText);

        var grid = UiKit.Box(scene, "LevelGrid", canvas, new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1120, 300), UiKit.PanelColor);
        UiKit.Label(scene, "GridTitle", grid, "Levels", new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(400, 40), 28, UiKit.TextColor, bold: true);
        menu.levels = new UiButton[LevelModes.Series.LevelCount];
        for (int i = 0; i < LevelModes.Series.LevelCount; i++)
        {
            int n = i + 1, col = i % 10, row = i / 10;
            var offset = new Vector2(40 + col * 106, 72 + row * 108);
            menu.levels[i] = UiKit.Button(scene, "Level" + n.ToString(CultureInfo.InvariantCulture), grid, n.ToString(CultureInfo.InvariantCulture),
                Vector2.Zero, offset, new Vector2(90, 90), () => menu.PlayLevel(n), fontSize: 34);
        }

        var click = canvas.AddComponent<AudioSource>();
        click.Clip = new AudioClip("click");
        menu.BtnSound = click;
    }
}

/// <summary>The placeholder menu's script: time back to normal, car 1 chosen, locks evaluated from the store.</summary>
public sealed class SeriesMenu : Script
{
    public UiText cash = null!, playLevel = null!;
    public UiButton play = null!;
    public UiButton[] levels = [];
    public AudioSource BtnSound = null!;

    protected override void OnStart()
    {
        // A level left from its pause panel arrives here at the pause time scale.
        Time.TimeScale = 1f;
        Host.Store.SetInt(Keys.CarSelect, 1);
        for (int i = 0; i < levels.Length; i++)
        {
            int n = i + 1;
            bool open = IsOpen(n), done = Host.Store.GetInt(Keys.SeriesLevel(n)) == 1;
            levels[i].Interactable = open;
            var img = levels[i].Owner.GetComponent<UiImage>()!;
            img.Color = done ? UiKit.Good.Multiply(0.75f) : open ? UiKit.ButtonColor : new Rgba(30, 34, 44, 200);
        }
        playLevel.Text = "Level " + FirstOpenLevel().ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnFrame() => cash.Text = Host.Store.GetInt(Keys.Cash).ToString(CultureInfo.InvariantCulture);

    private bool IsOpen(int n) => n == 1 || Host.Store.GetInt(Keys.SeriesLevel(n - 1)) == 1;

    /// <summary>The first level not completed; the last one when all are.</summary>
    public int FirstOpenLevel()
    {
        for (int n = 1; n <= LevelModes.Series.LevelCount; n++)
            if (Host.Store.GetInt(Keys.SeriesLevel(n)) != 1) return n;
        return LevelModes.Series.LevelCount;
    }

    public void PlaySeries() => PlayLevel(FirstOpenLevel());

    public void PlayLevel(int n)
    {
        if (Host.Store.GetInt(Keys.Sound) == 0) BtnSound.Play();
        MainMenu.LevelNo = n;
        Host.Scenes.Load(GameScenes.Series);
    }
}
