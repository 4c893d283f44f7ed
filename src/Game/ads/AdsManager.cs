using TightSpot.AdNetworks;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// The one object through which every scene shows adverts, kept alive across scene loads and reached
/// through <see cref="Instance"/>. At start it sorts the device into a class by memory and system version,
/// which decides which of the two networks may run; its show operations try the networks in a fixed
/// order and fall back to the other. The account ids and test mode come from the configuration
/// (<see cref="AdsSetup"/> copies them in). Every operation is a no-op on a host without the networks.
/// </summary>
[BannerPlacement("Top", BannerSize.Standard, AdPosition.Top, nameof(bannerTopL))]
[BannerPlacement("Bottom", BannerSize.Standard, AdPosition.Bottom, nameof(bannerTopL))]
[BannerPlacement("Smart", BannerSize.Smart, AdPosition.Top, nameof(bannerTopL))]
[BannerPlacement("TopLeft", BannerSize.Standard, AdPosition.TopLeft, nameof(bannerTopL))]
[BannerPlacement("TopRight", BannerSize.Standard, AdPosition.TopRight, nameof(bannerTopR))]
[BannerPlacement("BottomLeft", BannerSize.Standard, AdPosition.BottomLeft, nameof(bannerBottomL))]
[BannerPlacement("BottomRight", BannerSize.Standard, AdPosition.BottomRight, nameof(bannerBottomR))]
[BannerPlacement("TopLeftLarge", BannerSize.Large, AdPosition.TopLeft, nameof(bannerTopL))]
[BannerPlacement("TopRightLarge", BannerSize.Large, AdPosition.TopRight, nameof(bannerTopR))]
[BannerPlacement("BottomLeftLarge", BannerSize.Large, AdPosition.BottomLeft, nameof(bannerBottomL))]
[BannerPlacement("BottomRightLarge", BannerSize.Large, AdPosition.BottomRight, nameof(bannerBottomR))]
public sealed partial class AdsManager : Script
{
    /// <summary>At or below this much memory a device gets no adverts at all.</summary>
    public const int LowClassMaxMemoryMb = 1024;

    /// <summary>At or below this much memory (and above the low class) a device is mid class.</summary>
    public const int MidClassMaxMemoryMb = 2048;

    /// <summary>System versions that make even a large device mid class.</summary>
    public static readonly IReadOnlyList<string> MidClassSystems = ["Android OS 8.1", "API-27"];

    public const string NotInitialisedLog = "ads not initialized onStart";

    /// <summary>Test mode: the test banner and interstitial ids, and the video network in its test mode.</summary>
    public bool isTestAds;

    private int largeBannerWidth = 280;
    private int largeBannerHeight = 250;

    private InterstitialAd? interstitialAd;

    /// <summary>Interstitials allowed; the level controllers of most modes raise it at level start.</summary>
    public bool adsFlag;

    private bool mobileAdsFlag;
    private bool videoAdsFlag;

    public string AppID = "";
    public string bannerTopL = "";
    public string bannerTopR = "";
    public string bannerBottomL = "";
    public string bannerBottomR = "";
    public string InterstitalID = "";
    public string VideoAdID = "";
    public string TestBannerID = "";
    public string TestInterstitalID = "";

    /// <summary>Ad unit of the mobile network's rewarded video; test mode leaves it as it is.</summary>
    public string RewardedID = "";

    /// <summary>The one registered manager; null until the first manager has started.</summary>
    public static AdsManager? Instance;

    /// <summary>A live manager of this host is registered (one left by an earlier host in the same process does not count).</summary>
    public static bool IsRegisteredOn(Host host) =>
        Instance is { IsDestroyed: false } m && m.Owner.Scene?.Host == host;

    /// <summary>The mobile network has been initialised by this manager (and an interstitial made).</summary>
    public bool MobileAdsFlag => mobileAdsFlag;

    /// <summary>The video network has been initialised by this manager.</summary>
    public bool VideoAdsFlag => videoAdsFlag;

    /// <summary>The current interstitial; replaced on every create-and-load.</summary>
    public InterstitialAd? CurrentInterstitial => interstitialAd;

