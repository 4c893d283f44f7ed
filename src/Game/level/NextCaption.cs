using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// The caption of the complete panel's Next button. After a mode's last level Next opens the next
/// mode, so the button says so instead of promising a level that does not exist.
/// </summary>
public sealed class NextCaption : Script
{
    public UiText caption = null!;
    public SceneObject number = null!;
    public LevelModes.Mode mode = LevelModes.Series;

    protected override void OnEnabled()
    {
        int i = IndexOf(mode);
        bool last = mode.GetLevel() >= mode.LevelCount && i + 1 < LevelModes.Chain.Count;
        caption.Text = last ? "Next: " + LevelModes.Chain[i + 1].Name : "Next: level";
        number.SetActive(!last);
    }

    private static int IndexOf(LevelModes.Mode m)
    {
        for (int i = 0; i < LevelModes.Chain.Count; i++) if (LevelModes.Chain[i] == m) return i;
        return -1;
    }
}
