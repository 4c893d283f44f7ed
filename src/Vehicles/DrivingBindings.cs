using TightSpot.Engine;

namespace TightSpot.Vehicles;

/// <summary>The controls of the car that keys and gamepad buttons can be bound to.</summary>
public enum DrivingControl { Throttle, Brake, SteerLeft, SteerRight, Handbrake, Reverse, Drive }

/// <summary>
/// Which keys and gamepad buttons work each driving control: two keys per control (the second may
/// be none) and at most one button. The gamepad's stick and triggers always steer, accelerate and brake.
/// </summary>
public sealed class DrivingBindings
{
    public const int ControlCount = 7;

    private readonly Key[] _first = new Key[ControlCount];
    private readonly Key[] _second = new Key[ControlCount];
    private readonly GamepadButton?[] _pad = new GamepadButton?[ControlCount];

    /// <summary>Arrows with WASD beside them; R and F move the selector (letters that never steer).</summary>
    public static DrivingBindings Default()
    {
        var b = new DrivingBindings();
        for (int i = 0; i < ControlCount; i++)
        {
            var c = (DrivingControl)i;
            b.Set(c, DefaultKey(c), DefaultSecondKey(c), DefaultPad(c));
        }
        return b;
    }

    public static Key DefaultKey(DrivingControl c) => c switch
    {
        DrivingControl.Throttle => Key.Up,
        DrivingControl.Brake => Key.Down,
        DrivingControl.SteerLeft => Key.Left,
        DrivingControl.SteerRight => Key.Right,
        DrivingControl.Handbrake => Key.Space,
        DrivingControl.Reverse => Key.R,
        _ => Key.F,
    };

    public static Key DefaultSecondKey(DrivingControl c) => c switch
    {
        DrivingControl.Throttle => Key.W,
        DrivingControl.Brake => Key.S,
        DrivingControl.SteerLeft => Key.A,
        DrivingControl.SteerRight => Key.D,
        _ => Key.None,
    };

    public static GamepadButton? DefaultPad(DrivingControl c) => c switch
    {
        DrivingControl.Handbrake => GamepadButton.South,
        DrivingControl.Reverse => GamepadButton.LeftShoulder,
        DrivingControl.Drive => GamepadButton.RightShoulder,
        _ => null,
    };

    public void Set(DrivingControl c, Key first, Key second, GamepadButton? pad)
    {
        _first[(int)c] = first;
        _second[(int)c] = second;
        _pad[(int)c] = pad;
    }

    public Key First(DrivingControl c) => _first[(int)c];
    public Key Second(DrivingControl c) => _second[(int)c];
    public GamepadButton? Pad(DrivingControl c) => _pad[(int)c];

    public bool KeyDown(InputState input, DrivingControl c)
    {
        int i = (int)c;
        return (_first[i] != Key.None && input.IsDown(_first[i])) || (_second[i] != Key.None && input.IsDown(_second[i]));
    }

    public bool KeyPressed(InputState input, DrivingControl c)
    {
        int i = (int)c;
        return (_first[i] != Key.None && input.WasPressed(_first[i])) || (_second[i] != Key.None && input.WasPressed(_second[i]));
    }

    public bool PadDown(InputState input, DrivingControl c) => _pad[(int)c] is { } b && input.IsDown(b);
    public bool PadPressed(InputState input, DrivingControl c) => _pad[(int)c] is { } b && input.WasPressed(b);
}
