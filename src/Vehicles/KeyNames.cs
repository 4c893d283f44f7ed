/*
 * Maps a key or a gamepad button to a display label through two stateless overloads, where no
 * input gives a dash and a member without its own arm falls back to its enum name.
 */
using System.Globalization;
using TightSpot.Engine;

namespace TightSpot.Vehicles;

/// <summary>Short names of keys and gamepad buttons, as a player reads them on screen.</summary>
public static class KeyNames
{
    /// <summary>
    /// Digit keys print their offset from Digit0, so Digit7 gives "7"; this needs the ten digit
    /// members to stay consecutive and in order in the enum.
    /// </summary>
    public static string Short(Key key) => key switch
    {
        Key.None => "-",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        Key.Up => "Up",
        Key.Down => "Down",
        Key.Left => "Left",
        Key.Right => "Right",
        Key.LeftShift => "L-Shift",
        Key.RightShift => "R-Shift",
        Key.LeftControl => "L-Ctrl",
        Key.RightControl => "R-Ctrl",
        Key.Backspace => "Bksp",
        _ => key.ToString(),
    };

    /// <summary>
    /// The null arm comes first, so reading button.Value in the fallback cannot throw. Face buttons
    /// go by position with fixed letters, South giving "A" whatever pad is connected.
    /// </summary>
    public static string Short(GamepadButton? button) => button switch
    {
        null => "-",
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Back => "Back",
        GamepadButton.DpadUp => "D-pad up",
        GamepadButton.DpadDown => "D-pad down",
        GamepadButton.DpadLeft => "D-pad left",
        GamepadButton.DpadRight => "D-pad right",
        _ => button.Value.ToString(),
    };
}
