using TightSpot.Engine;

namespace TightSpot.Game.Driving;

/// <summary>Any key but Escape, a click off the buttons or the gamepad's A cuts the level's intro flyover short.</summary>
public sealed class IntroSkip : Script
{
    private static readonly Key[] AllKeys = BuildKeys();

    public LevelController controller = null!;

    /// <summary>A click on a button (pause, music) does what the button says and leaves the intro running.</summary>
    private bool OnAButton(System.Numerics.Vector2 screen)
    {
        var hit = Host.Ui.HitTest(Host.Ui.ToCanvas(screen));
        return hit?.Owner.GetComponent<UiButton>() != null;
    }

    private static Key[] BuildKeys()
    {
        var keys = new Key[(int)Key.Count - 1];
        for (int i = 1; i < (int)Key.Count; i++) keys[i - 1] = (Key)i;
        return keys;
    }

    protected override void OnFrame()
    {
        // Paused, the keys and clicks belong to the pause panel.
        if (!controller.InIntro || Time.TimeScale < 1f) return;
        var input = Host.Input;
        bool any = (input.PointerPressed && !OnAButton(input.PointerPosition)) || input.WasPressed(GamepadButton.South);
        // Escape pauses rather than skips.
        for (int i = 0; !any && i < AllKeys.Length; i++) any = AllKeys[i] != Key.Escape && input.WasPressed(AllKeys[i]);
        if (any) controller.SkipIntro();
    }
}
