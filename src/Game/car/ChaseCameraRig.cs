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

    /// <summary>Below this height the car has fallen off the level.</summary>
    public const float FallWatchHeight = -3f;

    private bool _hadCar;

    protected override void OnFrame()
    {
        SceneObject? car = null;
        foreach (var c in cars) if (c is { ActiveInHierarchy: true }) { car = c; break; }
        // A car gone over an edge is watched from where the camera stood, not followed into the void.
        if (car != null && car.Position.Y < FallWatchHeight) car = null;
        if (car != follow.Target)
        {
            follow.Target = car;
            // A car that just came in: cut to it rather than sweep across the lot.
            if (car != null) follow.Snap();
        }
        view.Enabled = follow.Target != null || _hadCar || Scene.FindWithTag("cutscene") == null;
        _hadCar |= follow.Target != null;
    }
}
