/*
 * Polls raylib's global input state and writes it into the engine's InputState, so game code
 * depends only on engine key, button and axis names. Two tables built at class load translate
 * keys: one from engine key to raylib key, and its inverse by raylib key code. Fill goes through
 * mouse, keyboard and gamepad 0 in turn, and GameWindow calls it just before the host runs a
 * frame. It needs an open raylib window, and it shares one static scratch array between calls, so
 * it belongs on the window's thread.
 */
using System.Numerics;
using Raylib_cs;
using TightSpot.Engine;
using static Raylib_cs.Raylib;
using EngineGamepadAxis = TightSpot.Engine.GamepadAxis;
using EngineGamepadButton = TightSpot.Engine.GamepadButton;
using RlGamepadAxis = Raylib_cs.GamepadAxis;
using RlGamepadButton = Raylib_cs.GamepadButton;

namespace TightSpot.Desktop.Input;

/// <summary>Copies raylib's mouse, keyboard and first gamepad into the engine's <see cref="InputState"/> once per frame.</summary>
internal static class InputMapper
{
    /// <summary>
    /// Must stay above ByRaylib: static fields initialise in textual order, and BuildReverse reads
    /// this array.
    /// </summary>
    private static readonly KeyboardKey[] Keys = BuildKeys();

    private static KeyboardKey[] BuildKeys()
    {
        var k = new KeyboardKey[(int)Key.Count];
        // These three loops rely on both enums numbering their letters, digits and function keys
        // consecutively: offset 2 from A gives C on both sides.
        for (int i = 0; i < 26; i++) k[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) k[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) k[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        k[(int)Key.Up] = KeyboardKey.Up;
        k[(int)Key.Down] = KeyboardKey.Down;
        k[(int)Key.Left] = KeyboardKey.Left;
        k[(int)Key.Right] = KeyboardKey.Right;
        k[(int)Key.Space] = KeyboardKey.Space;
        k[(int)Key.Enter] = KeyboardKey.Enter;
        k[(int)Key.Escape] = KeyboardKey.Escape;
        k[(int)Key.Tab] = KeyboardKey.Tab;
        k[(int)Key.Backspace] = KeyboardKey.Backspace;
        k[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        k[(int)Key.RightShift] = KeyboardKey.RightShift;
        k[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        k[(int)Key.RightControl] = KeyboardKey.RightControl;
        // An engine key added without a line here keeps the default 0, KeyboardKey.Null, and so
        // never gets a reverse entry.
        return k;
    }

    /// <summary>Engine key by raylib key code, for the keys pressed since the last frame.</summary>
    private static readonly Key[] ByRaylib = BuildReverse();

    private static Key[] BuildReverse()
    {
        var r = new Key[512];
        // The range test skips unmapped slots and keeps the code inside the table. If two engine
        // keys shared a raylib key, the later one would win.
        for (int i = 1; i < Keys.Length; i++)
            if ((int)Keys[i] is > 0 and < 512) r[(int)Keys[i]] = (Key)i;
        return r;
    }

    /// <summary>
    /// Indexed by engine key and reused each frame to avoid an allocation; it means nothing outside
    /// Fill.
    /// </summary>
    private static readonly bool[] Tapped = new bool[(int)Key.Count];

    /// <summary>The raylib key for an engine key (None for <see cref="Key.None"/>).</summary>
    public static KeyboardKey ToRaylib(Key key) => key is > Key.None and < Key.Count ? Keys[(int)key] : KeyboardKey.Null;

    /// <summary>
    /// Face buttons are paired by position, not by printed label. Raylib's Trigger1 buttons are the
    /// shoulders; the analogue triggers are read as axes in Fill.
    /// </summary>
    private static readonly (EngineGamepadButton Engine, RlGamepadButton Raylib)[] Buttons =
    [
        (EngineGamepadButton.South, RlGamepadButton.RightFaceDown),
        (EngineGamepadButton.East, RlGamepadButton.RightFaceRight),
        (EngineGamepadButton.West, RlGamepadButton.RightFaceLeft),
        (EngineGamepadButton.North, RlGamepadButton.RightFaceUp),
        (EngineGamepadButton.LeftShoulder, RlGamepadButton.LeftTrigger1),
        (EngineGamepadButton.RightShoulder, RlGamepadButton.RightTrigger1),
        (EngineGamepadButton.Start, RlGamepadButton.MiddleRight),
        (EngineGamepadButton.Back, RlGamepadButton.MiddleLeft),
        (EngineGamepadButton.DpadUp, RlGamepadButton.LeftFaceUp),
        (EngineGamepadButton.DpadDown, RlGamepadButton.LeftFaceDown),
        (EngineGamepadButton.DpadLeft, RlGamepadButton.LeftFaceLeft),
        (EngineGamepadButton.DpadRight, RlGamepadButton.LeftFaceRight),
    ];

    public static void Fill(InputState input)
    {
        input.PointerPosition = GetMousePosition();
        input.PointerDown = IsMouseButtonDown(MouseButton.Left);
        // Added rather than assigned, so movement already held in ScrollDelta is kept.
        input.ScrollDelta += GetMouseWheelMove();
        // A key pressed and let go again within one slow frame is gone from the key states by now, but still in
        // raylib's queue of presses: it counts as held for this frame, so a quick tap is never lost.
        Array.Clear(Tapped);
        // Each GetKeyPressed call removes one press from the queue and returns 0 once it is empty.
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
            if (code is > 0 and < 512 && ByRaylib[code] != Key.None) Tapped[(int)ByRaylib[code]] = true;
        // Every key is written each frame, so a tap that is no longer held goes back to up on the
        // next Fill.
        for (int i = 1; i < Keys.Length; i++) input.SetKey((Key)i, IsKeyDown(Keys[i]) || Tapped[i]);

        bool pad = IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        if (!pad)
        {
            // Without this reset, a stick or button held while the pad is unplugged would stay
            // held. Zero is also the released value for triggers here.
            for (int a = 0; a < (int)EngineGamepadAxis.Count; a++) input.SetAxis((EngineGamepadAxis)a, 0);
            foreach (var (e, _) in Buttons) input.SetGamepadButton(e, false);
            return;
        }
        input.SetAxis(EngineGamepadAxis.LeftX, GetGamepadAxisMovement(0, RlGamepadAxis.LeftX));
        input.SetAxis(EngineGamepadAxis.LeftY, GetGamepadAxisMovement(0, RlGamepadAxis.LeftY));
        input.SetAxis(EngineGamepadAxis.RightX, GetGamepadAxisMovement(0, RlGamepadAxis.RightX));
        input.SetAxis(EngineGamepadAxis.RightY, GetGamepadAxisMovement(0, RlGamepadAxis.RightY));
        // raylib reports triggers from -1 (released) to 1 (pressed); the engine wants 0..1.
        input.SetAxis(EngineGamepadAxis.LeftTrigger, (GetGamepadAxisMovement(0, RlGamepadAxis.LeftTrigger) + 1) / 2);
        // A half-pulled trigger reads 0 from raylib and becomes (0 + 1) / 2 = 0.5.
        input.SetAxis(EngineGamepadAxis.RightTrigger, (GetGamepadAxisMovement(0, RlGamepadAxis.RightTrigger) + 1) / 2);
        foreach (var (e, r) in Buttons) input.SetGamepadButton(e, IsGamepadButtonDown(0, r));
    }

    public static Vector2 MousePosition => GetMousePosition();
}
