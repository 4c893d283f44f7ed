using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// Greys out a button that costs coins while the balance is short of its price. The button still takes
/// the press and calls its handler, which then does nothing, as a failed purchase always does.
/// </summary>
public sealed class PriceButtonLook : Script
{
    public int price;
    public UiImage image = null!;
    public UiText caption = null!;

    private Rgba _image, _caption;
    private bool _known, _dim, _shownOnce;

    /// <summary>The button looks unavailable now.</summary>
    public bool LooksDisabled => _dim;

    protected override void OnFrame()
    {
        if (!_known) { (_image, _caption, _known) = (image.Color, caption.Color, true); }
        bool dim = Host.Store.GetInt(Keys.Cash) < price;
        if (dim == _dim && _shownOnce) return;
        _dim = dim;
        _shownOnce = true;
        image.Color = dim ? _image.WithAlpha((byte)(_image.A * 0.45f)) : _image;
        caption.Color = dim ? _caption.WithAlpha(110) : _caption;
    }
}