    private MobileAds? Mobile => Host.GetService<MobileAds>();
    private VideoAds? Video => Host.GetService<VideoAds>();
    private ISettingsStore Store => Host.Store;

    /// <summary>Any reachability but none counts, asked afresh at every call.</summary>
    private bool Online => Host.Platform.IsNetworkReachable;

    /// <summary>Neither "RemoveAD" nor "apiCheck" set: this device may see adverts.</summary>
    private bool AdvertsAllowed => Store.GetInt(Keys.RemoveAd) == 0 && Store.GetInt(Keys.ApiCheck) == 0;

    /// <summary>The gate every banner show and every full-screen path shares.</summary>
    private bool CommonGate => Online && AdvertsAllowed;

    private static AdRequest DefaultRequest() => new AdRequest.Builder().Build();

    // ---- start ---------------------------------------------------------------------------

    protected override void OnStart()
    {
        // A manager made again by a reload of its scene leaves the registered one in place.
        if (Instance != this && IsRegisteredOn(Host)) Owner.Destroy();
        else
        {
            Instance = this;
            Host.KeepAcrossLoads(Owner);
            // The level controllers of the modes that allow interstitials raise adsFlag through this hook.
            LevelHooks.AdsFlagRequested += AllowInterstitials;
        }

        int memory = Host.Platform.DeviceMemoryMb;
        if (memory <= LowClassMaxMemoryMb)
        {
            Store.SetInt(Keys.ApiCheck, 1);
            Store.SetInt(Keys.RemoveAd, 1);
            return;
        }
        if (memory <= MidClassMaxMemoryMb || IsMidClassSystem(Host.Platform.OperatingSystemDescription))
        {
            if (Online)
            {
                InitialiseMobileAds();
            }
            else
            {
                mobileAdsFlag = false;
            }
            Store.SetInt(Keys.MemoryCheck, 1);
            return;
        }
        mobileAdsFlag = false;
        videoAdsFlag = false;
        AdsInitializaion();
    }

    private void AllowInterstitials()
    {
        if (Instance == this) adsFlag = true;
    }

    protected override void OnDestroyed() => LevelHooks.AdsFlagRequested -= AllowInterstitials;

    public static bool IsMidClassSystem(string? description)
    {
        if (string.IsNullOrEmpty(description)) return false;
        foreach (var s in MidClassSystems)
            if (description.Contains(s, StringComparison.Ordinal)) return true;
        return false;
    }

    private void AdsInitializaion()
    {
        if (!Online || Store.GetInt(Keys.RemoveAd) == 1 || Store.GetInt(Keys.ApiCheck) != 0)
        {
            Log.Info(NotInitialisedLog);
            return;
        }
        Mobile?.Initialize(AppID);
        RequestAndLoadInterstitialAd();
        Video?.Initialize(VideoAdID, isTestAds);
        mobileAdsFlag = true;
        videoAdsFlag = true;
    }

    private void InitialiseMobileAds()
    {
        Mobile?.Initialize(AppID);
        RequestAndLoadInterstitialAd();
        mobileAdsFlag = true;
    }

    private void InitialiseVideoAds()
    {
        Video?.Initialize(VideoAdID, isTestAds);
        videoAdsFlag = true;
    }

    // ---- banners: the five operations of each placement are generated from the table above --

    private bool BannerShowAllowed() => CommonGate;

    private AdSize SizeOf(BannerSize size) => size switch
    {
        BannerSize.Smart => AdSize.Smart,
        BannerSize.Large => new AdSize(largeBannerWidth, largeBannerHeight),
        _ => AdSize.Standard,
    };

    /// <summary>Replaces the placement's banner with a freshly requested one, which shows itself once loaded.</summary>
    private void RequestBanner(ref BannerView? view, BannerPlacement placement, string adUnitId)
    {
        var mobile = Mobile;
        if (mobile == null) return;
        string id = isTestAds ? TestBannerID : adUnitId;
        view?.Destroy();
        view = mobile.CreateBannerView(id, SizeOf(placement.Size), placement.Position);
        Attach(view);
        view.LoadAd(DefaultRequest());
    }

    /// <summary>Hidden, not destroyed: the next request of the placement destroys it.</summary>
    private static void HideBanner(BannerView? view) => view?.Hide();

