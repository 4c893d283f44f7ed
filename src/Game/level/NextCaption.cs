using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// The caption of the complete panel's Next button, one line of text ("Next: level 3"), with the number
/// the controller keeps in its level-next text. After a mode's last level Next opens the next mode, so
/// the button says so instead of promising a level that does not exist.
/// </summary>
public sealed class NextCaption : Script
{
    public UiText caption = null!;

    /// <summary>The controller's level-next text: read for its number, never shown itself.</summary>
    public SceneObject number = null!;
    public LevelModes.Mode mode = LevelModes.Series;

    private string? _shownNumber;
    private bool _last;

    protected override void OnEnabled()
    {
        bool atLast = mode.GetLevel() >= mode.LevelCount;
        var next = mode.NextInChain;
        bool toMenu = mode.NextLoadsMenu || (atLast && next == null);
        // Only "Next: level N" follows the number; the other captions say where Next goes instead.
        _last = toMenu || atLast;
        number.SetActive(false);
        _shownNumber = null;
        caption.Text = toMenu ? "Back to menu" : atLast ? "Next: " + next!.Name : "Next: level";
        OnFrame();
    }

    protected override void OnFrame()
    {
        if (_last) return;
        string n = number.GetComponent<UiText>()?.Text ?? "";
        if (n == _shownNumber) return;
        _shownNumber = n;
        caption.Text = n.Length > 0 ? "Next: level " + n : "Next: level";
    }
}
