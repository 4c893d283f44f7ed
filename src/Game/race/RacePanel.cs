/*
 * Builds the menu's race or drift loading panel in one pass: a small 3D stage with its own camera
 * and lights, and the interface laid over it. Cars, rival cards and search icons are all created
 * up front and mostly start hidden, so showing one later only means switching an object on. Build
 * hands these objects to the panel's loading script by index, and the same rival index picks the
 * car, card, name and paint. Colours that depend on the player's garage are left to PanelCarLooks,
 * which applies them whenever the panel is enabled.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Vehicles;
using static TightSpot.Game.MenuKit;

namespace TightSpot.Game;

/// <summary>
/// The race and drift loading panels of the menu: a lit start line with the player's car on the left, a search
/// for an opponent on the right that settles on the drawn rival's car and card, and the bar along the bottom.
/// </summary>
internal static class RacePanel
{
    /// <summary>The bar takes a little longer than the draw and its pause, so the panel's own load always comes first.</summary>
    public const float BarSpeed = 15f;

    /// <summary>
    /// Runs parallel to RivalModels: entry r of both describes one rival. Build indexes them up to
    /// multi_loading.Rivals, so that count must not exceed the five entries here.
    /// </summary>
    public static readonly string[] RivalNames = ["Rex", "Mila", "Kenji", "Ada", "Bruno"];
    private static readonly int[] RivalModels = [1, 2, 3, 4, 5];
    /// <summary>
    /// Faces for the search card, matched by index with IconColours. IconOpponent wraps after index
    /// 5, so the list needs exactly six entries: fewer would index past the end, and a seventh
    /// would never come up.
    /// </summary>
    private static readonly string[] IconNames = ["Rex", "Mila", "Kenji", "Ada", "Bruno", "Zoe"];
    private static readonly Rgba[] IconColours =
        [Rgba.FromHex(0xF26B1D), Rgba.FromHex(0x1FB5C9), Rgba.FromHex(0xC9B01F), Rgba.FromHex(0x9B59D0), Rgba.FromHex(0x59606E), Rgba.FromHex(0xD9407A)];

    /// <summary>
    /// The name prefixes the objects created here, which keeps two panels built in one scene apart.
    /// The stage is a child of the panel, and stageAt moves the whole set, camera included.
    /// </summary>
    public static SceneObject Build(Scene scene, SceneObject canvas, string name, string title, Vector3 stageAt)
    {
        var p = Panel(scene, name, canvas);
        p.AddComponent<LoadingAds>();
        var loading = p.AddComponent<multi_loading>();

        var stage = scene.CreateObject(name + "Stage", p);
        stage.LocalPosition = stageAt;
        BuildStage(scene, stage, name);
        // One slot per garage car, with i also indexing CarModels.All. The loading script's seven
        // car fields are filled from this array, so it needs at least seven entries.
        var cars = new SceneObject[MainMenu.GarageCars];
        var looks = p.AddComponent<PanelCarLooks>();
        looks.paints = new Material[cars.Length];
        looks.rims = new Material[cars.Length];
        for (int i = 0; i < cars.Length; i++)
        {
            cars[i] = MenuShowroom.DisplayCar(scene, stage, name + "Car" + (i + 1), i, new Vector3(-2.9f, 0, 0));
            // Nose towards the camera, turned a little towards the middle.
            cars[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI - 0.7f);
            var model = CarModels.All[i];
            // The name and specs labels are children of the car, so they appear and vanish with it
            // and need no switching of their own.
            var label = UiKit.Label(scene, name + "CarName" + (i + 1), cars[i], model.Name.ToUpperInvariant(), new Vector2(0.23f, 0), new Vector2(0, 196), new Vector2(420, 50), 44, UiKit.TextColor, bold: true);
            label.Owner.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
            var specs = UiKit.Label(scene, name + "CarSpecs" + (i + 1), cars[i], MathF.Round(model.TopSpeedKmh) + " km/h  ·  " + MathF.Round(model.PeakPowerKw) + " kW",
                new Vector2(0.23f, 0), new Vector2(0, 250), new Vector2(420, 30), 22, UiKit.Accent, bold: true);
            specs.Owner.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
            (looks.paints[i], looks.rims[i]) = MenuShowroom.Looks(cars[i]);
            // Every player car stands on the same spot, so all start hidden; two active at once
            // would overlap.
            cars[i].SetActive(false);
        }
        (loading.Car1, loading.Car2, loading.Car3, loading.Car4, loading.Car5, loading.Car6, loading.Car7) = (cars[0], cars[1], cars[2], cars[3], cars[4], cars[5], cars[6]);

        // Car r and card r belong to the same rival, so whatever shows one must show the other
        // with the same index.
        loading.rivalcars = new SceneObject[multi_loading.Rivals];
        loading.rivalcars_specs = new SceneObject[multi_loading.Rivals];
        looks.rivalPaints = new Material[multi_loading.Rivals];
        looks.rivalCards = new UiImage[multi_loading.Rivals];
        for (int r = 0; r < multi_loading.Rivals; r++)
        {
            var car = MenuShowroom.DisplayCar(scene, stage, name + "Rival" + (r + 1), RivalModels[r], new Vector3(2.9f, 0, 0));
            var (paint, rims) = MenuShowroom.Looks(car);
            // Rims get their one fixed colour here. The body paint depends on the player's, so its
            // material is only stored, for PanelCarLooks to colour.
            rims.MainColor = CarLooks.RivalRims;
            looks.rivalPaints[r] = paint;
            // The same 0.7 rad (about 40°) as the player's car but the other way, so the two
            // mirror each other across the lane line.
            car.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI + 0.7f);
            car.SetActive(false);
            loading.rivalcars[r] = car;
            loading.rivalcars_specs[r] = RivalCard(scene, p, name + "RivalCard" + (r + 1), r);
            looks.rivalCards[r] = loading.rivalcars_specs[r].GetComponent<UiImage>()!;
        }

        // Top: what is loading and the balance; middle: the two sides; bottom: the bar.
        // The bands run wider than any window, so a wide one has no bare ends.
        Decor(scene, name + "TopShade", p, Top, Vector2.Zero, new Vector2(6000, 150), new Rgba(6, 8, 14, 170));
        UiKit.Label(scene, name + "Title", p, title, Top, new Vector2(0, 24), new Vector2(700, 70), 60, UiKit.Accent, bold: true);
        UiKit.Label(scene, name + "Subtitle", p, "First into the bay wins.", Top, new Vector2(0, 94), new Vector2(700, 34), 24, UiKit.SubtleText);
        var money = Balance(scene, p, name + "Cash");
        loading.MoneyText = money;
        var you = UiKit.Label(scene, name + "You", p, "YOU", new Vector2(0.23f, 0), new Vector2(0, 168), new Vector2(300, 28), 22, UiKit.SubtleText, bold: true);
        you.Owner.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
        UiKit.Label(scene, name + "Vs", p, "VS", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 110), 96, UiKit.Accent, bold: true);

        loading.Rival_map = SearchCard(scene, p, name);
        loading.vehicles = null;

        Decor(scene, name + "BottomShade", p, Bottom, Vector2.Zero, new Vector2(6000, 110), new Rgba(6, 8, 14, 170));
        var bar = MenuLoading.Bar(scene, p, name + "Bar", new Vector2(0.5f, 0.93f), new Vector2(760, 20));
        UiKit.Label(scene, name + "Loading", p, "Getting the cars to the line…", new Vector2(0.5f, 0.86f), Vector2.Zero, new Vector2(760, 34), 24, UiKit.SubtleText);
        var fill = p.AddComponent<multiparkingloading>();
        fill.loadingbar = bar;
        fill.speed = BarSpeed;
        return p;
    }

    /// <summary>
    /// Everything is placed in the stage's local space, with the start line and cars around its
    /// origin, so moving the stage keeps the shot framed.
    /// </summary>
    private static void BuildStage(Scene scene, SceneObject stage, string name)
    {
        var tarmac = new Material { Name = "StageTarmac", MainColor = new Rgba(70, 72, 78), MainTexture = TextureNames.AsphaltDark, Tiling = new Vector2(10, 10), Gloss = 0.4f };
        MeshRenderer.CreateObject(scene, stage, name + "Ground", MeshShape.Plane, Vector3.Zero, new Vector3(60, 1, 60), tarmac, castsShadow: false);
        var line = new Material { Name = "StartLine", MainColor = Rgba.White, MainTexture = TextureNames.Checker, Tiling = new Vector2(12, 1) };
        // Raised 1 cm because a decal lying exactly in the ground's plane could flicker against
        // it.
        MeshRenderer.CreateObject(scene, stage, name + "StartLine", MeshShape.Decal, new Vector3(0, 0.01f, -2.9f), new Vector3(12, 1, 1), line, castsShadow: false);
        var lane = new Material { Name = "LaneLine", MainColor = new Rgba(240, 240, 240), Unlit = true };
        MeshRenderer.CreateObject(scene, stage, name + "Lane", MeshShape.Box, new Vector3(0, 0.01f, 0), new Vector3(0.15f, 0.02f, 5.4f), lane, castsShadow: false);
        var barrier = new Material { Name = "StageBarrier", MainColor = Rgba.White, MainTexture = TextureNames.Stripes };
        // The step of 2 gives only -1 and 1: one barrier on each side, at x = -7.5 and 7.5.
        for (int side = -1; side <= 1; side += 2)
            MeshRenderer.CreateObject(scene, stage, name + "Barrier" + side, GameMeshes.Barrier, new Vector3(side * 7.5f, 0.5f, -3), new Vector3(0.6f, 1, 12), barrier);
        foreach (var (x, colour) in new[] { (-2.5f, new Rgba(200, 220, 255)), (2.5f, new Rgba(255, 210, 160)), (0f, new Rgba(255, 240, 220)) })
        {
            var lamp = scene.CreateObject(name + "Light" + x, stage);
            lamp.LocalPosition = new Vector3(x, 4.2f, 2.5f);
            lamp.AddComponent(new PointLight { Color = colour, Intensity = 1.5f, Range = 14 });
        }
        var camera = scene.CreateObject(name + "Camera", stage);
        camera.LocalPosition = new Vector3(0, 2.2f, 8.8f);
        // Target minus position gives (0, -1.6, -8.8), a view about 10° downwards. The position
        // has to be set first, since the direction is worked out from it.
        camera.LocalRotation = CameraMath.LookRotation(new Vector3(0, 0.6f, 0) - camera.LocalPosition, Vector3.UnitY);
        camera.AddComponent<Camera>().FieldOfView = 48f;
    }

    /// <summary>The search for an opponent: six faces in turn, until the draw hides it.</summary>
    private static SceneObject SearchCard(Scene scene, SceneObject p, string name)
    {
        var card = Card(scene, name + "Rival_map", p, new Vector2(0.73f, 0.55f), new Vector2(0, 0), new Vector2(400, 300), UiKit.PanelColor);
        // Centred over the rival's side, clear of the "VS" in the middle.
        card.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        card.GetComponent<UiImage>()!.OutlineColor = new Rgba(255, 178, 30, 110);
        UiKit.Label(scene, name + "Searching", card, "SEARCHING FOR", Top, new Vector2(0, 22), new Vector2(380, 36), 28, UiKit.SubtleText, bold: true);
        UiKit.Label(scene, name + "Searching2", card, "AN OPPONENT…", Top, new Vector2(0, 58), new Vector2(380, 36), 28, UiKit.SubtleText, bold: true);
        var icons = new SceneObject[IconNames.Length];
        for (int i = 0; i < icons.Length; i++)
        {
            var icon = scene.CreateObject(name + "Icon" + i, card);
            icon.AddComponent<UiRect>().Place(Top, new Vector2(0, 110), new Vector2(380, 170));
            var face = Decor(scene, name + "IconFace" + i, icon, Top, Vector2.Zero, new Vector2(116, 116), IconColours[i], 58);
            face.GetComponent<UiImage>()!.OutlineColor = UiKit.TextColor;
            face.GetComponent<UiImage>()!.OutlineWidth = 4;
            UiKit.Label(scene, name + "IconLetter" + i, face, IconNames[i][..1], Centre, Vector2.Zero, new Vector2(116, 116), 64, UiKit.TextColor, bold: true);
            UiKit.Label(scene, name + "IconName" + i, icon, IconNames[i], Top, new Vector2(0, 124), new Vector2(380, 40), 30, UiKit.TextColor, bold: true);
            // Only face 0 starts visible, matching the cycler's starting index of 0. Its first
            // change shows face 1 and hides face 0; any other face left on would stay up until its
            // own turn had passed.
            icon.SetActive(i == 0);
            icons[i] = icon;
        }
        var cycler = card.AddComponent<IconOpponent>();
        cycler.icons = icons;
        // With the extra frame waited after each change, a full round of six faces takes a little
        // over 1.08 s.
        cycler.time_to_change = 0.18f;
        return card;
    }

    /// <summary>The drawn rival's card, over its car on the right: who, which car, how fast and how good.</summary>
    private static SceneObject RivalCard(Scene scene, SceneObject p, string name, int r)
    {
        // Looks up the model through the same table as the car on the stage, so the card's figures
        // match the car beside it.
        var model = CarModels.All[RivalModels[r]];
        var card = Card(scene, name, p, new Vector2(0.77f, 0), new Vector2(0, 160), new Vector2(420, 128), UiKit.PanelColor);
        card.GetComponent<UiImage>()!.OutlineWidth = 3;
        UiKit.Label(scene, name + "Found", card, "OPPONENT FOUND", Top, new Vector2(0, 10), new Vector2(400, 26), 20, UiKit.Good, bold: true);
        UiKit.Label(scene, name + "Name", card, RivalNames[r].ToUpperInvariant(), Top, new Vector2(0, 36), new Vector2(400, 50), 44, UiKit.TextColor, bold: true);
        // The stars come from the rival's index, not from the model: r = 0 gives one filled and
        // four hollow, r = 4 gives five filled and none hollow. An r above 4 would ask for a
        // negative count and throw.
        UiKit.Label(scene, name + "Specs", card, model.Name + "  ·  " + MathF.Round(model.TopSpeedKmh) + " km/h  ·  " + new string('★', 1 + r) + new string('☆', 4 - r),
            Top, new Vector2(0, 90), new Vector2(400, 30), 22, UiKit.Accent, bold: true);
        card.SetActive(false);
        return card;
    }
}

/// <summary>
/// Dresses the panel's cars each time it is shown: the player's as the garage left them, each rival in the
/// paint it races in, which never passes for the player's.
/// </summary>
public sealed class PanelCarLooks : Script
{
    /// <summary>
    /// Filled by Build. They start empty, so being enabled before that simply loops over nothing.
    /// The rims need an entry for each paint, and the cards one for each rival paint.
    /// </summary>
    public Material[] paints = [], rims = [], rivalPaints = [];

    /// <summary>Each rival's card, outlined in its paint.</summary>
    public UiImage[] rivalCards = [];

    /// <summary>
    /// Running on each enable picks up a garage change the next time the panel opens.
    /// </summary>
    protected override void OnEnabled()
    {
        for (int i = 0; i < paints.Length; i++) CarLooks.Dress(Host.Store, i, paints[i], rims[i]);
        var player = CarLooks.PlayerPaint(Host.Store);
        for (int r = 0; r < rivalPaints.Length; r++)
        {
            // Rival numbers start at 1 here while the arrays start at 0. The player's paint is
            // passed in so that the choice can take it into account.
            var paint = CarLooks.RivalPaint(r + 1, player);
            rivalPaints[r].MainColor = paint;
            rivalCards[r].OutlineColor = paint;
        }
    }
}
