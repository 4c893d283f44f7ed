using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// Turns the garage camera's pivot: slowly by itself, or with the player's drag while one is in progress,
/// within angle limits and always easing towards the target.
/// </summary>
public sealed class MainCameraSwipe : Script
{
    public const string PivotName = "Camera Rotation Point";

    /// <summary>Automatic turn, degrees per second, while no drag is in progress.</summary>
    public float _defaultRotationSpeed = 4f;

    /// <summary>Drag gain: degrees per (pixel × second).</summary>
    public float _draggedRotationSpeed = 18f;

    /// <summary>Easing rate towards the target rotation, per second.</summary>
    public float _rotationSmoothingFactor = 3f;

    /// <summary>Limits of the turn about the vertical (<see cref="_x"/>).</summary>
    public float _minYRotation = -360f, _maxYRoation = 360f;

    /// <summary>Limits of the tilt about the horizontal (<see cref="_y"/>): a positive tilt lowers the camera, so it stops short of the floor.</summary>
    public float _minXRotation = -20f, _maxXRotation = 5f;

    public SceneObject? _cameraRotationPoint;
    public Quaternion _localRoation = Quaternion.Identity;
    public float _x, _y;
    public bool _draggingStatus;

    protected override void OnStart() => _cameraRotationPoint = Owner.Scene?.FindByName(PivotName);

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (!_draggingStatus) _x = clampRotation(_x + _defaultRotationSpeed * dt, _minYRotation, _maxYRoation);
        _localRoation = Euler(_y, _x);
        if (_cameraRotationPoint == null) return;
        float t = MathF.Min(1f, dt * _rotationSmoothingFactor);
        _cameraRotationPoint.Rotation = Quaternion.Normalize(Quaternion.Slerp(_cameraRotationPoint.Rotation, _localRoation, t));
    }

    public void OnBeginDrag() => _draggingStatus = true;

    public void OnEndDrag() => _draggingStatus = false;

    /// <summary>The pointer's movement since the last drag event, in screen pixels, x right and y up.</summary>
    public void OnDrag(float dx, float dy)
    {
        float dt = Time.DeltaTime;
        _x += dx * dt * _draggedRotationSpeed;
        _y += dy * dt * _draggedRotationSpeed;
        _x = clampRotation(_x, _minYRotation, _maxYRoation);
        _y = clampRotation(_y, _minXRotation, _maxXRotation);
    }

    /// <summary>Wraps an angle once past ±360, then clamps it to [min, max].</summary>
    public static float clampRotation(float _currentAngle, float _minValue, float _maxValue)
    {
        if (_currentAngle > 360f) _currentAngle -= 360f;
        if (_currentAngle < -360f) _currentAngle += 360f;
        return Math.Clamp(_currentAngle, _minValue, _maxValue);
    }

    /// <summary>A tilt of <paramref name="tilt"/> about X, then a turn of <paramref name="turn"/> about the world's Y, in degrees.</summary>
    public static Quaternion Euler(float tilt, float turn) =>
        Quaternion.CreateFromYawPitchRoll(turn * MathF.PI / 180f, tilt * MathF.PI / 180f, 0f);

    /// <summary>A full-panel drag area behind the garage's controls that feeds <paramref name="swipe"/>.</summary>
    internal static void AddDragArea(Scene scene, SceneObject panel, MainCameraSwipe swipe)
    {
        var o = scene.CreateObject("GarageDragArea", panel);
        o.AddComponent<UiRect>().Fill();
        var area = o.AddComponent<UiDragArea>();
        area.DragStarted += _ => swipe.OnBeginDrag();
        // Screen y grows downwards; dragging up tilts the view up.
        area.Dragged += (_, d) => swipe.OnDrag(d.X, -d.Y);
        area.DragEnded += swipe.OnEndDrag;
    }
}

/// <summary>Turns its object 0.2 degrees about its own vertical every frame, whatever the frame time.</summary>
public sealed class cameraRotate : Script
{
    public const float DegreesPerFrame = 0.2f;

    protected override void OnFrame() =>
        Owner.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerFrame * MathF.PI / 180f);
}
