using System.Globalization;
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// The per-level objects of a level-complete component: one ribbon per level on the complete panel's
/// card (the level's name, "Back it in"), of which the component shows the one for the level just won.
/// </summary>
public static class LevelCompleteUi
{
    public const string RibbonPrefix = "LevelCleared";
    public const float RibbonHeight = 40, RibbonWidth = 360;

    /// <summary>
    /// The mode's level-complete component on the complete panel, with a ribbon per level as its objects.
    /// The drift mode has no such component and gets no ribbons.
    /// </summary>
    public static LevelCompleteObjects? AddTo(Scene scene, SceneObject panel, SceneObject card, LevelModes.Mode mode, IReadOnlyList<string?> names, float top)
    {
        ArgumentNullException.ThrowIfNull(panel);
        LevelCompleteObjects? component =
            mode == LevelModes.Series ? new EasyPArkingAnalytics()
            : mode == LevelModes.Fun ? new completeanalyticsfun()
            : mode == LevelModes.Christmas ? new Crimismodelevelcomp()
            : mode == LevelModes.Arcade ? new ArcadeCompAnalytics()
            : mode == LevelModes.Race ? new completeanalyticsmulti()
            : null;
        if (component == null) return null;
        panel.AddComponent(component).levels = Ribbons(scene, card, names, top);
        return component;
    }

    /// <summary>
    /// Ribbons across <paramref name="card"/>, <paramref name="top"/> units down, one per entry of
    /// <paramref name="names"/> (entry i is level i + 1): the level's name, or "Level N cleared" for one without.
    /// </summary>
    public static SceneObject?[] Ribbons(Scene scene, SceneObject card, IReadOnlyList<string?> names, float top)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(names);
        var ribbons = new SceneObject?[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            string number = (i + 1).ToString(CultureInfo.InvariantCulture);
            // The card's title already says the level is complete; the ribbon names it.
            string text = string.IsNullOrWhiteSpace(names[i]) ? "Level " + number + " cleared" : names[i]!;
            var ribbon = UiKit.Box(scene, RibbonPrefix + number, card, new Vector2(0.5f, 0), new Vector2(0, top), new Vector2(RibbonWidth, RibbonHeight), new Rgba(75, 217, 122, 30), RibbonHeight / 2);
            ribbon.GetComponent<UiImage>()!.OutlineColor = UiKit.Good;
            ribbon.GetComponent<UiImage>()!.BlocksInput = false;
            UiKit.Label(scene, RibbonPrefix + number + "Text", ribbon, text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(RibbonWidth - 20, RibbonHeight - 6), 21, UiKit.Good, bold: true);
            ribbon.SetActive(false);
            ribbons[i] = ribbon;
        }
        return ribbons;
    }
}
