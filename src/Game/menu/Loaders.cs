using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// A loading screen's bar: fills at <see cref="speed"/> per game second while its panel is up, and once
/// full asks for its scene, every frame until the load happens. The fill is a timed show, not a report.
/// </summary>
public abstract class LoadingBar : Script
{
    /// <summary>The bar object; the loader sets the fill of the image on it.</summary>
    public SceneObject loadingbar = null!;

    /// <summary>Progress, 0 to 100; its starting value is the scene's.</summary>
    public float currentamount;

    /// <summary>Progress added per second of game time.</summary>
    public float speed;

    private UiImage? _image;

    protected override void OnFrame()
    {
        if (currentamount < 100f) currentamount += speed * Time.DeltaTime;
        else RequestScene();
        _image ??= loadingbar.GetComponent<UiImage>();
        if (_image != null) _image.FillAmount = Math.Clamp(currentamount / 100f, 0f, 1f);
    }

    protected abstract void RequestScene();
}

/// <summary>The next build index after this scene's: the splash leads to the menu, the menu to the parking series.</summary>
public sealed class LoadingSplash : LoadingBar
{
    protected override void RequestScene() => Host.Scenes.Load(Scene.BuildIndex + 1);
}

/// <summary>The parking mode chosen in the menu, by "Modesel": 1 Fun, 2 Christmas, 3 Arcade; any other value loads nothing.</summary>
public sealed class Fun_Loading : LoadingBar
{
    protected override void RequestScene()
    {
        int mode = Host.Store.GetInt(Keys.Modesel);
        if (mode == 2) Host.Scenes.Load(GameScenes.Christmas);
        else if (mode == 1) Host.Scenes.Load(GameScenes.Fun);
        else if (mode == 3) Host.Scenes.Load(GameScenes.Arcade);
    }
}

/// <summary>Always the Christmas mode.</summary>
public sealed class Hard_Loading : LoadingBar
{
    protected override void RequestScene() => Host.Scenes.Load(GameScenes.Christmas);
}

/// <summary>Always the drift scene, which then opens on the driving quiz.</summary>
public sealed class Driving_Loading : LoadingBar
{
    protected override void RequestScene()
    {
        drivingscript.requested = true;
        Host.Scenes.Load(GameScenes.Drift);
    }
}
