using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// The race loading panel: the player's car, a search for an opponent, then after five seconds a drawn rival
/// (stored under "RivalSelection") with its card, and a moment later the race, or the drift scene when
/// "Modesel" reads 6. Fields are wired by the scene.
/// </summary>
public sealed class multi_loading : Script
{
    public const float SearchSeconds = 5f;
    public const float ShowRivalSeconds = 1.5f;
    public const int Rivals = 5;

    public SceneObject? Car1, Car2, Car3, Car4, Car5, Car6, Car7;

    /// <summary>The searching-for-an-opponent display, hidden once the rival is drawn.</summary>
    public SceneObject? Rival_map;

    /// <summary>Hidden when the panel starts.</summary>
    public SceneObject? vehicles;

    /// <summary>The drawn rival, 1 to 5.</summary>
    public int temp;

    public UiText? MoneyText;

    /// <summary>Rival n is element n-1 of each.</summary>
    public SceneObject[] rivalcars = [], rivalcars_specs = [];

    private readonly CachedNumber _money = new();

    protected override void OnEnabled()
    {
        var car = Host.Store.GetInt(Keys.CarSelect) switch
        {
            1 => Car1, 2 => Car2, 3 => Car3, 4 => Car4, 5 => Car5, 6 => Car6, 7 => Car7, _ => null,
        };
        car?.SetActive(true);
    }

    protected override void OnStart()
    {
        vehicles?.SetActive(false);
        CallLater(nameof(Rivalmap), SearchSeconds);
    }

    protected override void OnFrame()
    {
        if (MoneyText != null) MoneyText.Text = _money.Of(Host.Store.GetInt(Keys.Cash));
    }

    /// <summary>The draw: one of five rivals, its car and card shown and the number stored.</summary>
    public void Rivalmap()
    {
        Rival_map?.SetActive(false);
        temp = Host.Random.Range(1, Rivals + 1);
        for (int j = 0; j <= rivalcars.Length; j++)
        {
            if (j != temp) continue;
            rivalcars[j - 1].SetActive(true);
            rivalcars_specs[temp - 1].SetActive(true);
            Host.Store.SetInt(Keys.RivalSelection, temp);
        }
        CallLater(nameof(movenext), ShowRivalSeconds);
    }

    public void movenext() => Host.Scenes.Load(Host.Store.GetInt(Keys.Modesel) == 6 ? GameScenes.Drift : GameScenes.Race);
}
