using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.AdNetworks;

/// <summary>
/// A banner at a fixed place on the screen. It appears by itself once it has loaded (unless it
/// was hidden); a later load replaces its creative when the new one arrives. Hidden banners stay
/// alive; a destroyed one leaves the screen at once and raises nothing more.
/// </summary>
public sealed class BannerView : MobileAd
{
    public const string RootName = "AdBanner";

    private ScheduledWork? _load;
    private SceneObject? _root;
    private bool _hidden;
    private Vector2 _laidOutCanvas;

    internal BannerView(MobileAds network, string adUnitId, AdSize size, AdPosition position) : base(network, adUnitId)
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }

    public bool IsLoaded => _root != null && !IsDestroyed;
    public bool IsLoading => _load != null;
    public bool IsHidden => _hidden;
    public bool IsDestroyed { get; private set; }

    /// <summary>On screen now: loaded, not hidden, not destroyed.</summary>
    public bool IsVisible => IsLoaded && !_hidden;

    /// <summary>The game the current creative advertises; null until loaded.</summary>
    public HouseAd? Creative { get; private set; }

    /// <summary>The banner's place on the canvas, once it has loaded.</summary>
    public UiRect? Rect => _root?.GetComponent<UiRect>();

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            Runtime.Host.Log.Warning("Mobile ads: load called on a destroyed banner.");
            return;
        }
        _load?.Cancel();
        _load = AdLoading.Start(Runtime, Sim, AdUnitId, Loaded, Failed);
    }

    public void Show()
    {
        if (IsDestroyed) return;
        _hidden = false;
        _root?.SetActive(true);
    }

    public void Hide()
    {
        if (IsDestroyed) return;
        _hidden = true;
        _root?.SetActive(false);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _load?.Cancel();
        _load = null;
        if (_root != null)
        {
            _root.SetActive(false);
            _root.Destroy();
            _root = null;
        }
        Network.Forget(this);
    }

    private void Loaded(HouseAd ad)
    {
        _load = null;
        if (IsDestroyed) return;
        if (_root == null)
        {
            _root = Runtime.Host.Persistent.CreateObject(RootName);
            _root.AddComponent<UiRect>().Layer = AdRuntime.BannerLayer;
            AdViews.Image(_root, ad.Background);
            _root.AddComponent<UiButton>().Clicked += Clicked;
            _root.SetActive(!_hidden);
        }
        Creative = ad;
        _laidOutCanvas = default;
        RefreshLayout();
        RaiseLoaded();
    }

    private void Failed(string message)
    {
        _load = null;
        if (!IsDestroyed) RaiseFailed(message);
    }

    /// <summary>Size in canvas units for the present canvas.</summary>
    public Vector2 CanvasSize(Vector2 canvas)
    {
        float k = Sim.CanvasUnitsPerDp;
        if (Size.IsFullWidth) return new Vector2(canvas.X, AdSize.SmartHeightFor(canvas.Y / k) * k);
        return new Vector2(Size.Width * k, Size.Height * k);
    }

    internal void RefreshLayout()
    {
        if (_root == null || Creative == null) return;
        var canvas = Runtime.Host.Ui.CanvasSize;
        if (canvas == _laidOutCanvas) return;
        _laidOutCanvas = canvas;
        var size = CanvasSize(canvas);
        _root.RequireComponent<UiRect>().Place(Anchor(Position), Vector2.Zero, size);
        AdViews.FillBanner(_root, Creative, size, IsTestAd);
    }

    private static Vector2 Anchor(AdPosition p) => p switch
    {
        AdPosition.Top => new Vector2(0.5f, 0),
        AdPosition.Bottom => new Vector2(0.5f, 1),
        AdPosition.TopLeft => new Vector2(0, 0),
        AdPosition.TopRight => new Vector2(1, 0),
        AdPosition.BottomLeft => new Vector2(0, 1),
        _ => new Vector2(1, 1),
    };
}
