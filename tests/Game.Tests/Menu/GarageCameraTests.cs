/*
 * Exercises the garage's swipe camera and its turntable on a real menu scene run without a window.
 * Garage() opens the garage by its button and returns the session with the camera component. The
 * tests then set the component's fields, the pointer or the clock, step whole frames, and read
 * back _x, _y and the rotations. Input and field changes have to come before the Frames call that
 * should see them, because the scene advances only while frames run.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.Tests;

public class GarageCameraTests
{
    private static (MenuSession S, MainCameraSwipe Cam) Garage()
    {
        var s = new MenuSession();
        s.Tap("GarageButton");
        return (s, s.H.Find("Garage").GetComponent<MainCameraSwipe>()!);
    }

    /// <summary>
    /// At most one full turn is taken off before clamping: 720.5 becomes 360.5 and ends at 360, not
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(361f, -360f, 360f, 1f)]
    [InlineData(-361f, -360f, 360f, -1f)]
    [InlineData(720.5f, -360f, 360f, 360f)]
    [InlineData(45f, -30f, 30f, 30f)]
    [InlineData(-45f, -30f, 30f, -30f)]
    [InlineData(400f, -30f, 30f, 30f)]
    [InlineData(12.5f, -30f, 30f, 12.5f)]
    public void Angles_wrap_once_past_a_full_turn_then_clamp(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, MainCameraSwipe.clampRotation(angle, min, max), 4);

    [Fact]
    public void Left_alone_the_view_turns_by_itself_and_wraps_with_full_turn_limits()
    {
        var (s, cam) = Garage();
        var pivot = s.H.Find(MainCameraSwipe.PivotName);
        var before = pivot.Rotation;
        s.H.Frames(60);
        // Sixty frames are about one second, so _x should hold one second's worth of the speed,
        // within a tenth.
        Assert.InRange(cam._x, cam._defaultRotationSpeed * 0.9f, cam._defaultRotationSpeed * 1.1f);
        Assert.True(Quaternion.Dot(before, pivot.Rotation) < 0.99999f, "the pivot did not turn");

        cam._x = 359.9f;
        cam._defaultRotationSpeed = 60f;
        // Six frames at 60 degrees a second add about 6, so 359.9 passes 360 and comes back near
        // 5.9.
        s.H.Frames(6);
        Assert.InRange(cam._x, 0f, 10f);
    }

    [Fact]
    public void The_automatic_turn_stops_at_its_limit()
    {
        var (s, cam) = Garage();
        (cam._maxYRoation, cam._defaultRotationSpeed) = (20f, 120f);
        // Half a second at 120 degrees a second would give 60, far past the limit of 20, so _x
        // must sit exactly on it.
        s.H.Frames(30);
        Assert.Equal(20f, cam._x);
        s.H.Frames(10);
        Assert.Equal(20f, cam._x);
    }

    [Fact]
    public void A_mouse_drag_turns_and_tilts_the_view_within_limits_and_stops_the_automatic_turn()
    {
        var (s, cam) = Garage();
        var input = s.H.Host.Input;
        // Bare floor between the car's card and the arrow, over the showroom.
        var at = s.H.Host.Ui.ToScreen(new Vector2(700, 200));
        input.PointerPosition = at;
        input.PointerDown = true;
        s.H.Frames(1);
        Assert.True(cam._draggingStatus);
        float x0 = cam._x;
        input.PointerPosition = at + new Vector2(60, 0);
        s.H.Frames(1);
        Assert.True(cam._x > x0 + 5f, $"x {x0} -> {cam._x}");
        float held = cam._x;
        // The pointer is still held but no longer moves, so a drag follows movement and the
        // automatic turn stays off.
        s.H.Frames(20);
        Assert.Equal(held, cam._x);

        // Dragging up far past the tilt limit leaves the tilt at the limit.
        for (int i = 0; i < 20; i++)
        {
            input.PointerPosition -= new Vector2(0, 80);
            s.H.Frames(1);
        }
        Assert.Equal(cam._maxXRotation, cam._y);
        input.PointerDown = false;
        s.H.Frames(1);
        Assert.False(cam._draggingStatus);
    }

    [Fact]
    public void A_frame_time_of_0_freezes_the_turn_and_the_easing()
    {
        var (s, cam) = Garage();
        s.H.Frames(10);
        // A changed tilt gives the easing somewhere to go, so a still pivot proves the freeze.
        cam._y = 10f;
        s.H.Time.TimeScale = 0f;
        var pivot = s.H.Find(MainCameraSwipe.PivotName);
        var (x, rotation) = (cam._x, pivot.Rotation);
        s.H.Frames(30);
        Assert.Equal(x, cam._x);
        Assert.Equal(rotation, pivot.Rotation);

        s.H.Time.TimeScale = 1f;
        s.H.Frames(1);
        Assert.NotEqual(rotation, pivot.Rotation);
    }

    [Fact]
    public void The_plate_turns_a_fixed_step_per_frame_whatever_the_frame_time()
    {
        var (s, _) = Garage();
        var plate = s.H.Find("Turntable");
        // W is the cosine of half the angle; the sign is dropped because q and -q are the same
        // rotation, and the clamp keeps rounding from giving Acos a value above 1, which would
        // return NaN.
        float Angle() => 2f * MathF.Acos(Math.Clamp(MathF.Abs(plate.LocalRotation.W), 0f, 1f)) * 180f / MathF.PI;
        float a0 = Angle();
        s.H.Runner.FrameSeconds = 1.0 / 30.0;
        s.H.Frames(10);
        Assert.Equal(a0 + 10 * cameraRotate.DegreesPerFrame, Angle(), 2);
    }
}
