using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>
/// Points the car package's chase camera at whichever player car is active. While no car is in, the
/// screen belongs to the intro camera, or to this camera's overview when the level has no intro.
/// </summary>
public sealed class ChaseCameraRig : Script
{
    public SceneObject?[] cars = [];
    public Camera view = null!;
    public FollowCamera follow = null!;

    protected override void OnFrame()
    {
        SceneObject? car = null;
        foreach (var c in cars) if (c is { ActiveInHierarchy: true }) { car = c; break; }
        if (car != follow.Target)
        {
            follow.Target = car;
            // A car that just came in: cut to it rather than sweep across the lot.
            if (car != null) follow.Snap();
        }
        view.Enabled = car != null || Scene.FindWithTag("cutscene") == null;
    }
}
