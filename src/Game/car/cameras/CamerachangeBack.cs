using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>
/// The sensor volume behind the player's car: reversing with an obstacle inside brings up the rear view (kept in
/// the field the front sensors use). An obstacle leaving takes it down and drops the reverse flag, so the front
/// sensor acts as if driving forward until the selector is moved again.
/// </summary>
public sealed class CamerachangeBack : Script
{
    public Camera? FrontCam;
    public SceneObject? mirror;

    protected override void OnTriggerStays(SceneObject other)
    {
        if (!GearSelector.ReverseSelected || other.Tag != Tags.Hurdle) return;
        if (FrontCam != null) FrontCam.Enabled = true;
        mirror?.SetActive(true);
    }

    protected override void OnTriggerLeft(SceneObject other)
    {
        if (other.Tag != Tags.Hurdle) return;
        if (FrontCam != null) FrontCam.Enabled = false;
        mirror?.SetActive(false);
        GearSelector.ReverseSelected = false;
    }
}
