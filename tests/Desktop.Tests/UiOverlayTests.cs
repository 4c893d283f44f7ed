using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Desktop.Tests;

/// <summary>What the drawn UI promises about clicks, checked on the UI model without a window.</summary>
public sealed class UiOverlayTests
{
    private static (HeadlessRunner Runner, int[] Clicks) Scene(bool overlayBlocks, bool overlayActive)
    {
        var clicks = new int[1];
        var table = new SceneTable().Add(0, "Ui", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<UiRect>().Fill();
            var button = s.CreateObject("Buy", canvas);
            button.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
            button.AddComponent<UiImage>();
            button.AddComponent<UiButton>().Clicked += () => clicks[0]++;
            // A lock overlay drawn after (above) the button, covering it.
            var overlay = s.CreateObject("Lock", canvas);
            overlay.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120));
            overlay.AddComponent<UiImage>().BlocksInput = overlayBlocks;
            overlay.SetActive(overlayActive);
        });
        var runner = HeadlessRunner.Create(table);
        runner.Host.Boot(0);
        runner.Frame();
        return (runner, clicks);
    }

    [Theory]
    [InlineData(true, true, 0)]   // a blocking overlay on top swallows the click
    [InlineData(false, true, 1)]  // a see-through overlay lets it pass
    [InlineData(true, false, 1)]  // an inactive overlay is not there at all
    public void A_button_under_an_overlay_is_clicked_only_when_nothing_above_catches_the_pointer(bool blocks, bool active, int expected)
    {
        var (runner, clicks) = Scene(blocks, active);
        runner.Tap("Buy");
        Assert.Equal(expected, clicks[0]);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void Taps_land_on_the_button_at_any_window_size(int w, int h)
    {
        var (runner, clicks) = Scene(overlayBlocks: false, overlayActive: false);
        runner.Host.Ui.ScreenSize = new Vector2(w, h);
        runner.Frame();
        // The button is centred on the canvas: the window's centre must hit it, a corner must not.
        runner.TapAt(new Vector2(w / 2f, h / 2f));
        runner.TapAt(new Vector2(5, 5));
        Assert.Equal(1, clicks[0]);
    }
}
