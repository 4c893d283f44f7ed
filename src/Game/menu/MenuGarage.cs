using System.Globalization;
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;
using static TightSpot.Game.MenuKit;

namespace TightSpot.Game;

/// <summary>The garage panel over the showroom: the arrows, each car's card and price, buy and select.</summary>
internal static class MenuGarage
{
    /// <summary>Where across the screen the car's price, buy and select controls stand: under the car, clear of the paint card.</summary>
    private const float CarControls = 0.76f;

    public static void Build(Scene scene, MainMenu m, SceneObject canvas)
    {
        var p = Panel(scene, "carSelection", canvas);
        m.carSelection = p;
        // First in the panel, so every control lies over it and a drag on bare floor turns the view.
        MainCameraSwipe.AddDragArea(scene, p, m.Garage.GetComponent<MainCameraSwipe>()!);
        Back(scene, p, "GarageBackButton", m.CarSelectionBack);
        Headline(scene, p, "GARAGE", "Pick the car you park with. New cars cost coins.");
        m.totalCash = Balance(scene, p, "totalCash");

        var specs = new SceneObject[MainMenu.GarageCars];
        for (int i = 0; i < specs.Length; i++) specs[i] = SpecCard(scene, p, i);
        (m.Car1_Specs, m.Car2_Specs, m.Car3_Specs, m.Car4_Specs, m.Car5_Specs, m.Car6_Specs, m.Car7_Specs) = (specs[0], specs[1], specs[2], specs[3], specs[4], specs[5], specs[6]);

        m.previousCarBtn = UiKit.Button(scene, "PreviousCarButton", p, "◀", new Vector2(0.36f, 0.55f), new Vector2(0, 0), new Vector2(90, 120), () => Step(m, -1), fontSize: 48).Owner;
        m.NextcarBtn = UiKit.Button(scene, "NextCarButton", p, "▶", new Vector2(1, 0.55f), new Vector2(-40, 0), new Vector2(90, 120), () => Step(m, +1), fontSize: 48).Owner;

        var prices = new SceneObject[MainMenu.GarageCars + 1];
        var priceTexts = new UiText[MainMenu.GarageCars + 1];
        for (int n = 2; n <= MainMenu.GarageCars; n++)
        {
            var tag = UiKit.Box(scene, "Car" + n + "price", p, new Vector2(CarControls, 1), new Vector2(0, -132), new Vector2(300, 60), UiKit.PanelColor, 30);
            tag.GetComponent<UiImage>()!.BlocksInput = false;
            tag.GetComponent<UiImage>()!.OutlineColor = UiKit.Accent;
            priceTexts[n] = UiKit.Label(scene, "Car" + n + "priceText", tag, "$ " + Thousands(MainMenu.CarPrices[n]), Centre, Vector2.Zero, new Vector2(290, 50), 32, UiKit.Accent, bold: true);
            tag.SetActive(false);
            prices[n] = tag;
        }
        (m.Car2price, m.Car3price, m.Car4price, m.Car5price, m.Car6price, m.Car7price) = (prices[2], prices[3], prices[4], prices[5], prices[6], prices[7]);

        // Select is only offered for an owned car: it gives way whenever the buy controls are up.
        var select = UiKit.Button(scene, "SelectCarButton", p, "SELECT", new Vector2(CarControls, 1), new Vector2(0, -36), new Vector2(300, 84), m.SelectCar, primary: true, fontSize: 36);
        var buy = UiKit.Button(scene, "BuyButton", p, "BUY", new Vector2(CarControls, 1), new Vector2(30, -36), new Vector2(240, 84), m.Buybtn, primary: true, fontSize: 36);
        m.BuyBtn = buy.Owner;
        var look = buy.Owner.AddComponent<CarBuyLook>();
        (look.menu, look.prices) = (m, priceTexts);
        buy.Clicked += look.Pressed;
        m.lockbtn = Padlock(scene, p, "lockbtn", new Vector2(CarControls, 1), new Vector2(-178, -48), 60);
        m.BuyBtn.SetActive(false);
        m.lockbtn.SetActive(false);
        var swap = p.AddComponent<HiddenWhileShown>();
        swap.target = select.Owner;
        swap.watch = m.BuyBtn;
        MenuPaint.Build(scene, m);
    }

    /// <summary>An arrow: the car left behind drops an unpaid preview, and the rows follow the next car's ownership.</summary>
    private static void Step(MainMenu m, int direction)
    {
        if (direction > 0) { m.MoveRight(); m.Nextcar(); }
        else { m.MoveLeft(); m.previous_Car(); }
        m.SetAllLocks();
    }

