using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>The head-up music button: one press mutes (the controller's MusicOn), the next brings sound back.</summary>
public sealed class MusicToggle : Script
{
    public LevelController controller = null!;
    public UiText caption = null!;

    public void Toggle()
    {
        if (controller.Gameplaysound.ActiveSelf) controller.MusicOn();
        else controller.MusicOff();
    }

    protected override void OnFrame() => caption.Text = controller.Gameplaysound.ActiveSelf ? "Music on" : "Music off";
}
