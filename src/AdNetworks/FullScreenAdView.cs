using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.AdNetworks;

internal enum FullScreenKind { Interstitial, Video }

internal enum FullScreenOutcome
{
    /// <summary>The interstitial's close button (or Escape once it shows).</summary>
    Closed,
    /// <summary>A video left before its end.</summary>
    Skipped,
    /// <summary>A video that ran to its end.</summary>
    Completed,
    /// <summary>The view was taken down from outside (its object destroyed).</summary>
    Interrupted,
}

/// <summary>
/// A full-screen advert: a blocking backdrop over the whole canvas, a card with the creative and
/// its call to action, and either a close button that appears after a delay (interstitial) or a
/// countdown with a skip button (video). It ends exactly once, with one outcome.
/// </summary>
internal sealed class FullScreenAdView : Component
{
    public const string RootName = "AdFullScreen";
    public const string CloseButtonName = "AdCloseButton";
    public const string SkipButtonName = "AdSkipButton";
    public const string CallToActionName = "AdCallToAction";
    public const string CountdownName = "AdCountdown";

    private AdRuntime _runtime = null!;
    private FullScreenKind _kind;
    private double _openedAt, _duration, _dismissAfter;
    private Action<FullScreenOutcome> _closed = null!;
    private SceneObject _dismiss = null!;
    private SceneObject? _art;
    private UiText? _countdown;
    private UiImage? _progress;
    private Vector2 _artOffset;
    private int _shownSeconds = -1;
    private bool _done;

    public FullScreenKind Kind => _kind;
    public double Elapsed => _runtime.Now - _openedAt;

    /// <summary>
    /// Puts the advert up, or returns null when another full-screen advert is already up.
    /// <paramref name="duration"/> is the video's length (ignored for an interstitial);
    /// <paramref name="dismissAfter"/> is when the close or skip button appears.
    /// </summary>
    public static FullScreenAdView? Open(AdRuntime runtime, FullScreenKind kind, HouseAd ad, bool test,
        double duration, double dismissAfter, Action clicked, Action<FullScreenOutcome> closed)
    {
        if (runtime.FullScreen != null) return null;
        var host = runtime.Host;
        var root = host.Persistent.CreateObject(RootName);
        var rect = root.AddComponent<UiRect>().Fill();
        rect.Layer = AdRuntime.FullScreenLayer;
        AdViews.Image(root, new Rgba(0, 0, 0, 220));
        var view = root.AddComponent(new FullScreenAdView());
        view._runtime = runtime;
        view._kind = kind;
        view._openedAt = runtime.Now;
        view._duration = Math.Max(0, duration);
        view._dismissAfter = Math.Max(0, dismissAfter);
        view._closed = closed;
        view.Build(root, ad, test, host.Ui.CanvasSize, clicked);
        runtime.TryOpenFullScreen(view);
        // A pedal or the wheel held when the advert came up is let go, as a real advert taking the screen would.
        host.Ui.CancelPointer();
        view.Refresh();
        return view;
    }

    private void Build(SceneObject root, HouseAd ad, bool test, Vector2 canvas, Action clicked)
    {
        var cardSize = new Vector2(MathF.Min(canvas.X * 0.86f, 1000), MathF.Min(canvas.Y * 0.8f, 600));
        var card = AdViews.Child(root, "AdCard", Vector2.Zero, cardSize);
        card.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, cardSize);
        AdViews.Image(card, ad.Background, 18);
        float pad = cardSize.Y * 0.06f;

        var artSize = new Vector2(cardSize.X * 0.5f - pad * 1.5f, cardSize.Y - 2 * pad);
        _artOffset = new Vector2(pad, pad);
        _art = AdViews.Child(card, "AdArt", _artOffset, artSize);
        AdViews.Image(_art, ad.Background.Multiply(1.35f), 14, blocks: false);
        AdViews.Art(_art, ad, artSize);

        float x = cardSize.X * 0.5f + pad * 0.5f, w = cardSize.X * 0.5f - pad * 1.5f;
        AdViews.Text(AdViews.Child(card, "AdTitle", new Vector2(x, cardSize.Y * 0.2f), new Vector2(w, 70)), ad.Title, 46, Rgba.White, bold: true);
        AdViews.Text(AdViews.Child(card, "AdTagline", new Vector2(x, cardSize.Y * 0.2f + 80), new Vector2(w, 50)), ad.Tagline, 26, Rgba.White.WithAlpha(220));

