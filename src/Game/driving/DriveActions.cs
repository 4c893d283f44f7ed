using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game.Driving;

/// <summary>What a key or gamepad button can be bound to: the car's controls and the camera switch.</summary>
public enum DriveAction { Throttle, Brake, SteerLeft, SteerRight, Handbrake, Reverse, Drive, Camera }

public static class DriveActions
{
    public static readonly DriveAction[] All = Enum.GetValues<DriveAction>();

    /// <summary>The stable name in the store key (never renamed: saved layouts depend on it).</summary>
    public static string Id(DriveAction a) => a switch
    {
        DriveAction.Throttle => "throttle",
        DriveAction.Brake => "brake",
        DriveAction.SteerLeft => "left",
        DriveAction.SteerRight => "right",
        DriveAction.Handbrake => "handbrake",
        DriveAction.Reverse => "reverse",
        DriveAction.Drive => "drive",
        _ => "camera",
    };

    public static string Label(DriveAction a) => a switch
    {
        DriveAction.Throttle => "Accelerate",
        DriveAction.Brake => "Brake",
        DriveAction.SteerLeft => "Steer left",
        DriveAction.SteerRight => "Steer right",
        DriveAction.Handbrake => "Handbrake",
        DriveAction.Reverse => "Reverse gear",
        DriveAction.Drive => "Drive gear",
        _ => "Camera view",
    };

    /// <summary>The stick or trigger that always does this on a gamepad, whatever button is bound beside it.</summary>
    public static string? PadAxisName(DriveAction a) => a switch
    {
        DriveAction.Throttle => "RT",
        DriveAction.Brake => "LT",
        DriveAction.SteerLeft or DriveAction.SteerRight => "L stick",
        _ => null,
    };

    public static DrivingControl? Control(DriveAction a) => a == DriveAction.Camera ? null : (DrivingControl)(int)a;

    public static Key DefaultKey(DriveAction a) => Control(a) is { } c ? DrivingBindings.DefaultKey(c) : Key.C;

    public static GamepadButton? DefaultPad(DriveAction a) => Control(a) is { } c ? DrivingBindings.DefaultPad(c) : GamepadButton.North;

    /// <summary>The player's layout for the car: the bound key first, the shipped second key (WASD) beside it unless it moved elsewhere.</summary>
    public static DrivingBindings BindingsFrom(PlayerOptions options)
    {
        var b = new DrivingBindings();
        var taken = new HashSet<Key>();
        foreach (var a in All) taken.Add(options.KeyFor(a));
        foreach (var a in All)
        {
            if (Control(a) is not { } c) continue;
            var second = DrivingBindings.DefaultSecondKey(c);
            // A second key the player bound to something else works only that other thing.
            if (taken.Contains(second)) second = Key.None;
            b.Set(c, options.KeyFor(a), second, options.PadFor(a));
        }
        return b;
    }
}
