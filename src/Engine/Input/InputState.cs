using System.Numerics;

namespace TightSpot.Engine;

public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Up, Down, Left, Right, Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

public enum GamepadButton { South, East, West, North, LeftShoulder, RightShoulder, Start, Back, DpadUp, DpadDown, DpadLeft, DpadRight, Count }

/// <summary>
/// The input of one frame. The window (or a test) sets it before <see cref="Host.RunFrame"/>;
/// "pressed" and "released" are edges of this frame. While <see cref="Suspended"/> (a full-screen
/// advert is up) the game reads nothing.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _wasDown = new bool[(int)Key.Count];
    private readonly float[] _axes = new float[(int)GamepadAxis.Count];
    private readonly bool[] _pad = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padWas = new bool[(int)GamepadButton.Count];

    /// <summary>Pointer position in window pixels.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerDown { get; set; }
    internal bool PointerWasDown { get; private set; }
    public bool PointerPressed => PointerDown && !PointerWasDown;
    public bool PointerReleased => !PointerDown && PointerWasDown;
    public float ScrollDelta { get; set; }
    public bool GamepadConnected { get; set; }

    /// <summary>True while something modal owns the input; game reads then see nothing held.</summary>
    public bool Suspended { get; set; }

    public void SetKey(Key key, bool down) => _down[(int)key] = down;
    public void SetAxis(GamepadAxis axis, float value) => _axes[(int)axis] = Math.Clamp(value, -1f, 1f);
    public void SetGamepadButton(GamepadButton b, bool down) => _pad[(int)b] = down;

    public bool IsDown(Key key) => !Suspended && _down[(int)key];
    public bool WasPressed(Key key) => !Suspended && _down[(int)key] && !_wasDown[(int)key];
    public bool WasReleased(Key key) => !Suspended && !_down[(int)key] && _wasDown[(int)key];
    public float Axis(GamepadAxis axis) => Suspended ? 0f : _axes[(int)axis];
    public bool IsDown(GamepadButton b) => !Suspended && _pad[(int)b];
    public bool WasPressed(GamepadButton b) => !Suspended && _pad[(int)b] && !_padWas[(int)b];

    /// <summary>The same reads, ignoring suspension (for the modal layer itself).</summary>
    public bool RawWasPressed(Key key) => _down[(int)key] && !_wasDown[(int)key];
    public bool RawIsDown(Key key) => _down[(int)key];
    public bool RawWasPressed(GamepadButton b) => _pad[(int)b] && !_padWas[(int)b];

    internal void EndFrame()
    {
        Array.Copy(_down, _wasDown, _down.Length);
        Array.Copy(_pad, _padWas, _pad.Length);
        PointerWasDown = PointerDown;
        ScrollDelta = 0;
    }

    /// <summary>Releases everything (focus lost, scene change in tests).</summary>
    public void Clear()
    {
        Array.Clear(_down);
        Array.Clear(_axes);
        Array.Clear(_pad);
        PointerDown = false;
    }
}