    private static void DestroyBanner(BannerView? view) => view?.Destroy();

    // ---- interstitial -------------------------------------------------------------------------

    public void RequestAndLoadInterstitialAd()
    {
        var mobile = Mobile;
        if (mobile == null) return;
        string id = isTestAds ? TestInterstitalID : InterstitalID;
        interstitialAd?.Destroy();
        interstitialAd = mobile.CreateInterstitial(id);
        Attach(interstitialAd);
        interstitialAd.LoadAd(DefaultRequest());
    }

    private void LoadInterstitialAds()
    {
        if (Online) interstitialAd?.LoadAd(DefaultRequest());
    }

    public void DestroyInterstitialAd() => interstitialAd?.Destroy();

    private bool InterstitialLoaded => interstitialAd != null && interstitialAd.IsLoaded();

    public void ShowInterstitial()
    {
        if (!adsFlag || !CommonGate) return;
        if (mobileAdsFlag)
        {
            if (InterstitialLoaded)
            {
                interstitialAd!.Show();
                LoadInterstitialAds();
            }
            RequestAndLoadInterstitialAd();
        }
        else
        {
            // Offline at start: this call only brings the network up, it shows nothing.
            InitialiseMobileAds();
        }
    }

    // ---- network choice -----------------------------------------------------------------------

    /// <summary>The interstitial first, the video network's default video as the fallback.</summary>
    public void ShowMobileAdsFirst()
    {
        if (!adsFlag || !CommonGate) return;
        if (mobileAdsFlag)
        {
            if (InterstitialLoaded)
            {
                interstitialAd!.Show();
                LoadInterstitialAds();
                RequestAndLoadInterstitialAd();
            }
            else if (videoAdsFlag)
            {
                if (DefaultVideoReady) Video!.Show();
            }
            else if (Store.GetInt(Keys.MemoryCheck) != 1)
            {
                InitialiseVideoAds();
            }
            return;
        }
        if (videoAdsFlag)
        {
            if (DefaultVideoReady) Video!.Show();
        }
        else if (Store.GetInt(Keys.MemoryCheck) != 1)
        {
            InitialiseVideoAds();
        }
        InitialiseMobileAds();
    }

    /// <summary>The video network's default video first, the interstitial as the fallback; needs no adsFlag.</summary>
    public void ShowVideoAdsFirst()
    {
        if (!CommonGate) return;
        if (videoAdsFlag)
        {
            if (DefaultVideoReady) Video!.Show();
            else MobileStep();
            return;
        }
        MobileStep();
        InitialiseVideoAds();
    }

    private void MobileStep()
    {
        if (mobileAdsFlag)
        {
            if (InterstitialLoaded) interstitialAd!.Show();
            LoadInterstitialAds();
            RequestAndLoadInterstitialAd();
        }
        else
        {
            InitialiseMobileAds();
        }
    }

    /// <summary>The default video when ready; tests neither the network nor adsFlag, only the device class.</summary>
    public void ShowVideoAd()
    {
        if (!AdvertsAllowed) return;
        if (!videoAdsFlag)
        {
            InitialiseVideoAds();
            return;
        }
        if (DefaultVideoReady) Video!.Show();
    }

    private bool DefaultVideoReady => Video?.IsReady() == true;

    // ---- events of the mobile network: logged, nothing else ------------------------------------------

    private void Attach(MobileAd ad)
    {
        ad.AdLoaded += HandleOnAdLoaded;
        ad.AdFailedToLoad += HandleOnAdFailedToLoad;
        ad.AdOpening += HandleOnAdOpened;
        ad.AdClosed += HandleOnAdClosed;
        ad.LeavingApplication += HandleOnAdLeavingApplication;
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args) => Log.Info("HandleAdLoaded event received");

    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleOnAdOpened(object? sender, EventArgs args) => Log.Info("HandleAdOpened event received");

    public void HandleOnAdClosed(object? sender, EventArgs args) => Log.Info("HandleAdClosed event received");

    public void HandleOnAdLeavingApplication(object? sender, EventArgs args) => Log.Info("HandleAdLeavingApplication event received");
}
