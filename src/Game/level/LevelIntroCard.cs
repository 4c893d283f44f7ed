using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>The level's name and what it teaches, shown over the intro flight until the car comes in.</summary>
public sealed class LevelIntroCard : Script
{
    /// <summary>Name and lesson of the mode's levels (index 0 is level 1); empty for a level that failed to load.</summary>
    public string[] names = [], lessons = [];
    public SceneObject card = null!;
    public UiText title = null!, lesson = null!;
    public SceneObject?[] cars = [];
    public LevelModes.Mode mode = LevelModes.Series;

    protected override void OnStart()
    {
        int i = mode.GetLevel() - 1;
        bool known = i >= 0 && i < names.Length && names[i].Length > 0;
        title.Text = known ? names[i] : "";
        lesson.Text = known ? lessons[i] : "";
        if (!known) card.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!card.ActiveSelf) return;
        foreach (var c in cars)
            if (c is { ActiveInHierarchy: true }) { card.SetActive(false); return; }
    }
}
