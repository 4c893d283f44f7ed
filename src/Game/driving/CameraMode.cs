namespace TightSpot.Game.Driving;

/// <summary>How the player watches the car. Stored as its number under <see cref="OptionKeys.CameraMode"/>.</summary>
public enum CameraMode
{
    /// <summary>Behind and above; swings round to look back over the car while reversing.</summary>
    Chase = 0,

    /// <summary>High above the car, heading up the screen: for tight spots.</summary>
    Overhead = 1,

    /// <summary>Perched on the roof over the bumper the car is heading for: bonnet ahead, boot in reverse.</summary>
    Bumper = 2,
}

public static class CameraModes
{
    public const int Count = 3;

    public static string Name(CameraMode mode) => mode switch
    {
        CameraMode.Overhead => "Overhead",
        CameraMode.Bumper => "Bumper",
        _ => "Chase",
    };

    /// <summary>The stored number as a mode; anything unknown (a key never written reads 0) is the chase view.</summary>
    public static CameraMode FromStored(int value) => value is >= 0 and < Count ? (CameraMode)value : CameraMode.Chase;

    public static CameraMode Next(CameraMode mode) => (CameraMode)(((int)mode + 1) % Count);
}
