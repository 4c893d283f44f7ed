using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>Escape (or the gamepad's Start) presses whichever of its buttons is on screen: pause while driving, resume while paused.</summary>
public sealed class EscapeKey : Script
{
    public UiButton[] buttons = [];

    protected override void OnFrame()
    {
        var input = Host.Input;
        if (!input.WasPressed(Key.Escape) && !input.WasPressed(GamepadButton.Start)) return;
        foreach (var b in buttons)
            if (b.Click()) return;
    }
}
