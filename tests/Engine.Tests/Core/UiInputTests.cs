/*
 * Checks how pointer and keyboard input reach a button through layout, covering images and focus.
 * BootWithOverlay builds one canvas with a button and a lock image over it, and each test hides
 * the lock or leaves it in place. Input is set on the host and takes effect when a frame runs, so
 * every press and release needs a frame of its own.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Core;

public class UiInputTests
{
    /// <summary>
    /// The lock shares the button's centre and is larger (220 by 100 over 200 by 80), so no part of
    /// the button is left uncovered while the lock is active.
    /// </summary>
    private static (HeadlessRunner, UiButton, SceneObject) BootWithOverlay()
    {
        UiButton? button = null;
        SceneObject? overlay = null;
        var runner = TestScenes.Boot(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<UiRect>().Fill();
            var b = s.CreateObject("Level4", canvas);
            b.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
            b.AddComponent<UiImage>();
            button = b.AddComponent<UiButton>();
            overlay = s.CreateObject("Lock", canvas);
            overlay.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 100));
            overlay.AddComponent<UiImage>();
        });
        return (runner, button!, overlay!);
    }

    [Fact]
    public void A_lock_overlay_takes_the_click_and_the_button_beneath_gets_it_once_the_lock_is_hidden()
    {
        var (runner, button, overlay) = BootWithOverlay();
        int clicks = 0;
        button.Clicked += () => clicks++;

        runner.Tap("Level4");
        Assert.Equal(0, clicks);

        overlay.SetActive(false);
        runner.Tap("Level4");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_released_off_the_button_is_no_click_and_a_disabled_button_never_clicks()
    {
        var (runner, button, overlay) = BootWithOverlay();
        overlay.SetActive(false);
        int clicks = 0;
        button.Clicked += () => clicks++;
        var input = runner.Host.Input;

        // The middle of the button while the canvas scale is 1.
        input.PointerPosition = new Vector2(640, 360);
        input.PointerDown = true;
        // The press must be seen in its own frame before the pointer moves away, or there would be
        // no held button to release.
        runner.Frame();
        Assert.True(button.IsHeld);
        input.PointerPosition = new Vector2(10, 10);
        input.PointerDown = false;
        runner.Frame();
        Assert.Equal(0, clicks);

        button.Interactable = false;
        runner.Tap("Level4");
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_canvas_scales_from_the_reference_to_a_1080p_window()
    {
        var (runner, button, _) = BootWithOverlay();
        runner.Host.Ui.ScreenSize = new Vector2(1920, 1080);
        // Laid out by hand, because no frame runs after the size change. The scale is 1080 / 720 =
        // 1.5, so the 200 wide button covers 300 pixels.
        runner.Host.Ui.Layout();
        var r = button.Owner.GetComponent<UiRect>()!;
        Assert.Equal(1.5f, runner.Host.Ui.Scale);
        Assert.Equal(new Vector2(960, 540), runner.Host.Ui.ToScreen(r.Bounds.Center));
        Assert.Equal(300f, r.Bounds.Scale(runner.Host.Ui.Scale).Width);
    }

    [Fact]
    public void Keyboard_focus_skips_covered_buttons_and_enter_presses_the_focused_one()
    {
        var (runner, button, overlay) = BootWithOverlay();
        int clicks = 0;
        button.Clicked += () => clicks++;
        var input = runner.Host.Input;

        // Tab goes down for one frame and up for the next, so the later Tab counts as a new press.
        input.SetKey(Key.Tab, true); runner.Frame(); input.SetKey(Key.Tab, false); runner.Frame();
        Assert.False(button.IsFocused);

        overlay.SetActive(false);
        input.SetKey(Key.Tab, true); runner.Frame(); input.SetKey(Key.Tab, false); runner.Frame();
        Assert.True(button.IsFocused);
        input.SetKey(Key.Enter, true); runner.Frame(); input.SetKey(Key.Enter, false); runner.Frame();
        Assert.Equal(1, clicks);
    }
}
