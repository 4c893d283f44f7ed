using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>
/// The sensor volume at the front of the player's car: while an obstacle or the bay is inside and the car is not
/// in reverse, the front view and its frame are up. Once the mode's car is parked the sensor shuts itself off for
/// the rest of the level. The modes' sensors differ only in whose parked flag they watch.
/// </summary>
public abstract class FrontSensorCamera : Script
{
    public Camera? FrontCam;
    public SceneObject? mirror;

    /// <summary>The watched detector's parked flag.</summary>
    protected abstract bool Parked { get; }

    protected override void OnTriggerStays(SceneObject other)
    {
        if (GearSelector.ReverseSelected) Show(false);
        else if (other.Tag is Tags.Hurdle or Tags.Finish) Show(true);
    }

    protected override void OnTriggerLeft(SceneObject other)
    {
        if (other.Tag == Tags.Hurdle) Show(false);
    }

    protected override void OnFrame()
    {
        if (!Parked) return;
        if (FrontCam != null) FrontCam.Enabled = false;
        Owner.SetActive(false);
    }

    private void Show(bool on)
    {
        if (FrontCam != null) FrontCam.Enabled = on;
        mirror?.SetActive(on);
    }
}

/// <summary>The Arcade mode's front sensor.</summary>
public sealed class CameraChange : FrontSensorCamera
{
    protected override bool Parked => Arcadeparking.Parked;
}

/// <summary>The Christmas mode's front sensor.</summary>
public sealed class CameraChangeCrismis : FrontSensorCamera
{
    protected override bool Parked => ParkingCrismis.Parked;
}

/// <summary>The parking series' front sensor; a level starts with the reverse flag down.</summary>
public sealed class CameraChangeEasyPark : FrontSensorCamera
{
    protected override bool Parked => ParkingE.Parked;

    protected override void OnStart() => GearSelector.ReverseSelected = false;
}

/// <summary>The Fun mode's front sensor.</summary>
public sealed class CameraChangeFunPark : FrontSensorCamera
{
    protected override bool Parked => ParkingF.Parked;
}