        var ctaSize = new Vector2(MathF.Min(w, 320), 84);
        var cta = AdViews.Child(card, CallToActionName, new Vector2(x + (w - ctaSize.X) / 2, cardSize.Y * 0.62f), ctaSize);
        AdViews.Image(cta, ad.Accent, 42);
        cta.AddComponent<UiButton>().Clicked += clicked;
        AdViews.Text(AdViews.Child(cta, "AdCallToActionText", Vector2.Zero, ctaSize), ad.CallToAction, 36, Rgba.Black.WithAlpha(190), bold: true);

        AdViews.Badge(card, test, new Vector2(12, 12), 30);

        if (_kind == FullScreenKind.Interstitial)
        {
            var size = new Vector2(140, 56);
            _dismiss = AdViews.Child(root, CloseButtonName, Vector2.Zero, size);
            _dismiss.GetComponent<UiRect>()!.Place(new Vector2(1, 0), new Vector2(-24, 24), size);
            AdViews.Image(_dismiss, new Rgba(245, 245, 245), 28);
            _dismiss.AddComponent<UiButton>().Clicked += () => Finish(FullScreenOutcome.Closed);
            AdViews.Text(AdViews.Child(_dismiss, "AdCloseText", Vector2.Zero, size), "Close", 28, Rgba.Black, bold: true);
        }
        else
        {
            var cd = AdViews.Child(card, CountdownName, new Vector2(cardSize.X - 110, 12), new Vector2(96, 44));
            AdViews.Image(cd, new Rgba(0, 0, 0, 150), 22, blocks: false);
            _countdown = AdViews.Text(AdViews.Child(cd, "AdCountdownText", Vector2.Zero, new Vector2(96, 44)), "", 28, Rgba.White, bold: true);

            var bar = AdViews.Child(card, "AdProgress", new Vector2(0, cardSize.Y - 8), new Vector2(cardSize.X, 8));
            _progress = AdViews.Image(bar, ad.Accent, 0, blocks: false);
            _progress.FillAmount = 0;

            var size = new Vector2(150, 56);
            _dismiss = AdViews.Child(card, SkipButtonName, new Vector2(cardSize.X - size.X - pad, cardSize.Y - size.Y - pad), size);
            AdViews.Image(_dismiss, new Rgba(0, 0, 0, 170), 28);
            _dismiss.AddComponent<UiButton>().Clicked += () => Finish(FullScreenOutcome.Skipped);
            AdViews.Text(AdViews.Child(_dismiss, "AdSkipText", Vector2.Zero, size), "Skip", 28, Rgba.White, bold: true);
        }
        _dismiss.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_done) return;
        if (_kind == FullScreenKind.Video && Elapsed + 1e-9 >= _duration)
        {
            Finish(FullScreenOutcome.Completed);
            return;
        }
        Refresh();
        // Back (Escape, the pad's east button) does what the visible button does; read raw, as the game's input is suspended.
        var input = Host.Input;
        if (_dismiss.ActiveSelf && (input.RawWasPressed(Key.Escape) || input.RawWasPressed(GamepadButton.East)))
            Finish(_kind == FullScreenKind.Interstitial ? FullScreenOutcome.Closed : FullScreenOutcome.Skipped);
    }

    private void Refresh()
    {
        double t = Elapsed;
        if (!_dismiss.ActiveSelf && t + 1e-9 >= _dismissAfter) _dismiss.SetActive(true);
        if (_kind != FullScreenKind.Video) return;
        int left = (int)Math.Ceiling(_duration - t - 1e-9);
        if (left != _shownSeconds && _countdown != null)
        {
            _shownSeconds = left;
            _countdown.Text = left.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (_progress != null) _progress.FillAmount = _duration <= 0 ? 1f : (float)Math.Clamp(t / _duration, 0, 1);
        // A video moves: the art drifts up and down.
        if (_art != null) _art.GetComponent<UiRect>()!.Offset = _artOffset + new Vector2(0, MathF.Sin((float)t * 2.2f) * 8);
    }

    private void Finish(FullScreenOutcome outcome)
    {
        if (_done) return;
        _done = true;
        Owner.SetActive(false);
        Owner.Destroy();
        _runtime.CloseFullScreen(this);
        _closed(outcome);
    }

    protected override void OnDestroyed()
    {
        if (_done) return;
        _done = true;
        _runtime.CloseFullScreen(this);
        _closed(FullScreenOutcome.Interrupted);
    }
}
