using TightSpot.Engine;

namespace TightSpot.Game;

// Small components on panels and screens that call the ad manager when their object comes and goes.
// Each does nothing when no manager is registered; every gate and fallback is the manager's.

/// <summary>On the quit-confirmation screen: an interstitial when it opens.</summary>
public sealed class QuitAds : Script
{
    protected override void OnEnabled() => AdsManager.Instance?.ShowInterstitial();
}

/// <summary>On loading screens: an interstitial when one comes up.</summary>
public sealed class LoadingAds : Script
{
    protected override void OnEnabled() => AdsManager.Instance?.ShowInterstitial();
}

/// <summary>On the level-failed panel: the large bottom-left banner and a full-screen advert; the banner hides with the panel.</summary>
public sealed class FailAds : Script
{
    protected override void OnEnabled()
    {
        var ads = AdsManager.Instance;
        if (ads == null) return;
        ads.ShowBannerBottomLeftLarge();
        ads.ShowMobileAdsFirst();
    }

    protected override void OnDisabled() => AdsManager.Instance?.HideBannerBottomLeftLarge();
}

/// <summary>On the level-complete panel: the large top-left banner and a full-screen advert; the banner hides with the panel.</summary>
#pragma warning disable CS8981 // the game names this component in lower case
public sealed class comads : Script
{
    protected override void OnEnabled()
    {
        var ads = AdsManager.Instance;
        if (ads == null) return;
        ads.ShowBannerTopLeftLarge();
        ads.ShowMobileAdsFirst();
    }

    protected override void OnDisabled() => AdsManager.Instance?.HideBannerTopLeftLarge();
}
#pragma warning restore CS8981

/// <summary>Hides the top banner the menu shows, when its object goes away.</summary>
public sealed class Upperhide : Script
{
    protected override void OnDisabled() => AdsManager.Instance?.HideBannerTop();
}

/// <summary>Records the last one that started; it shows and hides nothing.</summary>
public sealed class HideBannernew : Script
{
    public static HideBannernew? instance;

    protected override void OnStart() => instance = this;
}

/// <summary>Placed where a top banner belongs; it takes no action of its own.</summary>
public sealed class Upperbanner : Script
{
}

/// <summary>Placed on the mode panels; it takes no action of its own.</summary>
public sealed class ModeInterstialAds : Script
{
}
