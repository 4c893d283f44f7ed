using TightSpot.Engine;
using TightSpot.Game.Driving;

namespace TightSpot.Game;

/// <summary>
/// Points the player's camera at whichever player car is active, in the camera mode the player chose
/// (C or the gamepad's Y cycles it, and the choice is kept). While no car is in, the screen belongs to
/// the intro camera, or to this camera's overview when the level has no intro.
/// </summary>
public sealed class ChaseCameraRig : Script
{
    public SceneObject?[] cars = [];
    public Camera view = null!;
    public DrivingCamera follow = null!;

    /// <summary>Below this height the car has fallen off the level.</summary>
    public const float FallWatchHeight = -3f;

    private bool _hadCar;

    protected override void OnStart() => follow.Mode = PlayerOptions.Of(Host).Camera;

    /// <summary>A car just came in: the camera is on it in the same frame, so no frame goes without a picture.</summary>
    public void CarCameIn(SceneObject car)
    {
        follow.Follow(car);
        view.Enabled = true;
        _hadCar = true;
    }

    /// <summary>The next camera mode, remembered for every later level.</summary>
    public void CycleMode()
    {
        var options = PlayerOptions.Of(Host);
        var next = CameraModes.Next(follow.Mode);
        options.Camera = next;
        follow.Mode = next;
        follow.Snap();
    }

    protected override void OnFrame()
    {
        SceneObject? car = null;
        foreach (var c in cars) if (c is { ActiveInHierarchy: true }) { car = c; break; }
        // A car gone over an edge is watched from where the camera stood, not followed into the void.
        if (car != null && car.Position.Y < FallWatchHeight) car = null;
        follow.Follow(car);
        if (car != null)
        {
            var options = PlayerOptions.Of(Host);
            // A mode changed from the settings panel applies at once.
            var wanted = options.Camera;
            if (wanted != follow.Mode) { follow.Mode = wanted; follow.Snap(); }
            var input = Host.Input;
            var key = options.KeyFor(DriveAction.Camera);
            var pad = options.PadFor(DriveAction.Camera);
            if (input.WasPressed(key) || (pad is { } b && input.GamepadConnected && input.WasPressed(b))) CycleMode();
        }
        view.Enabled = follow.Target != null || _hadCar || Scene.FindWithTag(Tags.Cutscene) == null;
        _hadCar |= follow.Target != null;
    }
}

/// <summary>On a player car: tells the camera rig the moment the car comes in.</summary>
public sealed class ChaseCameraLink : Script
{
    public ChaseCameraRig rig = null!;

    protected override void OnEnabled()
    {
        if (rig != null && rig.Owner.Scene != null) rig.CarCameIn(Owner);
    }
}