    private static SceneObject SpecCard(Scene scene, SceneObject p, int i)
    {
        var model = CarModels.All[i];
        var card = Card(scene, "Car" + (i + 1) + "_Specs", p, Left, new Vector2(40, -36), new Vector2(380, 390));
        UiKit.Label(scene, card.Name + "Number", card, "CAR " + (i + 1), Top, new Vector2(0, 20), new Vector2(340, 30), 22, UiKit.SubtleText, bold: true);
        UiKit.Label(scene, card.Name + "Name", card, model.Name.ToUpperInvariant(), Top, new Vector2(0, 52), new Vector2(360, 56), 44, UiKit.Accent, bold: true);
        (string Caption, string Value, float Share)[] rows =
        [
            ("Top speed", Round(model.TopSpeedKmh) + " km/h", model.TopSpeedKmh / 230f),
            ("0-100 km/h", model.ZeroTo100Seconds.ToString("0.0", CultureInfo.InvariantCulture) + " s", (12f - model.ZeroTo100Seconds) / 9f),
            ("Grip", model.Grip.ToString("0.00", CultureInfo.InvariantCulture), (model.Grip - 0.9f) / 0.35f),
            ("Weight", Round(model.Mass) + " kg", model.Mass / 1700f),
        ];
        for (int r = 0; r < rows.Length; r++)
        {
            float y = 122 + r * 58;
            UiKit.Label(scene, card.Name + "Caption" + r, card, rows[r].Caption, TopLeft, new Vector2(28, y), new Vector2(160, 30), 22, UiKit.SubtleText, align: TextAlign.Left);
            UiKit.Label(scene, card.Name + "Value" + r, card, rows[r].Value, TopRight, new Vector2(-28, y), new Vector2(180, 30), 24, UiKit.TextColor, bold: true, align: TextAlign.Right);
            Decor(scene, card.Name + "Track" + r, card, TopLeft, new Vector2(28, y + 36), new Vector2(324, 8), new Rgba(255, 255, 255, 30), 4);
            var bar = Decor(scene, card.Name + "Bar" + r, card, TopLeft, new Vector2(28, y + 36), new Vector2(324, 8), UiKit.Accent, 4);
            bar.GetComponent<UiImage>()!.FillAmount = Math.Clamp(rows[r].Share, 0.08f, 1f);
        }
        UiKit.Label(scene, card.Name + "Drive", card, model.Drive switch { DriveLayout.Rear => "Rear-wheel drive", DriveLayout.All => "All-wheel drive", _ => "Front-wheel drive" },
            Bottom, new Vector2(0, -16), new Vector2(340, 30), 22, UiKit.SubtleText);
        card.SetActive(i == 0);
        return card;
    }

    private static string Round(float v) => MathF.Round(v).ToString("0", CultureInfo.InvariantCulture);
}

/// <summary>Keeps one object hidden for as long as another is shown (the garage's select button behind buy).</summary>
public sealed class HiddenWhileShown : Script
{
    public SceneObject target = null!, watch = null!;

    protected override void OnFrame() => target.SetActive(!watch.ActiveSelf);
}

/// <summary>
/// The garage's buy button looks unavailable while the coins are short of the car on show (a press still runs
/// the handler, which buys nothing); a press then turns the car's price red for a moment to say why.
/// </summary>
public sealed class CarBuyLook : Script
{
    public const float WarnSeconds = 2f;
    public MainMenu menu = null!;

    /// <summary>The price text of each car by number (1 has none).</summary>
    public UiText?[] prices = [];

    private UiImage _image = null!;
    private UiText _caption = null!;
    private Rgba _imageColour, _captionColour;
    private float _warn;
    private int _warned;

    /// <summary>The coins are short of the car on show, so the button is drawn dimmed.</summary>
    public bool LooksDisabled { get; private set; }

    protected override void OnStart()
    {
        _image = Owner.GetComponent<UiImage>()!;
        _caption = Owner.FindChild(Owner.Name + "Caption")!.GetComponent<UiText>()!;
        (_imageColour, _captionColour) = (_image.Color, _caption.Color);
    }

    /// <summary>After the handler: if the car is still not bought, say the coins are short.</summary>
    public void Pressed()
    {
        int car = menu.CarOnShow();
        if (!Owner.ActiveSelf || car < 2 || car >= prices.Length) return;
        _warned = car;
        _warn = WarnSeconds;
        prices[car]!.Text = "Need $ " + MenuKit.Thousands(MainMenu.CarPrices[car]);
        prices[car]!.Color = UiKit.Danger;
    }

    protected override void OnDisabled() => ClearWarning();

    protected override void OnFrame()
    {
        int car = menu.CarOnShow();
        if (_warned != 0 && (car != _warned || (_warn -= Time.UnscaledDeltaTime) <= 0)) ClearWarning();
        bool dim = car >= 2 && Host.Store.GetInt(Keys.Cash) < MainMenu.CarPrices[car];
        if (dim == LooksDisabled) return;
        LooksDisabled = dim;
        _image.Color = dim ? new Rgba(96, 88, 70) : _imageColour;
        _caption.Color = dim ? new Rgba(40, 34, 24) : _captionColour;
    }

    private void ClearWarning()
    {
        if (_warned == 0) return;
        prices[_warned]!.Text = "$ " + MenuKit.Thousands(MainMenu.CarPrices[_warned]);
        prices[_warned]!.Color = UiKit.Accent;
        _warned = 0;
    }
}
